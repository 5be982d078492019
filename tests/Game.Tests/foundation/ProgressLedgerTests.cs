/*
 * Pins down how the ledger writes story progress: which keys move together, that an operation ends
 * in one save, and that a change given up or not saved is put back. ProgressLedgerTests wraps an
 * in-memory store in a RecordingStore, so a test seeds values through _inner and then reads the
 * ledger's writes and saves, in order, from _log. ProgressLedgerFailedSaveTests works on a real
 * file store in a folder it can break and repair. Both get the ledger from ProgressLedger.Of for
 * an engine made in the constructor, and dispose of that engine after each test.
 */
using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Tests.Economy;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

/// <summary>The ledger's rules, its one save per operation and its changes, over a store that records writes and saves.</summary>
public sealed class ProgressLedgerTests : IDisposable
{
    /// <summary>
    /// Holds entries such as "set currentWorld=5", "delete storyState_5" and "save", in the order
    /// they happened.
    /// </summary>
    private readonly List<string> _log = [];
    /// <summary>
    /// Seeding and checking through this store bypasses the recorder, so _log holds only what the
    /// ledger did.
    /// </summary>
    private readonly IPreferenceStore _inner = FilePreferenceStore.InMemory();
    private readonly Engine _engine;
    private readonly ProgressLedger _ledger;

