using System.Globalization;
using System.Runtime.CompilerServices;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// The one writer of the player's progress: levels and worlds, resume points, the worlds, clues,
/// ad removals and wardrobe choices bought, the balances, the endings reached, the lines seen and
/// the story's own keys. Every rule about those keys is here, and every write of them goes through
/// one of the operations below; the rest of the game only reads them.
/// <para>
/// Every operation is saved as a whole: on its own it opens a change, writes and saves once. Several
/// operations go into one save inside a change:
/// <code>
/// using var change = ledger.Begin("buying world 7");
/// ledger.UnlockWorld(7);
/// ledger.WriteBalance(SaveKeys.Coins, 3);
/// change.Commit();
/// </code>
/// A change that is not committed (an exception, an early return) is undone when it is disposed. A
/// change whose save fails is undone as well, in memory too, so the store agrees with the file on
/// disk and a later save cannot write half of it: the failure is logged naming the change and the
/// player sees the toast <see cref="SaveFailedMessage"/>. A change begun inside another one joins
/// it: it is saved or undone with the outer one.
/// </para>
/// <para>
/// One ledger serves each store (<see cref="For"/>), so the changes of everything that writes into
/// the engine's store nest. The stored format is the one <see cref="SaveKeys"/> describes. Main
/// thread only.
/// </para>
/// </summary>
public sealed class ProgressLedger
{
    public const string SaveFailedMessage = "Gagal menyimpan data. Coba lagi nanti.";
    public const float SaveFailedSeconds = 2f;

    private static readonly ConditionalWeakTable<IPreferenceStore, ProgressLedger> Ledgers = new();

    private ProgressChange? _open;

    private ProgressLedger(IPreferenceStore store) => Store = store;

    /// <summary>The ledger of a store (one per store, made on first use).</summary>
    public static ProgressLedger For(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Ledgers.GetValue(store, s => new ProgressLedger(s));
    }

    /// <summary>The ledger of an engine's store.</summary>
    public static ProgressLedger Of(Engine engine) => For(engine.Prefs);

    /// <summary>The ledger of the running engine's store.</summary>
    public static ProgressLedger Current => For(Engine.Current.Prefs);

    /// <summary>
    /// How the player is told that a save failed. The toast sets it; without one the failure is
    /// only logged (a tool or a test with no toast on screen).
    /// </summary>
    public static Action<string, float>? TellPlayer { get; set; }

    /// <summary>The store the ledger writes; read it freely, write it through the ledger.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>Whether a change is open (writes now join it and wait for its save).</summary>
    public bool InChange => _open != null;

    /// <summary>
    /// Opens a change: the writes that follow are saved together by <see cref="ProgressChange.Commit"/>,
    /// or undone when it is disposed uncommitted. Inside an open change the new one joins it.
    /// </summary>
    /// <param name="what">What the change does, for the log line of a failed save.</param>
    public ProgressChange Begin(string what)
    {
        if (_open != null)
        {
            return new ProgressChange(this, what, null);
        }
        var change = new ProgressChange(this, what, PrefsTransaction.Begin(Store));
        _open = change;
        return change;
    }

    // ---- Reads ----

    public int HiScoreLevel => Store.GetInt(SaveKeys.HiScoreLevel, SaveKeys.HiScoreLevelDefault);

    public int CurrScoreLevel => Store.GetInt(SaveKeys.CurrScoreLevel, SaveKeys.CurrScoreLevelDefault);

    public int UnlockedWorld => Store.GetInt(SaveKeys.UnlockedWorld, SaveKeys.UnlockedWorldDefault);

    public int UnlockedSubWorld => Store.GetInt(SaveKeys.UnlockedSubWorld, SaveKeys.UnlockedSubWorldDefault);

    public string CurrentSceneName => Store.GetString(SaveKeys.CurrentSceneName, SaveKeys.CurrentSceneNameDefault);

    public string CurrBlockName => Store.GetString(SaveKeys.CurrBlockName, SaveKeys.CurrBlockNameDefault);

    /// <summary>The block a world continues from ("" when it starts fresh).</summary>
    public string ResumeBlockOf(int world) => Store.GetString(SaveKeys.SkipIntroBlockOf(world), SaveKeys.SkipIntroBlockOfDefault);

