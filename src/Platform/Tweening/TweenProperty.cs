namespace JalanCerita.Platform.Tweening;

/// <summary>The placement value a tween drives.</summary>
public enum TweenProperty
{
    /// <summary><see cref="Core.Transform.LocalPosition"/> of a world object.</summary>
    LocalPosition,
    /// <summary><see cref="Core.Transform.Position"/>: the world position of a world object.</summary>
    WorldPosition,
    /// <summary><see cref="UI.RectTransform.AnchoredPosition"/> of a UI object (z is ignored).</summary>
    AnchoredPosition,
    /// <summary><see cref="Core.Transform.LocalScale"/> of any object.</summary>
    LocalScale,
}
