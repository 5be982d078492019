/*
 * Checks where rectangles end up on screen after anchors, pivots, offsets and scales are applied
 * through the parent chain. Each case builds a canvas, a panel and a child, runs one frame and
 * compares the child's rectangle as drawn, as stored on its transform and as reported by the UI.
 * Raycasts then confirm that hit testing uses the same rectangle. Y grows downwards.
 */
using System.Numerics;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Size is the anchored span plus the size delta; scales then act around each pivot. With
    /// parent scale 0.5 the panel shrinks around 360,640 to start at 260,590. The child's offset
    /// 10,20 becomes 5,10 and its size 25x25, giving 265,600. In the last row the doubled panel
    /// starts at -40,440, and the child's 800x400 is halved around its own top left corner.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size delta, parent scale, own scale -> drawn rect.
    // The parent is 400x200 centred in the 720x1280 canvas: 160,540 to 560,740; its pivot is 360,640.
    [InlineData("0.5 0.5", "0.5 0.5", "0.5 0.5", "0 0", "100 50", 1f, 1f, "310 615 100 50")]
    [InlineData("0 0", "0 0", "0 0", "10 20", "50 50", 1f, 1f, "170 560 50 50")]
    [InlineData("1 1", "1 1", "1 1", "-10 -10", "50 50", 1f, 1f, "500 680 50 50")]
    [InlineData("0 0", "1 1", "0.5 0.5", "0 0", "-20 -20", 1f, 1f, "170 550 380 180")]
    [InlineData("0 0", "1 0", "0.5 0", "0 10", "0 40", 1f, 1f, "160 550 400 40")]
    [InlineData("0.25 0", "0.75 1", "0.5 0.5", "0 0", "0 0", 1f, 1f, "260 540 200 200")]
    [InlineData("0.5 0.5", "0.5 0.5", "0.5 0.5", "0 0", "100 50", 2f, 1f, "260 590 200 100")]
    [InlineData("0 0", "0 0", "0 0", "10 20", "50 50", 0.5f, 1f, "265 600 25 25")]
    [InlineData("0 0", "0 0", "0 0", "10 20", "50 50", 1f, 2f, "170 560 100 100")]
    [InlineData("0 0", "1 1", "0 0", "0 0", "0 0", 2f, 0.5f, "-40 440 400 200")] // scales around different pivots do not cancel
    public void A_child_is_placed_from_its_anchors_pivot_position_and_size_through_the_scales(
        string anchorMin, string anchorMax, string pivot, string pos, string size, float parentScale, float ownScale, string expected)
    {
        var canvas = _rig.Canvas();
        var parentRt = new RectTransform();
        parentRt.Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 200));
        parentRt.LocalScale = new(parentScale, parentScale, 1f);
        var parent = UiRig.Child(canvas, "Panel", parentRt);
        var rt = new RectTransform();
        rt.Set(V(anchorMin), V(anchorMax), V(pivot), V(pos), V(size));
        rt.LocalScale = new(ownScale, ownScale, 1f);
        var child = UiRig.Child(parent, "Child", rt);
        child.AddComponent<UiImage>();
        var e = expected.Split(' ').Select(float.Parse).ToArray();
        var want = new RectF(e[0], e[1], e[2], e[3]);

        _rig.Frame();

        // Only the child carries a graphic, so the frame must hold exactly one draw.
        AssertNear(want, _rig.Backend.Draws.Single().Rect);
        AssertNear(want, rt.ScreenRect);
        AssertNear(want, _rig.Ui.ScreenRectOf(child)!.Value);
        Assert.Same(child, _rig.Ui.RaycastAt(want.Center));
        // One unit beyond the left and bottom edges must miss, and the panel, having no graphic,
        // cannot be hit instead.
        Assert.Null(_rig.Ui.RaycastAt(new Vector2(want.X - 1, want.Center.Y)));
        Assert.Null(_rig.Ui.RaycastAt(new Vector2(want.Center.X, want.Bottom + 1)));
    }

    [Fact]
    public void A_canvas_covers_the_design_area_even_under_a_plain_object()
    {
        var holder = new JalanCerita.Platform.Core.GameObject("GameMaster");
        var canvasObj = new JalanCerita.Platform.Core.GameObject("Overlay");
        canvasObj.SetParent(holder);
        canvasObj.AddComponent<Canvas>();
        var rt = new RectTransform();
        // Anchors from zero to one with no size delta copy the parent's rectangle, so the shade's
        // draw reveals the canvas size.
        rt.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        UiRig.Child(canvasObj, "Shade", rt).AddComponent<UiImage>();

        _rig.Frame();

        Assert.IsType<RectTransform>(canvasObj.Transform);
        Assert.Equal(new RectF(0, 0, 720, 1280), _rig.Backend.Draws.Single().Rect);
    }

    private static Vector2 V(string s)
    {
        var p = s.Split(' ').Select(float.Parse).ToArray();
        return new Vector2(p[0], p[1]);
    }

    /// <summary>
    /// Scaling in floats may leave rounding errors, so each component may differ by less than
    /// 0.001.
    /// </summary>
    private static void AssertNear(RectF want, RectF got)
    {
        Assert.True(
            MathF.Abs(want.X - got.X) < 1e-3f && MathF.Abs(want.Y - got.Y) < 1e-3f
            && MathF.Abs(want.Width - got.Width) < 1e-3f && MathF.Abs(want.Height - got.Height) < 1e-3f,
            $"expected {want}, got {got}");
    }
}