    /// <summary>Worlds below this one are free; later ones must be bought once.</summary>
    public const int FirstPaidWorld = 5;

    /// <summary>Whether a world needs no purchase or was bought: worlds below 5 always, later ones once "paidWorld_" is set.</summary>
    public bool IsWorldPaid(int world) =>
        world < FirstPaidWorld || Store.GetInt(SaveKeys.PaidWorld(world), SaveKeys.PaidWorldDefault) != 0;

    /// <summary>Whether a map entry is open: its world paid, and before the last open world, or in it up to the open parts.</summary>
    public bool IsEntryOpen(int world, int subWorld) =>
        IsWorldPaid(world) && (world < UnlockedWorld || (world == UnlockedWorld && subWorld <= UnlockedSubWorld));

    /// <summary>A bought flag (a world, a clue, an ad removal, a wardrobe choice) counts when it holds exactly 1.</summary>
    public bool IsBought(string key) => Store.GetInt(key, 0) == 1;

    // ---- Levels and worlds, as the story writes them ----

    /// <summary>Keys the game writes and a flowchart must not: a write there would bypass the cipher or undo the game's own bookkeeping.</summary>
    public static IReadOnlyList<string> GameKeys { get; } =
    [
        SaveKeys.Coins, SaveKeys.Diamond, SaveKeys.UnlockedWorld, SaveKeys.CurrentWorld,
        SaveKeys.SkipIntro, SaveKeys.SkipIntroBlock, SaveKeys.MapSkipIntroBlock, SaveKeys.CurrentSceneName,
    ];

    /// <summary>Prefixes of keys the game writes and a flowchart must not.</summary>
    public static IReadOnlyList<string> GamePrefixes { get; } =
    [
        SaveKeys.PaidWorldPrefix, SaveKeys.AdsRemovedPrefix, SaveKeys.AdsRemovedDialogPrefix, SaveKeys.ClueOpenedPrefix, SaveKeys.PaidPartPrefix,
    ];