    public ProgressLedgerTests()
    {
        _engine = new Engine(new RecordingStore(_inner, _log));
        _ledger = ProgressLedger.Of(_engine);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Scene names run one ahead of world numbers: Scene(1) is "scene2" in world 1. Scene(-1)
    /// stands for a scene without a world.
    /// </summary>
    private static StoryWriter Scene(int world) => new("scene" + (world + 1).ToString(CultureInfo.InvariantCulture), world, Notes: false);

    [Theory]
    // hi before, sub before, the writing scene's world, key, value -> curr, hi, sub after
    // The level just reached lifts the furthest one and never lowers it.
    [InlineData(0, 0, 0, "CurrScoreLevel", 160, 160, 160, 0)]
    [InlineData(170, 2, 1, "CurrScoreLevel", 162, 162, 170, 2)]
    // Into a later world: that world's parts start again at 0.
    [InlineData(163, 3, 0, "CurrScoreLevel", 165, 165, 165, 0)]
    [InlineData(164, 3, 0, "HiScoreLevel", 165, 0, 165, 0)]
    // Within the same world the parts stay.
    [InlineData(160, 3, 0, "HiScoreLevel", 163, 0, 163, 3)]
    [InlineData(171, 1, 1, "HiScoreLevel", 165, 0, 171, 1)]
    // Parts are only raised, and only by the last open world's episode (or a scene without a world).
    [InlineData(165, 1, 1, "unlockedSubWorld", 2, 0, 165, 2)]
    [InlineData(165, 2, 1, "unlockedSubWorld", 1, 0, 165, 2)]
    [InlineData(165, 1, 0, "unlockedSubWorld", 3, 0, 165, 1)]
    [InlineData(165, 1, -1, "unlockedSubWorld", 3, 0, 165, 3)]
    // Any other key is the story's own and written as given.
    [InlineData(165, 1, 1, "boughtRing", 1, 0, 165, 1)]
    // A remembered value is kept as written, by any episode.
    [InlineData(165, 1, 0, "storyMemory_percaya", -2, 0, 165, 1)]
    public void A_story_write_follows_the_rule_of_its_key_in_one_save(int hiBefore, int subBefore, int world, string key, int value,
        int currAfter, int hiAfter, int subAfter)
    {
        // The current level is not seeded, so rows that don't write it expect 0 afterwards. In the
        // row going from 163 to 165, the level passes from world 0 (160 to 164) into world 1, so
        // the 3 open parts drop to 0.
        _inner.SetInt(SaveKeys.HiScoreLevel, hiBefore);
        _inner.SetInt(SaveKeys.UnlockedSubWorld, subBefore);

        _ledger.StorySetInt(Scene(world), key, value);

        Assert.Equal(currAfter, _inner.GetInt(SaveKeys.CurrScoreLevel));
        Assert.Equal(hiAfter, _inner.GetInt(SaveKeys.HiScoreLevel));
        Assert.Equal(subAfter, _inner.GetInt(SaveKeys.UnlockedSubWorld));
        Assert.Equal(1, _log.Count(l => l == "save"));
        // One save, and as the last entry, means that the keys moved by one write reach the disk
        // together.
        Assert.Equal("save", _log[^1]);
        // The three ruled keys may keep their old value, as when 165 is written over 171, so only
        // other keys must hold exactly what was given.
        if (key is not ("CurrScoreLevel" or "HiScoreLevel" or "unlockedSubWorld"))
        {
            Assert.Equal(value, _inner.GetInt(key));
        }
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("unlockedWorld")]
    [InlineData("currentSceneName")]
    [InlineData("paidWorld_7")]
    [InlineData("clueOpened_scene2")]
    [InlineData("paid_Hair_2")]
    public void A_story_write_of_a_key_the_game_owns_is_refused_naming_it_and_writes_nothing(string key)
    {
        using var log = Log.Capture();
        _ledger.StorySetInt(Scene(1), key, 99);
        _ledger.StorySetString(Scene(1), key, "99");
        // An empty log rules out a write as well as a save, for both the number and the text form.
        Assert.Empty(_log);
        Assert.False(_inner.HasKey(key));
        Assert.Contains(log.Lines, l => l.Text.Contains($"Story scene2: pref.{key} is the game's own key", StringComparison.Ordinal));
    }

    /// <summary>
    /// Maps an operation name, matched by the switch in the test below, to the exact writes
    /// expected. The closing "save" is left out here and added by the test. Some values follow from
    /// its seeds: "unlock" lifts the furthest level from 170 to 191, the first level of world 5,
    /// and "replay" copies the seeded block "Kantin".
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { "begin story", ["set currentSceneName=scene6", "set CurrBlockName=Undian", "set SkipIntroBlock5=Undian"] },
        { "block written", ["set CurrBlockName=Perpus", "set SkipIntroBlock5=Perpus"] },
        { "pick", ["set currentWorld=5", "set SkipIntro=0", "set skipIntroBLock="] },
        { "pick open", ["set currentWorld=5"] },
        { "restart", ["set SkipIntroBlock5=", "set currentWorld=5", "set SkipIntro=0", "set skipIntroBLock="] },
        { "unlock", ["set unlockedWorld=5", "set HiScoreLevel=191", "set paidWorld_5=1", "set SkipIntroBlock5="] },
        { "ending", ["set unlockedWorld=1"] },
        { "replay", ["set SkipIntroBlock=Kantin", "delete storyState_5"] },
        { "main menu", ["set SkipIntroBlock="] },
        { "skip intro", ["set SkipIntro=1"] },
        { "bookmark", ["set storyState_5={}", "set storySeen_scene6=abc"] },
        { "ending seen", ["set endingsSeen_scene6=g164,s166"] },
        { "clue", ["set clueOpened_scene6=1"] },
        { "wardrobe", ["set paid_Hair_3=1"] },
        { "remember", ["set storyMemory_janji=ditepati"] },
        { "map seen", ["set mapSeenWorld=3"] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_writes_its_keys_and_saves_once(string operation, string[] writes)
    {
        _inner.SetInt(SaveKeys.HiScoreLevel, 170);
        _inner.SetString(SaveKeys.CurrBlockName, "Kantin");
        // Gives "replay" a story state to delete. "bookmark" writes the same "{}" again and still
        // expects the write to be logged.
        _inner.SetString(SaveKeys.StoryStateOf(5), "{}");
        var scene6 = new StoryWriter("scene6", 5);
        switch (operation)
        {
            case "begin story": _ledger.BeginStory(scene6, "Undian"); break;
            case "block written": _ledger.StorySetString(scene6, SaveKeys.CurrBlockName, "Perpus"); break;
            case "pick": _ledger.PickWorld(5, freshStart: true); break;
            case "pick open": _ledger.PickWorld(5, freshStart: false); break;
            case "restart": _ledger.RestartWorld(5); break;
            case "unlock": _ledger.UnlockWorld(5); break;
            // The pair is the furthest level, seeded as 170, and the open parts, never set and so
            // 0.
            case "ending": Assert.Equal((170, 0), _ledger.ArriveAtEnding()); break;
            case "replay": _ledger.ReplayFromLastBlock(5); break;
            case "main menu": _ledger.ClearReplayBlock(); break;
            case "skip intro": _ledger.SetSkipIntro(true); break;
            case "bookmark": Assert.True(_ledger.SaveBookmark("scene6", 5, "scene6", "{}", "abc")); break;
            case "ending seen": Assert.True(_ledger.WriteEndingsSeen("scene6", "g164,s166")); break;
            case "clue": _ledger.MarkEpisodeBought(SaveKeys.ClueOpened("scene6")); break;
            case "wardrobe": _ledger.MarkPartBought("Hair", 3); break;
            case "map seen":
                _ledger.MapShowedWorld(3);
                _ledger.MapShowedWorld(2); // not further: nothing written
                break;
            case "remember": _ledger.StorySetString(scene6, SaveKeys.StoryMemory("janji"), "ditepati"); break;
            // A name added to Operations without a case here fails with that name, not with a
            // puzzling difference in the log.
            default: throw new ArgumentException(operation);
        }
        // Compares the whole list, so an extra write, a different order or a second save fails
        // too.
        Assert.Equal([.. writes, "save"], _log);
    }

    [Fact]
    public void A_change_saves_its_operations_once_and_an_uncommitted_one_leaves_nothing()
    {
        using (var change = _ledger.Begin("a test change"))
        {
            _ledger.PickWorld(3, freshStart: true);
            _ledger.StorySetInt(Scene(3), SaveKeys.CurrScoreLevel, 180);
            // Inside a change the operations hold back their own saves, and Commit makes the
            // single one.
            Assert.DoesNotContain("save", _log);
            Assert.True(change.Commit());
        }
        Assert.Equal(1, _log.Count(l => l == "save"));
        // Only the current level was written. The furthest one followed it from 0 to 180 by the
        // ledger's rule.
        Assert.Equal(180, _inner.GetInt(SaveKeys.HiScoreLevel));

        // Taken after a committed change, so the undo has to bring back real earlier values and
        // not just an empty store.
        var before = Snapshot();
        // Without this, the save of the first change would still be in the log and fail the check
        // below.
        _log.Clear();
        // Leaving the block without Commit is what gives the change up.
        using (_ledger.Begin("given up"))
        {
            _ledger.RestartWorld(4);
            _ledger.UnlockWorld(9);
        }
        Assert.DoesNotContain("save", _log);
        // Keys are compared as well as values, so a key first written inside the change must be
        // gone again, not merely emptied.
        Assert.Equal(before, Snapshot());
        // A ledger still inside a change would go on holding back the saves of later operations.
        Assert.False(_ledger.InChange);
    }

    [Fact]
    public void A_joined_change_is_saved_with_the_outer_one_and_one_given_up_undoes_all_of_it()
    {
        using (var outer = _ledger.Begin("outer"))
        {
            using (var inner = _ledger.Begin("inner"))
            {
                // A change begun inside another joins it. Its Commit returns true but saves
                // nothing, as the save belongs to the outer change.
                Assert.True(inner.Joined);
                _ledger.PickWorld(2, freshStart: false);
                Assert.True(inner.Commit());
            }
            Assert.DoesNotContain("save", _log);
            Assert.True(outer.Commit());
        }
        Assert.Equal(["set currentWorld=2", "save"], _log);

        var before = Snapshot();
        using (var outer = _ledger.Begin("outer"))
        {
            _ledger.PickWorld(7, freshStart: false);
            // Nothing is thrown here. Disposing of the inner change without Commit is enough to
            // spoil the outer one.
            using (_ledger.Begin("inner that throws"))
            {
                _ledger.SetSkipIntro(true);
            }
            // Capturing starts after the inner change has ended, so the message naming it has to
            // come from the outer Commit.
            using var log = Log.Capture();
            Assert.False(outer.Commit());
            Assert.Contains(log.Lines, l => l.Text.Contains("inner that throws", StringComparison.Ordinal));
        }
        // PickWorld(7) ran before the inner change began and is undone as well, so currentWorld is
        // 2 again.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Bad_keys_for_a_bought_flag_or_a_balance_are_refused_naming_the_key_and_write_nothing()
    {
        // Each call gets a key of the wrong family: a world's paid flag is not an episode
        // purchase, Score is not a balance, and "percaya" lacks the storyMemory_ prefix.
        Assert.Contains("\"paidWorld_3\"", Assert.Throws<ArgumentException>(() => _ledger.MarkEpisodeBought(SaveKeys.PaidWorld(3))).Message);
        Assert.Contains("\"Score\"", Assert.Throws<ArgumentException>(() => _ledger.WriteBalance(SaveKeys.Score, 5)).Message);
        Assert.Contains("\"percaya\"", Assert.Throws<ArgumentException>(() => _ledger.Remember("percaya", 1)).Message);
        Assert.Empty(_log);
    }

    /// <summary>
    /// The leading letter records the stored kind, so the number 1 ("i1") and the text "1" ("s1")
    /// count as different. The invariant culture keeps the texts the same on every machine.
    /// </summary>
    private Dictionary<string, string> Snapshot() => _inner.Keys.ToDictionary(k => k, k => _inner.KindOf(k) switch
    {
        PrefKind.Int => "i" + _inner.GetInt(k).ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => "f" + _inner.GetFloat(k).ToString("R", CultureInfo.InvariantCulture),
        _ => "s" + _inner.GetString(k),
    });
}

/// <summary>A progress save that fails on disk, for operations other than purchases, over a real prefs.dat.</summary>
public sealed class ProgressLedgerFailedSaveTests : IDisposable
{
    private readonly BreakableDataFolder _data = new();
    private readonly FilePreferenceStore _store;
    private readonly Engine _engine;
    private readonly List<string> _told = [];
    /// <summary>
    /// TellPlayer is static. Field initialisers run before the constructor body, so this keeps the
    /// earlier handler before it is replaced.
    /// </summary>
    private readonly Action<string, float>? _tellBefore = ProgressLedger.TellPlayer;

    public ProgressLedgerFailedSaveTests()
    {
        _store = _data.Open();
        _engine = new Engine(_store);
        ProgressLedger.TellPlayer = (message, _) => _told.Add(message);
    }

    public void Dispose()
    {
        // Puts the shared handler back, or later tests would report into this test's list. The
        // data folder goes last, after the engine that uses its store.
        ProgressLedger.TellPlayer = _tellBefore;
        _engine.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(BreakableDataFolder.TempBlocked)]
    [InlineData(BreakableDataFolder.FolderGone)]
    public void A_failed_save_undoes_the_operation_in_memory_tells_the_player_and_the_next_save_writes_the_old_state(string fault)
    {
        var ledger = ProgressLedger.Of(_engine);
        // These two writes succeed and set the state to fall back to: level 162 and block "Kelas",
        // in memory and on disk.
        ledger.StorySetInt(new StoryWriter("scene1", 0), SaveKeys.CurrScoreLevel, 162);
        ledger.BeginStory(new StoryWriter("scene1", 0), "Kelas");
        var file = _data.FileBytes();

        _data.Break(fault);
        using (var log = Log.Capture())
        {
            // Into world 1: the furthest level, the parts and the resume block would all change.
            ledger.StorySetInt(new StoryWriter("scene1", 0), SaveKeys.CurrScoreLevel, 166);
            ledger.StorySetString(new StoryWriter("scene1", 0), SaveKeys.CurrBlockName, "Taman");
            Assert.Contains(log.Lines, l => l.Text.Contains("Story scene1: CurrScoreLevel = 166: the save failed, so it is undone", StringComparison.Ordinal));
        }
        // Two operations failed, so the player is told twice, once for each.
        Assert.Equal([ProgressLedger.SaveFailedMessage, ProgressLedger.SaveFailedMessage], _told);
        // Level 166 lies in world 1 and would have lifted the furthest level. Memory must show 162
        // again, not just the file.
        Assert.Equal(162, _store.GetInt(SaveKeys.HiScoreLevel));
        Assert.Equal(162, _store.GetInt(SaveKeys.CurrScoreLevel));
        Assert.Equal("Kelas", _store.GetString(SaveKeys.SkipIntroBlockOf(0)));
        Assert.False(ledger.InChange);

        _data.Repair();
        // An unrelated operation triggers the next save. Anything left in memory by the failed
        // ones would reach the disk now.
        ledger.SetSkipIntro(true);
        // Opens the folder anew, so the values below come from the file and not from the memory of
        // _store.
        var reopened = _data.Open();
        Assert.Equal(162, reopened.GetInt(SaveKeys.HiScoreLevel));
        Assert.Equal("Kelas", reopened.GetString(SaveKeys.CurrBlockName));
        Assert.Equal(1, reopened.GetInt(SaveKeys.SkipIntro));
        // Shows that the later save did change the file, so the old values above were not simply
        // read from an untouched one.
        Assert.NotEqual(file, _data.FileBytes());
    }
}
