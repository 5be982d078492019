/*
 * Checks how relative names map to paths inside one data folder, how the default folder is chosen
 * for each operating system, and that the chosen folder is created. Environment lookups are passed
 * in as delegates, so no real variable is read or changed. xUnit builds a new instance for every
 * case, which gives each its own root directory, and Dispose removes that directory afterwards.
 */
using JalanCerita.Platform.Services;

namespace JalanCerita.Platform.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the directory appears when a DataFolder or the test itself
    /// creates it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "jc-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The DefaultPath tests never create the root, and Directory.Delete throws on a missing
        // directory.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// Names are refused by their form, not by where they would end up: "a/../b" would resolve
    /// inside the folder and is still refused. The rows hold on any host, so a backslash or colon
    /// is refused on Linux too.
    /// </summary>
    [Theory]
    [InlineData("..", "'..' segment")]
    [InlineData("../x", "'..' segment")]
    [InlineData("a/../../x", "'..' segment")]
    [InlineData("a/../b", "'..' segment")]
    [InlineData("./a", "'.' segment")]
    [InlineData("/etc/passwd", "absolute path")]
    [InlineData("/", "absolute path")]
    [InlineData("a//b", "empty segment")]
    [InlineData("pics/", "empty segment")]
    [InlineData("..\\x", "backslash")]
    [InlineData("C:\\Windows\\x", "backslash")]
    [InlineData("C:x", "':'")]
    [InlineData("a\0b", "control character")]
    [InlineData("", "empty")]
    [InlineData("  ", "empty")]
    public void PathIn_refuses_names_that_could_leave_the_folder(string name, string why)
    {
        var folder = new DataFolder(_root);

        var e = Assert.Throws<ArgumentException>(() => folder.PathIn(name));

        Assert.Contains(why, e.Message);
        Assert.Contains(folder.Path, e.Message);
    }

    [Theory]
    [InlineData("game.log")]
    [InlineData("pics/face.png")]
    [InlineData("a..b")]
    [InlineData("..hidden")]
    [InlineData("nama dengan spasi.txt")]
    public void PathIn_resolves_plain_names_inside_the_folder(string name)
    {
        var folder = new DataFolder(_root);

        var full = folder.PathIn(name);

        // Names use '/' on every host, while the result uses the separator of the host.
        Assert.Equal(Path.Combine(folder.Path, name.Replace('/', Path.DirectorySeparatorChar)), full);
        // The separator belongs to the prefix: without it a sibling folder whose name merely
        // begins with the same text would pass.
        Assert.StartsWith(folder.Path + Path.DirectorySeparatorChar, full);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path; null, empty and relative
    /// values fall back to HOME/.local/share. The macOS row sets it to show that it is ignored
    /// there.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "/home/sari", "/data/xdg", "/data/xdg/jalan-cerita")]
    [InlineData(HostOs.Linux, "/home/sari", null, "/home/sari/.local/share/jalan-cerita")]
    [InlineData(HostOs.Linux, "/home/sari", "", "/home/sari/.local/share/jalan-cerita")]
    [InlineData(HostOs.Linux, "/home/sari", "relative/xdg", "/home/sari/.local/share/jalan-cerita")]
    [InlineData(HostOs.MacOS, "/Users/sari", "/data/xdg", "/Users/sari/Library/Application Support/JalanCerita")]
    public void The_default_folder_follows_the_platform_convention(HostOs os, string home, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg };

        var path = DataFolder.DefaultPath(os, key => env.GetValueOrDefault(key));

        // Separators follow the machine that runs the test, not the HostOs argument, so the
        // expected text is converted.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path);
    }

    [Fact]
    public void The_default_folder_on_windows_is_under_appdata()
    {
        const string appData = @"C:\Users\sari\AppData\Roaming";

        // Any other key gives null, so the result can only have come from APPDATA.
        var path = DataFolder.DefaultPath(HostOs.Windows, key => key == "APPDATA" ? appData : null);

        Assert.Equal(Path.Combine(appData, "JalanCerita"), path);
    }

    [Fact]
    public void Resolve_prefers_the_explicit_folder_and_creates_it()
    {
        var explicitDir = Path.Combine(_root, "given", "deeper");
        var xdg = Path.Combine(_root, "xdg");
        Func<string, string?> env = key => key == "XDG_DATA_HOME" ? xdg : null;

        // The same environment goes to both calls, so the first shows that the explicit folder
        // wins over a usable XDG_DATA_HOME. Its two missing levels show that parents are created
        // as well.
        var chosen = DataFolder.Resolve(explicitDir, HostOs.Linux, env);
        var fallback = DataFolder.Resolve(null, HostOs.Linux, env);

        Assert.Equal(explicitDir, chosen.Path);
        Assert.True(Directory.Exists(explicitDir));
        Assert.Equal(Path.Combine(xdg, "jalan-cerita"), fallback.Path);
        Assert.True(Directory.Exists(fallback.Path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_a_clear_error()
    {
        Directory.CreateDirectory(_root);
        var blocker = Path.Combine(_root, "a-file");
        // A regular file where a parent directory is needed makes creation fail on any platform,
        // without touching permissions. The root has to exist first because WriteAllText creates
        // no directories.
        File.WriteAllText(blocker, "x");

        var e = Assert.Throws<IOException>(() => new DataFolder(Path.Combine(blocker, "inside")));

        Assert.Contains("Cannot create the data folder", e.Message);
        Assert.Contains(blocker, e.Message);
    }
}
