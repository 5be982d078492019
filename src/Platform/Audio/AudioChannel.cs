namespace JalanCerita.Platform.Audio;

/// <summary>Which of the player's two volumes a source follows: the music's or the effects'.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
