/*
 * Plays the episode map scenes in a headless game and checks which entries open, how they look and
 * what a press does. A test seeds preferences through Map, which starts the scene, then finds
 * entries by their hierarchy path and either calls a handler or plays a script that clicks them.
 * Results are read back from the preferences, GameState, the active scene, the toast and the
 * current dialog. Dispose ends the world that Map stored last.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Episodes;

/// <summary>The episode map scenes: which entries open, their look, the coin unlock and where a press leads.</summary>
public sealed class WorldItemTests : IDisposable
{
    /// <summary>
    /// Map overwrites this field, so a test that starts a second world must dispose the first one
    /// itself.
    /// </summary>
    private GameWorld? _w;

    public void Dispose() => _w?.Dispose();

    private GameWorld Map(Action<IPreferenceStore>? seed = null, string scene = "selectEpisode") =>
        _w = GameWorld.Start(scene, seed);

    /// <summary>
    /// Worlds count from 0 with two digits while part names count from 1: world 5, part 1 gives
    /// World05/Entries/Part2.
    /// </summary>
    private static string PathOf(int world, int part) => $"Canvas/Map/Content/World{world:00}/Entries/Part{part + 1}";

    /// <summary>
    /// A missing entry fails here with its path instead of as a null reference later in the test.
    /// </summary>
    private static WorldItem Entry(int world, int part) =>
        GameObject.FindByPath(PathOf(world, part))?.GetComponent<WorldItem>() ?? throw new InvalidOperationException($"no entry at {PathOf(world, part)}");

    /// <summary>
    /// A missing button counts as hidden. ActiveSelf is the object's own flag, so a hidden parent
    /// does not matter.
    /// </summary>
    private static bool Shown(Button? b) => b != null && b.GameObject.ActiveSelf;

    private static string ToastText => Toast.instance!.messageTransform!.GameObject.GetComponent<Text>()!.text;

    private static void Coins(int n) => CurrencyController.SetBalance(SaveKeys.CoinIndex, n);

    [Fact]
    public void On_a_fresh_install_only_the_first_part_of_the_first_episode_is_open()
    {
        Map();
        var items = GameObject.FindAll<WorldItem>();

        // 48 pages of three parts make 144 entries.
        Assert.Equal(48 * 3, items.Count);
        foreach (var item in items)
        {
            // The hierarchy numbers the entries: the page (grandparent) is the world, the place among the parts the sub-world.
            Assert.Equal("World" + item.world.ToString("00"), item.GameObject.Parent!.Parent!.Name);
            Assert.Equal("Part" + (item.subWorld + 1), item.GameObject.Name);
            Assert.Equal(item.world == 0 && item.subWorld == 0, item.IsOpen);
        }
        var first = Entry(0, 0);
        Assert.Same(first.playActive, first.play!.sprite);
        Assert.True(first.button!.interactable);
        Assert.False(Shown(first.unlockButton));
        Assert.False(Shown(first.restartButton));

        var second = Entry(0, 1);
        Assert.False(second.button!.interactable);
        // Compared to two decimals. A closed entry has its name at half strength, an open one at
        // 1.
        Assert.Equal(0.5f, second.itemName!.Alpha, 2);
        Assert.Same(second.playUnactive, second.play!.sprite);
        Assert.False(Shown(second.restartButton));
        Assert.False(Shown(second.unlockButton)); // only a first part offers the unlock

        var next = Entry(1, 0);
        Assert.False(next.IsOpen);
        Assert.True(Shown(next.unlockButton));
        Assert.Equal("Buka: 15 koin", next.unlockButton!.GameObject.GetComponentInChildren<Text>()!.text); // a free world keeps its note
        Assert.Empty(_w!.Engine.Errors);
    }

    /// <summary>
    /// Unlocked up to 7, world 5 still stays closed without its paid mark and opens with it.
    /// Unlocked up to 4, it is neither reached nor paid.
    /// </summary>
    [Theory]
    [InlineData(7, false, false)]
    [InlineData(7, true, true)]
    [InlineData(4, false, false)]
    public void Worlds_from_the_sixth_on_open_only_once_bought(int unlockedWorld, bool paid5, bool open5)
    {
        Map(p =>
        {
            p.SetInt(SaveKeys.UnlockedWorld, unlockedWorld);
            if (paid5)
            {
                p.SetInt(SaveKeys.PaidWorld(5), 1);
            }
        });

        var five = Entry(5, 0);
        Assert.Equal(open5, five.IsOpen);
        Assert.Equal(!open5, Shown(five.unlockButton));
        if (!open5)
        {
            Assert.Equal(WorldItem.PaidNote, five.unlockButton!.GameObject.GetComponentInChildren<Text>()!.text);
        }
        Assert.True(Entry(4, 0).IsOpen);
        // With 4 unlocked, world 4 is the last open one and its third part stays closed. With 7 it
        // lies behind the player and the third part is open.
        Assert.Equal(unlockedWorld > 4, Entry(4, 2).IsOpen); // later parts of the last open world wait for the story
        Assert.Equal(WorldItem.PaidNote, Entry(6, 0).unlockButton!.GameObject.GetComponentInChildren<Text>()!.text);
    }

    /// <summary>
    /// SkipIntro 1 and the block "Lama" are old values put there on purpose: a press must replace
    /// them with 0 and an empty string, which would go unnoticed if they started that way.
    /// </summary>
    private void ContinuableWorld5() => Map(p =>
    {
        p.SetInt(SaveKeys.UnlockedWorld, 6);
        p.SetInt(SaveKeys.PaidWorld(5), 1);
        p.SetString(SaveKeys.SkipIntroBlockOf(5), "Kantin");
        p.SetInt(SaveKeys.SkipIntro, 1);
        p.SetString(SaveKeys.MapSkipIntroBlock, "Lama");
    });

    [Fact]
    public void An_episode_with_a_resume_block_shows_continue_and_restart_which_clears_the_block_and_loads_the_story()
    {
        ContinuableWorld5();
        // The second part is open because world 5 lies behind the unlocked world 6 and is paid.
        var entry = Entry(5, 1);
        Assert.True(entry.IsOpen);
        Assert.Same(entry.playContinue, entry.play!.sprite);
        Assert.True(Shown(entry.restartButton));
        Assert.Equal("Kantin", entry.SkipIntroBlock);
        // The map is turned to world 5 first, so that the click lands on an entry of the page on
        // show.
        GameObject.FindFirst<SnapScrollRect>()!.SetPage(5);
        // What the story scene finds when it loads (once playing, it records its own resume block).
        string? blockAtLoad = null;
        // The ??= keeps the value seen at the first load after the click, so later writes by the
        // story cannot change it. The default "?" tells a missing key from one that was cleared to
        // an empty string.
        _w!.Engine.Scenes.Loaded += s => blockAtLoad ??= _w.Prefs.GetString(SaveKeys.SkipIntroBlockOf(5), "?");

        _w.Play($"click Canvas/Map/Content/World05/Entries/Part2/Restart\nexpect scene scene6");

        var p = _w.Prefs;
        Assert.Equal("", blockAtLoad);
        Assert.Equal(5, p.GetInt(SaveKeys.CurrentWorld));
        // The default of -1 makes a missing key fail, since 0 has to have been written.
        Assert.Equal(0, p.GetInt(SaveKeys.SkipIntro, -1));
        Assert.Equal("", p.GetString(SaveKeys.MapSkipIntroBlock, "?"));
        Assert.Equal((5, 1, "Bagian 2"), (GameState.currentWorld, GameState.currentSubWorld, GameState.currentSubWorldName));
    }

    [Fact]
    public void Play_on_world_5_goes_through_the_room_and_keeps_the_resume_block()
    {
        ContinuableWorld5();
        GameObject.FindFirst<SnapScrollRect>()!.SetPage(5);

        // Play leads to the room here, while restart of the same world loads scene6. Play must
        // also leave the episode's own block "Kantin" alone, though it resets SkipIntro.
        _w!.Play("click Canvas/Map/Content/World05/Entries/Part1/Badge\nexpect scene room");

        Assert.Equal("Kantin", _w.Prefs.GetString(SaveKeys.SkipIntroBlockOf(5)));
        Assert.Equal(0, _w.Prefs.GetInt(SaveKeys.SkipIntro, -1));
        Assert.Equal(5, _w.Prefs.GetInt(SaveKeys.CurrentWorld));
    }

    /// <summary>
    /// World 9 is two past 7, so 100 coins do not help and no shop opens. With 8 unlocked it is
    /// next in line, but 14 coins are one short of the price. World 48 is next after 47 and 50
    /// coins would pay for it, yet the unlock fails because the story has no such world, and the
    /// shop opens.
    /// </summary>
    [Theory]
    [InlineData(9, 7, 100, WorldItem.TooFarAheadMessage, false)]
    [InlineData(9, 8, 14, WorldItem.NotEnoughCoinsMessage, true)]
    [InlineData(48, 47, 50, WorldItem.UnlockFailedMessage, true)]
    public void A_refused_unlock_changes_nothing_and_says_why(int world, int unlockedWorld, int coins, string message, bool shopOpens)
    {
        Map(p =>
        {
            p.SetInt(SaveKeys.UnlockedWorld, unlockedWorld);
            Coins(coins);
        });
        // The map ends at world 47, so the last entry is borrowed and renumbered to 48 after the
        // scene has started.
        var entry = world < 48 ? Entry(world, 0) : Entry(47, 0);
        if (world >= 48)
        {
            entry.world = world; // a map with more world nodes than the story has
        }

        entry.OnUnlockButtonClick();
        // Gives the toast and the dialog time to appear before they are read.
        _w!.Advance(0.5);

        Assert.Equal(message, ToastText);
        Assert.Contains(message, _w.Texts);
        Assert.Equal(shopOpens ? DialogType.Shop : null, DialogController.instance!.current?.dialogType);
        // The coins must be whole even in the third case, where the balance covered the price.
        Assert.Equal(coins, CurrencyController.GetBalance(SaveKeys.CoinIndex));
        Assert.Equal(unlockedWorld, _w.Prefs.GetInt(SaveKeys.UnlockedWorld));
        Assert.False(_w.Prefs.HasKey(SaveKeys.PaidWorld(world)));
        Assert.False(entry.IsOpen);
        Assert.Empty(_w.Engine.Errors);
    }

    /// <summary>
    /// The step from 7 to 8 needs a level of 209. A best level of 200 is behind that, so both
    /// values rise. A level of 300 is already past it, so the level stays 300 and the unlocked
    /// world stays 7.
    /// </summary>
    [Theory]
    [InlineData(200, 8, 209)]
    [InlineData(300, 7, 300)]
    public void An_unlock_takes_15_coins_and_opens_the_entry_raising_progress_only_when_the_story_is_behind(int hiScore, int unlockedAfter, int hiScoreAfter)
    {
        Map(p =>
        {
            p.SetInt(SaveKeys.UnlockedWorld, 7);
            p.SetInt(SaveKeys.HiScoreLevel, hiScore);
            p.SetString(SaveKeys.SkipIntroBlockOf(8), "Sisa");
            Coins(20);
        });
        var entry = Entry(8, 0);
        Assert.False(entry.IsOpen);
        GameObject.FindFirst<SnapScrollRect>()!.SetPage(8);

        // The wait outlasts the half second the balance label takes to count down from 20 to 5.
        _w!.Play("click Canvas/Map/Content/World08/Entries/Part1/Unlock\nwait 0.6");

        Assert.Equal(5, CurrencyController.GetBalance(SaveKeys.CoinIndex));
        Assert.Contains("5", _w.Texts); // the balance label follows (it counts down to it in half a second)
        Assert.Equal(unlockedAfter, _w.Prefs.GetInt(SaveKeys.UnlockedWorld));
        Assert.Equal(hiScoreAfter, _w.Prefs.GetInt(SaveKeys.HiScoreLevel));
        Assert.Equal(1, _w.Prefs.GetInt(SaveKeys.PaidWorld(8)));
        // The old block "Sisa" has to go, or the newly bought episode would offer to continue.
        Assert.Equal("", _w.Prefs.GetString(SaveKeys.SkipIntroBlockOf(8), "?"));
        // The entry opens in both cases. In the second one unlockedWorld is still 7, so the paid
        // mark alone must be enough.
        Assert.True(entry.IsOpen);
        Assert.False(Shown(entry.unlockButton));
        Assert.True(entry.button!.interactable);
        Assert.Equal(1f, entry.itemName!.Alpha);
        Assert.Same(entry.playActive, entry.play!.sprite);
        Assert.Null(DialogController.instance!.current);
    }

    [Fact]
    public void The_prologue_map_numbers_its_worlds_as_the_full_map_does()
    {
        Map();
        // The titles are copied out as plain strings, because the objects they come from belong to
        // the world that is disposed next.
        var titles = GameObject.FindAll<WorldItem>().Where(i => i.subWorld == 0)
            .ToDictionary(i => i.world, i => i.GameObject.Parent!.Parent!.Find("Title")!.GetComponent<Text>()!.text);
        // Map is about to overwrite the field, and Dispose would then never reach this first
        // world.
        _w!.Dispose();

        Map(scene: "selectEpisodeProlog");
        var prolog = GameObject.FindAll<WorldItem>();

        Assert.Equal(4 * 3, prolog.Count);
        Assert.Equal([0, 1, 2, 3], prolog.Select(i => i.world).Distinct().Order());
        foreach (var item in prolog.Where(i => i.subWorld == 0))
        {
            Assert.Equal(titles[item.world], item.GameObject.Parent!.Parent!.Find("Title")!.GetComponent<Text>()!.text);
        }
        Assert.Equal(["Back To School", "The Unexpected", "Goodbye", "Breaking Point"], Enumerable.Range(0, 4).Select(w => titles[w]));
        // Worlds 44 and 45 share the title "Farewell Trip", so a title does not identify a world
        // and the maps are compared by number.
        Assert.Equal(["Follow Up", "The Pursuit", "Farewell Trip", "Farewell Trip", "Graduation Day", "Till we meet again"],
            new[] { 5, 6, 44, 45, 46, 47 }.Select(w => titles[w]));
    }

    /// <summary>
    /// Worlds 0 and 3 load the series' scene. World 5 opens the link instead, and the map stays the
    /// active scene.
    /// </summary>
    [Theory]
    [InlineData(0, "scene_kavro", null)]
    [InlineData(3, "scene_kavro", null)]
    [InlineData(5, null, "https://play.google.com/store/apps/details?id=com.jalancerita.kavro")]
    public void A_second_series_entry_loads_its_scene_or_opens_the_other_apps_store_page(int world, string? scene, string? link)
    {
        Map(scene: "selectEpisodeKavro");
        GameObject.FindFirst<SnapScrollRect>()!.SetPage(world);

        _w!.Play($"click Canvas/Map/Content/World{world:00}/Entries/Part1/Badge\nwait 0.1");

        Assert.Equal(scene ?? "selectEpisodeKavro", _w.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(link == null ? [] : [link], _w.Engine.Options.Links!.Opened);
        // The pick is recorded in the preferences and in GameState even when the press opens a
        // link and no scene loads.
        Assert.Equal(world, _w.Prefs.GetInt(SaveKeys.CurrentWorld, -1));
        Assert.Equal(world, GameState.currentWorld);
    }

    /// <summary>
    /// For a world with its own scene the scene number is one higher: world 40 gives scene41.
    /// Worlds 5 and 6 play through the room but restart straight in their own scene. The rows at 3
    /// and 4, 40 and 41, 50 and 51 sit on either side of a change of route, and -1 checks a number
    /// below the range.
    /// </summary>
    [Theory]
    [InlineData(0, "room", "room")]
    [InlineData(3, "room", "room")]
    [InlineData(4, "scene5", "scene5")]
    [InlineData(5, "room", "scene6")]
    [InlineData(6, "room", "scene7")]
    [InlineData(7, "scene8", "scene8")]
    [InlineData(40, "scene41", "scene41")]
    [InlineData(41, "room", "room")]
    [InlineData(50, "room", "room")]
    [InlineData(51, "scene_kavro", "scene_kavro")]
    [InlineData(-1, "scene_kavro", "scene_kavro")]
    public void Every_world_routes_to_a_scene_the_game_has(int world, string play, string restart)
    {
        Map();
        Assert.Equal((play, restart), (EpisodeRoutes.PlayScene(world), EpisodeRoutes.RestartScene(world)));
        // A route to a name outside the build list could not be loaded, so both results are looked
        // up there.
        Assert.Contains(play, _w!.Engine.Scenes.BuildList);
        Assert.Contains(restart, _w.Engine.Scenes.BuildList);
    }

    // The other app's store page comes from the configuration, read at the press; a link that
    // does not open (here a scheme the opener refuses) is told in a toast, and the entry's badge
    // comes back instead of loading for good.
    [Fact]
    public void The_store_link_is_configuration_and_one_that_does_not_open_is_told_and_gives_the_badge_back()
    {
        Map(scene: "selectEpisodeKavro");
        GameObject.FindFirst<SnapScrollRect>()!.SetPage(5);
        var entry = GameObject.FindAll<WorldItemOpen>().Single(e => e.world == 5 && e.subWorld == 0);
        var before = entry.play!.sprite;
        // Guards the later comparison: if the badge already showed the loading sprite, its return
        // could not be told from a badge stuck on loading.
        Assert.NotSame(entry.playLoading, before);
        ConfigController.Config.otherAppStoreUrl = "market://details?id=com.jalancerita.kavro";

        _w!.Play("click Canvas/Map/Content/World05/Entries/Part1/Badge\nwait 0.1");

        Assert.Same(before, entry.play.sprite);
        Assert.True(Toast.instance!.isShowing);
        Assert.Contains(WorldItemOpen.LinkFailedMessage, _w.Texts);
        Assert.Equal("Tautan tidak bisa dibuka.", WorldItemOpen.LinkFailedMessage);
        Assert.Empty(_w.Engine.Options.Links!.Opened);
        Assert.Equal("selectEpisodeKavro", _w.Engine.Scenes.ActiveScene.Name);

        // The address changes while the same map stays open, so the second press has to read the
        // configuration again.
        ConfigController.Config.otherAppStoreUrl = "https://store.example/kavro";
        _w.Play("wait 3\nclick Canvas/Map/Content/World05/Entries/Part1/Badge\nwait 0.1");
        Assert.Equal(["https://store.example/kavro"], _w.Engine.Options.Links.Opened);
        // After a link that opened, the badge keeps the loading sprite. It is put back only in the
        // failed case above.
        Assert.Same(entry.playLoading, entry.play.sprite);
    }
}
