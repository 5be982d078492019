using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Tweening;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// A button that arrives instead of popping up under the player's finger: each time its object is
/// shown it grows and fades in over <see cref="arriveSeconds"/> and takes no press for
/// <see cref="guardSeconds"/> (the unscaled clock, so a paused game does not hold it), so that a
/// tap meant for what the screen showed before never presses it. Until then the pointer passes
/// through it (through the <see cref="CanvasGroup"/> on its object, added when missing).
/// </summary>
public sealed class ArrivingButton : Component
{
    public float arriveSeconds = 0.25f;
    public float guardSeconds = 0.5f;

    /// <summary>The scale it grows from.</summary>
    public float fromScale = 0.85f;

    private CanvasGroup? _group;
    private double _shownAt;
    private bool _arrived;

    /// <summary>Whether it takes presses now.</summary>
    public bool Ready => _group is { blocksRaycasts: true };

    protected override void OnCreate() => _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        _shownAt = Engine.Time.UnscaledTime;
        _arrived = false;
        Apply();
    }

    protected override void OnUpdate()
    {
        // Once it has arrived and takes presses, nothing changes until it is shown again.
        if (!_arrived)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var since = (float)(Engine.Time.UnscaledTime - _shownAt);
        var k = arriveSeconds <= 0 ? 1f : Math.Clamp(since / arriveSeconds, 0f, 1f);
        _group!.alpha = EasingCurves.Apply(Easing.QuadOut, k);
        _group.blocksRaycasts = since >= guardSeconds;
        var s = fromScale + (1f - fromScale) * EasingCurves.Apply(Easing.BackOut, k);
        GameObject.Transform.LocalScale = new Vector3(s, s, 1f);
        _arrived = k >= 1f && _group.blocksRaycasts;
    }
}
