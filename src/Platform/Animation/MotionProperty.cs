namespace JalanCerita.Platform.Animation;

/// <summary>What a <see cref="MotionTrack"/> moves.</summary>
public enum MotionProperty
{
    /// <summary>Both axes of the local scale.</summary>
    Scale,
    ScaleX,
    ScaleY,

    /// <summary>The anchored position of a UI rectangle (the local position of a plain object), x.</summary>
    PositionX,

    /// <summary>The anchored position of a UI rectangle (the local position of a plain object), y (down).</summary>
    PositionY,

    /// <summary>The opacity of the target's <c>CanvasGroup</c>, or of its first graphic when it has none.</summary>
    Alpha,
}
