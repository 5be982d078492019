using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Social;

/// <summary>
/// Lays the active children of a list's content out one under the other (in child order, each
/// keeping its own height, stretched to the content's width) and sets the content's height to
/// fit, so a scroll view over it scrolls exactly the rows shown. Hidden rows take no room.
/// </summary>
public sealed class RowStack : Component
{
    /// <summary>Space between two rows, in design units.</summary>
    public float spacing = 8f;

    /// <summary>Space above the first row and below the last.</summary>
    public float padding = 8f;

    protected override void OnUpdate() => Arrange();

    /// <summary>Places the rows now.</summary>
    public void Arrange()
    {
        if (Transform is not RectTransform content)
        {
            return;
        }
        var y = padding;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.IsDestroying || child.Transform is not RectTransform rt)
            {
                continue;
            }
            var height = rt.Size.Y;
            rt.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(0, height));
            y += height + spacing;
        }
        var total = y - spacing + padding;
        var size = content.SizeDelta;
        if (Math.Abs(size.Y - total) > 0.01f && content.AnchorMin.Y == content.AnchorMax.Y)
        {
            content.SizeDelta = new Vector2(size.X, Math.Max(total, 0));
        }
    }
}
