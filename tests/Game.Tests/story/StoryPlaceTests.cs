using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// The map's continue goes back to the very line a story was left at, after the process ended in
/// the middle of a block: with its background, portraits and local values. Over a copy of the
/// content, the flowchart is edited between the two runs: an edit elsewhere keeps the place, an
/// edit of the block falls back to the resume block, a block that is gone to a fresh start.
/// </summary>
public sealed class StoryPlaceTests : IDisposable
{
    private readonly ContentCopy _content = new();
    private readonly string _prefsPath = Path.Combine(Directory.CreateTempSubdirectory("jc-place-").FullName, "prefs.dat");

    private const string ToTheMap = """
        covers close
        ads set fill 0
        load selectEpisode
        wait 0.6
        """;

    /// <summary>On the map's page of episode 2, into the story.</summary>
    private const string IntoEpisode2 = """
        click Canvas/Map/Content/World01/Entries/Part1/Badge
        wait 0.6
        click Canvas/BgInfo/Panel/Ok
        wait 0.3
        click "text:Mulai Cerita"
        wait 0.5
        expect scene scene2
        story instant on
        """;

    /// <summary>Episode 2's choices from the draw to Friday's bad end: the week stays cold (skor below 2) and Nadia turns Raka down.</summary>
    private static readonly string[] ColdWeek =
    [
        "Minta Bu Wati ganti partner", "Bantah: teori nomor tujuh itu fitnah", "Bilang baik-baik: ini tugas berdua",
        "Lanjut kerja, bahas Rini nanti", "Lanjut kerja di teras perpus", "Bales: titik kuning itu paling penting",
        "Ngobrol soal hal lain biar nggak tegang", "Mundur, suruh Raka yang ngomong semua", "Tolak: Sabtu gue sibuk",
    ];

    private const string LeftAt = "Lo bikin huruf kayak orang masak.";

    /// <summary>From the map into episode 2, as a player who has finished episode 1.</summary>
    private static void EnterEpisode2(GameWorld w, bool instant = true)
    {
        w.Play(ToTheMap);
        GameObject.FindFirst<SnapScrollRect>()!.SetPage(1);
        w.Play("wait 1.2\nexpect page 1\n" + (instant ? IntoEpisode2 : IntoEpisode2.Replace("story instant on", "")));
    }

    public void Dispose()
    {
        _content.Dispose();
        Directory.Delete(Path.GetDirectoryName(_prefsPath)!, recursive: true);
    }

    /// <summary>Plays episode 2 to the third line of its block Perpus and ends there, as a kill would (nothing more is saved).</summary>
    private void PlayIntoPerpusAndQuit()
    {
        using var w = GameWorld.StartOn(FilePreferenceStore.Open(_prefsPath), "mainMenu", p =>
        {
            p.SetInt(SaveKeys.UnlockedWorld, 1);
            p.SetInt(SaveKeys.HiScoreLevel, 165);
            p.Save();
        }, _content.Options);
        EnterEpisode2(w);
        w.Play("story read\nexpect story block Kelas\nclick \"text:Bales Rini dengan santai\"\nwait 0.1\nstory read\nclick \"text:Lempar ke Raka, biar dia yang milih\"\nwait 0.1\nstory read\nclick \"text:Bantah: teori nomor tujuh itu fitnah\"\nwait 0.1\nstory read 5");
        w.Play($"expect story block Perpus\nexpect story line \"{LeftAt}\"");
    }

