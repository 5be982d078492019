using System.Globalization;
using System.Text.RegularExpressions;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// The balances of one data folder across its runs, as the crash script reports them. Each run's
/// log holds "balance start", then "balance before OP" / "balance after OP" around every
/// operation, each with both balances. The ledger knows what every OP of the script does
/// (<see cref="Apply"/>) and holds the game to it:
/// <list type="bullet">
/// <item>a run starts with the balances the previous kill left (start-up changes no balance);</item>
/// <item>between operations nothing changes a balance, and each finished operation did exactly
/// what it does (paid once, took its price once);</item>
/// <item>after a kill the store opens clean and holds the balances before or after the operation
/// under way (for a purchase, together with what it buys: the price is gone exactly when the
/// episode, the clue, the ad removal or the hair is bought).</item>
/// </list>
/// </summary>
internal sealed partial class CrashLedger(string name)
{
    /// <summary>Coins an episode costs on the map.</summary>
    public const int UnlockPrice = 15;

    /// <summary>Coins the story scene's clue and its ad removal cost each.</summary>
    public const int StoryItemPrice = 30;

    /// <summary>Diamonds a hair costs in the wardrobe.</summary>
    public const int HairPrice = 2;

    /// <summary>The flag each purchase of the script writes with its price, and its value once bought.</summary>
    private static (string Key, int Bought)? GoodsOf(string op) => op.Split(' ') switch
    {
        ["clue"] => (SaveKeys.ClueOpened("scene1"), 1),
        ["noads"] => (SaveKeys.AdsRemoved("scene1"), 1),
        ["hair"] => ("paid_YouHair_2", 1),
        _ => null,
    };

    private bool _storeWritten;

    /// <summary>The balances the last check found in the store (a fresh player's before any).</summary>
    public CrashBalances Verified { get; private set; } = new(SaveKeys.CoinsDefault, SaveKeys.DiamondDefault);

    /// <summary>Checked kills by where they landed: "start-up", "between operations", "inside OP".</summary>
    public Dictionary<string, int> KillsByPlace { get; } = new(StringComparer.Ordinal);

    /// <summary>Kills that left a save's temporary file behind.</summary>
    public int KillsInsideASave { get; private set; }

    /// <summary>Operations seen finished, over all runs.</summary>
    public int OperationsFinished { get; private set; }

    /// <summary>
    /// What one operation of the script does to the balances. Unknown names fail, so that the
    /// script and this table cannot drift apart unnoticed.
    /// </summary>
    public static CrashBalances Apply(string op, CrashBalances b) => op.Split(' ') switch
    {
        ["gift"] => b with { Diamonds = b.Diamonds + 2 },            // dailyGiftDiamonds
        ["video-diamond"] => b with { Diamonds = b.Diamonds + 1 },   // rewardedDiamondAmount
        ["video-coins"] => b with { Coins = b.Coins + 5 },           // rewardedVideoAmount
        ["exchange"] => new(b.Coins + 5, b.Diamonds - 1),           // changeDiamonds[0]: 1 diamond for 5 coins
        ["unlock", _] => b with { Coins = b.Coins - UnlockPrice },
        ["clue"] or ["noads"] => b with { Coins = b.Coins - StoryItemPrice },
        ["hair"] => b with { Diamonds = b.Diamonds - HairPrice },
        ["set-coins", var n] => b with { Coins = int.Parse(n, CultureInfo.InvariantCulture) },
        ["set-diamonds", var n] => b with { Diamonds = int.Parse(n, CultureInfo.InvariantCulture) },
        _ => throw new CrashCheckFailure($"the crash script frames an operation '{op}' that {nameof(CrashLedger)}.{nameof(Apply)} does not know"),
    };

    /// <summary>
    /// Reads the log of a run that was killed (or ended) and checks its markers; returns where the
    /// run stood when it stopped.
    /// </summary>
    public CrashPoint ReadRun(string logText, string where)
    {
        // A line without its end was cut by the kill.
        var end = logText.LastIndexOf('\n');
        var lines = logText[..(end + 1)].Split('\n');
        CrashPoint point = new(null, Verified, Verified, Started: false);
        var started = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var at = $"{where}, game.log line {i + 1}";
            if (ErrorLine().Match(line) is { Success: true } error)
            {
                throw new CrashCheckFailure($"{at}: the game logged an error: {error.Groups[1].Value}");
            }
            if (line.Contains(" WARN ", StringComparison.Ordinal) && line.Contains("prefs.dat", StringComparison.Ordinal))
            {
                throw new CrashCheckFailure($"{at}: the game warned about its store: {line}");
            }
            var m = MarkerLine().Match(line);
            if (!m.Success)
            {
                continue;
            }
            var seen = new CrashBalances(int.Parse(m.Groups["coins"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["diamonds"].Value, CultureInfo.InvariantCulture));
            var kind = m.Groups["kind"].Value;
            var op = m.Groups["op"].Value;
            switch (kind)
            {
                case "start":
                    if (started)
                    {
                        throw new CrashCheckFailure($"{at}: a second 'balance start' in one run");
                    }
                    started = true;
                    if (seen != Verified)
                    {
                        throw new CrashCheckFailure($"{at}: the game started with {seen}, but the store held {Verified} when it was started");
                    }
                    point = new CrashPoint(null, seen, seen, Started: true);
                    break;
                case "before":
                    if (!started || point.Operation != null)
                    {
                        throw new CrashCheckFailure($"{at}: 'before {op}' " + (started ? $"while '{point.Operation}' has no 'after'" : "before 'balance start'"));
                    }
                    if (seen != point.Before)
                    {
                        throw new CrashCheckFailure($"{at}: before '{op}' the balances are {seen}, but the last operation left {point.Before}: something changed them in between");
                    }
                    point = new CrashPoint(op, seen, Apply(op, seen), Started: true);
                    break;
                case "after":
                    if (point.Operation != op)
                    {
                        throw new CrashCheckFailure($"{at}: 'after {op}' without its 'before'");
                    }
                    if (seen != point.After)
                    {
                        throw new CrashCheckFailure($"{at}: '{op}' turned {point.Before} into {seen}; it should give {point.After}");
                    }
                    OperationsFinished++;
                    point = new CrashPoint(null, seen, seen, Started: true);
                    break;
            }
        }
        return point;
    }

