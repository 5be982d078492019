/*
 * Presses a map entry's play, restart and unlock handlers and compares the order of preference
 * writes, saves and scene loads with an exact list. The preference store and the scene source
 * append to one shared log, so a save and a load can be ordered against each other. EntryOf builds
 * a small map by hand and returns its last entry. The tests then seed preferences, clear the log,
 * call the handler and read the log.
 */
using System.Globalization;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Episodes;

/// <summary>The order of a map entry's writes, saves and scene load, over a store that records them.</summary>
public sealed class WorldItemOrderTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly Engine _engine;

    public WorldItemOrderTests()
    {
        // The store and the scene source must get the same list. With two lists the order of a
        // save against a load would be lost.
        var store = new RecordingStore(FilePreferenceStore.InMemory(), _log);
        _engine = new Engine(new EngineOptions { Prefs = store, Scenes = new NamedScenes(_log) });
        _engine.RunFrame();
    }

    public void Dispose() => _engine.Dispose();


    /// <summary>Empty scenes under the names the map loads; a load is logged.</summary>
    private sealed class NamedScenes(List<string> log) : ISceneSource
    {
        /// <summary>
        /// A load can only name a scene listed here. "scene6" is where a restart of world 5 leads.
        /// </summary>
        public IReadOnlyList<string> BuildList { get; } = ["map", EpisodeRoutes.Room, "scene6", "scene9"];

        public IReadOnlyList<GameObject> BuildScene(string name, World world)
        {
            log.Add("load " + name);
            return [];
        }

        public GameObject GetTemplate(string name, World world) => throw new SceneNotFoundException(name);
    }

    /// <summary>A map of <paramref name="worlds"/> world nodes, one entry each; the last one's entry is returned.</summary>
    private WorldItem EntryOf(int worlds)
    {
        // Entries get their numbers from their place in this tree, counted from 0, so EntryOf(6)
        // returns the entry of world 5.
        var content = new GameObject("Content");
        WorldItem? last = null;
        for (var w = 0; w < worlds; w++)
        {
            var page = new GameObject("World" + w);
            page.SetParent(content);
            var entries = new GameObject("Entries");
            entries.SetParent(page);
            var entry = new GameObject("Part1");
            entry.SetParent(entries);
            // The entry stays inactive until its fields are wired, so that activation does not
            // meet half-set references.
            entry.SetActive(false);
            var item = entry.AddComponent<WorldItem>();
            item.play = entry.AddComponent<Image>();
            item.button = entry.AddComponent<Button>();
            item.subWorldName = Child(entry, "Name").AddComponent<Text>();
            item.subWorldName.text = "Bagian 1";
            item.itemName = item.subWorldName;
            item.restartButton = Child(entry, "Restart").AddComponent<Button>();
            item.unlockButton = Child(entry, "Unlock").AddComponent<Button>();
            entry.SetActive(true);
            last = item;
        }
        // The frame lets the new entries settle. The log is cleared after it, so that setup leaves
        // nothing in the expected lists.
        _engine.RunFrame();
        _log.Clear();
        return last!;

        static GameObject Child(GameObject parent, string name)
        {
            var go = new GameObject(name);
            go.SetParent(parent);
            return go;
        }
    }

    /// <summary>
    /// Play and restart share these three writes, in this order. Restart puts the clearing of the
    /// episode's own block before them.
    /// </summary>
    private static readonly string[] PickWrites = ["set currentWorld=5", "set SkipIntro=0", "set skipIntroBLock="];

    [Fact]
    public void Play_saves_the_pick_keys_in_one_save_before_the_scene_loads()
    {
        var entry = EntryOf(6);
        _engine.Prefs.SetInt(SaveKeys.PaidWorld(5), 1);
        // Drops the paid mark just written, which is setup and not part of the press.
        _log.Clear();

        entry.OnButtonClick();
        _engine.RunFrame();

        Assert.Equal([.. PickWrites, "save", "load room"], _log);
    }

    [Fact]
    public void Restart_clears_the_resume_block_and_writes_the_pick_keys_in_one_save_then_loads()
    {
        var entry = EntryOf(6);

        entry.OnRestartButtonClick();
        _engine.RunFrame();

        Assert.Equal(["set SkipIntroBlock5=", .. PickWrites, "save", "load scene6"], _log);
    }

    [Fact]
    public void An_unlock_writes_progress_the_paid_mark_and_the_block_then_the_coins_in_one_save()
    {
        var entry = EntryOf(9);
        // World 8 is the next one after 7, so the unlock is allowed, and 40 coins less the price
        // of 15 leave 25.
        _engine.Prefs.SetInt(SaveKeys.UnlockedWorld, 7);
        CurrencyController.SetBalance(SaveKeys.CoinIndex, 40);
        _log.Clear();

        entry.OnUnlockButtonClick();

        // One save for the price and what it buys: a stop between two saves would take the coins
        // and leave the episode locked.
        Assert.Equal(["set unlockedWorld=8", "set HiScoreLevel=209", "set paidWorld_8=1", "set SkipIntroBlock8="], _log.Take(4));
        // Only the key is compared here. The amount is checked through CurrencyController below.
        Assert.StartsWith("set coins=", _log[4]);
        Assert.Equal(["save"], _log.Skip(5));
        Assert.Equal(25, CurrencyController.GetBalance(SaveKeys.CoinIndex));
        Assert.Empty(_engine.Errors);
    }
}
