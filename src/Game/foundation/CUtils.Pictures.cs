using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Services;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Picture download with a file cache in the data folder. A picture's cache file is named after a
/// SHA-256 hash of its whole address, followed by a short readable tail taken from the address's
/// last segment (letters, digits, '.', '_', '-'): two addresses that end alike (".../10/picture",
/// ".../11/picture") get two files. Beside each cache file, "NAME.address" holds the address that
/// wrote it, and a cached copy is only delivered for that address. Cache files live in the
/// <see cref="PictureFolder"/> sub-folder, so a picture can never overwrite the game's own files
/// (the preference store, the log) nor leave the data folder.
/// </summary>
public static partial class CUtils
{
    /// <summary>Sub-folder of the data folder holding cached pictures.</summary>
    public const string PictureFolder = "pictures";

    /// <summary>Ending of the file beside a cache file that holds its address.</summary>
    public const string AddressSuffix = ".address";

    private const int MaxTailLength = 24;

    /// <summary>The cache file name for a picture address (see the type's summary).</summary>
    public static string CacheFileName(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // Hashed as UTF-16, which keeps every distinct string distinct (UTF-8 would turn every
        // lone surrogate into the same replacement character).
        var hash = Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(url.AsSpan())));
        var tail = ReadableTail(url);
        return tail.Length == 0 ? hash : hash + "-" + tail;
    }

    /// <summary>The cache file of a picture address: the data folder, <see cref="PictureFolder"/>, the cache name.</summary>
    public static string GetLocalPath(string url) => DataDir().PathIn(PictureFolder + "/" + CacheFileName(url));

    /// <summary>Whether the picture at <paramref name="url"/> is cached (by that address).</summary>
    public static bool IsCacheExists(string url) => IsCachedFor(url, GetLocalPath(url));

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
        if (useCached && IsCachedFor(url, localPath) && LoadFromLocal(callback, localPath, width, height))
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
            WriteCache(url, localPath, result.Bytes);
            yield break;
        }
        if (!IsCachedFor(url, localPath) || !LoadFromLocal(callback, localPath, width, height))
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
        result(r.Ok && IsPicture(r.Bytes, url) && WriteCache(url, localPath, r.Bytes));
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

    /// <summary>Writes the picture, then the address beside it; each through a temporary file, so
    /// a reader never meets half a file. Until both are there the copy is not used.</summary>
    private static bool WriteCache(string url, string localPath, byte[] bytes)
    {
        var addressPath = localPath + AddressSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(localPath)!);
            File.Delete(addressPath);
            Replace(localPath, bytes);
            Replace(addressPath, Encoding.UTF8.GetBytes(url));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"picture cache {localPath} was not written: {e.Message}");
            foreach (var temp in new[] { localPath + ".part", addressPath + ".part" })
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // Nothing was left behind, or it goes with the next write.
                }
            }
            return false;
        }
    }

    private static void Replace(string path, byte[] bytes)
    {
        var temp = path + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Whether the cache file at <paramref name="localPath"/> is there and was written for <paramref name="url"/>.</summary>
    private static bool IsCachedFor(string url, string localPath)
    {
        try
        {
            return File.Exists(localPath) && File.ReadAllText(localPath + AddressSuffix, Encoding.UTF8) == url;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // no address beside it (an older cache, or a write cut short)
        }
    }

    /// <summary>
    /// Up to <see cref="MaxTailLength"/> characters of the address's last path segment (unescaped),
    /// keeping letters, digits, '.', '_' and '-' and dropping leading and trailing dots; empty when nothing is left.
    /// The address is cut by hand rather than parsed as a URI: the tail only has to be readable.
    /// </summary>
    private static string ReadableTail(string url)
    {
        var cut = url.IndexOfAny(['?', '#']);
        var path = cut < 0 ? url : url[..cut];
        var slash = path.LastIndexOfAny(['/', '\\']);
        var segment = slash < 0 ? path : path[(slash + 1)..];
        if (segment.Contains('%'))
        {
            try
            {
                segment = Uri.UnescapeDataString(segment);
            }
            catch (Exception e) when (e is UriFormatException or ArgumentException)
            {
                // Kept as written: the tail is only for reading.
            }
        }
        var kept = new StringBuilder(MaxTailLength);
        foreach (var c in segment)
        {
            if (kept.Length == MaxTailLength)
            {
                break;
            }
            if ((char.IsAsciiLetterOrDigit(c) || c is '_' or '-' || (c == '.' && kept.Length > 0)))
            {
                kept.Append(c);
            }
        }
        // A name must not end in a dot on every system the game runs on.
        return kept.ToString().TrimEnd('.');
    }

    private static DataFolder DataDir() =>
        Engine.Current.Options.Data ?? throw new InvalidOperationException("the picture cache needs the engine's data folder, and this engine has none");

    private static HttpFetch HttpService() =>
        Engine.Current.Options.Http ?? throw new InvalidOperationException("pictures are fetched with the engine's HTTP fetch, and this engine has none");
}
