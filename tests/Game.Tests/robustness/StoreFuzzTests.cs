using System.Text;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;
using JalanCerita.Tests.Fuzz;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// A player's prefs.dat damaged on disk while a good backup lies next to it: the game starts with
/// the backup, key by key, and what it says about a damaged balance names the file, the fault and
/// where the damaged text went.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jc-store-fuzz-").FullName;
    private GameWorld? _w;

    public void Dispose()
    {
        _w?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_damaged_prefs_file_with_a_good_backup_opens_as_the_backup_key_by_key()
    {
        var cases = FuzzCases.Or(StoreFuzz.SuiteCases);
        var summary = StoreFuzz.Run(cases, StoreFuzz.DefaultSeed, _dir);

        Assert.Equal(cases, summary.RestoredFromBackup + summary.UnchangedByTheMutation);
        Assert.True(summary.RestoredFromBackup > cases * 9 / 10, summary.ToString());
    }

    /// <summary>Damage to the enciphered text of "coins", made to the stored text itself.</summary>
    private static string Damage(string coins, string how) => how switch
    {
        "a stray character" => coins[..3] + "!" + coins[4..],
        "another Base64 character first" => (coins[0] == 'Q' ? "R" : "Q") + coins[1..],
        "cut short" => coins[..^4],
        _ => throw new ArgumentException(how),
    };

    /// <summary>
    /// The file's bytes damaged inside the coins value: the checksum no longer matches, so the file
    /// is refused whole. The report and the log name the file, the fault, where the file was kept
    /// (byte for byte, the damaged coins text in it) and the backup the game starts from, whose
    /// balances the labels show.
    /// </summary>
    [Theory]
    [InlineData("a stray character", "checksum mismatch")]
    [InlineData("another Base64 character first", "checksum mismatch")]
    [InlineData("cut short", "the file is truncated")]
    public void Damaged_coins_bytes_in_the_file_are_reported_kept_aside_and_the_game_starts_from_the_backup(string how, string fault)
    {
        var data = new DataFolder(Path.Combine(_dir, "data"));
        var player = StoreFuzz.MakePlayerFiles(data.Path);
        var prefsPath = data.PathIn(GameHost.PrefsFileName);
        var file = Encoding.UTF8.GetString(player.File);
        var coins = StoredCoins(file);
        var damagedText = Damage(coins, how);
        var damaged = Encoding.UTF8.GetBytes(file.Replace(coins, damagedText, StringComparison.Ordinal));
        File.WriteAllBytes(prefsPath, damaged);

        IPreferenceStore prefs;
        PrefsLoadReport report;
        using (var log = Log.Capture())
        {
            prefs = GameHost.Prepare(GameOptions.Parse(["--headless", "--data-dir", data.Path]), data).Prefs;
            report = ((FilePreferenceStore)prefs).LoadReport;
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"The preference file '{prefsPath}' is damaged: {fault}", StringComparison.Ordinal));
        }

        Assert.Equal(PrefsLoadOutcome.FromBackup, report.Outcome);
        var kept = Assert.Single(report.KeptAside);
        Assert.StartsWith(prefsPath + ".damaged-", kept, StringComparison.Ordinal);
        Assert.Contains($"The preference file '{prefsPath}' is damaged: {fault}", report.Message, StringComparison.Ordinal);
        Assert.Contains($"It was kept as '{kept}'.", report.Message, StringComparison.Ordinal);
        Assert.Contains($"from the backup '{prefsPath}.bak'", report.Message, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains("s 5:coins ", File.ReadAllText(kept), StringComparison.Ordinal);
        Assert.Contains(damagedText, File.ReadAllText(kept), StringComparison.Ordinal);
        Assert.Equal(player.BackupContents, StoreFuzz.Contents(prefs));

        _w = GameWorld.StartOn(prefs, "mainMenu");
        Assert.Equal(["120", "7"], BalanceLabels());
        Assert.False(CPrefs.IsDamaged(SaveKeys.Coins));
        Assert.Empty(_w.Engine.Errors);
    }

    /// <summary>
    /// A whole, checksummed file whose coins text is damaged (written so by a faulty save or by
    /// hand): the file opens, the coins read 0 and never become money, the log names the key, the
    /// fault and the key the damaged text is kept under, and that copy reaches the disk unchanged.
    /// </summary>
    [Theory]
    [InlineData("a stray character", "it is not Base64 text of whole UTF-16 characters")]
    [InlineData("another Base64 character first", "it does not decipher (wrong length or padding)")]
    [InlineData("cut short", "it does not decipher (wrong length or padding)")]
    public void A_damaged_coins_text_in_a_whole_file_reads_0_is_logged_and_kept_aside_on_disk(string how, string reason)
    {
        var data = new DataFolder(Path.Combine(_dir, "data"));
        var player = StoreFuzz.MakePlayerFiles(data.Path);
        var prefsPath = data.PathIn(GameHost.PrefsFileName);
        var damagedText = Damage(StoredCoins(Encoding.UTF8.GetString(player.File)), how);
        var resaved = FilePreferenceStore.Open(prefsPath);
        resaved.SetString(SaveKeys.Coins, damagedText);
        resaved.Save();

        var prefs = FilePreferenceStore.Open(prefsPath);
        Assert.Equal(PrefsLoadOutcome.Clean, prefs.LoadReport.Outcome);
        using (var log = Log.Capture())
        {
            _w = GameWorld.StartOn(prefs, "mainMenu");
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error
                && l.Text == $"Stored value of \"coins\" is damaged ({reason}); it reads as 0, its stored text is kept under \"coins_damaged\"");
        }

        Assert.Equal(["0", "7"], BalanceLabels());
        Assert.True(CPrefs.IsDamaged(SaveKeys.Coins));
        var onDisk = FilePreferenceStore.Open(prefsPath);
        Assert.Equal(damagedText, onDisk.GetString(CPrefs.DamagedBackupKey(SaveKeys.Coins)));
        Assert.Equal(damagedText, onDisk.GetString(SaveKeys.Coins));
        Assert.Empty(_w.Engine.Errors);
    }

    /// <summary>The enciphered text stored under "coins" in a file's text ("s 5:coins N:TEXT").</summary>
    private static string StoredCoins(string file)
    {
        const string entry = "\ns 5:coins ";
        var at = file.IndexOf(entry, StringComparison.Ordinal) + entry.Length;
        var colon = file.IndexOf(':', at);
        var length = int.Parse(file[at..colon], System.Globalization.CultureInfo.InvariantCulture);
        return file.Substring(colon + 1, length);
    }

    /// <summary>The coin and diamond labels of the scene, in that order.</summary>
    private static string[] BalanceLabels() =>
        [.. GameObject.FindAll<CurrencyBallance>().OrderBy(l => l.currencyIndex).Select(l => l.GameObject.GetComponent<Text>()!.text)];
}
