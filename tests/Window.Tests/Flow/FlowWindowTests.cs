using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using JalanCerita.Platform.Rendering;
using JalanCerita.Window.Tests.Game;

namespace JalanCerita.Window.Tests.Flow;

/// <summary>
/// The way through the menus in the real window (tests/scripts/flow.script), checked in its
/// screenshots, and the menu's music heard through the real sound path: the game runs in a child
/// process pointed at a null ALSA device, which takes the stream and plays it nowhere, and the
/// music's stream position read back from the device keeps moving.
/// </summary>
public sealed class FlowWindowTests
{
    private const int W = 720, H = 1280;

    private static (int ExitCode, string Output) RunGame(string dir, string scriptName, IReadOnlyDictionary<string, string>? environment = null)
    {
        var script = Path.Combine(dir, scriptName);
        File.WriteAllText(script, File.ReadAllText(GameProcess.Script(scriptName)).Replace("screenshot out/", $"screenshot {dir}/"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Assert.Fail("Window tests need a display: run them under Xvfb (./run-tests.sh does).");
        }
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "JalanCerita.dll"), "--data-dir", Path.Combine(dir, "data"), "--script", script })
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within 120 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static int Count(Image img, int x0, int y0, int x1, int y1, Func<Color, bool> hit)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (hit(img.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static Func<Color, bool> Near(int rgb, int tolerance = 24) => c =>
        Math.Abs(c.R - ((rgb >> 16) & 0xFF)) <= tolerance && Math.Abs(c.G - ((rgb >> 8) & 0xFF)) <= tolerance && Math.Abs(c.B - (rgb & 0xFF)) <= tolerance;

    private static bool PlayBadgeGreen(Color c) => c.G > c.R + 60 && c.G > c.B + 20;

    private static double Share(Image img, int x0, int y0, int x1, int y1, Func<Color, bool> hit) =>
        (double)Count(img, x0, y0, x1, y1, hit) / ((x1 - x0) * (y1 - y0));

    private static bool LockGrey(Color c) => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 16 && c.R is > 130 and < 215;

    /// <summary>The badges down the right of a map card's entry rows: 'P' an open entry's green play
    /// badge, 'L' a locked entry's grey lock, '-' no entry.</summary>
    private static string Badges(Image img) => string.Concat(new[] { 530, 710, 890 }.Select(y =>
        Count(img, 530, y - 30, 620, y + 30, PlayBadgeGreen) > 1500 ? 'P'
        : Count(img, 530, y - 30, 620, y + 30, LockGrey) > 1500 ? 'L' : '-'));

    [WindowFact]
    public void TheWalkFromTheSplashThroughTheMenuToEachMapAndBackShowsEachScreen()
    {
        var dir = GameProcess.TempDir();
        var (code, output) = RunGame(dir, "flow.script");
        Assert.True(code == 0, output);
        Image Shot(int n, string name)
        {
            var img = ImageCodec.Load(Path.Combine(dir, $"flow-{n}-{name}.png"));
            Assert.Equal((W, H), (img.Width, img.Height));
            return img;
        }

        // The menu: the pink play button where the menu puts it (a little darker under the pointer),
        // the green music switch near the bottom.
        var menu = Shot(2, "menu");
        Assert.True(Share(menu, 160, 700, 560, 785, Near(0xFF7AA2)) > 0.8, "the play button is not drawn in the menu");
        Assert.True(Count(menu, 270, 1140, 450, 1200, PlayBadgeGreen) > 3000, "the music switch is not drawn");

        // The story choice over the dimmed menu: its three buttons in their colours.
        var choice = Shot(3, "choice");
        Assert.True(Share(choice, 130, 470, 590, 560, Near(0xFF7AA2)) > 0.5, "no Prolog button");
        Assert.True(Share(choice, 130, 630, 590, 720, Near(0xE85D8A)) > 0.5, "no all-episodes button");
        Assert.True(Share(choice, 130, 790, 590, 880, Near(0x3E9C9E)) > 0.5, "no Kavro button");
        Assert.True(Share(choice, 160, 1140, 560, 1200, Near(0xFF7AA2, 40)) < 0.05, "the menu under the choice is not dimmed");

        // The three maps on a fresh save: a light card with the entries of their first episode, three
        // parts of which the first is open for the main story, one open entry for the second series;
        // the prologue's and the full map's headings differ.
        var prolog = Shot(4, "prolog");
        var all = Shot(5, "episodes");
        var kavro = Shot(6, "kavro");
        foreach (var (map, name) in new[] { (prolog, "prologue"), (all, "all episodes"), (kavro, "Kavro") })
        {
            Assert.True(Share(map, 80, 620, 640, 1000, c => c.R > 215 && c.G > 200 && c.B > 215) > 0.6, $"the {name} map shows no card");
        }
        Assert.Equal(("PLL", "PLL", "P--"), (Badges(prolog), Badges(all), Badges(kavro)));
        var headingDiff = 0;
        for (var y = 60; y < 115; y++)
        {
            for (var x = 220; x < 500; x++)
            {
                headingDiff += prolog.GetPixel(x, y) == all.GetPixel(x, y) ? 0 : 1;
            }
        }
        Assert.True(headingDiff > 500, $"the prologue and full map headings look the same ({headingDiff} pixels differ)");

        // The quit question, centred over the dimmed menu.
        var quit = Shot(7, "quit");
        Assert.True(Share(quit, 80, 440, 640, 560, Near(0xFFF4E8, 8)) > 0.6, "the quit question's panel is not centred on the screen");
        Assert.True(Share(quit, 160, 620, 560, 710, Near(0xFF7AA2, 20)) < 0.2, "the menu is not dimmed under the question");
    }

    [WindowFact]
    public void TheMenuMusicStreamsToTheSoundDeviceAndTheMuteSwitchSilencesItWithoutStoppingIt()
    {
        var dir = GameProcess.TempDir();
        var alsa = Path.Combine(dir, "null-alsa.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var (code, output) = RunGame(dir, "flow-music.script", new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa });
        Assert.True(code == 0, output);

        var lines = Regex.Matches(output, @"music: type=(\w+) clip=(\w+) playing=(\w+) position=([0-9.]+)s from-device=(\w+) volume=([0-9.]+)")
            .Select(m => (Type: m.Groups[1].Value, Clip: m.Groups[2].Value, Playing: m.Groups[3].Value, Position: double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
                FromDevice: m.Groups[5].Value, Volume: double.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture)))
            .ToList();
        Assert.True(lines.Count == 5, output);
        Assert.All(lines, l => Assert.Equal(("Menu", "menu", "true", "true"), (l.Type, l.Clip, l.Playing, l.FromDevice)));
        // The null device takes the stream without pacing it, so the position runs ahead of the
        // clock; what matters is that the device keeps taking it, muted or not.
        for (var i = 1; i < lines.Count; i++)
        {
            Assert.True(Math.Abs(lines[i].Position - lines[i - 1].Position) > 0.05, $"the stream stood still between log lines {i} and {i + 1}\n{output}");
        }
        Assert.Equal([1.0, 1.0, 1.0, 0.0, 1.0], lines.Select(l => l.Volume));
    }
}
