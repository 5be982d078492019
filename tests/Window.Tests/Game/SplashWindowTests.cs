using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Game;

public sealed class SplashWindowTests
{
    private static bool NearTitleColour(Color c) => c.R > 225 && c.G > 215 && c.B > 200;

    [WindowFact]
    public void TheWindowShowsTheTitleInTheSplashScene()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "splash.png");
        var (code, output) = GameProcess.Run("--data-dir", dir, "--screenshot", shot);
        Assert.True(code == 0, output);
        var image = ImageCodec.Load(shot);
        Assert.Equal((720, 1280), (image.Width, image.Height));

        // The title "Jalan Cerita" sits in a 680x140 box centred at (360, 560): its glyphs are the
        // only near-white pixels there, and they cover a fair share of the box but not all of it.
        int inTitle = 0, total = 0;
        for (var y = 490; y < 630; y++)
        {
            for (var x = 20; x < 700; x++)
            {
                total++;
                if (NearTitleColour(image.GetPixel(x, y)))
                {
                    inTitle++;
                }
            }
        }
        Assert.InRange(inTitle, total / 50, total / 3);

        // Far from the title the screen is the dark background.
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
