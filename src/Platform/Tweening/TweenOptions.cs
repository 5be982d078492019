using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tweening;

/// <summary>
/// How a tween runs: how long (a <see cref="Duration"/>, or a <see cref="Speed"/> that gives the
/// duration from the distance), the easing curve, looping, a start delay, which clock, and what to
/// call at the end.
/// </summary>
public sealed record TweenOptions
{
    /// <summary>Seconds from start to end (one leg of a loop). Used when <see cref="Speed"/> is 0.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Units per second along the way (design units for UI, world units for world
    /// objects, scale units for scale tweens). When above 0 it sets the duration: distance / speed.</summary>
    public float Speed { get; init; }

    public Easing Easing { get; init; } = Tweener.DefaultEasing;

    public TweenLoop Loop { get; init; } = TweenLoop.Once;

    /// <summary>Seconds to wait before starting; the start value is read when the wait is over.</summary>
    public float Delay { get; init; }

    /// <summary>Run on unscaled time (keeps going at time scale 0) instead of game time.</summary>
    public bool UnscaledTime { get; init; }

    /// <summary>Moves a world object's world position instead of its local one.</summary>
    public bool WorldSpace { get; init; }

    /// <summary>
    /// An operation (no parameters) called by name on every component of <see cref="CompleteTarget"/>
    /// that has it, when the tween ends; for a looping tween, at the end of every leg.
    /// </summary>
    public string? CompleteOperation { get; init; }

    /// <summary>The object whose components get <see cref="CompleteOperation"/>; the tweened object when null.</summary>
    public GameObject? CompleteTarget { get; init; }

    /// <summary>Called from code when the tween ends (after <see cref="CompleteOperation"/>); for a looping tween, after every leg.</summary>
    public Action? OnComplete { get; init; }

    /// <summary>The settings every tween gets when none are given: one second, the default easing, once.</summary>
    public static TweenOptions Default { get; } = new();

    /// <summary>Checks the values and names the bad one.</summary>
    internal void Validate()
    {
        if (float.IsNaN(Duration) || Duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(Duration), Duration, "tween duration must be 0 or more seconds");
        }
        if (float.IsNaN(Speed) || Speed < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(Speed), Speed, "tween speed must be 0 (use the duration) or more");
        }
        if (float.IsNaN(Delay) || Delay < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(Delay), Delay, "tween delay must be 0 or more seconds");
        }
        if (!Enum.IsDefined(Easing))
        {
            throw new ArgumentOutOfRangeException(nameof(Easing), Easing, "unknown easing curve");
        }
        if (!Enum.IsDefined(Loop))
        {
            throw new ArgumentOutOfRangeException(nameof(Loop), Loop, "unknown loop kind");
        }
    }
}
