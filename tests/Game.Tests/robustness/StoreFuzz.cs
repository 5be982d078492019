using System.Diagnostics;
using System.Globalization;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Tests.Fuzz;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// Damages a player's prefs.dat in seeded ways (flipped bits, cuts, junk appended, random bytes)
/// while a good prefs.dat.bak lies next to it, opens the data folder as the game does, and checks
/// that the game starts with the backup, key by key (type and value), that the damaged file is
/// kept aside byte for byte and the backup left as it was. A mutation that happens to give back
/// the file unchanged must open as saved. The first wrong case stops the run as a
/// <see cref="StoreFuzzFailure"/>, its folder kept under the work folder.
/// <para>No test framework is needed: the game tests run it with a modest number of cases, a
/// bench command can run it with many (<c>StoreFuzz.Run(10_000, seed, workDir)</c>).</para>
/// </summary>
internal static class StoreFuzz
{
    /// <summary>The cases the test suite runs.</summary>
    public const int SuiteCases = 400;

    public const int DefaultSeed = 21;

    /// <summary>The saved files of a player: the last save and the backup of the save before.</summary>
    internal sealed record PlayerFiles(byte[] File, byte[] Backup, List<string> FileContents, List<string> BackupContents);

    public static StoreFuzzSummary Run(int cases, int seed, string workDir)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cases);
        var clock = Stopwatch.StartNew();
        var player = MakePlayerFiles(Path.Combine(workDir, "player"));
        var folder = new DataFolder(Path.Combine(workDir, "case"));
        var prefsPath = folder.PathIn(GameHost.PrefsFileName);
        var mutator = new Mutator(seed);
        int restored = 0, unchanged = 0;
        for (var i = 0; i < cases; i++)
        {
            foreach (var f in Directory.GetFiles(folder.Path))
            {
                File.Delete(f);
            }
            var damaged = mutator.Bytes(player.File);
            File.WriteAllBytes(prefsPath, damaged);
            File.WriteAllBytes(prefsPath + ".bak", player.Backup);

            var fault = Check(player, damaged, prefsPath, out var intact);
            if (fault != null)
            {
                var kept = Path.Combine(workDir, "failed-case-" + i.ToString(CultureInfo.InvariantCulture));
                Directory.Move(folder.Path, kept);
                throw new StoreFuzzFailure($"store fuzz case {i} of seed {seed} ({damaged.Length} bytes, the good file {player.File.Length}): {fault}; its folder is kept at '{kept}'");
            }
            if (intact)
            {
                unchanged++;
            }
            else
            {
                restored++;
            }
        }
        return new StoreFuzzSummary(cases, seed, restored, unchanged, clock.Elapsed);
    }

    /// <summary>Opens a damaged folder as the game does; null when everything is as it must be, else what is wrong.</summary>
    private static string? Check(PlayerFiles player, byte[] damaged, string prefsPath, out bool intact)
    {
        intact = damaged.AsSpan().SequenceEqual(player.File);
        var store = FilePreferenceStore.Open(prefsPath);
        var report = store.LoadReport;
        var contents = Contents(store);
        if (intact)
        {
            return report.Outcome == PrefsLoadOutcome.Clean && contents.SequenceEqual(player.FileContents)
                ? null
                : $"an intact file opened as {report.Outcome}, not as saved: {report.Message}";
        }
        if (report.Outcome != PrefsLoadOutcome.FromBackup)
        {
            return $"opened as {report.Outcome}, not from the backup: {report.Message}";
        }
        var wrong = FirstDifference(player.BackupContents, contents);
        if (wrong != null)
        {
            return "the store opened from the backup differs from it: " + wrong;
        }
        if (!report.Message.Contains(prefsPath, StringComparison.Ordinal) || !report.Message.Contains(prefsPath + ".bak", StringComparison.Ordinal))
        {
            return "the report does not name the file and its backup: " + report.Message;
        }
        if (report.KeptAside.Count != 1 || !File.Exists(report.KeptAside[0]))
        {
            return $"{report.KeptAside.Count} files reported kept aside, expected the damaged one: {report.Message}";
        }
        if (!File.ReadAllBytes(report.KeptAside[0]).AsSpan().SequenceEqual(damaged))
        {
            return $"the file kept aside ('{report.KeptAside[0]}') is not the damaged file byte for byte";
        }
        if (!File.ReadAllBytes(prefsPath + ".bak").AsSpan().SequenceEqual(player.Backup))
        {
            return "opening changed the backup";
        }
        return null;
    }

    /// <summary>
    /// A player's two saves, written by the game's own code: balances enciphered as the game keeps
    /// them, a bought episode, flags, texts with spaces and non-Latin letters, a float. The last
    /// save differs from the backup (a purchase was made), so the two cannot be mistaken.
    /// </summary>
    internal static PlayerFiles MakePlayerFiles(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var path = new DataFolder(folder).PathIn(GameHost.PrefsFileName);
        var store = FilePreferenceStore.Open(path);
        using (new Engine(store))
        {
            CurrencyController.SetBalance(SaveKeys.CoinIndex, 120);
            CurrencyController.SetBalance(SaveKeys.DiamondIndex, 7);
            store.SetInt(SaveKeys.UnlockedWorld, 6);
            store.SetInt(SaveKeys.PaidWorld(5), 1);
            store.SetString(SaveKeys.CurrentSceneName, "scene6");
            store.SetString(SaveKeys.SkipIntroBlockOf(5), "Pagi di kampus: \"siap?\"");
            store.SetString("playerName", "Sinta 🌸 Putri");
            store.SetFloat("musicVolume", 0.75f);
            store.Save();
            var backupContents = Contents(store);
            CurrencyController.DebitBalance(SaveKeys.CoinIndex, 15, s =>
            {
                s.SetInt(SaveKeys.PaidWorld(6), 1);
                s.SetInt(SaveKeys.UnlockedWorld, 7);
            });
            return new PlayerFiles(File.ReadAllBytes(path), File.ReadAllBytes(path + ".bak"), Contents(store), backupContents);
        }
    }

    /// <summary>Every key with its type and value, one line each, sorted.</summary>
    internal static List<string> Contents(IPreferenceStore store) =>
        [.. store.Keys.Order(StringComparer.Ordinal).Select(k => k + " " + store.KindOf(k) + " " + store.KindOf(k) switch
        {
            PrefKind.Int => store.GetInt(k).ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => BitConverter.SingleToUInt32Bits(store.GetFloat(k)).ToString("x8", CultureInfo.InvariantCulture),
            _ => store.GetString(k),
        })];

    private static string? FirstDifference(List<string> expected, List<string> actual)
    {
        var missing = expected.Except(actual, StringComparer.Ordinal).FirstOrDefault();
        if (missing != null)
        {
            return "expected \"" + missing + "\"";
        }
        var extra = actual.Except(expected, StringComparer.Ordinal).FirstOrDefault();
        return extra != null ? "unexpected \"" + extra + "\"" : null;
    }
}