    [Theory]
    // Nothing edited: the very line, with the stage and the locals.
    [InlineData("", "", "", StoryStartKind.Resume, "Perpus", LeftAt)]
    // A line of another block reworded: the place still fits.
    [InlineData("scene2.yaml", "Psst. Nad. Ini bukan undian.", "Psst. Nad. Ini jelas bukan undian.", StoryStartKind.Resume, "Perpus", LeftAt)]
    // A line of the block itself reworded (before the place): back to the resume block's start.
    [InlineData("scene2.yaml", "Pulang sekolah, perpus sepi.", "Pulang sekolah, perpus sepi banget.", StoryStartKind.Continue, "Perpus", "Pulang sekolah, perpus sepi banget.")]
    public void Continue_on_the_map_after_a_kill_returns_to_the_line_left_unless_its_block_changed(
        string file, string from, string to, StoryStartKind kind, string block, string line)
    {
        PlayIntoPerpusAndQuit();
        if (file.Length > 0)
        {
            _content.Edit(file, from, to);
        }

        using var w = GameWorld.StartOn(FilePreferenceStore.Open(_prefsPath), "mainMenu", options: _content.Options);
        EnterEpisode2(w, instant: false);
        var scene = StoryScene.instance!;
        Assert.Equal((kind, block), (scene.Started!.Kind, scene.Started.Block));
        w.Play($"expect story line \"{line}\"");
        Assert.Equal("Raka", scene.Stage.Select(p => p.Name).Single());
        Assert.Equal("library", scene.Runner!.State.Background);
        // The local value counted by the choices before the block ("Santai" raises skor to 1) comes
        // back with the place; a start at the block has lost it.
        Assert.Equal(kind == StoryStartKind.Resume, scene.Runner.Locals.TryGetValue("skor", out var skor) && skor == StoryValue.Of(1));
        Assert.Equal("Perpus", w.Prefs.GetString(SaveKeys.CurrBlockName));
        if (kind != StoryStartKind.Resume)
        {
            Assert.Contains(scene.Started.Notes, n => n.Contains("the commands of block 'Perpus' changed", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_block_that_is_gone_starts_the_episode_fresh_and_says_why()
    {
        PlayIntoPerpusAndQuit();
        // The block is renamed: its old name (the place's block and the resume block) is gone.
        var path = Path.Combine(_content.Root, "story", "scene2.yaml");
        File.WriteAllText(path, File.ReadAllText(path).Replace("Perpus", "Perpustakaan", StringComparison.Ordinal));

        using var w = GameWorld.StartOn(FilePreferenceStore.Open(_prefsPath), "mainMenu", options: _content.Options);
        EnterEpisode2(w);
        var start = StoryScene.instance!.Started!;
        Assert.Equal((StoryStartKind.Fresh, "Undian"), (start.Kind, start.Block));
        Assert.Contains(start.Notes, n => n.Contains("block 'Perpus' is no longer in story/scene2.yaml", StringComparison.Ordinal));
        Assert.Contains(start.Notes, n => n.Contains("'Perpus' is no longer a block", StringComparison.Ordinal));
        w.Play("expect story line \"Jam enam lewat tujuh belas menit\"");
    }

    [Fact]
    public void Leaving_by_the_pause_dialog_keeps_the_place_and_an_ending_forgets_it()
    {
        using var w = GameWorld.StartOn(FilePreferenceStore.Open(_prefsPath), "mainMenu", p =>
        {
            p.SetInt(SaveKeys.UnlockedWorld, 1);
            p.SetInt(SaveKeys.HiScoreLevel, 165);
        }, _content.Options);
        EnterEpisode2(w);
        w.Play("story read 3");
        Assert.True(w.Prefs.HasKey(SaveKeys.StoryStateOf(1)), "kept while reading: " + string.Join(",", w.Prefs.Keys));
        w.Play("key Escape\nwait 0.4\nclick \"text:Kembali ke Peta\"\nwait 2.5\nexpect scene selectEpisode");
        var kept = StoryState.FromJson(w.Prefs.GetString(SaveKeys.StoryStateOf(1)));
        Assert.Equal(("scene2", "Undian", StoryWait.Click), (kept.Flowchart, kept.Block, kept.Waiting));

        EnterEpisode2(w);
        Assert.Equal(StoryStartKind.Resume, StoryScene.instance!.Started!.Kind);
        var line = StoryScene.instance.Runner!.CurrentLine!.Text;
        Assert.Equal(kept.Index, StoryScene.instance.Runner.State.Index);
        Assert.Contains(line, w.Texts);

        // A cold week to the bad end of Friday: the story ends, its place is forgotten (a replay goes by the resume block).
        foreach (var choice in ColdWeek)
        {
            w.Play($"story read\nclick \"text:{choice}\"\nwait 0.1");
        }
        w.Play("story read\nwait 1\nexpect scene gameOver");
        Assert.False(w.Prefs.HasKey(SaveKeys.StoryStateOf(1)));
    }

    [Fact]
    public void A_failed_save_keeps_the_place_saved_before_and_the_story_goes_on()
    {
        using var data = new Economy.BreakableDataFolder();
        using var log = Log.Capture();
        string last;
        using (var w = GameWorld.StartOn(data.Open(), "scene1"))
        {
            w.Play("ads set fill 0\nstory instant on\nwait 1.6\nstory read 2");
            var saved = w.Prefs.GetString(SaveKeys.StoryStateOf(0));
            var seen = w.Prefs.GetString(SaveKeys.StorySeenOf("scene1"));

            data.Break(Economy.BreakableDataFolder.TempBlocked);
            w.Play("story read 1");
            Assert.Empty(w.Engine.Errors);
            // Both keys are back as the file has them, in memory too.
            Assert.Equal(saved, w.Prefs.GetString(SaveKeys.StoryStateOf(0)));
            Assert.Equal(seen, w.Prefs.GetString(SaveKeys.StorySeenOf("scene1")));
            Assert.Contains(log.Lines, l => l.Text.Contains("keeping the story's place: the save failed, so it is undone", StringComparison.Ordinal));
            // The player is told, as for a purchase.
            w.Play("wait 0.5");
            Assert.Contains(ProgressLedger.SaveFailedMessage, w.Texts);

            data.Repair();
            w.Play("story read 1");
            last = StoryScene.instance!.Runner!.State.ToJson();
            Assert.NotEqual(saved, last);
        }
        // On disk: the place of the fifth line, and all five lines seen (the one shown while the disk failed too).
        var again = data.Open();
        Assert.Equal(last, again.GetString(SaveKeys.StoryStateOf(0)));
        Assert.Equal(5, SeenLines.Decode(again.GetString(SaveKeys.StorySeenOf("scene1"))).Count);
    }
}
