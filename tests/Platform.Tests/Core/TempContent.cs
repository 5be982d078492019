/*
 * Gives a test its own content folder on disk and an engine that reads from it. Scene and Template
 * write files, and the scene list is rewritten after each Scene call; NewEngine then joins a fresh
 * source to in-memory preferences. Write the scenes before making the engine, and dispose the
 * engine before this folder.
 */
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Core;

/// <summary>A content folder in a temporary directory with scenes and templates written by a test.</summary>
internal sealed class TempContent : IDisposable
{
    private readonly List<string> _scenes = [];

    public TempContent()
    {
        Root = Directory.CreateTempSubdirectory("jc-content-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        WriteBuild();
    }

    public string Root { get; }

    public void Scene(string name, string yaml)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".yaml"), yaml);
        // Writing a scene again replaces its text but keeps its single place in the list.
        if (!_scenes.Contains(name))
        {
            _scenes.Add(name);
        }
        WriteBuild();
    }

    public void Template(string name, string yaml) => File.WriteAllText(Path.Combine(Root, "templates", name + ".yaml"), yaml);

    /// <summary>
    /// Scenes are listed in the order first added. With none, the explicit [] keeps the value an
    /// empty list, where a bare key would be null in YAML.
    /// </summary>
    private void WriteBuild() => File.WriteAllText(Path.Combine(Root, "scenes", "build.yaml"),
        "scenes:\n" + string.Concat(_scenes.Select(s => $"  - {s}\n")) + (_scenes.Count == 0 ? "  []\n" : ""));

    /// <summary>
    /// Component types come from the test assembly, so scenes can name Recorder and the like.
    /// Images become 1 by 1 blanks without decoding their bytes.
    /// </summary>
    public YamlSceneSource Source() => new(Root, new ComponentTypes(typeof(TempContent).Assembly),
        new AssetStore(Root, (bytes, name) => new Image(1, 1)));

    public Engine NewEngine() => new(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Scenes = Source() });

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
