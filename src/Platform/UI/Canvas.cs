using System.Numerics;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// The root of a UI tree. Canvases are drawn in ascending <see cref="sortOrder"/> (equal orders in
/// hierarchy order: the active scene's roots, then the kept-across-scenes roots), so an overlay
/// (a dialog, an ad) sits above the game's screen by giving it a higher order; pointer ray casts
/// try them the other way round. A canvas always covers the design area. A canvas inside another
/// canvas's tree is an ordinary node of that tree (its own order is not used).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing order among canvases: higher is drawn later, on top.</summary>
    public int sortOrder;

    protected internal override void OnCreate()
    {
        if (Transform is not RectTransform)
        {
            var rt = new RectTransform { LocalScale = Transform.LocalScale };
            GameObject.SetTransform(rt);
        }
        if (GameObject.Parent != null && GameObject.Parent.Transform is not RectTransform)
        {
            // Under a plain object the rectangle is placed in the design area: stretch it over it.
            var rt = (RectTransform)Transform;
            rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        }
    }
}
