using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// The crash tests' second reader agrees with the game's writer on awkward keys and values, and
/// refuses a file with one byte changed, so that its agreement after a kill means something.
/// </summary>
public sealed class PlainPrefsReaderTests
{
    [Fact]
    public void ReadsWhatTheGameWritesAndRefusesAChangedByte()
    {
        var dir = Directory.CreateTempSubdirectory("jc-plain-").FullName;
        var path = Path.Combine(dir, "prefs.dat");
        var store = FilePreferenceStore.Open(path);
        store.SetInt("level", -12);
        store.SetFloat("volume", -0f);
        store.SetString("a\"b\nc d", "");
        store.SetString("nama", "Nadia · “jadian” ✓");
        store.Save();

        var bytes = File.ReadAllBytes(path);
        var read = PlainPrefsReader.Read(bytes);
        Assert.Equal(('i', "-12"), read["level"]);
        Assert.Equal(('f', "80000000"), read["volume"]);
        Assert.Equal(('s', ""), read["a\"b\nc d"]);
        Assert.Equal(('s', "Nadia · “jadian” ✓"), read["nama"]);
        Assert.Equal(4, read.Count);

        bytes[^3] ^= 0x01;
        var refused = Assert.Throws<FormatException>(() => PlainPrefsReader.Read(bytes));
        Assert.Contains("SHA-256", refused.Message);
        Directory.Delete(dir, recursive: true);
    }
}
