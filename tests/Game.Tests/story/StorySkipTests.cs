using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// Skipping what was read: the seen lines of a flowchart are remembered; "Lewati", a held Ctrl or
/// Tab and the script's <c>story skip</c> go past seen lines one by one (each drawn), and stop at a
/// menu and at the first line not seen yet, unless the settings allow skipping those too.
/// </summary>
public sealed class StorySkipTests
{
    private static StoryScene Scene => StoryScene.instance!;

    private const string IntoEpisode1 = StoryRoutes.IntoEpisode1;

    [Fact]
    public void After_a_game_over_Coba_Lagi_skips_the_read_lines_to_the_choice_in_one_step_then_stops_at_the_first_unread_line()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play(IntoEpisode1);
        w.Play(StoryRoutes.Episode1ColdToKelas);
        w.Play(StoryRoutes.Episode1ColdGameOver);
        Assert.False(w.Prefs.HasKey(SaveKeys.StoryStateOf(0)));
        w.Play("wait 3.7\nclick \"text:Coba Lagi\"\nwait 2\nexpect scene scene1\nexpect story start replay Kelas");

        // One step, many lines: every line of Kelas before its menu was read.
        var frames = w.Engine.Time.FrameCount;
        w.Play("expect story skipping off\nstory skip\nexpect story skipping off\nexpect story choices 3");
        var skipped = Scene.SkippedLines;
        Assert.True(skipped >= 3, $"{skipped} line(s) skipped");
        Assert.True(Scene.Runner!.CurrentBlock == "Kelas");
        // Each line was on screen for some frames, not gone past all at once.
        Assert.True(w.Engine.Time.FrameCount - frames >= skipped * 2, $"{skipped} lines in {w.Engine.Time.FrameCount - frames} frames");

        // The other free choice leads to lines never read: skipping stops at once.
        w.Play("click \"text:Jawab bercanda: lulus tanpa pernah telat lagi\"\nwait 0.2\nstory skip\nexpect story skipping off");
        Assert.Equal(skipped, Scene.SkippedLines);
        Assert.False(Scene.LineWasSeen);
    }

    [Theory]
    // Nothing read yet: the first line stops the skip at once.
    [InlineData(false, false)]
    // The setting lets skipping go past unread lines too, to the first menu.
    [InlineData(true, false)]
    // Read before (the story started over): skipping goes to the first menu.
    [InlineData(false, true)]
    public void Skipping_from_the_first_line_stops_at_the_first_unread_line_or_at_the_menu(bool skipUnseen, bool readBefore)
    {
        using var w = GameWorld.Start("mainMenu");
        if (skipUnseen)
        {
            // Through the settings dialog's switch, as a player sets it.
            w.Play("dialog open Settings\nwait 0.5\nclick DialogLayer/Dialogs/DialogSettings/Panel/SkipUnseen/Switch\nwait 0.1\ndialog close\nwait 0.5");
            Assert.Equal(1, w.Prefs.GetInt(SaveKeys.StorySkipUnseen));
        }
        w.Play(IntoEpisode1);
        if (readBefore)
        {
            w.Play("story read\nexpect story choices 3");
            // Started over from the map: the place and the resume block are gone, the seen lines stay.
            w.Play("pref delete SkipIntroBlock0\npref delete storyState_0\nload selectEpisode\nwait 0.6\n" + IntoEpisode1.Split("load selectEpisode\nwait 0.6\n")[1]);
            Assert.Equal(StoryStartKind.Fresh, Scene.Started!.Kind);
        }
        w.Play("story skip\nexpect story skipping off");
        var toTheMenu = skipUnseen || readBefore;
        Assert.Equal(toTheMenu ? 3 : 0, Scene.Choices.Count);
        Assert.Equal(toTheMenu ? Scene.History.Count : 0, Scene.SkippedLines);
    }

    [Fact]
    public void Holding_Ctrl_skips_while_held_turns_auto_off_and_the_button_shows_it()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play(IntoEpisode1 + "\nstory read\npref delete SkipIntroBlock0\npref delete storyState_0\nload selectEpisode\nwait 0.6\n" + IntoEpisode1.Split("load selectEpisode\nwait 0.6\n")[1]);
        Scene.ToggleAuto();
        Assert.True(StorySettings.Of(w.Engine).Auto);

        w.Backend.HoldKey(Key.Control);
        w.Advance(0.3);
        Assert.True(Scene.Skipping);
        Assert.False(StorySettings.Of(w.Engine).Auto);
        Assert.Contains(StoryScene.SkippingLabel, w.Texts);
        w.Backend.ReleaseKey(Key.Control);
        w.Advance(0.1);
        Assert.False(Scene.Skipping);
        var after = Scene.SkippedLines;
        Assert.InRange(after, 1, Scene.History.Count);
        Assert.Empty(Scene.Choices);
        Assert.Contains(StoryScene.SkipLabel, w.Texts);

        // Tab does the same; it stops by itself at the menu even while still held.
        w.Backend.HoldKey(Key.Tab);
        w.Advance(5);
        Assert.False(Scene.Skipping);
        Assert.Equal(3, Scene.Choices.Count);
        w.Backend.ReleaseKey(Key.Tab);

        // The button and auto-advance exclude each other.
        w.Play("story read");
        Scene.ToggleAuto();
        Scene.ToggleSkip();
        Assert.False(StorySettings.Of(w.Engine).Auto);
        Scene.ToggleAuto();
        Assert.False(Scene.Skipping);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    public void The_seen_set_is_compact_and_comes_back_whole(int lines)
    {
        var seen = SeenLines.Empty();
        for (var i = 0; i < lines; i++)
        {
            Assert.True(seen.Add("Blok" + (i % 7), "Baris nomor " + i));
        }
        Assert.False(lines > 0 && seen.Add("Blok0", "Baris nomor 0"));
        var text = seen.Encode();
        Assert.True(text.Length <= (lines * 4 + 2) / 3 * 4 + 4, $"{text.Length} characters for {lines} lines");

        var back = SeenLines.Decode(text);
        Assert.Equal(lines, back.Count);
        for (var i = 0; i < lines; i++)
        {
            Assert.True(back.Contains("Blok" + (i % 7), "Baris nomor " + i));
        }
        // A line's id depends on its block and its own text only.
        Assert.False(back.Contains("Blok1", "Baris nomor 0"));
        Assert.Equal(SeenLines.Id("Mulai", "Halo"), SeenLines.Id("Mulai", "Halo"));
        Assert.NotEqual(SeenLines.Id("Mulai", "Halo"), SeenLines.Id("Mulai", "Halo!"));
    }

    [Theory]
    [InlineData("bukan base64 !!")]
    [InlineData("AAAA=")]
    public void A_damaged_seen_set_reads_as_what_can_be_read(string text) =>
        Assert.True(SeenLines.Decode(text).Count <= 1);
}
