using System.Numerics;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Tweening;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// A decoration released by <see cref="SpawnAndMoveObjects"/> (a heart drifting up the menu): its
/// <see cref="visual"/> child sits in a random lane beside the path, sways gently from side to
/// side, and fades in after the start and out before the end of each run (through the
/// <see cref="CanvasGroup"/> on this object). Each run it takes a random size and tint; when it
/// arrives it asks the spawner above it for another round, so a few copies keep the effect going
/// for as long as the scene lasts.
/// </summary>
public sealed class Floater : Component
{
    /// <summary>The child that is drawn (a UI object).</summary>
    public GameObject? visual;

    /// <summary>Half the width of the band of lanes around the path, design units.</summary>
    public float lane = 300f;

    /// <summary>How far the visual sways to each side, design units.</summary>
    public float sway = 18f;

    /// <summary>Radians per second of the sway.</summary>
    public float swaySpeed = 1.3f;

    public float minScale = 0.6f;
    public float maxScale = 1f;

    /// <summary>The most opaque the decoration gets.</summary>
    public float alpha = 0.5f;

    /// <summary>Fraction of a run spent fading in, and the same fading out.</summary>
    public float fade = 0.18f;

    /// <summary>Tints picked from at random for each run (the image keeps its own colour when empty).</summary>
    public List<Color> tints = [];

    private CanvasGroup? _group;
    private RectTransform? _visual;
    private TweenHost? _host;
    private float _laneX;
    private float _phase;

    protected override void OnCreate()
    {
        _group = GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"{this}: needs a CanvasGroup on its object");
        _visual = visual?.Transform as RectTransform ?? throw new InvalidOperationException($"{this}: visual must be a UI child (scene data)");
        _group.alpha = 0f;
        Pick();
    }

    protected override void OnUpdate()
    {
        _host ??= GetComponent<TweenHost>();
        var progress = 0f;
        if (_host != null)
        {
            var tweens = _host.Tweens;
            for (var i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsRunning)
                {
                    progress = tweens[i].Progress;
                    break;
                }
            }
        }
        var edge = MathF.Max(fade, 1e-3f);
        var a = MathF.Min(1f, MathF.Min(progress / edge, (1f - progress) / edge));
        _group!.alpha = alpha * a * a * (3f - 2f * a);
        var t = (float)Engine.Time.Time * swaySpeed + _phase;
        _visual!.AnchoredPosition = new Vector2(_laneX + sway * MathF.Sin(t), 0f);
    }

    /// <summary>The end of a run: a new look, and another round from the spawner above.</summary>
    public void OnMoveComplete()
    {
        _group!.alpha = 0f;
        Pick();
        var spawner = GameObject.Parent?.GetComponent<SpawnAndMoveObjects>();
        if (spawner != null)
        {
            spawner.Launch(GameObject);
        }
    }

    private void Pick()
    {
        _laneX = (CUtils.RandomValue() * 2f - 1f) * lane;
        _phase = CUtils.RandomValue() * MathF.Tau;
        var s = minScale + (maxScale - minScale) * CUtils.RandomValue();
        _visual!.LocalScale = new Vector3(s, s, 1f);
        if (tints.Count > 0 && visual!.GetComponent<UiImage>() is { } image)
        {
            image.color = CUtils.GetRandom(tints);
        }
    }
}
