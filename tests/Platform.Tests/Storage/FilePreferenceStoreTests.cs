/*
 * Checks that the preference store gives back from disk exactly what was put into it, and that its
 * typed reads, deletes and argument checks keep their rules. Tests about the file share one path:
 * fill a store, save it, open a second store on the same path and compare, so the values compared
 * come from the file and not from the first store's memory. Tests about types and arguments need
 * no file and use an in-memory store. WithHeader builds files by hand, so the reader can also be
 * tested without the writer, and PrefsRecoveryTests uses it too.
 */
using System.Security.Cryptography;
using System.Text;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so "prefs.dat"
    /// from one row is never seen by the next.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Only for stores opened on a path, since it reopens FilePath. The Clean check matters:
    /// without it, a store recovered from a backup could pass for a good save.
    /// </summary>
    private FilePreferenceStore SaveAndReopen(FilePreferenceStore store)
    {
        store.Save();
        var again = FilePreferenceStore.Open(store.FilePath!);
        Assert.Equal(PrefsLoadOutcome.Clean, again.LoadReport.Outcome);
        return again;
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("line\nbreak\r\nand\rreturn")]
    [InlineData("quotes \" ' \\ and : colons 12:34")]
    [InlineData("  spaces  ")]
    [InlineData("Kunci ünïcödé Ключ 日本語 😀👍🏽")]
    [InlineData("s 3:abc 5:hello\ni 1:x 7")]
    [InlineData("JCPREFS 1 0 0 0000")]
    [InlineData("nul\0inside")]
    public void OddKeysAndTextsSurviveSaveAndReload(string odd)
    {
        // The four keys differ only by a prefix or suffix around the odd text, so a reader that
        // splits an entry at the wrong place mixes them up or loses one.
        var store = FilePreferenceStore.Open(_dir.File("prefs.dat"));
        store.SetString(odd, odd + "|value");
        store.SetInt(odd + "#i", -7);
        store.SetFloat(odd + "#f", 0.1f);
        store.SetString("text of " + odd, odd);

        var again = SaveAndReopen(store);

        Assert.Equal(4, again.Keys.Count);
        Assert.Equal(odd + "|value", again.GetString(odd));
        Assert.Equal(PrefKind.String, again.KindOf(odd));
        Assert.Equal(-7, again.GetInt(odd + "#i"));
        Assert.Equal(PrefKind.Int, again.KindOf(odd + "#i"));
        Assert.Equal(0.1f, again.GetFloat(odd + "#f"));
        Assert.Equal(PrefKind.Float, again.KindOf(odd + "#f"));
        // The default differs from every row, so a lost key cannot pass for the stored text.
        Assert.Equal(odd, again.GetString("text of " + odd, "missing"));
    }

    [Theory]
    [InlineData(0x3DCCCCCDu)] // 0.1
    [InlineData(0x3F800000u)] // 1
    [InlineData(0x80000000u)] // negative zero
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x007FFFFFu)] // largest subnormal
    [InlineData(0x7F7FFFFFu)] // largest finite
    [InlineData(0xFF800000u)] // negative infinity
    [InlineData(0x7FC00000u)] // NaN
    [InlineData(0xFFC12345u)] // NaN with a sign and a payload
    public void FloatsComeBackBitForBit(uint bits)
    {
        var value = BitConverter.UInt32BitsToSingle(bits);
        var store = FilePreferenceStore.Open(_dir.File("prefs.dat"));
        store.SetFloat("f", value);

        var again = SaveAndReopen(store);

        // Compared as bits because float equality would hide losses: Equals treats negative zero
        // as equal to zero and any NaN as equal to any other. The default 99f has bits 0x42C60000,
        // which no row uses, so a missing key fails too.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(again.GetFloat("f", 99f)));
    }

    [Fact]
    public void ReloadGivesTheSameContentsAndTheBackupHoldsTheSaveBefore()
    {
        // None of these folders exist yet. Opening must only report NoFile, and the first save has
        // to create the whole chain.
        var path = Path.Combine(_dir.Path, "not", "yet", "made", "prefs.dat");
        var store = FilePreferenceStore.Open(path);
        Assert.Equal(PrefsLoadOutcome.NoFile, store.LoadReport.Outcome);
        var expected = new Dictionary<string, object>();
        // The fixed seed repeats the same entries on each run, so a failure can be reproduced.
        var rng = new Random(4242);
        for (int i = 0; i < 300; i++)
        {
            // Two rounds can produce the same key: round 1 with the filler "0" gives "k10", as
            // does round 10 with no filler. Store and dictionary both keep the later value, so
            // they still agree, but the count may be below 300.
            var key = "k" + i + new string((char)rng.Next(0x20, 0x2FF), rng.Next(0, 5));
            switch (rng.Next(3))
            {
                case 0:
                    var n = rng.Next(int.MinValue, int.MaxValue);
                    store.SetInt(key, n);
                    expected[key] = n;
                    break;
                case 1:
                    // Nearly any bit pattern can come up, NaNs and infinities included, which is
                    // why the comparison later works on bits.
                    var f = BitConverter.UInt32BitsToSingle((uint)rng.NextInt64(0, uint.MaxValue));
                    store.SetFloat(key, f);
                    expected[key] = f;
                    break;
                default:
                    // The upper bound is exclusive and stays below 0xD800, where surrogates begin.
                    // A lone surrogate would be refused by SetString and end the test with an
                    // exception.
                    var s = new string((char)rng.Next(0x20, 0xD7FF), rng.Next(0, 50));
                    store.SetString(key, s);
                    expected[key] = s;
                    break;
            }
        }
        // Set by hand because the upper bound of Next is exclusive, so the loop can never draw
        // int.MaxValue, and int.MinValue is very unlikely.
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        expected["min"] = int.MinValue;
        expected["max"] = int.MaxValue;

        var first = SaveAndReopen(store);
        AssertContents(expected, first);

        // A second save moves the first state to the backup.
        first.SetString("extra", "second save");
        first.DeleteKey("min");
        first.Save();
        // The backup is a complete preference file, so it can be opened like any other store. It
        // must still hold "min" and lack "extra".
        AssertContents(expected, FilePreferenceStore.Open(first.BackupPath!));
        var second = FilePreferenceStore.Open(path);
        Assert.Equal("second save", second.GetString("extra"));
        Assert.False(second.HasKey("min"));
        // One key was added and one deleted, so the count is the same as before.
        Assert.Equal(expected.Count, second.Keys.Count);
    }

    /// <summary>
    /// Compares the key sets first, sorted ordinally so that storage order plays no part, then each
    /// value by the runtime type of the boxed object. A surplus key in the store therefore fails as
    /// well as a missing one.
    /// </summary>
    private static void AssertContents(Dictionary<string, object> expected, FilePreferenceStore store)
    {
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, value) in expected)
        {
            switch (value)
            {
                case int n:
                    Assert.Equal(PrefKind.Int, store.KindOf(key));
                    Assert.Equal(n, store.GetInt(key));
                    break;
                case float f:
                    Assert.Equal(PrefKind.Float, store.KindOf(key));
                    Assert.Equal(BitConverter.SingleToUInt32Bits(f), BitConverter.SingleToUInt32Bits(store.GetFloat(key)));
                    break;
                default:
                    Assert.Equal(PrefKind.String, store.KindOf(key));
                    Assert.Equal((string)value, store.GetString(key, "missing"));
                    break;
            }
        }
    }

    [Fact]
    public void ReadsOfAnotherTypeGiveTheDefaultAndWritesReplaceTheType()
    {
        var store = FilePreferenceStore.InMemory();
        store.SetInt("n", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");

        // Reads never convert. The text "12" read as an int gives the default, and so does the int
        // 5 read as a float.
        Assert.Equal(-1f, store.GetFloat("n", -1f));
        Assert.Equal("dflt", store.GetString("n", "dflt"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("dflt", store.GetString("f", "dflt"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal(9, store.GetInt("missing", 9));
        Assert.Null(store.KindOf("missing"));

        // A key has one type at a time: writing text over the int removes the int, so GetInt falls
        // back to 0, and the key count stays at 3.
        store.SetString("n", "now text");
        Assert.Equal(PrefKind.String, store.KindOf("n"));
        Assert.Equal(0, store.GetInt("n"));
        Assert.Equal("now text", store.GetString("n"));
        store.SetFloat("s", 0.5f);
        Assert.Equal(0.5f, store.GetFloat("s"));
        Assert.Equal("", store.GetString("s"));
        Assert.Equal(3, store.Keys.Count);
    }

    [Fact]
    public void DeletesReachTheFile()
    {
        var store = FilePreferenceStore.Open(_dir.File("prefs.dat"));
        for (int i = 0; i < 10; i++)
        {
            store.SetInt("level" + i, i);
        }
        store.SetString("name", "Sinta");
        store.Save();

        foreach (var key in store.Keys)
        {
            if (key.StartsWith("level", StringComparison.Ordinal))
            {
                store.DeleteKey(key); // the key list is a copy, so deleting while walking it is fine
            }
        }
        // Deleting an absent key must pass without an exception.
        store.DeleteKey("never there");
        var afterDelete = SaveAndReopen(store);
        Assert.Equal(["name"], afterDelete.Keys);

        afterDelete.DeleteAll();
        Assert.Empty(afterDelete.Keys);
        // An emptied store is still written as a file that opens Clean, so the deleted keys do not
        // come back from an older state.
        var afterDeleteAll = SaveAndReopen(afterDelete);
        Assert.Empty(afterDeleteAll.Keys);
    }

    [Fact]
    public void BadArgumentsAreRefusedWithAClearMessageAndChangeNothing()
    {
        var store = FilePreferenceStore.InMemory();
        store.SetString("name", "Sinta");

        // The message has to name the key, and the refused write must leave the old value in
        // place.
        var nullText = Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
        Assert.Contains("\"name\"", nullText.Message);
        Assert.Equal("Sinta", store.GetString("name"));

        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));

        var loneKey = Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800key", 1));
        Assert.Contains("lone surrogate", loneKey.Message);
        var loneText = Assert.Throws<ArgumentException>(() => store.SetString("name", "end\uDC00"));
        Assert.Contains("\"name\"", loneText.Message);
        Assert.Equal("Sinta", store.GetString("name"));
        Assert.Single(store.Keys);

        Assert.Throws<ArgumentNullException>(() => FilePreferenceStore.Open(null!));
    }

    [Fact]
    public void AFileWrittenByHandFromTheFormatNotesIsRead()
    {
        // The example of FORMAT.md: a key with a quote, a newline and a space, holding an empty text.
        var body = "i 5:level -12\nf 6:volume 3f400000\ns 4:name 5:Sinta\ns 7:a\"b\nc d 0:\ns 9:kota 🏙 4:🏙\n";
        // The lengths in the body count UTF-8 bytes, not characters: "kota 🏙" is 5 bytes plus 4
        // for the emoji, hence 9, although a C# string counts 7. The newline inside the key does
        // not end its entry, because the length decides where the key stops.
        File.WriteAllBytes(_dir.File("prefs.dat"), WithHeader(body, entries: 5));

        var store = FilePreferenceStore.Open(_dir.File("prefs.dat"));

        Assert.Equal(PrefsLoadOutcome.Clean, store.LoadReport.Outcome);
        Assert.Equal(-12, store.GetInt("level"));
        // Floats are stored as the hex of their bits: 3f400000 is 1.5 times 2 to the power of -1,
        // which is 0.75.
        Assert.Equal(0.75f, store.GetFloat("volume"));
        Assert.Equal("Sinta", store.GetString("name"));
        Assert.Equal("", store.GetString("a\"b\nc d", "missing"));
        Assert.Equal("🏙", store.GetString("kota 🏙"));
    }

    /// <summary>Puts a correct header (version, count, length, checksum) in front of a body.</summary>
    internal static byte[] WithHeader(string body, int entries, int version = 1)
    {
        // Length and checksum are both taken from the encoded bytes, since body.Length would be
        // too small for non-ASCII text. The version and entry count are written as given, so a
        // caller can build a header the reader should refuse.
        var bytes = Encoding.UTF8.GetBytes(body);
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        return [.. Encoding.UTF8.GetBytes($"JCPREFS {version} {entries} {bytes.Length} {hash}\n"), .. bytes];
    }
}
