using JalanCerita.Platform.Tweening;

namespace JalanCerita.Game.Presentation;

/// <summary>Tween settings of a move: speed (units per second), loop kind and easing curve.</summary>
public sealed class TweenArgs
{
    public float speed = 0.7f;
    public LoopType loopType = LoopType.None;
    public Easing easeType = Easing.Linear;
}
