/*
 * Plays the real main menu and episode map scenes and checks their moving decorations: the hearts
 * that rise and start again, the drifting cloud, and the heart picture they share. GameWorld
 * starts the scene, time is advanced in steps, and positions, opacity and pixels are read from the
 * live objects. The decorations must not take the pointer, and the scenes must log no engine
 * errors.
 */
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Tests.Presentation;

public sealed class DecorTests
{
    [Fact]
    public void The_menu_hearts_rise_faintly_behind_the_menu_and_keep_coming_round()
    {
        using var w = GameWorld.Start("mainMenu");
        var spawner = w.Find("Canvas/Hearts").GetComponent<SpawnAndMoveObjects>()!;
        w.Advance(4);
        // After 4 seconds only some of the eight hearts are out, so they are released one after
        // another and not together.
        Assert.InRange(spawner.Released.Count, 2, 3);

        // Long enough for the first hearts to reach the top and start again from the bottom.
        var heights = new Dictionary<GameObject, float>();
        // Hearts seen to jump back down, judged against the last height noted for each one.
        var wentRound = new HashSet<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            w.Advance(0.5);
            foreach (var heart in spawner.Released)
            {
                var y = ((RectTransform)heart.Transform).PivotPoint.Y;
                // A rising heart's Y falls, so a gain of over 200 within half a second can only be
                // its return to the bottom. A heart's first sample has nothing to compare with and
                // is just stored.
                if (heights.TryGetValue(heart, out var before) && y > before + 200)
                {
                    wentRound.Add(heart);
                }
                heights[heart] = y;
                var alpha = heart.GetComponent<CanvasGroup>()!.alpha;
                Assert.InRange(alpha, 0f, 0.5f);
            }
        }
        // By now 24 seconds have passed and all eight are out. The count of active children below
        // is also eight, so coming round reuses the hearts and adds no new ones.
        Assert.Equal(8, spawner.Released.Count);
        Assert.NotEmpty(wentRound);
        Assert.Equal(8, w.Find("Canvas/Hearts").Children.Count(c => c.ActiveSelf && c.GetComponent<Floater>() != null));
        Assert.All(w.Find("Canvas/Hearts").GetComponentsInChildren<UiImage>(), i => Assert.False(i.raycastTarget));
        Assert.Empty(w.Engine.Errors);

        // The hearts are drawn first, behind the title and the buttons, and never take a press.
        var canvas = w.Find("Canvas");
        Assert.True(canvas.Children.ToList().IndexOf(w.Find("Canvas/Hearts")) < canvas.Children.ToList().IndexOf(w.Find("Canvas/Menu")));
        w.Play("click text:Main\nwait 0.5");
        Assert.Empty(w.Engine.Errors);
    }

    [Fact]
    public void The_map_cloud_drifts_slowly_across_the_top_without_taking_the_pointer()
    {
        using var w = GameWorld.Start("selectEpisode");
        var cloud = (RectTransform)w.Find("Canvas/Sky/Cloud").Transform;
        var x0 = cloud.PivotPoint.X;
        w.Advance(10);
        var x1 = cloud.PivotPoint.X;
        // The difference is positive when the cloud moves left; 30 to 200 units in 10 seconds is 3
        // to 20 a second.
        Assert.InRange(x0 - x1, 30f, 200f);
        Assert.False(cloud.GameObject.GetComponent<UiImage>()!.raycastTarget);
        Assert.Equal(260, cloud.GameObject.GetComponent<UiImage>()!.sprite!.Width);
        Assert.Empty(w.Engine.Errors);
    }

    [Fact]
    public void A_decoration_picture_is_painted_once_per_shape_and_size_with_soft_edges()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Advance(6);
        var sprites = w.Find("Canvas/Hearts").GetComponentsInChildren<UiImage>().Select(i => i.sprite).Distinct().ToList();
        // Several hearts but one distinct sprite, so the picture is shared and not painted anew
        // per heart.
        var heart = Assert.Single(sprites)!;
        Assert.Equal((48, 48), (heart.Width, heart.Height));
        // Pixels are four bytes in RGBA order, so the alpha of pixel i is at i * 4 + 3.
        var alphas = Enumerable.Range(0, 48 * 48).Select(i => heart.Pixels!.Rgba[i * 4 + 3]).ToList();
        // The corner lies outside the shape and (24, 30) inside it; partly transparent pixels
        // elsewhere are the soft edge.
        Assert.Equal(0, heart.Pixels!.GetPixel(0, 0).A);
        Assert.Equal(255, heart.Pixels.GetPixel(24, 30).A);
        Assert.Contains(alphas, a => a is > 0 and < 255);
    }
}
