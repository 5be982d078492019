using JalanCerita.Platform.Rendering;
using JalanCerita.Window.Tests.Game;

namespace JalanCerita.Window.Tests.Ads;

public sealed class AdsWindowTests
{
    private static readonly Color Creative = new(0x9B, 0x30, 0xFF);

    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) < 12 && Math.Abs(a.G - b.G) < 12 && Math.Abs(a.B - b.B) < 12;

    /// <summary>Share of the pixels of a design-area box that are near a colour.</summary>
    private static double Share(Image image, int x0, int y0, int x1, int y1, Color c)
    {
        int hit = 0, total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                total++;
                hit += Near(image.GetPixel(x, y), c) ? 1 : 0;
            }
        }
        return (double)hit / total;
    }

    [WindowFact]
    public void The_banner_the_interstitial_and_the_medium_rectangle_appear_in_the_window_where_the_game_places_them()
    {
        var dir = GameProcess.TempDir();
        var script = File.ReadAllText(GameProcess.Script("ads-window.script")).Replace("out/", dir + "/");
        var scriptPath = Path.Combine(dir, "ads-window.script");
        File.WriteAllText(scriptPath, script);
        var (code, output) = GameProcess.Run("--data-dir", Path.Combine(dir, "data"), "--script", scriptPath);
        Assert.True(code == 0, output);

        // The bottom banner: 320x50 at the bottom centre, in the request's colour; the menu above it.
        var banner = ImageCodec.Load(Path.Combine(dir, "ads-banner.png"));
        Assert.Equal((720, 1280), (banner.Width, banner.Height));
        Assert.InRange(Share(banner, 204, 1232, 516, 1278, Creative), 0.6, 1.0);
        Assert.Equal(0, Share(banner, 0, 1232, 190, 1278, Creative));
        Assert.Equal(0, Share(banner, 530, 1232, 720, 1278, Creative));

        // The interstitial: a card in the creative colour over a dark shade covering the game; the
        // close button comes later.
        var inter = ImageCodec.Load(Path.Combine(dir, "ads-interstitial.png"));
        Assert.InRange(Share(inter, 80, 700, 640, 800, Creative), 0.9, 1.0);
        Assert.InRange(Share(inter, 0, 1000, 720, 1200, new Color(12, 12, 20)), 0.9, 1.0);
        var closing = ImageCodec.Load(Path.Combine(dir, "ads-interstitial-close.png"));
        Assert.InRange(Share(closing, 515, 35, 685, 100, new Color(245, 245, 245)), 0.5, 1.0);
        Assert.InRange(Share(inter, 515, 35, 685, 100, new Color(12, 12, 20)), 0.7, 1.0);

        // The medium rectangle: 300x250 centred, over the menu, with the bottom banner still there.
        var square = ImageCodec.Load(Path.Combine(dir, "ads-square.png"));
        Assert.InRange(Share(square, 212, 740, 508, 763, Creative), 0.8, 1.0);
        Assert.Equal(0, Share(square, 212, 770, 508, 780, Creative));
        Assert.InRange(Share(square, 204, 1232, 516, 1278, Creative), 0.6, 1.0);
    }
}
