using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Loads flowcharts from the content folder by path and keeps them for the engine's life: a
/// flowchart never changes once loaded, so a replay of the scene does not read the file again.
/// Errors name the file as the content path ("story/scene1.yaml").
/// </summary>
public static class StoryFlowcharts
{
    private static readonly Dictionary<string, Flowchart> Cache = new(StringComparer.Ordinal);

    static StoryFlowcharts() => Engine.RegisterReset(Cache.Clear);

    /// <summary>Keeps a reloaded flowchart for its path, so that the next start of the scene plays it.</summary>
    public static void Replace(string path, Flowchart flowchart) => Cache[path.Replace('\\', '/')] = flowchart;

    /// <summary>The flowchart at content path <paramref name="path"/> of <paramref name="assets"/>, read once.</summary>
    public static Flowchart Load(AssetStore assets, string path)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var key = path.Replace('\\', '/');
        if (Cache.TryGetValue(key, out var f))
        {
            return f;
        }
        var full = assets.FullPath(key);
        if (!File.Exists(full))
        {
            throw new FlowchartException(key, [new StoryError(key, 0, null, $"no flowchart file at {full}")]);
        }
        f = Flowchart.LoadFile(full, Path.GetFileNameWithoutExtension(key), key);
        Cache[key] = f;
        return f;
    }
}
