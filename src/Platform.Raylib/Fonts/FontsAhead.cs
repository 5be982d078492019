using System.Collections.Concurrent;

namespace JalanCerita.Platform.Raylib.Fonts;

/// <summary>
/// Fonts rasterised ahead of their first use, on a background thread, until the window's font
/// table takes them: the table then only uploads the atlas, instead of rasterising some two
/// hundred glyphs on the main thread during a frame. Each file, size and code point list is
/// rasterised at most once ahead, and never once a table has loaded it.
/// </summary>
internal static class FontsAhead
{
    private static readonly ConcurrentDictionary<string, Lazy<FontRaster?>> Ready = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, bool> Taken = new(StringComparer.Ordinal);

    public static string Key(string fullPath, int size, int[] points) => $"{fullPath}|{size}|{string.Join(",", points)}";

    /// <summary>Rasterises the font at each of <paramref name="sizes"/> now, on the calling thread,
    /// unless it is ready or taken, reading the file once. A file that cannot be read or
    /// rasterised is left for the table's own load to report.</summary>
    public static void Prepare(string path, IEnumerable<int> sizes, int[] points)
    {
        var full = Path.GetFullPath(path);
        byte[]? bytes = null;
        foreach (var size in sizes)
        {
            var key = Key(full, size, points);
            if (Taken.ContainsKey(key))
            {
                continue;
            }
            if (bytes == null)
            {
                try
                {
                    bytes = File.ReadAllBytes(full);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return;
                }
            }
            var file = bytes;
            var lazy = Ready.GetOrAdd(key, _ => new Lazy<FontRaster?>(() => FontRaster.Rasterise(file, size, points), LazyThreadSafetyMode.ExecutionAndPublication));
            var raster = lazy.Value;
            // Taken while it was being made: the table rasterised its own, so this one would never be used.
            if (raster != null && Taken.ContainsKey(key) && Ready.TryRemove(new KeyValuePair<string, Lazy<FontRaster?>>(key, lazy)))
            {
                raster.Free();
            }
        }
    }

    /// <summary>The font rasterised ahead under the key (waiting for one being made), or null; from now on the key is never rasterised ahead.</summary>
    public static FontRaster? Take(string key)
    {
        Taken[key] = true;
        return Ready.TryRemove(key, out var lazy) ? lazy.Value : null;
    }
}
