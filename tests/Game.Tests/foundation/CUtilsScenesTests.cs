/*
 * Checks the static CUtils helpers that deal with scenes: scrolling a list to a child, searching
 * object trees and content, testing what the pointer hits, and changing scenes. The scrolling
 * tests use a bare engine and a list built by hand in List, while the others start the game's own
 * content through GameWorld. CUtils is handed no engine, so a test creates its engine or world
 * before the first object or call. Where input or a scene load is involved, a frame is run before
 * the assertions so that the engine can act on it.
 */
using System.Numerics;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Animation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class CUtilsScenesTests
{
    /// <summary>
    /// A 400 x 600 view at the top left of a canvas over a content anchored at the view's
    /// <paramref name="anchor"/> corner, with ten 100-unit children placed every 200 units from it
    /// towards positive (<paramref name="sign"/> 1) or negative coordinates.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content, RectTransform View) List(bool vertical, Vector2 anchor, int sign)
    {
        var canvas = new GameObject("Canvas");
        canvas.SetTransform(new RectTransform());
        var view = new GameObject("View");
        var viewRect = new RectTransform();
        // The view starts at (100, 100) rather than at the origin, so a calculation that confuses
        // canvas coordinates with the content's own position gives a wrong result.
        viewRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 600));
        view.SetTransform(viewRect);
        view.SetParent(canvas);
        var content = new GameObject("Content");
        var contentRect = new RectTransform();
        // Anchor and pivot share one corner, so a position of zero lines the content up with that
        // corner of the view. The long side is 2000, which leaves 2000 - 600 = 1400 units of
        // travel vertically and 2000 - 400 = 1600 horizontally.
        contentRect.Set(anchor, anchor, anchor, Vector2.Zero, vertical ? new Vector2(400, 2000) : new Vector2(2000, 600));
        content.SetTransform(contentRect);
        content.SetParent(view);
        for (var i = 0; i < 10; i++)
        {
            var child = new GameObject("Item" + i);
            // Centres lie 100, 300, up to 1900 units from the corner, so child 5 is at 1100. From
            // the far corner the sign must be -1, or the children would fall outside the content.
            var along = sign * (100f + 200f * i);
            var r = new RectTransform();
            r.Set(anchor, anchor, new Vector2(0.5f, 0.5f), vertical ? new Vector2(0, along) : new Vector2(along, 0), new Vector2(100, 100));
            child.SetTransform(r);
            child.SetParent(content);
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = contentRect;
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        return (scroll, contentRect, viewRect);
    }

    private static Vector2 Centre(RectTransform r) => new(r.Rect.X + r.Rect.Width / 2, r.Rect.Y + r.Rect.Height / 2);

    /// <summary>
    /// The wanted y is half the view's height minus the child's centre: 300 - 1100 = -800 for child
    /// 5 and 300 - 500 = -200 for child 2. Child 0 would need +200 and child 9 would need -1600, so
    /// they stop at the limits 0 and -1400. Indexes outside the list end where the first or last
    /// child does.
    /// </summary>
    [Theory]
    [InlineData(5, -800f, true)]
    [InlineData(2, -200f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(-4, 0f, false)]
    [InlineData(9, -1400f, false)]
    [InlineData(99, -1400f, false)]
    public void A_list_growing_down_from_the_top_is_moved_up_to_centre_the_child_within_its_range(int index, float expected, bool centred)
    {
        using var e = new Engine(FilePreferenceStore.InMemory());
        var (scroll, content, view) = List(vertical: true, anchor: Vector2.Zero, sign: 1);
        // Both axes start displaced: x must keep its 7, and the old y of -30 must not enter the
        // result.
        content.AnchoredPosition = new Vector2(7, -30);

        CUtils.ShowChildInScrollView(scroll, index);

        Assert.Equal(new Vector2(7, expected), content.AnchoredPosition);
        if (centred)
        {
            var child = (RectTransform)content.GameObject.Children[index].Transform;
            Assert.Equal(Centre(view).Y, Centre(child).Y, 3);
        }
        // At the lower limit the two bottom edges meet, so no gap opens below the last child.
        if (expected == -1400f)
        {
            Assert.Equal(view.Rect.Bottom, content.Rect.Bottom, 3);
        }
    }

    /// <summary>
    /// Measured from the far corner the signs turn round: child 5 needs 1100 - 300 = 800 vertically
    /// and 1100 - 200 = 900 horizontally. Child 9 would need 1700 horizontally but stops at 1600.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 800f)]
    [InlineData(true, 0, 0f)]
    [InlineData(true, 9, 1400f)]
    [InlineData(false, 5, 900f)]
    [InlineData(false, 9, 1600f)]
    public void A_list_growing_up_from_the_bottom_or_left_from_the_right_moves_the_other_way(bool vertical, int index, float expected)
    {
        using var e = new Engine(FilePreferenceStore.InMemory());
        var (scroll, content, view) = List(vertical, anchor: new Vector2(1, 1), sign: -1);

        CUtils.ShowChildInScrollView(scroll, index, content, direction: 0);

        Assert.Equal(expected, vertical ? content.AnchoredPosition.Y : content.AnchoredPosition.X);
        // Child 5 is the one row whose target lies inside the range, so centring is checked for it
        // alone.
        if (index == 5)
        {
            var child = (RectTransform)content.GameObject.Children[index].Transform;
            Assert.Equal(vertical ? Centre(view).Y : Centre(view).X, vertical ? Centre(child).Y : Centre(child).X, 3);
        }
    }

    [Fact]
    public void A_horizontal_list_moves_its_x_only_and_an_empty_content_stays()
    {
        using var e = new Engine(FilePreferenceStore.InMemory());
        var (scroll, content, view) = List(vertical: false, anchor: Vector2.Zero, sign: 1);
        content.AnchoredPosition = new Vector2(0, 12);
        CUtils.ShowChildInScrollView(scroll, 4);
        // Child 4 is centred at 900 and half the view's width is 200, so x becomes 200 - 900 =
        // -700, while y keeps its 12.
        Assert.Equal(new Vector2(-700, 12), content.AnchoredPosition);
        Assert.Equal(Centre(view).X, Centre((RectTransform)content.GameObject.Children[4].Transform).X, 3);

        // Reparenting changes the collection being walked, so the loop runs over a copy.
        foreach (var c in content.GameObject.Children.ToArray())
        {
            c.SetParent(view.GameObject);
        }
        CUtils.ShowChildInScrollView(scroll, 4);
        Assert.Equal(new Vector2(-700, 12), content.AnchoredPosition);
    }

    [Fact]
    public void Children_colours_texts_sprites_and_clips_are_found_in_the_tree_and_the_content()
    {
        using var w = GameWorld.Start("mainMenu");
        var root = new GameObject("Row");
        foreach (var (name, active) in new[] { ("A", true), ("B", false), ("C", true) })
        {
            var c = new GameObject(name);
            c.AddComponent<UiImage>();
            c.SetParent(root);
            c.SetActive(active);
        }
        Assert.Equal(["A", "C"], CUtils.GetActiveChildren(root).Select(c => c.Name));
        Assert.Equal(["A", "B", "C"], CUtils.GetChildren(root).Select(c => c.Name));
        // B is inactive, so the colour has to reach inactive children too, and the check must ask
        // for them explicitly.
        CUtils.ChangeImageColorRecursively(root, new Color(1, 2, 3));
        Assert.All(root.GetComponentsInChildren<UiImage>(includeInactive: true), i => Assert.Equal(new Color(1, 2, 3), i.color));

        Assert.Equal("Coin", CUtils.GetSprite("Textures/UI", "Coin")?.Name);
        Assert.Null(CUtils.GetSprite("Textures/UI", "NoSuchPicture"));
        Assert.False(string.IsNullOrWhiteSpace(CUtils.ReadFileContent("ClueAnswers/scene1")));
        Assert.Null(CUtils.ReadFileContent("ClueAnswers/noSuchScene"));

        var animator = root.AddComponent<Animator>();
        // Idle is given no clip and comes first, so the search has to get past it. The match is on
        // the clip's name, "fade", not on the state's name, "Out".
        animator.states.Add(new AnimatorState { name = "Idle" });
        animator.states.Add(new AnimatorState { name = "Out", clip = new MotionClip { name = "fade" } });
        Assert.Equal("fade", CUtils.GetAnimationClip(animator, "fade")?.name);
        Assert.Null(CUtils.GetAnimationClip(animator, "spin"));
    }

    [Fact]
    public void The_pointer_is_over_every_graphic_it_hits_not_only_the_top_one()
    {
        using var w = GameWorld.Start("mainMenu");
        var play = w.Find("Canvas/Menu/Play");
        var rect = w.Ui.ScreenRectOf(play)!.Value;
        w.Backend.PointerMove(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        w.Engine.RunFrame();

        Assert.True(CUtils.IsPointerOverUIObject());
        Assert.True(CUtils.IsPointerOverUIObject(play));
        Assert.True(CUtils.IsPointerOverUIObject(w.Find("Canvas/Background")));
        // Quit lies elsewhere on the screen. The label is a child of Play, yet it does not count
        // as hit, so a hit on a parent does not extend to its children.
        Assert.False(CUtils.IsPointerOverUIObject(w.Find("Canvas/Menu/Quit")));
        Assert.False(CUtils.IsPointerOverUIObject(w.Find("Canvas/Menu/Play/Label")));
        Assert.False(CUtils.IsPointerOverUIObject(null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_loads_by_build_index_at_once_or_after_the_fade_with_the_time_scale_back_to_one(bool fader)
    {
        using var w = GameWorld.Start("mainMenu");
        var map = w.Engine.Scenes.IndexOf("selectEpisode");
        w.Engine.Time.TimeScale = 0.5f;

        CUtils.LoadScene(map, fader);
        w.Engine.RunFrame();
        // With the fader the old scene is still active after one frame and the change comes within
        // the following second; without it one frame is enough.
        Assert.Equal(fader ? "mainMenu" : "selectEpisode", w.Engine.Scenes.ActiveScene.Name);
        w.Advance(1);
        Assert.Equal("selectEpisode", w.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        // A scene without a game controller gives null rather than an error.
        Assert.Null(CUtils.GetGameController());
        CUtils.LoadScene(w.Engine.Scenes.IndexOf("success"), false);
        w.Engine.RunFrame();
        var controller = w.Find("Controller");
        Assert.Same(controller.GetComponent<BaseController>(), CUtils.GetGameController());

        CUtils.ReloadScene(false);
        w.Engine.RunFrame();
        Assert.Equal("success", w.Engine.Scenes.ActiveScene.Name);
        // The scene's name is the same after a reload, so only the destroyed old controller and
        // the new object in its place prove that it was loaded again.
        Assert.True(controller.IsDestroyed);
        Assert.NotSame(controller, w.Find("Controller"));
        Assert.Contains("build list", Assert.Throws<ArgumentOutOfRangeException>(() => CUtils.LoadScene(9999, false)).Message);
    }
}
