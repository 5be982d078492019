using System.Text;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Storage;

/// <summary>
/// The store's files hold the player's balances and purchases: every one of them (the file, its
/// temporary, the backup, damaged copies kept aside) is readable and writable by its owner only,
/// also where older files were created readable by everyone. After the rename the folder is flushed.
/// </summary>
public sealed class StoreFilePrivacyTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Open = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.dat");

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string[] ModesOfEveryFile() =>
        [.. _dir.Names().Select(n => n + " " + Convert.ToString((int)File.GetUnixFileMode(_dir.File(n)), 8))];

    [Theory]
    [InlineData("a first save")]
    [InlineData("files of an older build, readable by everyone")]
    [InlineData("a temporary file left readable by everyone")]
    [InlineData("a damaged file kept aside")]
    public void Every_file_of_the_store_is_readable_by_its_owner_only(string start)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        switch (start)
        {
            case "files of an older build, readable by everyone":
                var old = FilePreferenceStore.Open(PrefsPath);
                old.SetInt("coins", 1);
                old.Save();
                old.Save();
                File.SetUnixFileMode(PrefsPath, Open);
                File.SetUnixFileMode(PrefsPath + ".bak", Open);
                break;
            case "a damaged file kept aside":
                File.WriteAllBytes(PrefsPath, Encoding.ASCII.GetBytes("JCPREFS 1 1 3 00\nxyz"));
                File.SetUnixFileMode(PrefsPath, Open);
                break;
        }

        var store = FilePreferenceStore.Open(PrefsPath);
        if (start == "a temporary file left readable by everyone")
        {
            // Left after the store was opened, so the open did not clear it away; a save reuses it.
            File.WriteAllText(PrefsPath + ".tmp", "stale");
            File.SetUnixFileMode(PrefsPath + ".tmp", Open);
        }
        store.SetInt("coins", 2);
        store.Save();
        if (start == "a first save")
        {
            // The second save makes the backup, the first file's second name.
            store.SetInt("coins", 3);
            store.Save();
        }

        var files = ModesOfEveryFile();
        Assert.Contains("prefs.dat 600", files);
        Assert.Equal(start is "a first save" or "files of an older build, readable by everyone", files.Contains("prefs.dat.bak 600"));
        Assert.Equal(start == "a damaged file kept aside", files.Any(f => f.StartsWith("prefs.dat.damaged-", StringComparison.Ordinal)));
        Assert.All(files, f => Assert.EndsWith(" 600", f));
    }

    [Fact]
    public void A_folder_is_flushed_where_the_platform_allows_and_a_missing_one_is_reported_not_thrown()
    {
        Assert.Equal(FolderFlush.IsSupported, FolderFlush.TryFlush(_dir.Path, out var error));
        Assert.Equal(FolderFlush.IsSupported, error is null);
        Assert.False(FolderFlush.TryFlush(_dir.File("no-such-folder"), out error));
        Assert.NotNull(error);
    }
}
