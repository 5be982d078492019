using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// The values episodes remember for later ones (<c>ingat.NAME</c> in a flowchart), declared in
/// content/remembered.yaml with their defaults and notices. Read once per content folder; a
/// missing file declares none (the lint then reports every <c>ingat.</c> a flowchart uses).
/// </summary>
public static class StoryMemory
{
    /// <summary>The declarations' file, relative to the content folder.</summary>
    public const string FileName = "remembered.yaml";

    private static readonly Dictionary<string, RememberedValues> Cache = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    static StoryMemory() => Engine.RegisterReset(() =>
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    });

    /// <summary>The declarations of a content folder. Throws <see cref="FlowchartException"/> naming
    /// the file and line of every problem in it.</summary>
    public static RememberedValues For(string contentRoot) => Load(Path.Combine(contentRoot, FileName));

    /// <summary>The declarations of the game's content, <paramref name="assets"/>.</summary>
    public static RememberedValues OfGame(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return Load(assets.FullPath(FileName));
    }

    /// <summary>The declarations of the content beside the program (none when there is no such
    /// folder): for the tools and tests that walk the game's own flowcharts.</summary>
    public static RememberedValues OfInstalledContent()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(root) ? For(root) : RememberedValues.None;
    }

    private static RememberedValues Load(string path)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(path, out var known))
            {
                return known;
            }
        }
        var values = File.Exists(path) ? RememberedValues.LoadFile(path, Path.GetRelativePath(Directory.GetCurrentDirectory(), path)) : RememberedValues.None;
        lock (Gate)
        {
            Cache[path] = values;
        }
        return values;
    }
}
