/*
 * Checks how CUtils turns a picture address into a cache file and loads it back. The paths must
 * stay directly inside the picture folder, whatever the address holds. CUtils is static and takes
 * its folder from the current engine, so the constructor sets up an engine over a temporary data
 * folder before each test case, and Dispose removes both.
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
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The second value is the file name expected to be kept; null means the name must be replaced
    /// by a generated one. So userpic.jpg?size=256#x keeps userpic.jpg, while an escaped slash, a
    /// leading dot or a device name such as CON.png is replaced.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/pictures/100301.png", "100301.png")]
    [InlineData("https://cdn.example/a/b/userpic.jpg?size=256#x", "userpic.jpg")]
    [InlineData("http://h/../../etc/passwd", "passwd")]
    [InlineData("http://h/x/..%2F..%2F..%2Fprefs.dat", null)]
    [InlineData("http://h/x/..%5C..%5Cevil.png", null)]
    [InlineData("http://h/x/%2E%2E", null)]
    [InlineData("http://h/", null)]
    [InlineData("http://h/.hidden", null)]
    [InlineData("http://h/CON.png", null)]
    [InlineData("http://h/a%00b.png", null)]
    [InlineData("../../../../tmp/evil.png", "evil.png")]
    [InlineData("C:\\Windows\\evil.png", "evil.png")]
    [InlineData("", null)]
    public void CacheFileNeverLeavesThePictureFolder(string url, string? plain)
    {
        // The trailing separator matters: without it a sibling folder whose name merely starts the
        // same would pass the prefix check.
        var folder = Path.Combine(_dir, "data", CUtils.PictureFolder) + Path.DirectorySeparatorChar;
        var path = CUtils.GetLocalPath(url);
        Assert.StartsWith(folder, path, StringComparison.Ordinal);
        // GetFullPath resolves dot segments, so equality shows that none are left in the path.
        Assert.Equal(Path.GetFullPath(path), path);
        var name = Path.GetFileName(path);
        Assert.Equal(folder + name, path);
        if (plain != null)
        {
            Assert.Equal(plain, name);
        }
        else
        {
            Assert.Matches(new Regex("^pic-[0-9a-f]{32}(\\.[a-z0-9]{1,5})?$"), name);
        }
    }

    /// <summary>
    /// The two addresses differ only in their host, so the generated name has to depend on more
    /// than the last segment.
    /// </summary>
    [Fact]
    public void DifferentAddressesWithTheSameUnsafeNameGetDifferentFiles() =>
        Assert.NotEqual(CUtils.CacheFileName("http://a/..%2Fx.png"), CUtils.CacheFileName("http://b/..%2Fx.png"));

    [Fact]
    public void CachedFileThatDoesNotDecodeStillCallsBackWithABlankPicture()
    {
        var path = CUtils.GetLocalPath("http://h/broken.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);
        JalanCerita.Platform.Rendering.Image? got = null;
        Assert.True(CUtils.LoadFromLocal(p => got = p, path, 4, 3));
        Assert.Equal((4, 3), (got!.Width, got.Height));
        // A missing file returns false, unlike the undecodable one above, which returns true and
        // hands over a picture of the requested 4 by 3 size.
        Assert.False(CUtils.LoadFromLocal(_ => { }, path + ".none", 4, 3));
    }
}
