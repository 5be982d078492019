using JalanCerita.Platform.Rendering;
using JalanCerita.Window.Tests.Game;

namespace JalanCerita.Window.Tests.Dialogs;

/// <summary>
/// Plays tests/scripts/dialogs.script in the real window and checks its screenshots: the overlay
/// dims the menu while a dialog is open, the dialog panels are centred, the one below comes back
/// when the top closes, and the toast sits in the bottom fifth of the design area.
/// </summary>
public sealed class DialogsWindowTests
{
    private const int W = 720, H = 1280;

    /// <summary>Rows from here down may hold the simulated ad banner, drawn over everything.</summary>
    private const int BannerTop = 1200;

    /// <summary>The dialog panels' colour (#FFF4E8), undimmed.</summary>
    private static bool PanelColour(Color c) => Math.Abs(c.R - 0xFF) <= 6 && Math.Abs(c.G - 0xF4) <= 6 && Math.Abs(c.B - 0xE8) <= 6;

    private static double Brightness(Image img, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = img.GetPixel(x, y);
                sum += 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
            }
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>Bounding box of the pixels that pass a test, and how many there are.</summary>
    private static (int X0, int Y0, int X1, int Y1, int Count) Box(Image img, Func<int, int, bool> hit)
    {
        int x0 = W, y0 = H, x1 = -1, y1 = -1, n = 0;
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                if (hit(x, y))
                {
                    n++;
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
            }
        }
        return (x0, y0, x1, y1, n);
    }

    private static void AssertCentredPanel(Image img, int height, string shot)
    {
        var b = Box(img, (x, y) => PanelColour(img.GetPixel(x, y)));
        Assert.True(b.Count > 600 * height / 2, $"{shot}: only {b.Count} panel pixels");
        Assert.InRange((b.X0 + b.X1) / 2.0, W / 2.0 - 4, W / 2.0 + 4);
        Assert.InRange((b.Y0 + b.Y1) / 2.0, H / 2.0 - 4, H / 2.0 + 4);
        Assert.InRange(b.X1 - b.X0 + 1, 594, 606);
        Assert.InRange(b.Y1 - b.Y0 + 1, height - 6, height + 6);
    }

    [WindowFact]
    public void TheDialogScriptPlaysInTheWindow_DimmingTheMenuCentringThePanelsAndShowingTheToastAtTheBottom()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "dialogs.script");
        File.WriteAllText(script, File.ReadAllText(GameProcess.Script("dialogs.script")).Replace("screenshot out/", $"screenshot {dir}/"));
        var (code, output) = GameProcess.Run("--data-dir", Path.Combine(dir, "data"), "--script", script);
        Assert.True(code == 0, output);

        Image Shot(string name)
        {
            var img = ImageCodec.Load(Path.Combine(dir, $"dialogs-{name}.png"));
            Assert.Equal((W, H), (img.Width, img.Height));
            return img;
        }
        var menu = Shot("1-menu");
        var yesNo = Shot("2-yesno");
        var stacked = Shot("3-stacked");
        var back = Shot("4-back");
        var closed = Shot("5-closed");
        var toast = Shot("6-toast");

        // Above and below the panel, the open dialog's overlay darkens the menu; closed, it is gone.
        foreach (var (y0, y1) in new[] { (120, 380), (900, BannerTop) })
        {
            var before = Brightness(menu, 0, y0, W, y1);
            Assert.True(before > 30, $"the menu is too dark to compare ({before:0.0})");
            Assert.True(Brightness(yesNo, 0, y0, W, y1) < before * 0.6, $"rows {y0}-{y1}: not dimmed");
            Assert.True(Brightness(stacked, 0, y0, W, y1) < before * 0.6, $"rows {y0}-{y1}: not dimmed with two dialogs");
            Assert.InRange(Brightness(closed, 0, y0, W, y1), before * 0.9, before * 1.1);
        }

        // The question (600x440), the OK message stacked over it (600x420), the question again.
        AssertCentredPanel(yesNo, 440, "yes/no");
        AssertCentredPanel(stacked, 420, "stacked");
        AssertCentredPanel(back, 440, "brought back");
        // Closed, no panel is left: the title screen's picture has a few scattered pixels of the
        // panel's cream, a panel would be a quarter of a million of them.
        var creamLeft = Box(closed, (x, y) => y is > 400 and < 880 && PanelColour(closed.GetPixel(x, y))).Count;
        Assert.True(creamLeft < 5000, $"{creamLeft} panel-coloured pixels after the dialogs closed");

        // The toast: its pink-rimmed panel lies in the bottom fifth, centred, above the ad banner.
        // (Located by the rim's colour: the main menu's drifting hearts change faint pixels between
        // any two pictures, so a plain before/after difference would find them too. The menu's own
        // pink button has the rim's colour, so above the bottom fifth nothing of it may be new.)
        static bool Pink(Color c) => c.R > 230 && c.G is > 100 and < 140 && c.B is > 140 and < 180;
        var rim = Box(toast, (x, y) => y >= H * 4 / 5 && y < BannerTop && Pink(toast.GetPixel(x, y)));
        Assert.True(rim.Count > 300, $"no pink rim around the toast in the bottom fifth ({rim.Count} pixels)");
        Assert.True(rim.Y1 < BannerTop - 8, $"the toast reaches down to y = {rim.Y1}");
        Assert.InRange((rim.X0 + rim.X1) / 2.0, W / 2.0 - 4, W / 2.0 + 4);
        var rimBefore = Box(closed, (x, y) => y >= H * 4 / 5 && y < BannerTop && Pink(closed.GetPixel(x, y)));
        Assert.True(rimBefore.Count < 50, $"the pink rim was there before the toast ({rimBefore.Count} pixels)");
        var pinkAboveBefore = Box(closed, (x, y) => y < H * 4 / 5 && Pink(closed.GetPixel(x, y))).Count;
        var pinkAbove = Box(toast, (x, y) => y < H * 4 / 5 && Pink(toast.GetPixel(x, y))).Count;
        Assert.InRange(pinkAbove, pinkAboveBefore - 200, pinkAboveBefore + 200);
    }
}