    /// <summary>
    /// Checks the store a kill (or, with <paramref name="afterKill"/> false, a run that ended by
    /// itself) left against where the run stood, then takes its balances as the state the next
    /// run must start from.
    /// </summary>
    public void CheckStore(CrashPoint point, CrashStoreState store, string where, bool afterKill = true)
    {
        var place = !point.Started ? "start-up" : point.Operation == null ? "between operations" : "inside " + point.Operation.Split(' ')[0];
        var report = store.Report;
        if (report.Outcome == PrefsLoadOutcome.NoFile)
        {
            if (_storeWritten)
            {
                throw new CrashCheckFailure($"{where} ({place}): the store file is gone: {report.Message}");
            }
        }
        else if (report.Outcome != PrefsLoadOutcome.Clean)
        {
            throw new CrashCheckFailure($"{where} ({place}): the store opened {report.Outcome}: {report.Message}");
        }
        else
        {
            _storeWritten = true;
        }
        if (store.SecondReaderFault is { } fault)
        {
            throw new CrashCheckFailure($"{where} ({place}): {fault}");
        }
        if (store.BalanceDamaged)
        {
            throw new CrashCheckFailure($"{where} ({place}): a stored balance does not decipher");
        }

        var held = store.Balances;
        if (point.Operation == null)
        {
            if (held != point.Before)
            {
                throw new CrashCheckFailure($"{where} ({place}): the store holds {held}, the game last reported {point.Before}");
            }
        }
        else if (held != point.Before && held != point.After)
        {
            throw new CrashCheckFailure($"{where} (killed during '{point.Operation}'): the store holds {held}; it must hold the balances before ({point.Before}) or after ({point.After})");
        }
        if (point.Operation?.Split(' ') is ["unlock", var w])
        {
            CheckPurchase(int.Parse(w, CultureInfo.InvariantCulture), held == point.After, store, where);
        }
        else if (point.Operation is { } op && GoodsOf(op) is var (key, bought))
        {
            // What is bought is saved with its price: the flag is set exactly when the price is gone.
            var flag = store.GetInt(key, 0);
            if ((flag == bought) != (held == point.After))
            {
                throw new CrashCheckFailure($"{where} (killed during '{op}'): the price was {(held == point.After ? "" : "not ")}taken, but {key} is {flag}");
            }
        }

        if (afterKill)
        {
            KillsByPlace[place] = KillsByPlace.GetValueOrDefault(place) + 1;
            if (store.TempLeft)
            {
                KillsInsideASave++;
            }
        }
        Verified = held;
    }

    /// <summary>An episode bought is paid for, and one paid for is bought: the coins and the episode's keys are saved together.</summary>
    private static void CheckPurchase(int world, bool paid, CrashStoreState store, string where)
    {
        var unlocked = store.GetInt(SaveKeys.UnlockedWorld, SaveKeys.UnlockedWorldDefault);
        var flag = store.GetInt(SaveKeys.PaidWorld(world), SaveKeys.PaidWorldDefault);
        var (wantUnlocked, wantFlag) = paid ? (world, 1) : (world - 1, SaveKeys.PaidWorldDefault);
        if (unlocked != wantUnlocked || flag != wantFlag)
        {
            throw new CrashCheckFailure($"{where} (killed while buying episode {world}): the coins were {(paid ? "" : "not ")}taken, "
                + $"but the store holds {SaveKeys.UnlockedWorld} {unlocked} and {SaveKeys.PaidWorld(world)} {flag} (expected {wantUnlocked} and {wantFlag})");
        }
    }

    /// <summary>One line: the kills by place, the kills inside a save, the operations finished and the last balances.</summary>
    public string Describe()
    {
        var places = string.Join(", ", KillsByPlace.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Value} {p.Key}"));
        return string.Create(CultureInfo.InvariantCulture, $"{places}; {KillsInsideASave} inside a save; {OperationsFinished} operations finished; last {Verified}");
    }

    public override string ToString() => name;

    [GeneratedRegex(@"^\S+ \S+ INFO  balance (?<kind>start|before|after)(?: (?<op>[^:]+))?: coins (?<coins>-?\d+) diamonds (?<diamonds>-?\d+)$")]
    private static partial Regex MarkerLine();

    [GeneratedRegex(@"^\S+ \S+ ERROR (.*)$")]
    private static partial Regex ErrorLine();
}
