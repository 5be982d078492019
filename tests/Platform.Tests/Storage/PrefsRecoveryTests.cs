/*
 * Tests what the preference store does when its files are damaged, missing, left half-written or
 * impossible to write. Most tests save one or two states to a temporary folder, spoil the files
 * directly on disk, then open the store again and compare its load report, values and remaining
 * files. Two saves matter: the second leaves the first state in the .bak file, so a value of 10
 * for "coins" shows that the backup was read and 20 that the main file was.
 */
using System.Text;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Storage;

public sealed class PrefsRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.dat");

    /// <summary>Saves a first state ("coins" 10) and, when asked, a second one ("coins" 20) over it.</summary>
    private void SaveStates(bool twice)
    {
        var store = FilePreferenceStore.Open(PrefsPath);
        store.SetInt("coins", 10);
        store.SetString("name", "Sinta");
        store.SetFloat("volume", 0.25f);
        store.Save();
        if (twice)
        {
            // The second state changes one key and adds another, so a restored backup can be told
            // apart both by the value of "coins" and by the absence of "second".
            store.SetInt("coins", 20);
            store.SetString("second", "yes");
            store.Save();
        }
    }

    /// <summary>
    /// Builds the spoiled bytes from a good file. Some cases break the file so that length or
    /// checksum no longer agree; those "with a good checksum" are hashed correctly over bad
    /// content, so they get past the checksum and must be caught while the entries are read. The
    /// checksum case flips a character three before the header's line feed, inside the hash that
    /// ends that line.
    /// </summary>
    private static byte[] Damage(string how, byte[] good) => how switch
    {
        "truncated" => good[..(good.Length * 2 / 3)],
        "truncated in the header" => good[..20],
        "flipped bit in an entry" => Flip(good, good.Length - 5),
        "flipped bit in the checksum" => Flip(good, Encoding.ASCII.GetString(good).IndexOf('\n') - 3),
        "garbage" => Garbage(),
        "empty" => [],
        "newer version" => FilePreferenceStoreTests.WithHeader("i 5:coins 30\n", entries: 1, version: 2),
        "extra bytes" => [.. good, .. "i 1:x 1\n"u8],
        "unknown type with a good checksum" => FilePreferenceStoreTests.WithHeader("x 5:coins 30\n", entries: 1),
        "repeated key with a good checksum" => FilePreferenceStoreTests.WithHeader("i 5:coins 1\ni 5:coins 2\n", entries: 2),
        "invalid UTF-8 with a good checksum" => WithHeaderRaw([.. "s 1:k 2:"u8, 0xC3, 0x28, (byte)'\n']),
        _ => throw new ArgumentException(how),
    };

    /// <summary>
    /// XOR with 0x04 toggles exactly one bit, so the byte is sure to differ, and working on a clone
    /// leaves the caller's array intact.
    /// </summary>
    private static byte[] Flip(byte[] data, int at)
    {
        var copy = (byte[])data.Clone();
        copy[at] ^= 0x04;
        return copy;
    }

    /// <summary>
    /// The fixed seed gives the same 700 bytes on each call, so a failing case can be repeated.
    /// </summary>
    private static byte[] Garbage()
    {
        var bytes = new byte[700];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Takes bytes rather than a string because encoding a string could not produce the invalid
    /// pair C3 28. The header carries the true length and hash: for "s 1:k 2:" plus two bytes and a
    /// line feed the length is 11.
    /// </summary>
    private static byte[] WithHeaderRaw(byte[] body)
    {
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body));
        return [.. Encoding.ASCII.GetBytes($"JCPREFS 1 1 {body.Length} {hash}\n"), .. body];
    }

    [Theory]
    [InlineData("truncated", "truncated")]
    [InlineData("truncated in the header", "cut short")]
    [InlineData("flipped bit in an entry", "checksum mismatch")]
    [InlineData("flipped bit in the checksum", "checksum mismatch")]
    [InlineData("garbage", "not a preference file")]
    [InlineData("empty", "empty")]
    [InlineData("newer version", "format version 2")]
    [InlineData("extra bytes", "unexpected bytes")]
    [InlineData("unknown type with a good checksum", "unknown type letter 'x'")]
    [InlineData("repeated key with a good checksum", "repeats the key \"coins\"")]
    [InlineData("invalid UTF-8 with a good checksum", "not valid UTF-8")]
    public void ADamagedFileIsLoggedKeptAsideAndSurvived(string how, string fault)
    {
        // With a backup: the state of the save before comes back.
        SaveStates(twice: true);
        var damaged = Damage(how, File.ReadAllBytes(PrefsPath));
        File.WriteAllBytes(PrefsPath, damaged);

        FilePreferenceStore store;
        using (var log = Log.Capture())
        {
            store = FilePreferenceStore.Open(PrefsPath);
            // The fault is asserted in the log and again in the load report, so the error reaches
            // both the log and the calling code.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(PrefsPath) && l.Text.Contains(fault));
        }
        Assert.Equal(PrefsLoadOutcome.FromBackup, store.LoadReport.Outcome);
        Assert.Contains(fault, store.LoadReport.Message);
        Assert.Equal(10, store.GetInt("coins"));
        Assert.Equal("Sinta", store.GetString("name"));
        Assert.False(store.HasKey("second"));
        var aside = Assert.Single(store.LoadReport.KeptAside);
        Assert.StartsWith(PrefsPath + ".damaged-", aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The damaged file was moved rather than copied: its bytes now live under the .damaged-
        // name, and the main path stays free until the next save.
        Assert.False(File.Exists(PrefsPath));

        // Saving after the recovery writes a good file and keeps the backup good.
        store.SetInt("coins", 11);
        store.Save();
        var reopened = FilePreferenceStore.Open(PrefsPath);
        Assert.Equal(PrefsLoadOutcome.Clean, reopened.LoadReport.Outcome);
        Assert.Equal(11, reopened.GetInt("coins"));
        // The backup still holds 10 after this save. It is opened as a store of its own to prove
        // that it remains readable.
        Assert.Equal(10, FilePreferenceStore.Open(store.BackupPath!).GetInt("coins"));

        // Without a backup: the store starts empty, and still says why.
        using var fresh = new TempFolder();
        // A separate folder with a single save has no .bak file, so the same damage leaves nothing
        // to recover from.
        var path = fresh.File("prefs.dat");
        var single = FilePreferenceStore.Open(path);
        single.SetInt("coins", 10);
        single.Save();
        File.WriteAllBytes(path, Damage(how, File.ReadAllBytes(path)));

        var empty = FilePreferenceStore.Open(path);
        Assert.Equal(PrefsLoadOutcome.Empty, empty.LoadReport.Outcome);
        Assert.False(empty.LoadReport.IsIntact);
        Assert.Contains(fault, empty.LoadReport.Message);
        Assert.Empty(empty.Keys);
        Assert.Single(empty.LoadReport.KeptAside);
    }

    [Fact]
    public void WhenTheBackupIsDamagedTooBothAreKeptAsideAndTheStoreStartsEmpty()
    {
        SaveStates(twice: true);
        File.WriteAllBytes(PrefsPath, Garbage());
        // Garbage in one file and zero bytes in the other give two different faults, and both
        // files must survive under names of their own.
        File.WriteAllBytes(PrefsPath + ".bak", []);

        var store = FilePreferenceStore.Open(PrefsPath);

        Assert.Equal(PrefsLoadOutcome.Empty, store.LoadReport.Outcome);
        Assert.Empty(store.Keys);
        Assert.Equal(2, store.LoadReport.KeptAside.Count);
        Assert.Contains(store.LoadReport.KeptAside, p => p.StartsWith(PrefsPath + ".bak.damaged-", StringComparison.Ordinal));
        Assert.Contains("not a preference file", store.LoadReport.Message);
        Assert.Contains("backup", store.LoadReport.Message);
        Assert.Contains("empty", store.LoadReport.Message);
    }

    [Fact]
    public void AMissingFileWithABackupIsRestoredFromTheBackup()
    {
        SaveStates(twice: true);
        File.Delete(PrefsPath);

        var store = FilePreferenceStore.Open(PrefsPath);

        Assert.Equal(PrefsLoadOutcome.FromBackup, store.LoadReport.Outcome);
        // A missing file is reported as a recovery and not as a first start, because the backup
        // shows that a save once existed.
        Assert.Contains("missing", store.LoadReport.Message);
        Assert.Equal(10, store.GetInt("coins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATemporaryFileLeftByAnInterruptedSaveIsIgnoredAndRemoved(bool completeLooking)
    {
        SaveStates(twice: true);
        // A killed save leaves either a partial file or a complete one that was never renamed.
        var leftover = completeLooking
            ? FilePreferenceStoreTests.WithHeader("i 5:coins 99\n", entries: 1)
            : File.ReadAllBytes(PrefsPath)[..30];
        // The complete-looking leftover is valid and holds 99, so reading 20 below proves that the
        // temporary file is not taken for a newer save.
        File.WriteAllBytes(PrefsPath + ".tmp", leftover);

        FilePreferenceStore store;
        using (var log = Log.Capture())
        {
            store = FilePreferenceStore.Open(PrefsPath);
            Assert.True(log.Contains(PrefsPath + ".tmp"));
        }

        Assert.Equal(PrefsLoadOutcome.Clean, store.LoadReport.Outcome);
        Assert.Equal(20, store.GetInt("coins"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        store.Save();
        // After a further save the folder holds just the file and its backup, so neither the
        // leftover nor a new temporary remains.
        Assert.Equal(["prefs.dat", "prefs.dat.bak"], _dir.Names());
    }

    [Fact]
    public void AFailedSaveSaysSoNamingTheFileAndLosesNothing()
    {
        File.WriteAllText(_dir.File("not-a-folder"), "x");
        // The parent of this path is an ordinary file, so no folder can be made there and saving
        // must fail on any platform.
        var path = Path.Combine(_dir.File("not-a-folder"), "prefs.dat");
        var store = FilePreferenceStore.Open(path);
        store.SetInt("coins", 5);

        var error = Assert.Throws<PrefsSaveException>(store.Save);

        Assert.Contains(path, error.Message);
        Assert.Equal(path, error.FilePath);
        Assert.Equal(5, store.GetInt("coins"));
        // TrySave reports the same failure by its return value instead of throwing; the unsaved 5
        // stays in memory after both attempts.
        Assert.False(store.TrySave(out var failure));
        Assert.Contains(path, failure.Message);
        Assert.Equal(5, store.GetInt("coins"));
    }
}
