namespace JalanCerita.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum MotionEase
{
    Linear,

    /// <summary>Starts slowly (quadratic).</summary>
    EaseIn,

    /// <summary>Ends slowly (quadratic).</summary>
    EaseOut,

    /// <summary>Starts and ends slowly (quadratic).</summary>
    EaseInOut,

    /// <summary>Overshoots a little past the end and settles (a pop-in).</summary>
    BackOut,

    /// <summary>Jumps to the next key's value at the key's time.</summary>
    Step,
}
