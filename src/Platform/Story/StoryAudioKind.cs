namespace JalanCerita.Platform.Story;

/// <summary>What an audio effect does to the named sound.</summary>
public enum StoryAudioKind
{
    /// <summary>Switch the background music to the named track.</summary>
    Music,
    /// <summary>Play the named sound once.</summary>
    Sound,
    /// <summary>Start the named sound looping, fading in to the volume over the seconds when they are above 0.</summary>
    Loop,
    /// <summary>Quieten the named sound (it keeps playing): fade to the volume over the seconds.</summary>
    Pause,
    /// <summary>Stop the named sound or music, after fading out over the seconds when they are above 0.</summary>
    Stop,
    /// <summary>Fade the named sound or music to the volume over the seconds.</summary>
    Fade,
}
