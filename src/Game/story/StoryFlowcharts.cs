using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Loads flowcharts from the content folder by path and keeps the few used last: a replay of the
/// scene, or the next episode's check of the last one, does not read the file again, while a
/// session through every episode does not keep all of them (some 170 KB of objects each). Safe
/// from any thread. Errors name the file as the content path ("story/scene1.yaml").
/// </summary>
public static class StoryFlowcharts
{
    /// <summary>How many flowcharts are kept.</summary>
    public const int Kept = 4;

    /// <summary>Most recently used first.</summary>
    private static readonly List<(string Path, Flowchart Flowchart)> Cache = [];

    static StoryFlowcharts() => Engine.RegisterReset(() =>
    {
        lock (Cache)
        {
            Cache.Clear();
        }
    });

    /// <summary>Keeps a reloaded flowchart for its path, so that the next start of the scene plays it.</summary>
    public static void Replace(string path, Flowchart flowchart) => Keep(path.Replace('\\', '/'), flowchart);

    /// <summary>The flowchart at content path <paramref name="path"/> of <paramref name="assets"/>, from the kept ones or read now.</summary>
    public static Flowchart Load(AssetStore assets, string path)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var key = path.Replace('\\', '/');
        lock (Cache)
        {
            var i = Cache.FindIndex(c => c.Path == key);
            if (i >= 0)
            {
                var hit = Cache[i];
                Cache.RemoveAt(i);
                Cache.Insert(0, hit);
                return hit.Flowchart;
            }
        }
        var full = assets.FullPath(key);
        if (!File.Exists(full))
        {
            throw new FlowchartException(key, [new StoryError(key, 0, null, $"no flowchart file at {full}")]);
        }
        var f = Flowchart.LoadFile(full, Path.GetFileNameWithoutExtension(key), key);
        Keep(key, f);
        return f;
    }

    private static void Keep(string key, Flowchart flowchart)
    {
        lock (Cache)
        {
            Cache.RemoveAll(c => c.Path == key);
            Cache.Insert(0, (key, flowchart));
            if (Cache.Count > Kept)
            {
                Cache.RemoveRange(Kept, Cache.Count - Kept);
            }
        }
    }
}
