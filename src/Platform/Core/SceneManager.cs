namespace JalanCerita.Platform.Core;

/// <summary>Builds scenes and templates from content (scene data files).</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order: the build index is the position in this list.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>Builds the detached root objects of a scene. Throws with a clear message when it cannot.</summary>
    IReadOnlyList<GameObject> BuildScene(string name, World world);

    /// <summary>The template object of a name (built once, never live). Throws when unknown.</summary>
    GameObject GetTemplate(string name, World world);
}

/// <summary>Thrown for a scene or template name that the content does not have.</summary>
public sealed class SceneNotFoundException(string message) : Exception(message);

/// <summary>
/// Loads scenes by name or build index. A load asked for during a frame is applied at the end of
/// that frame: the current scene's objects are destroyed (the kept ones stay), the new scene is
/// built and woken, and every live component hears <see cref="Component.OnSceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly ISceneSource? _source;
    private string? _pending;

    internal SceneManager(Engine engine, ISceneSource? source)
    {
        _engine = engine;
        _source = source;
    }

    public Scene ActiveScene => _engine.World.ActiveScene;

    public IReadOnlyList<string> BuildList => _source?.BuildList ?? [];

    /// <summary>The scene that will load at the end of this frame, or null.</summary>
    public string? PendingLoad => _pending;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Asks for a scene by name; it loads at the end of the frame. Unknown names fail now.</summary>
    public void Load(string name)
    {
        IndexOf(name);
        _pending = name;
    }

    /// <summary>Asks for a scene by its build index.</summary>
    public void Load(int buildIndex)
    {
        var list = BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            throw new SceneNotFoundException($"No scene at build index {buildIndex} (the build list has {list.Count})");
        }
        _pending = list[buildIndex];
    }

    public int IndexOf(string name)
    {
        var list = BuildList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return i;
            }
        }
        throw new SceneNotFoundException($"No scene named '{name}' in the build list ({string.Join(", ", list)})");
    }

    /// <summary>The template of a name from the content.</summary>
    public GameObject GetTemplate(string name) =>
        (_source ?? throw new SceneNotFoundException($"No scene data to take template '{name}' from")).GetTemplate(name, _engine.World);

    /// <summary>Loads a scene at once (start-up, tests). During a frame use <see cref="Load(string)"/>.</summary>
    public Scene LoadNow(string name)
    {
        var index = IndexOf(name);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _pending = null;
        var world = _engine.World;
        world.UnloadActiveScene();
        var roots = _source!.BuildScene(name, world);
        var scene = new Scene(name, index);
        world.ActiveScene = scene;
        foreach (var r in roots)
        {
            world.AttachRoot(r, scene);
            world.AdoptBuiltTree(r);
        }
        foreach (var r in roots)
        {
            world.ActivateTree(r);
        }
        Log.Info(FormattableString.Invariant($"Scene '{name}' loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms"));
        world.BroadcastSceneLoaded(scene);
        Loaded?.Invoke(scene);
        return scene;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is { } name)
        {
            _pending = null;
            LoadNow(name);
        }
    }
}
