/*
 * Checks how CUtils turns picture addresses into cache files and loads them back. The engine is
 * never passed to CUtils, yet the paths must fall inside the data folder it was built with, so it
 * has to exist before CUtils is called. Each test gets its own engine and temporary folder.
 */
using System.Text.RegularExpressions;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Social;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jc-pics-").FullName;
    private readonly Engine _engine;

    public PictureCacheTests() =>
        _engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Data = new DataFolder(Path.Combine(_dir, "data")) });

    public void Dispose()
    {
        // The engine goes first, while its data folder still exists.
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/pictures/100301.png", "100301.png")]
    [InlineData("https://cdn.example/a/b/userpic.jpg?size=256#x", "userpic.jpg")]
    [InlineData("http://h/../../etc/passwd", "passwd")]
    [InlineData("http://h/x/..%2F..%2F..%2Fprefs.dat", "prefs.dat")]
    [InlineData("http://h/x/..%5C..%5Cevil.png", "evil.png")]
    [InlineData("http://h/x/%2E%2E", "")]
    [InlineData("http://h/", "")]
    [InlineData("http://h/.hidden.", "hidden")]
    [InlineData("http://h/CON.png", "CON.png")]
    [InlineData("http://h/a%00b.png", "ab.png")]
    [InlineData("http://h/%E0%A4%A.png", "E0A4A.png")]
    [InlineData("//\u202e", "")]
    [InlineData("http://h/\ud800\u0000 spaces and a very long name indeed.png", "spacesandaverylongnamein")]
    [InlineData("../../../../tmp/evil.png", "evil.png")]
    [InlineData("C:\\Windows\\evil.png", "evil.png")]
    [InlineData("", "")]
    public void CacheFileIsTheAddressHashWithAReadableTailInsideThePictureFolder(string url, string tail)
    {
        url = Unescape(url);
        // The closing separator keeps a sibling folder whose name merely starts the same from
        // passing StartsWith.
        var folder = Path.Combine(_dir, "data", CUtils.PictureFolder) + Path.DirectorySeparatorChar;
        var path = CUtils.GetLocalPath(url);
        Assert.StartsWith(folder, path, StringComparison.Ordinal);
        // GetFullPath would collapse any ".." segment, so an equal result shows there is none.
        Assert.Equal(Path.GetFullPath(path), path);
        var name = Path.GetFileName(path);
        Assert.Equal(folder + name, path);
        // A 64-digit hash, then optionally a dash and 1 to 24 characters, the first not a dot.
        // "spaces and a very long name indeed.png" loses its spaces and is cut at 24:
        // "spacesandaverylongnamein".
        Assert.Matches(new Regex("^[0-9a-f]{64}(-[A-Za-z0-9_-][A-Za-z0-9._-]{0,23})?$"), name);
        // Index 64 is the dash, so the tail starts at 65.
        Assert.Equal(tail, name.Length > 64 ? name[65..] : "");
    }

    [Fact]
    public void AddressesThatEndAlikeGetDifferentFiles()
    {
        // The last two differ only in a lone surrogate; UTF-8 encoding with replacement would turn
        // both into the same bytes, and so the same hash.
        string[] urls = ["http://h/10/picture", "http://h/11/picture", "http://a/..%2Fx.png", "http://b/..%2Fx.png", "http://h/\ud800", "http://h/\udc00"];
        var names = urls.Select(Unescape).Select(CUtils.CacheFileName).ToList();
        // Case is ignored so that names stay distinct on file systems that ignore it.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>Turns "\uXXXX" into its character: a lone surrogate cannot be an attribute argument.</summary>
    private static string Unescape(string s) =>
        Regex.Replace(s, @"\\u([0-9a-fA-F]{4})", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());

    [Fact]
    public void CachedFileThatDoesNotDecodeStillCallsBackWithABlankPicture()
    {
        var path = CUtils.GetLocalPath("http://h/broken.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);
        JalanCerita.Platform.Rendering.Image? got = null;
        Assert.True(CUtils.LoadFromLocal(p => got = p, path, 4, 3));
        // The picture is read straight after the call, so the callback must run before
        // LoadFromLocal returns.
        Assert.Equal((4, 3), (got!.Width, got.Height));
        Assert.False(CUtils.LoadFromLocal(_ => { }, path + ".none", 4, 3));
    }
}
