using System.Security.Cryptography;
using System.Text;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Services;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Picture download with a file cache in the data folder. A picture's cache file is named after
/// the last segment of its address when that name is plain (letters, digits, '.', '_', '-', not
/// starting with a dot); any other name (separators, "..", nothing usable, device names) is
/// replaced by a name made from a hash of the whole address. Cache files live in the
/// <see cref="PictureFolder"/> sub-folder, so a picture can never overwrite the game's own files
/// (the preference store, the log) nor leave the data folder.
/// </summary>
public static partial class CUtils
{
    /// <summary>Sub-folder of the data folder holding cached pictures.</summary>
    public const string PictureFolder = "pictures";

    private const int MaxPlainNameLength = 100;

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "con", "prn", "aux", "nul",
        "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    /// <summary>The cache file name for a picture address (see the type's summary).</summary>
    public static string CacheFileName(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var segment = LastSegment(url);
        if (IsPlainName(segment))
        {
            return segment;
        }
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32].ToLowerInvariant();
        var ext = Path.GetExtension(segment);
        var safeExt = ext.Length is > 1 and <= 6 && ext.Skip(1).All(char.IsAsciiLetterOrDigit) ? ext.ToLowerInvariant() : "";
        return "pic-" + hash + safeExt;
    }

    /// <summary>The cache file of a picture address: the data folder, <see cref="PictureFolder"/>, the cache name.</summary>
    public static string GetLocalPath(string url) => DataDir().PathIn(PictureFolder + "/" + CacheFileName(url));

    /// <summary>Whether the picture at <paramref name="url"/> is cached.</summary>
    public static bool IsCacheExists(string url) => File.Exists(GetLocalPath(url));

    /// <summary>
    /// Reads a cached picture and hands it to <paramref name="callback"/>; false when there is no
    /// file. A file that does not decode gives a blank <paramref name="width"/> x <paramref name="height"/>
    /// picture (logged); the callback is still called.
    /// </summary>
    public static bool LoadFromLocal(Action<Image> callback, string localPath, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!File.Exists(localPath))
        {
            return false;
        }
        var texture = new Image(Math.Max(1, width), Math.Max(1, height));
        try
        {
            texture = ImageCodec.Decode(File.ReadAllBytes(localPath), localPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cached picture {localPath} could not be read: {e.Message}");
        }
        callback(texture);
        return true;
    }

    /// <summary>
    /// Routine: with <paramref name="useCached"/> a cached copy is delivered at once when there is
    /// one. Otherwise the address is fetched; a picture that arrives and decodes goes to
    /// <paramref name="callback"/> and refreshes the cache. On failure the cached copy is delivered
    /// when there is one, else <paramref name="onFailed"/> is called (so a caller can retry).
    /// </summary>
    public static IEnumerator<object?> LoadPicture(string url, Action<Image> callback, int width, int height, bool useCached, Action? onFailed = null)
    {
        var localPath = GetLocalPath(url);
        if (useCached && LoadFromLocal(callback, localPath, width, height))
        {
            yield break;
        }
        var request = HttpService().Get(url);
        yield return Wait.Until(() => request.IsDone);
        var result = request.Result!;
        Image? picture = null;
        if (result.Ok)
        {
            try
            {
                picture = ImageCodec.Decode(result.Bytes, url);
            }
            catch (InvalidDataException e)
            {
                Log.Warn($"picture {url} did not decode: {e.Message}");
            }
        }
        else
        {
            Log.Warn($"picture {url} was not fetched: {result.Error}");
        }
        if (picture != null)
        {
            callback(picture);
            WriteCache(localPath, result.Bytes);
            yield break;
        }
        if (!LoadFromLocal(callback, localPath, width, height))
        {
            onFailed?.Invoke();
        }
    }

    /// <summary>Routine: fetches <paramref name="url"/> into its cache file; <paramref name="result"/>
    /// says whether it worked. An answer that is not a picture (empty, or an error page) is not
    /// cached, so it cannot stand in for the picture later.</summary>
    public static IEnumerator<object?> CachePicture(string url, Action<bool> result)
    {
        var localPath = GetLocalPath(url);
        var request = HttpService().Get(url);
        yield return Wait.Until(() => request.IsDone);
        var r = request.Result!;
        result(r.Ok && IsPicture(r.Bytes, url) && WriteCache(localPath, r.Bytes));
    }

    private static bool IsPicture(byte[] bytes, string url)
    {
        try
        {
            ImageCodec.Decode(bytes, url);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Warn($"picture {url} was not cached: {e.Message}");
            return false;
        }
    }

    /// <summary>A sprite from the rectangle (0, 0, width, height) of a picture (clamped to it), centre pivot.</summary>
    public static Sprite CreateSprite(Image texture, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = Math.Clamp(width, 1, texture.Width);
        var h = Math.Clamp(height, 1, texture.Height);
        if (w == texture.Width && h == texture.Height)
        {
            return new Sprite("runtime/picture", texture);
        }
        var part = new Image(w, h);
        for (var y = 0; y < h; y++)
        {
            Array.Copy(texture.Rgba, y * texture.Width * 4, part.Rgba, y * w * 4, w * 4);
        }
        return new Sprite("runtime/picture", part);
    }

    private static bool WriteCache(string localPath, byte[] bytes)
    {
        var temp = localPath + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(localPath)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, localPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"picture cache {localPath} was not written: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // Nothing was left behind, or it goes with the next write.
            }
            return false;
        }
    }

    private static string LastSegment(string url)
    {
        string path;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile && !string.IsNullOrEmpty(uri.Host))
        {
            path = uri.AbsolutePath;
        }
        else
        {
            var cut = url.IndexOfAny(['?', '#']);
            path = cut < 0 ? url : url[..cut];
        }
        var slash = path.LastIndexOfAny(['/', '\\']);
        var segment = slash < 0 ? path : path[(slash + 1)..];
        try
        {
            return Uri.UnescapeDataString(segment);
        }
        catch (UriFormatException)
        {
            return segment;
        }
    }

    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= MaxPlainNameLength
        && name[0] != '.'
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')
        && !DeviceNames.Contains(Path.GetFileNameWithoutExtension(name));

    private static DataFolder DataDir() =>
        Engine.Current.Options.Data ?? throw new InvalidOperationException("the picture cache needs the engine's data folder, and this engine has none");

    private static HttpFetch HttpService() =>
        Engine.Current.Options.Http ?? throw new InvalidOperationException("pictures are fetched with the engine's HTTP fetch, and this engine has none");
}
