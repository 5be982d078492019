using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>
/// The renderer passes over a masked subtree whose kept bounds lie outside the clip, and the
/// pointer's hit test over one whose bounds miss the pointer. The bounds are kept from earlier
/// frames, so every change that moves, sizes, scales, shows or adds what a subtree draws must
/// drop them: here a page scrolled out of view (passed over) is changed so that its picture comes
/// into view, and the next frame must draw it and the pointer must find it.
/// </summary>
public sealed class KeptBoundsTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private sealed record Pager(GameObject Content, GameObject[] Pages, GameObject Far, GameObject Hidden, GameObject Outside);

    /// <summary>A 200x200 masked view over a row of five 200-wide pages, each with a picture
    /// tagged 10 + its index; page 3 also holds a hidden picture placed in view (tag 40), and a
    /// picture (tag 50) lies outside the view, not under the pages.</summary>
    private Pager Build()
    {
        var canvas = _rig.Canvas();
        var view = UiRig.Rect(canvas, "View", 0, 0, 200, 200);
        view.AddComponent<RectMask>();
        var content = UiRig.Rect(view, "Content", 0, 0, 1000, 200);
        var pages = new GameObject[5];
        GameObject far = null!;
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i] = UiRig.Rect(content, $"Page{i}", i * 200, 0, 200, 200);
            var picture = Picture(pages[i], $"Picture{i}", (byte)(10 + i), 20, 20, 100, 100);
            if (i == 3)
            {
                far = picture;
            }
        }
        var hidden = Picture(pages[3], "Hidden", 40, -580, 20, 100, 100); // in view once shown
        hidden.SetActive(false);
        var outside = Picture(canvas, "Outside", 50, 400, 400, 100, 100);
        return new Pager(content, pages, far, hidden, outside);
    }

    private static GameObject Picture(GameObject parent, string name, byte tag, float x, float y, float w, float h)
    {
        var go = UiRig.Rect(parent, name, x, y, w, h);
        go.AddComponent<UiImage>().color = new Color(tag, 0, 0);
        go.AddComponent<Button>();
        return go;
    }

    private List<int> DrawnTags() => _rig.Backend.Draws.Select(d => (int)d.Color.R).ToList();

    public static TheoryData<string> Changes => new()
    {
        "picture moved",
        "picture's pivot changed",
        "picture's anchors changed",
        "picture's size changed",
        "page's scale changed",
        "content's scale changed",
        "content moved",
        "hidden picture shown",
        "picture from outside put under the page",
        "picture made under the page",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_under_a_page_passed_over_shows_in_the_next_frame(string change)
    {
        var p = Build();
        _rig.Frame();
        _rig.Frame();
        Assert.Equal([10, 50], DrawnTags()); // pages 1 to 4 passed over
        var far = (RectTransform)p.Far.Transform;
        var expected = 13;
        switch (change)
        {
            case "picture moved":
                far.AnchoredPosition = new Vector2(-580, 20);
                break;
            case "picture's pivot changed":
                far.Pivot = new Vector2(6f, 0f); // the pivot stays at the anchored position: the picture goes 600 left
                break;
            case "picture's anchors changed":
                far.AnchorMin = far.AnchorMax = new Vector2(-3f, 0f); // 600 left of the page
                break;
            case "picture's size changed":
                far.Pivot = new Vector2(1f, 0f); // grows to the left, from x 720
                far.AnchoredPosition = new Vector2(120, 20);
                _rig.Frame();
                Assert.Equal([10, 50], DrawnTags());
                far.SizeDelta = new Vector2(600, 100);
                break;
            case "page's scale changed":
                // Scaled about its right edge, x 800 (the page stays where it is).
                ((RectTransform)p.Pages[3].Transform).Pivot = new Vector2(1f, 0f);
                ((RectTransform)p.Pages[3].Transform).AnchoredPosition = new Vector2(800, 0);
                _rig.Frame();
                Assert.Equal([10, 50], DrawnTags());
                p.Pages[3].Transform.LocalScale = new Vector3(8f, 1f, 1f);
                break;
            case "content's scale changed":
                p.Content.Transform.LocalScale = new Vector3(0.25f, 1f, 1f);
                expected = -1; // pages 0 to 3 come into view
                break;
            case "content moved":
                ((RectTransform)p.Content.Transform).AnchoredPosition = new Vector2(-600, 0);
                expected = -2;
                break;
            case "hidden picture shown":
                p.Hidden.SetActive(true);
                expected = 40;
                break;
            case "picture from outside put under the page":
                p.Outside.SetParent(p.Pages[3]);
                ((RectTransform)p.Outside.Transform).AnchoredPosition = new Vector2(-580, 20);
                expected = 50;
                break;
            case "picture made under the page":
                Picture(p.Pages[3], "New", 60, -580, 20, 100, 100);
                expected = 60;
                break;
        }
        _rig.Frame();

        var drawn = DrawnTags();
        switch (expected)
        {
            case -1:
                Assert.Equal([10, 11, 12, 13, 50], drawn);
                break;
            case -2:
                Assert.Equal([13, 50], drawn);
                break;
            default:
                Assert.Contains(expected, drawn);
                // And the pointer finds it where it is now drawn.
                var shown = _rig.Backend.Draws.First(d => d.Color.R == expected).Rect.Intersect(new RectF(0, 0, 200, 200));
                var at = new Vector2(shown.X + shown.Width / 2, shown.Y + shown.Height / 2);
                Assert.Equal((byte)expected, _rig.Ui.RaycastAt(at)?.GetComponent<UiImage>()?.color.R);
                break;
        }
    }

    [Fact]
    public void A_page_that_comes_into_view_by_itself_is_drawn_and_hit_and_one_that_leaves_is_not()
    {
        var p = Build();
        _rig.Frame();
        var content = (RectTransform)p.Content.Transform;
        // Glide page by page, as the map's pager does, and back.
        for (var page = 0; page < 5; page++)
        {
            content.AnchoredPosition = new Vector2(-200 * page, 0);
            _rig.Frame();
            Assert.Equal([10 + page, 50], DrawnTags());
            Assert.Equal($"Picture{page}", _rig.Ui.RaycastAt(new Vector2(70, 70))?.Name);
        }
        for (var page = 4; page >= 0; page--)
        {
            content.AnchoredPosition = new Vector2(-200 * page, 0);
            _rig.Frame();
            Assert.Equal([10 + page, 50], DrawnTags());
            Assert.Equal($"Picture{page}", _rig.Ui.RaycastAt(new Vector2(70, 70))?.Name);
        }
    }
}
