/*
 * Checks how CPrefs treats an enciphered balance that cannot be read. Damage plants one kind of
 * bad value under "coins", then the tests read it either with GetInt, which throws, or with
 * GetIntEnciphered, which returns zero, sets a flag and keeps a copy under a separate key. The
 * store is a real file, so a second store opened on the same path shows what was saved. The cipher
 * is a static switch: Damage turns it on to write enciphered text and leaves it off again.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

/// <summary>A stored balance that cannot be read must neither crash, nor become money, nor vanish.</summary>
public sealed class DamagedBalanceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jc-damaged-").FullName;
    private readonly string _file;
    private readonly Engine _engine;

    public DamagedBalanceTests()
    {
        _file = Path.Combine(_dir, "prefs.dat");
        _engine = new Engine(FilePreferenceStore.Open(_file));
    }

    public void Dispose()
    {
        // The engine goes first because its store works on a file inside the folder.
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static IPreferenceStore Store => Engine.Current.Prefs;

    /// <summary>Writes a damaged value of one kind under "coins" and returns its stored text.</summary>
    private static string Damage(string kind)
    {
        switch (kind)
        {
            case "not Base64":
                // The exclamation mark lies outside the Base64 alphabet, so decoding fails before
                // any deciphering.
                Store.SetString("coins", "bukan base64!");
                break;
            case "Base64 with a stray padding sign":
                // The characters and the length, a multiple of four, are acceptable; only the
                // padding sign in front of a data character is wrong.
                Store.SetString("coins", "3DU4cLwCYvcRAmKe/Q71c=g=");
                break;
            case "wrong length":
                // Valid Base64, but only ten bytes remain, which is not a whole number of 16-byte
                // cipher blocks.
                Store.SetString("coins", Convert.ToBase64String(Convert.FromBase64String("3DU4cLwCYvcRAmKe/Q71cg==")[..10]));
                break;
            case "wrong padding":
                // The first block alone of a two-block text deciphers to bytes ending in 0x00, which is
                // no PKCS#7 padding.
                CPrefs.useRijndael(true);
                // Nine characters at two bytes each take 18 bytes, more than one block holds, so
                // the text fills two and can be cut after the first.
                CPrefs.SetString("coins", "ABCDEFGHI");
                CPrefs.useRijndael(false);
                Store.SetString("coins", Convert.ToBase64String(Convert.FromBase64String(Store.GetString("coins"))[..16]));
                break;
            case "not a number":
                CPrefs.useRijndael(true);
                // The text deciphers without trouble and fails only when it is parsed as a number.
                CPrefs.SetString("coins", "sepuluh");
                CPrefs.useRijndael(false);
                break;
            case "number too large":
                CPrefs.useRijndael(true);
                // The digits are valid but exceed 2147483647, the largest int.
                CPrefs.SetString("coins", "99999999999");
                CPrefs.useRijndael(false);
                break;
            case "plain integer":
                // An unenciphered number counts as damage, so a value written straight into the
                // store does not become a balance. It is stored as an integer, hence the separate
                // return of its text.
                Store.SetInt("coins", 5000);
                return "5000";
            default:
                throw new ArgumentException(kind);
        }
        return Store.GetString("coins");
    }

    /// <summary>
    /// Each name must match a case in Damage, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Kinds =>
        ["not Base64", "Base64 with a stray padding sign", "wrong length", "wrong padding", "not a number", "number too large", "plain integer"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_plain_read_raises_an_error_naming_the_key(string kind)
    {
        Damage(kind);
        CPrefs.useRijndael(true);
        // The default of 10 must not hide the damage; it is not returned for a value that exists
        // but cannot be read.
        var ex = Assert.Throws<DamagedValueException>(() => CPrefs.GetInt("coins", 10));
        Assert.Equal("coins", ex.Key);
        Assert.Contains("\"coins\"", ex.Message);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_balance_reads_zero_is_kept_aside_saved_and_reported(string kind)
    {
        var text = Damage(kind);
        // Saving here puts only the damaged value on disk. The test does not save again, so a copy
        // found in the reopened file was saved by the read itself.
        Store.Save();
        using var log = Log.Capture();

        var balance = CPrefs.GetIntEnciphered("coins", SaveKeys.CoinsDefault, out var damaged);

        Assert.True(damaged);
        Assert.Equal(CPrefs.DamagedReadValue, balance);
        // The result is zero and not CoinsDefault, so damage does not hand out the starting coins.
        Assert.Equal(0, balance);
        Assert.False(CPrefs.IsCipherOn);
        Assert.True(CPrefs.IsDamaged("coins"));
        Assert.Contains("coins", CPrefs.DamagedKeys);
        Assert.False(CPrefs.IsDamaged("diamond"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"coins\"") && l.Text.Contains("coins_damaged"));

        // Nothing is overwritten: the damaged value stays, and a copy is already on disk.
        Assert.Equal(text, kind == "plain integer" ? Store.GetInt("coins").ToString() : Store.GetString("coins"));
        var reopened = FilePreferenceStore.Open(_file);
        // The copy is text for each kind; the plain integer is kept as "5000".
        Assert.Equal(text, reopened.GetString(CPrefs.DamagedBackupKey("coins")));
    }

    [Fact]
    public void The_copy_survives_the_next_balance_write_and_later_runs_still_see_the_damage()
    {
        var first = Damage("not a number");
        // This read makes the copy, so it has to come before the write that replaces the damaged
        // value.
        CPrefs.GetIntEnciphered("coins", 10, out _);
        CPrefs.SetIntEnciphered("coins", 25);
        Store.Save();

        Assert.Equal(25, CPrefs.GetIntEnciphered("coins", 10, out var damaged));
        Assert.False(damaged);
        Assert.Equal(first, Store.GetString("coins_damaged"));

        using (new Engine(FilePreferenceStore.Open(_file)))
        {
            // DamagedKeys covers the current run and starts empty, while IsDamaged still answers
            // true because the copy is in the file. The balance itself reads as a good 25.
            Assert.Empty(CPrefs.DamagedKeys);
            Assert.True(CPrefs.IsDamaged("coins"));
            Assert.Equal(25, CPrefs.GetIntEnciphered("coins", 10, out damaged));
            Assert.False(damaged);
        }
    }

    [Fact]
    public void Each_distinct_damaged_text_is_kept_once_and_logged_once_per_run()
    {
        using var log = Log.Capture();
        var first = Damage("not Base64");
        CPrefs.GetIntEnciphered("coins", 10, out _);
        // Reading the same text again adds no copy; only the different text that follows takes the
        // next key, "coins_damaged_2".
        CPrefs.GetIntEnciphered("coins", 10, out _);
        var second = Damage("wrong length");
        CPrefs.GetIntEnciphered("coins", 10, out var damaged);

        Assert.True(damaged);
        Assert.Equal(first, Store.GetString("coins_damaged"));
        Assert.Equal(second, Store.GetString("coins_damaged_2"));
        Assert.False(Store.HasKey("coins_damaged_3"));
        // Two distinct texts were kept but one error is logged, so logging goes by key and not by
        // text.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"coins\""));
    }

    [Fact]
    public void Checked_read_leaves_the_cipher_switch_as_it_found_it_and_reads_good_values()
    {
        CPrefs.useRijndael(true);
        CPrefs.SetInt("diamond", 3);
        Assert.Equal(3, CPrefs.GetIntEnciphered("diamond", 0, out var damaged));
        Assert.False(damaged);
        Assert.True(CPrefs.IsCipherOn);
        CPrefs.useRijndael(false);

        // A key that was never written gives the default, 10, and is not treated as damaged.
        Assert.Equal(10, CPrefs.GetIntEnciphered("coins", SaveKeys.CoinsDefault, out damaged));
        Assert.False(damaged);
        Assert.False(CPrefs.IsDamaged("coins"));
    }
}
