namespace JalanCerita.Platform.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration: how the fraction of time maps to the
/// fraction of the way covered. "In" curves start slowly, "Out" curves end slowly, "InOut" do both.
/// </summary>
public enum Easing
{
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    SineIn,
    SineOut,
    SineInOut,
    ExpoIn,
    ExpoOut,
    ExpoInOut,
    /// <summary>Overshoots the end a little and settles back.</summary>
    BackOut,
    /// <summary>Lands at the end like a dropped ball, with three shrinking bounces.</summary>
    BounceOut,
}
