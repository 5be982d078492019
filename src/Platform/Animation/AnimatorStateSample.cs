namespace JalanCerita.Platform.Animation;

/// <summary>What an animator's layer is doing now: the state's name, the time spent in it and its clip's length.</summary>
public readonly record struct AnimatorStateSample(string Name, float Time, float Length)
{
    /// <summary>How far the clip has played, in lengths (1 = once through; 0 for a state without a clip).</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : 0f;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
