using JalanCerita.Game.Ads;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>The story scene over the real episodes, headless: start rules, typing and input, prices, the contract keys, both ends.</summary>
public sealed class StorySceneTests
{
    /// <summary>
    /// Looked up anew at each use, because loading a scene replaces the instance; after the replay
    /// below, Started belongs to the new scene1.
    /// </summary>
    private static StoryScene Scene => StoryScene.instance ?? throw new InvalidOperationException("no story scene");

    /// <summary>
    /// The resume block goes under the key of the scene's own world, scene1 being world 0. The seed
    /// runs after it and so can overwrite it.
    /// </summary>
    private static GameWorld StartAt(string scene, string? worldBlock = null, Action<JalanCerita.Platform.Storage.IPreferenceStore>? seed = null) =>
        GameWorld.Start(scene, prefs =>
        {
            if (worldBlock != null)
            {
                prefs.SetString(SaveKeys.SkipIntroBlockOf(StoryWorlds.Of(scene)), worldBlock);
            }
            seed?.Invoke(prefs);
        });

    [Fact]
    public void A_fresh_start_writes_the_contract_keys_and_types_the_first_line()
    {
        using var w = StartAt("scene1");
        Assert.Equal(StoryStartKind.Fresh, Scene.Started!.Kind);
        Assert.Equal("scene1", w.Prefs.GetString(SaveKeys.CurrentSceneName));
        Assert.Equal("Mulai", w.Prefs.GetString(SaveKeys.CurrBlockName));
        Assert.Equal("Mulai", w.Prefs.GetString(SaveKeys.SkipIntroBlockOf(0)));
        // A new store holds 0 for both levels, so the first level written, 160, also becomes the
        // furthest.
        Assert.Equal(160, w.Prefs.GetInt(SaveKeys.CurrScoreLevel));
        Assert.Equal(160, w.Prefs.GetInt(SaveKeys.HiScoreLevel));

        w.Advance(0.25);
        var writer = Scene.Writer!;
        // After a quarter of a second the line must be partly typed: at least one character shown,
        // and at least one still missing.
        Assert.InRange(writer.Shown, 1, writer.Line!.Text.Length - 1);
        Assert.Contains(w.Texts, t => t.Length > 0 && writer.Line.Text.StartsWith(t, StringComparison.Ordinal));
    }

    [Fact]
    public void A_click_completes_the_line_the_next_goes_on_and_input_in_the_frame_a_line_appears_is_ignored()
    {
        using var w = StartAt("scene1");
        w.Advance(0.2);
        var first = Scene.Runner!.CurrentLine!.Text;

        // The real click on the screen completes the line being typed.
        w.Play("click StoryScene/Canvas/ClickArea");
        Assert.True(Scene.LineComplete);
        Assert.Equal(first, Scene.Runner.CurrentLine!.Text);
        Assert.Contains(first, w.Texts);

        // A second input in the same frame does nothing; in the next frame it goes on.
        w.Engine.RunFrame();
        Scene.OnAdvance();
        var second = Scene.Runner.CurrentLine!.Text;
        Assert.NotEqual(first, second);
        // The second line appeared in this very frame, so this input must neither complete nor
        // skip it. Without the rule, two inputs in one frame could take a line away unread.
        Scene.OnAdvance();
        Assert.False(Scene.LineComplete);
        Assert.Equal(second, Scene.Runner.CurrentLine!.Text);

        // Space and Enter act like the click.
        w.Play("key Space");
        Assert.True(Scene.LineComplete);
        w.Play("key Enter");
        Assert.NotEqual(second, Scene.Runner.CurrentLine!.Text);
    }

