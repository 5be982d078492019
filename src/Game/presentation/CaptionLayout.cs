using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// A button's label with a caption under it (a price): while the caption has text the label keeps
/// its place above it, as scene data sets it; once the caption is emptied (the thing is bought)
/// the label moves to the middle of the button, so that it does not sit off-centre over an empty
/// line. Checked every frame, so it follows whoever writes the caption.
/// </summary>
public sealed class CaptionLayout : Component
{
    public RectTransform? label;
    public Text? caption;

    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position)? _above;
    private bool? _centred;

    /// <summary>Whether the label stands in the middle now (the caption is empty).</summary>
    public bool Centred => _centred == true;

    protected override void OnStart()
    {
        if (label != null)
        {
            _above = (label.AnchorMin, label.AnchorMax, label.Pivot, label.AnchoredPosition);
        }
        Follow();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (label == null || caption == null || _above is not { } above)
        {
            return;
        }
        var centre = string.IsNullOrEmpty(caption.text) || !caption.IsActiveAndEnabled;
        if (centre == _centred)
        {
            return;
        }
        _centred = centre;
        if (centre)
        {
            label.AnchorMin = above.AnchorMin with { Y = 0.5f };
            label.AnchorMax = above.AnchorMax with { Y = 0.5f };
            label.Pivot = above.Pivot with { Y = 0.5f };
            label.AnchoredPosition = above.Position with { Y = 0f };
        }
        else
        {
            (label.AnchorMin, label.AnchorMax, label.Pivot, label.AnchoredPosition) = above;
        }
    }
}
