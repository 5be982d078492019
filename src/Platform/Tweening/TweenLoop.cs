namespace JalanCerita.Platform.Tweening;

/// <summary>What a tween does when it reaches its end.</summary>
public enum TweenLoop
{
    /// <summary>Stops at the end.</summary>
    Once,
    /// <summary>Jumps back to the start and runs again, without end.</summary>
    Repeat,
    /// <summary>Runs back to the start, then forward again, without end.</summary>
    PingPong,
}
