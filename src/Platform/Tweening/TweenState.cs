namespace JalanCerita.Platform.Tweening;

/// <summary>Where a tween is in its life.</summary>
internal enum TweenState
{
    Waiting,
    Moving,
    Finished,
    Stopped,
}
