using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Game;

public sealed class SplashWindowTests
{
    /// <summary>The logo's letters: pink from light to coral.</summary>
    private static bool LogoPink(Color c) => c.R > 225 && c.G is > 90 and < 185 && c.B is > 120 and < 230;

    [WindowFact]
    public void TheWindowShowsTheLogoInTheSplashScene()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "splash.png");
        var (code, output) = GameProcess.Run("--data-dir", dir, "--screenshot", shot);
        Assert.True(code == 0, output);
        var image = ImageCodec.Load(shot);
        Assert.Equal((720, 1280), (image.Width, image.Height));

        // The logo sits in a 640x311 box centred at (360, 540): its pink letters cover a fair share
        // of the box but not all of it, and nothing of that pink lies outside it.
        int inLogo = 0, total = 0, outside = 0;
        for (var y = 0; y < 1280; y += 2)
        {
            for (var x = 0; x < 720; x += 2)
            {
                var inside = x >= 40 && x < 680 && y >= 385 && y < 696;
                // The tagline below it (640x60 centred at (360, 750)) is a lighter pink, but the
                // edges of its letters blend into the logo's shade.
                var tagline = x >= 40 && x < 680 && y >= 720 && y < 780;
                total += inside ? 1 : 0;
                if (!tagline && LogoPink(image.GetPixel(x, y)))
                {
                    if (inside) inLogo++; else outside++;
                }
            }
        }
        Assert.InRange(inLogo, total / 20, total / 2);
        Assert.True(outside < 50, $"{outside} logo-pink pixels outside the logo's box");

        // Far from the logo the screen is the dark background.
        var corner = image.GetPixel(10, 1270);
        Assert.True(corner.R < 80 && corner.G < 60 && corner.B < 90, $"corner is {corner}");
    }

    [WindowFact]
    public void AScriptPlaysInTheWindowAndAFailingStepExitsNonZero()
    {
        var dir = GameProcess.TempDir();
        var (ok, okOutput) = GameProcess.Run("--data-dir", dir, "--script", GameProcess.Script("first-chain.script"));
        Assert.True(ok == 0, okOutput);

        var bad = Path.Combine(dir, "bad.script");
        File.WriteAllText(bad, "wait 0.2\nexpect scene mainMenu\n");
        var (code, output) = GameProcess.Run("--data-dir", dir, "--script", bad);
        Assert.Equal(1, code);
        Assert.Contains("bad.script:2: expect scene mainMenu: expected scene 'mainMenu', saw 'splash'", output);
    }
}
