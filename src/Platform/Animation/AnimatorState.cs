namespace JalanCerita.Platform.Animation;

/// <summary>
/// A state of an <see cref="Animator"/>: its name, the clip played while in it (none leaves the
/// animated values as they are), and the state it goes on to when a non-looping clip has played.
/// </summary>
public sealed class AnimatorState
{
    public string name = "";

    public MotionClip? clip;

    /// <summary>The state entered when the clip has played to its end; empty stays here.</summary>
    public string next = "";

    /// <summary>Playback speed of the clip (1 = as authored).</summary>
    public float speed = 1f;

    public override string ToString() => $"state '{name}'";
}