    /// <summary>Whether a key is the game's own, which no flowchart writes (the linter says so too).</summary>
    public static bool IsGameOwned(string key) =>
        GameKeys.Contains(key) || GamePrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal));

    /// <summary>A flowchart's write of a game-owned key is refused: logged naming the scene and the key, nothing written.</summary>
    private static bool RefusedForStory(StoryWriter story, string key)
    {
        if (!IsGameOwned(key))
        {
            return false;
        }
        Log.Error($"Story {story.Scene}: pref.{key} is the game's own key; the story's write is not kept (the linter reports it as well)");
        return true;
    }

    /// <summary>
    /// The story starts (or resumes) at <paramref name="block"/>: the scene and the block are written,
    /// the block also as the world's resume block.
    /// </summary>
    public void BeginStory(StoryWriter story, string block) => Write($"Story {story.Scene}: starting at '{block}'", () =>
    {
        Store.SetString(SaveKeys.CurrentSceneName, story.Scene);
        WriteBlock(story, block);
    });

    /// <summary>
    /// A flowchart's write of an integer (<c>pref.KEY</c>), by the key's rule:
    /// <list type="bullet">
    /// <item>"CurrScoreLevel" is written as given and lifts "HiScoreLevel" with it.</item>
    /// <item>"HiScoreLevel" is never lowered (replaying an early episode must not close the worlds
    /// opened since).</item>
    /// <item>When the furthest level moves into a later world, "unlockedSubWorld" starts again at 0:
    /// it counts the open entries of the last open world.</item>
    /// <item>"unlockedSubWorld" is only raised, and only by the episode of the last open world.</item>
    /// <item>A remembered value ("storyMemory_" + name, <c>ingat.NAME</c>) is kept for later
    /// episodes (<see cref="Remember(string, int)"/>).</item>
    /// <item>A key the game owns (<see cref="IsGameOwned"/>: the balances, the map's keys, the
    /// purchase flags) is not written: the refusal is logged.</item>
    /// <item>Any other key is written as given.</item>
    /// </list>
    /// </summary>
    public void StorySetInt(StoryWriter story, string key, int value)
    {
        if (!RefusedForStory(story, key))
        {
            StoryInt(story, key, value);
        }
    }

    private void StoryInt(StoryWriter story, string key, int value) => Write($"Story {story.Scene}: {key} = {Num(value)}", () =>
    {
        switch (key)
        {
            case SaveKeys.CurrScoreLevel:
                Store.SetInt(key, value);
                RaiseHiScore(value);
                break;
            case SaveKeys.HiScoreLevel:
                if (!RaiseHiScore(value))
                {
                    story.Note($"HiScoreLevel stays at {Num(HiScoreLevel)} (the story wrote {Num(value)}; the furthest level is never lowered)");
                }
                break;
            case SaveKeys.UnlockedSubWorld:
                RaiseSubWorld(story, value);
                break;
            case var _ when IsRemembered(key):
                Remember(key, value);
                break;
            default:
                Store.SetInt(key, value);
                break;
        }
    });

    /// <summary>
    /// A flowchart's write of a text (<c>pref.KEY</c>): "CurrBlockName" is also copied to the world's
    /// resume block, so the map can offer to continue where the story stands; a key the game owns is
    /// refused as for <see cref="StorySetInt"/>; any other key is written as given.
    /// </summary>
    public void StorySetString(StoryWriter story, string key, string value)
    {
        if (!RefusedForStory(story, key))
        {
            StoryString(story, key, value);
        }
    }

    private void StoryString(StoryWriter story, string key, string value) => Write($"Story {story.Scene}: {key} = \"{value}\"", () =>
    {
        if (key == SaveKeys.CurrBlockName)
        {
            WriteBlock(story, value);
        }
        else if (IsRemembered(key))
        {
            Remember(key, value);
        }
        else
        {
            Store.SetString(key, value);
        }
    });

    // ---- Remembered story values ----

    private static bool IsRemembered(string key) => RememberedNames.TryNameOf(key, out _);

    /// <summary>
    /// A value remembered for later episodes ("storyMemory_" + name): kept as written, whichever
    /// episode writes it, until a later write replaces it. The key must be a remembered value's.
    /// </summary>
    public void Remember(string key, int value)
    {
        CheckRemembered(key);
        Write($"Remembering {RememberedNames.Display(key)} = {Num(value)}", () => Store.SetInt(key, value));
    }

    /// <inheritdoc cref="Remember(string, int)"/>
    public void Remember(string key, string value)
    {
        CheckRemembered(key);
        Write($"Remembering {RememberedNames.Display(key)} = \"{value}\"", () => Store.SetString(key, value));
    }

    private static void CheckRemembered(string key)
    {
        if (!IsRemembered(key))
        {
            throw new ArgumentException($"\"{key}\" is not a remembered value's key ({SaveKeys.StoryMemoryPrefix}NAME)", nameof(key));
        }
    }

    private void WriteBlock(StoryWriter story, string block)
    {
        Store.SetString(SaveKeys.CurrBlockName, block);
        if (story.World >= 0)
        {
            Store.SetString(SaveKeys.SkipIntroBlockOf(story.World), block);
        }
    }

    /// <summary>The last open world as far as the story knows: the world of the furthest level (0 before any).</summary>
    private static int FrontierOf(int hi) => WorldLevels.TryGetWorldOfLevel(hi, out var w) ? w : 0;

    /// <summary>Raises the furthest level to <paramref name="level"/> when it is higher; true when it was, or was already there.</summary>
    private bool RaiseHiScore(int level)
    {
        var hi = HiScoreLevel;
        if (level <= hi)
        {
            return level == hi;
        }
        var before = FrontierOf(hi);
        Store.SetInt(SaveKeys.HiScoreLevel, level);
        if (FrontierOf(level) > before)
        {
            Store.SetInt(SaveKeys.UnlockedSubWorld, 0);
        }
        return true;
    }

    private void RaiseSubWorld(StoryWriter story, int value)
    {
        var current = UnlockedSubWorld;
        var frontier = FrontierOf(HiScoreLevel);
        if (story.World >= 0 && story.World != frontier)
        {
            story.Note($"unlockedSubWorld stays at {Num(current)} (world {Num(story.World)} is not the last open world {Num(frontier)})");
            return;
        }
        if (value > current)
        {
            Store.SetInt(SaveKeys.UnlockedSubWorld, value);
        }
    }

    /// <summary>The furthest open world the episode map has shown (-1 before it was first seen).</summary>
    public int MapSeenWorld => Store.GetInt(SaveKeys.MapSeenWorld, SaveKeys.MapSeenWorldDefault);

    /// <summary>
    /// The episode map showed <paramref name="open"/> as the furthest open world: the worlds up to it
    /// are no longer new. Only raised; nothing is written when it is not further than before.
    /// </summary>
    public void MapShowedWorld(int open)
    {
        if (open > MapSeenWorld)
        {
            Write($"The map showed world {Num(open)}", () => Store.SetInt(SaveKeys.MapSeenWorld, open));
        }
    }

    // ---- Endings ----

    /// <summary>
    /// An ending screen is reached: "unlockedWorld" becomes the world of the saved furthest level (0
    /// when it has none), whatever it held before. Returns the furthest level and the level just reached.
    /// </summary>
    public (int HiScoreLevel, int CurrScoreLevel) ArriveAtEnding()
    {
        var hi = HiScoreLevel;
        Write("The ending screen", () =>
            Store.SetInt(SaveKeys.UnlockedWorld, WorldLevels.TryGetWorldOfLevel(hi, out var world) ? world : 0));
        return (hi, CurrScoreLevel);
    }

    /// <summary>Writes the endings reached in a story scene, as the collection encodes them; false when the save failed.</summary>
    public bool WriteEndingsSeen(string scene, string tokens) =>
        Write($"Recording an ending of {scene}", () => Store.SetString(SaveKeys.EndingsSeen(scene), tokens));

    // ---- Resume points ----

    /// <summary>The story's place and the lines seen: the exact place of a world (-1: none) and the seen-line set of a flowchart.</summary>
    public bool SaveBookmark(string scene, int world, string flowchart, string stateJson, string seenLines) =>
        Write($"Story {scene}: keeping the story's place", () =>
        {
            if (world >= 0)
            {
                Store.SetString(SaveKeys.StoryStateOf(world), stateJson);
            }
            Store.SetString(SaveKeys.StorySeenOf(flowchart), seenLines);
        });

    /// <summary>
    /// Deletes a world's exact place (the story ended, or a replay starts it over), so the map's
    /// continue goes by the resume block again. Nothing for a world of -1 or a world with no place kept.
    /// </summary>
    public void ForgetStoryState(int world)
    {
        var key = world >= 0 ? SaveKeys.StoryStateOf(world) : null;
        if (key != null && Store.HasKey(key))
        {
            Write($"Forgetting the story's place in world {Num(world)}", () => Store.DeleteKey(key));
        }
    }

    /// <summary>
    /// The level loader's continue into the story last played: its last block becomes the replay
    /// block ("SkipIntroBlock"), and the world's exact place is forgotten (a replay goes by the
    /// replay rules, not from the line the story was left at).
    /// </summary>
    public void ReplayFromLastBlock(int world) => Write("Continuing from the last block", () =>
    {
        Store.SetString(SaveKeys.SkipIntroBlock, CurrBlockName);
        ForgetStoryState(world);
    });

    /// <summary>A block of a scene to start at as if a replay had left it there (the story tryout).</summary>
    public void PrepareReplay(string scene, string block) => Write($"Trying {scene} from '{block}'", () =>
    {
        Store.SetString(SaveKeys.SkipIntroBlock, block);
        Store.SetString(SaveKeys.CurrentSceneName, scene);
    });

    /// <summary>The main menu opens: the replay block is cleared, so a story started afterwards starts fresh.</summary>
    public void ClearReplayBlock() => Write("Clearing the replay block", () => Store.SetString(SaveKeys.SkipIntroBlock, ""));

    /// <summary>Whether the next story scene skips its intro (the level loader's switch).</summary>
    public void SetSkipIntro(bool skip) => Write("Setting SkipIntro", () => Store.SetInt(SaveKeys.SkipIntro, skip ? 1 : 0));

    /// <summary>
    /// A world picked on a map: it becomes the current world; with <paramref name="freshStart"/> the
    /// story's skip keys are cleared as well (the first series' map).
    /// </summary>
    public void PickWorld(int world, bool freshStart) => Write($"Picking world {Num(world)}", () =>
    {
        Store.SetInt(SaveKeys.CurrentWorld, world);
        if (freshStart)
        {
            Store.SetInt(SaveKeys.SkipIntro, 0);
            Store.SetString(SaveKeys.MapSkipIntroBlock, "");
        }
    });

    /// <summary>A world is started over from its beginning: its resume block is cleared and it is picked.</summary>
    public void RestartWorld(int world) => Write($"Restarting world {Num(world)}", () =>
    {
        Store.SetString(SaveKeys.SkipIntroBlockOf(world), "");
        PickWorld(world, freshStart: true);
    });

    // ---- Purchases ----

    /// <summary>
    /// A world bought: paid, starting fresh, and open on the map (the furthest level lifted to its
    /// first level when it was below). Goes into the change of the coins paid for it.
    /// </summary>
    public void UnlockWorld(int world) => Write($"Unlocking world {Num(world)}", () =>
    {
        var first = WorldLevels.WORLD_FIRST_LEVEL[world];
        if (HiScoreLevel < first)
        {
            Store.SetInt(SaveKeys.UnlockedWorld, world);
            Store.SetInt(SaveKeys.HiScoreLevel, first);
        }
        Store.SetInt(SaveKeys.PaidWorld(world), 1);
        Store.SetString(SaveKeys.SkipIntroBlockOf(world), "");
    });

    /// <summary>An episode's clue ("clueOpened_") or ad removal ("adsRemoved_") bought.</summary>
    public void MarkEpisodeBought(string key)
    {
        if (!key.StartsWith(SaveKeys.ClueOpenedPrefix, StringComparison.Ordinal) && !key.StartsWith(SaveKeys.AdsRemovedPrefix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"\"{key}\" is not an episode's clue or ad-removal key ({SaveKeys.ClueOpenedPrefix}..., {SaveKeys.AdsRemovedPrefix}...)", nameof(key));
        }
        Write($"Buying {key}", () => Store.SetInt(key, 1));
    }

    /// <summary>A wardrobe choice bought ("paid_" part "_" index).</summary>
    public void MarkPartBought(string part, int index) => Write($"Buying {part} choice {Num(index)}", () => Store.SetInt(SaveKeys.PaidPart(part, index), 1));

    /// <summary>
    /// A balance (<see cref="SaveKeys.Coins"/> or <see cref="SaveKeys.Diamond"/>), stored enciphered
    /// through <see cref="CPrefs"/> (which writes the engine's store: only for the engine's ledger).
    /// The cipher switch is on for the write and off afterwards, as after every balance access.
    /// </summary>
    public void WriteBalance(string key, int value)
    {
        if (key is not (SaveKeys.Coins or SaveKeys.Diamond))
        {
            throw new ArgumentException($"\"{key}\" is not a balance (\"{SaveKeys.Coins}\" or \"{SaveKeys.Diamond}\")", nameof(key));
        }
        Write($"Setting {key}", () =>
        {
            CPrefs.useRijndael(true);
            try
            {
                CPrefs.SetInt(key, value);
            }
            finally
            {
                CPrefs.useRijndael(false);
            }
        });
    }

    // ---- Values set from outside the game ----

    /// <summary>
    /// A key written as given, typed as the store holds it: the start values of a story tryout
    /// (<c>--set KEY=VALUE</c>) and the keys the path explorer puts back before each stretch of play.
    /// </summary>
    public void WritePreset(string key, PrefKind kind, string text) => Write($"Presetting {key}", () =>
    {
        switch (kind)
        {
            case PrefKind.Int:
                Store.SetInt(key, int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                break;
            case PrefKind.Float:
                Store.SetFloat(key, float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            default:
                Store.SetString(key, text);
                break;
        }
    });

    // ---- Changes ----

    /// <summary>Runs one operation in a change of its own (or in the open one) and saves it; false when the save failed.</summary>
    private bool Write(string what, Action write)
    {
        using var change = Begin(what);
        write();
        return change.Commit();
    }

    internal void Ended(ProgressChange change)
    {
        if (ReferenceEquals(_open, change))
        {
            _open = null;
        }
    }

    internal ProgressChange? Open => _open;

    internal static void SaveFailed(string what, string reason)
    {
        Log.Error($"{what}: the save failed, so it is undone and nothing changed ({reason})");
        if (TellPlayer is { } tell)
        {
            tell(SaveFailedMessage, SaveFailedSeconds);
        }
        else
        {
            Log.Warn($"{what}: no toast to tell the player that the save failed");
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