    /// <summary>
    /// In the second row both blocks exist and the replay's Kelas wins over the world's SoreHari.
    /// In the third the saved block is not in the flowchart, so the story starts at Mulai.
    /// </summary>
    [Theory]
    [InlineData("Kelas", "", StoryStartKind.Continue, "Kelas")]
    [InlineData("SoreHari", "Kelas", StoryStartKind.Replay, "Kelas")]
    [InlineData("BabYangDihapus", "", StoryStartKind.Fresh, "Mulai")]
    public void The_scene_starts_at_the_replay_block_the_worlds_block_or_fresh(string worldBlock, string replay, StoryStartKind kind, string block)
    {
        // Opened before the world, because the note about a lost block is logged while the scene
        // starts.
        using var log = Log.Capture();
        using var w = StartAt("scene1", worldBlock, p =>
        {
            // A replay block counts only when CurrentSceneName names this scene, so both keys are
            // set.
            p.SetString(SaveKeys.SkipIntroBlock, replay);
            p.SetString(SaveKeys.CurrentSceneName, "scene1");
        });
        Assert.Equal((kind, block), (Scene.Started!.Kind, Scene.Started.Block));
        Assert.Equal(block, Scene.Runner!.CurrentBlock);
        Assert.Equal(block, w.Prefs.GetString(SaveKeys.CurrBlockName));
        if (kind == StoryStartKind.Fresh)
        {
            Assert.Contains(log.Texts, t => t.Contains("'BabYangDihapus' is no longer a block of story/scene1.yaml", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_priced_choice_refused_by_CoinUse_keeps_the_choices_the_balance_and_opens_the_shop()
    {
        using var w = StartAt("scene1", "Istirahat");
        w.Play("balance set coins 5\nstory instant on\nstory read\nwait 0.1");
        Assert.Equal(3, Scene.Choices.Count);
        Assert.Equal("10 koin", Scene.Choices[0].PriceLabel);
        Assert.Contains("10 koin", w.Texts);

        w.Play("click \"text:Temenin Raka nyari ruang musik\"\nwait 0.1");
        Assert.Equal(StoryWait.Choice, Scene.Runner!.WaitingFor);
        Assert.Equal(3, Scene.Choices.Count);
        Assert.Equal(5, CurrencyController.GetBalance(SaveKeys.CoinIndex));
        Assert.Contains(GameController.NotEnoughCoins, w.Texts);
        Assert.Equal(DialogType.Shop, DialogController.instance!.current!.dialogType);
        Assert.DoesNotContain(Scene.History, e => e.IsChoice);

        // The free alternative goes on.
        w.Play("dialog close\nwait 0.5\nclick \"text:Ajak Raka ke perpustakaan\"\nwait 0.1");
        Assert.Equal("Perpus", Scene.Runner.CurrentBlock);
        Assert.Contains(Scene.History, e => e.IsChoice && e.Text == "Ajak Raka ke perpustakaan");
        Assert.Equal(163, w.Prefs.GetInt(SaveKeys.CurrScoreLevel));
    }

    [Fact]
    public void A_paid_choice_takes_the_coins_and_goes_on()
    {
        using var w = StartAt("scene1", "Istirahat");
        w.Play("balance set coins 12\nstory instant on\nstory read\nwait 0.1\nclick \"text:Temenin Raka nyari ruang musik\"\nwait 0.1");
        Assert.Equal("RuangMusik", Scene.Runner!.CurrentBlock);
        Assert.Equal(2, CurrencyController.GetBalance(SaveKeys.CoinIndex));
        Assert.Empty(Scene.Choices);
    }

    [Fact]
    public void The_good_end_opens_the_next_world_and_clears_the_resume_block()
    {
        using var w = StartAt("scene1", "SoreHari");
        w.Play("story instant on\nstory read\nwait 0.1\nclick \"text:Jalan bareng di bawah payung Persib\"\nwait 0.1\nstory read\nclick \"text:Tanya kenapa dia pindah ke Jakarta\"\nwait 0.1\nstory read\nclick \"text:Mau. Jam enam lewat seperempat di halte\"\nwait 0.1\nstory read\nwait 0.2");
        Assert.Equal("success", w.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(165, w.Prefs.GetInt(SaveKeys.HiScoreLevel));
        Assert.Equal("", w.Prefs.GetString(SaveKeys.SkipIntroBlockOf(0)));
        Assert.Equal("SoreHari", w.Prefs.GetString(SaveKeys.CurrBlockName));
        Assert.Equal(1, w.Prefs.GetInt(SaveKeys.UnlockedWorld));
        Assert.Contains("Status : Jadian 67", w.Texts);
    }

    [Fact]
    public void The_rewarded_replay_on_the_game_over_screen_continues_from_the_block_last_reached()
    {
        using var w = StartAt("scene1", "SoreHari");
        w.Play("story instant on\nstory read\nwait 0.1\nclick \"text:Jalan bareng di bawah payung Persib\"\nwait 0.1\nstory read\nclick \"text:Tanya kenapa dia pindah ke Jakarta\"\nwait 0.1\nstory read\nclick \"text:Tolak: gue biasa berangkat sama Sari\"\nwait 0.1\nstory read\nwait 0.2");
        Assert.Equal("gameOver", w.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("SoreHari", w.Prefs.GetString(SaveKeys.SkipIntroBlockOf(0)));
        Assert.Equal(164, w.Prefs.GetInt(SaveKeys.CurrScoreLevel));

        w.Play("wait 3.2\nexpect text \"Coba Lagi (Video)\"");
        Assert.False(w.Find("Canvas/PlayAgain").ActiveSelf);
        w.Play("wait 0.5\nclick \"text:Coba Lagi (Video)\"\nwait 0.2\nexpect ad rewarded\nwait 6\nwait 1.5");
        Assert.Equal("scene1", w.Engine.Scenes.ActiveScene.Name);
        Assert.Equal((StoryStartKind.Replay, "SoreHari"), (Scene.Started!.Kind, Scene.Started.Block));
        Assert.NotNull(AdmobController.instance!.rewardedAd);
        Assert.True(CUtils.GetActionTime(SaveKeys.RewardedVideoAction) > 0);
    }

    [Fact]
    public void Auto_advance_goes_on_by_itself_and_the_history_keeps_every_line()
    {
        using var w = StartAt("scene1");
        w.Play("story instant on");
        Scene.ToggleAuto();
        Assert.True(StorySettings.Of(w.Engine).Auto);
        w.Advance(18);
        Assert.True(Scene.History.Count >= 4, $"{Scene.History.Count} lines after 18 s of auto-advance");
        Scene.ShowHistory();
        w.Engine.RunFrame();
        Assert.True(Scene.HistoryOpen);
        Assert.Contains(w.Texts, t => t.Contains("Sari: WOY, NADIA!", StringComparison.Ordinal));
        var seen = Scene.History.Count;
        w.Advance(6);
        Assert.Equal(seen, Scene.History.Count);
        w.Play("key Escape\nwait 0.1");
        Assert.False(Scene.HistoryOpen);
    }

    [Fact]
    public void A_flowchart_that_does_not_load_names_its_problem_and_leads_back_to_the_map_leaving_the_progress_alone()
    {
        using var w = GameWorld.Start("selectEpisode", p => p.SetString(SaveKeys.SkipIntroBlockOf(0), "Kelas"));
        w.Engine.Scenes.LoadNow("scene1");
        // LoadNow creates the scene's objects but the flowchart is read later, so the path can
        // still be swapped here, before the next frame runs.
        GameObject.FindFirst<StorySource>()!.flowchart = "story/no-such-episode.yaml";
        w.Advance(0.6);
        Assert.Contains(w.Texts, t => t.StartsWith(StoryScene.ErrorPrefix, StringComparison.Ordinal) && t.Contains("no-such-episode", StringComparison.Ordinal));
        Assert.Contains(StoryScene.BrokenMessage, w.Texts);
        w.Play("click text:OK\nwait 1\nexpect scene selectEpisode");
        // A fresh start would have put Mulai here; Kelas shows that the failed load left the
        // resume block as it was.
        Assert.Equal("Kelas", w.Prefs.GetString(SaveKeys.SkipIntroBlockOf(0)));
    }
}
