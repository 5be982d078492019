using JalanCerita.Platform.Rendering;
using JalanCerita.Window.Tests.Game;

namespace JalanCerita.Window.Tests.Story;

/// <summary>
/// The story scripts in the real window from a fresh install, their screenshots checked where the
/// story scene draws its parts; and the ending screens started straight into.
/// </summary>
public sealed class StoryWindowTests
{
    private static bool Near(Color a, Color b, int tolerance = 14) =>
        Math.Abs(a.R - b.R) < tolerance && Math.Abs(a.G - b.G) < tolerance && Math.Abs(a.B - b.B) < tolerance;

    /// <summary>Share of the pixels of a design-area box near a colour.</summary>
    private static double Share(Image image, int x0, int y0, int x1, int y1, Color c, int tolerance = 14)
    {
        int hit = 0, total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                total++;
                hit += Near(image.GetPixel(x, y), c, tolerance) ? 1 : 0;
            }
        }
        return (double)hit / total;
    }

    private static string PlayScript(string name, params string[] extra)
    {
        var dir = GameProcess.TempDir();
        var script = File.ReadAllText(GameProcess.Script(name)).Replace("out/", dir + "/");
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, script);
        var (code, output) = GameProcess.Run([.. extra, "--data-dir", Path.Combine(dir, "data"), "--script", path]);
        Assert.True(code == 0, output);
        return dir;
    }

    [WindowFact]
    public void Episode_1_plays_from_the_main_menu_to_the_success_screen_and_opens_episode_2()
    {
        var dir = PlayScript("story-episode1.script");
        Image Shot(string n) => ImageCodec.Load(Path.Combine(dir, n));

        // A line: the pink name plate on the text box's edge, on the side of the one speaking (Sari
        // alone in the middle), the dark text box, Sari standing above it.
        var line = Shot("story-line.png");
        Assert.Equal((720, 1280), (line.Width, line.Height));
        Assert.InRange(Share(line, 290, 920, 430, 965, new Color(0xFF, 0x7A, 0xA2)), 0.6, 1.0);
        Assert.InRange(Share(line, 60, 920, 200, 965, new Color(0xFF, 0x7A, 0xA2)), 0.0, 0.05);
        Assert.InRange(Share(line, 30, 1110, 690, 1200, new Color(0x1C, 0x14, 0x30), 20), 0.5, 1.0);
        Assert.InRange(Share(line, 240, 740, 480, 900, new Color(0xF8, 0xC8, 0x4A), 60), 0.1, 1.0);

        // Three cream choice buttons over the dimmed scene (the one under the pointer a little
        // darker); a priced one is gold all over (coins), its price in a light pill on the same row.
        var choices = Shot("story-choices.png");
        foreach (var top in new[] { 340, 466, 592 })
        {
            Assert.InRange(Share(choices, 70, top, 110, top + 80, new Color(0xFF, 0xF4, 0xE8), 40), 0.8, 1.0);
        }
        var price = Shot("story-price.png");
        Assert.InRange(Share(price, 70, 360, 110, 400, new Color(0xFF, 0xD1, 0x66), 40), 0.8, 1.0);
        Assert.InRange(Share(price, 580, 365, 650, 395, new Color(0xFF, 0xF4, 0xD6), 40), 0.3, 1.0);

        // The success screen and the map with episode 2 open.
        Assert.True(File.Exists(Path.Combine(dir, "story-success.png")));
        Assert.True(File.Exists(Path.Combine(dir, "story-map-world1.png")));
    }

    [WindowFact]
    public void The_first_three_worlds_play_through_the_scene_chain_in_the_window()
    {
        var dir = PlayScript("playthrough-first.script");
        Image Shot(string n) => ImageCodec.Load(Path.Combine(dir, n));

        // The room's information panel over the wardrobe: a cream card in the middle.
        var room = Shot("pt-room.png");
        Assert.InRange(Share(room, 120, 480, 600, 760, new Color(0xFF, 0xFD, 0xF5), 24), 0.6, 1.0);

        // Episode 2's choices after the diamonds were spent: two cream buttons, the coin and
        // diamond counters above them.
        var paid = Shot("pt-paid.png");
        foreach (var top in new[] { 340, 466 })
        {
            Assert.InRange(Share(paid, 70, top, 110, top + 80, new Color(0xFF, 0xF4, 0xE8), 40), 0.8, 1.0);
        }

        // The ending screen after its coin video: the night picture framed in white.
        var success = Shot("pt-success.png");
        Assert.InRange(Share(success, 72, 250, 78, 800, new Color(0xFF, 0xFF, 0xFF), 30), 0.8, 1.0);

        // The map on world 3: its first part open (green play badge), the others locked (grey).
        var map = Shot("pt-map-world3.png");
        Assert.InRange(Share(map, 540, 500, 610, 560, new Color(0x3E, 0xC8, 0x8E), 70), 0.3, 1.0);
        Assert.InRange(Share(map, 540, 680, 610, 740, new Color(0xB8, 0xB4, 0xBC), 40), 0.3, 1.0);
    }

    [WindowFact]
    public void A_bad_end_is_replayed_with_a_rewarded_video_from_the_block_last_reached()
    {
        var dir = PlayScript("story-gameover.script");
        var rewarded = ImageCodec.Load(Path.Combine(dir, "story-rewarded.png"));
        // The simulated rewarded ad covers the game-over screen.
        Assert.InRange(Share(rewarded, 0, 1000, 720, 1200, new Color(12, 12, 20)), 0.6, 1.0);
        var replay = ImageCodec.Load(Path.Combine(dir, "story-replay.png"));
        Assert.InRange(Share(replay, 30, 1110, 690, 1200, new Color(0x1C, 0x14, 0x30), 20), 0.5, 1.0);
    }

    [WindowFact]
    public void After_Coba_Lagi_the_read_lines_are_skipped_with_the_Lewati_button_lit()
    {
        var dir = PlayScript("story-skip.script");
        var skipping = ImageCodec.Load(Path.Combine(dir, "story-skipping.png"));
        // "Lewati" in the row of reading controls, lit pink while skipping; the text box under it.
        Assert.InRange(Share(skipping, 186, 852, 296, 888, new Color(0xFF, 0x7A, 0xA2), 40), 0.5, 1.0);
        Assert.InRange(Share(skipping, 30, 1110, 690, 1200, new Color(0x1C, 0x14, 0x30), 20), 0.5, 1.0);
    }

    [WindowTheory]
    [InlineData("gameOver", "wait 3.3\nexpect text \"Coba Lagi (Video)\"\nexpect text \"Menu Utama\"\n")]
    [InlineData("success", "wait 2.3\nexpect text \"Main Lagi\"\nexpect text \"Video +5\"\nexpect text \"Status : Jadian 61\"\n")]
    public void An_ending_screen_started_straight_into_has_its_ads_and_buttons(string scene, string script)
    {
        var dir = GameProcess.TempDir();
        var path = Path.Combine(dir, scene + ".script");
        File.WriteAllText(path, script + "quit\n");
        var (code, output) = GameProcess.Run("--scene", scene, "--data-dir", Path.Combine(dir, "data"), "--script", path);
        Assert.True(code == 0, output);
        Assert.Contains("First rewarded slot made", output);
    }
}
