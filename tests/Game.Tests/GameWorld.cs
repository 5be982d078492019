using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests;

/// <summary>
/// The real game, headless, over the real content and an in-memory store: scene tests load a
/// scene, play script steps (the same steps as --script) and look at texts and stored keys.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly ScriptRunner _runner;
    private readonly string _dataDir;

    private GameWorld(IPreferenceStore prefs, bool offline, IReadOnlyList<string>? options = null)
    {
        _dataDir = Directory.CreateTempSubdirectory("jc-game-").FullName;
        Backend = new HeadlessBackend();
        var font = FontLocator.Find();
        Backend.Open(new JalanCerita.Platform.Rendering.BackendOptions(GameHost.Title, FontPath: font));
        var args = new List<string> { "--headless" };
        if (offline)
        {
            args.Add("--offline");
        }
        args.AddRange(options ?? []);
        Engine = GameHost.Create(GameOptions.Parse(args), new DataFolder(_dataDir), Backend, font, prefs);
        Prefs = prefs;
        Ui = UiModules.SystemOf(Engine)!;
        _runner = new ScriptRunner([], "test", Ui, JalanCerita.Platform.Rendering.ImageCodec.EncodePng) { QuitWhenDone = false };
        GameHost.RegisterSteps(_runner);
        Engine.AddModule(_runner);
    }

    public Engine Engine { get; }
    public HeadlessBackend Backend { get; }
    public IPreferenceStore Prefs { get; }
    public UiSystem Ui { get; }

    /// <summary>
    /// Starts the game at a scene; <paramref name="seed"/> writes keys before the scene loads;
    /// <paramref name="options"/> are more command-line options (<c>--debug-overlay</c>, <c>--content DIR</c>).
    /// </summary>
    public static GameWorld Start(string scene, Action<IPreferenceStore>? seed = null, bool offline = false, IReadOnlyList<string>? options = null)
    {
        var prefs = FilePreferenceStore.InMemory();
        var world = new GameWorld(prefs, offline, options);
        seed?.Invoke(prefs);
        world.Engine.Scenes.LoadNow(scene);
        world.Engine.RunFrame();
        return world;
    }

    /// <summary>
    /// Starts the game at a scene over a given store (a file store, to look at what reaches the
    /// disk); <paramref name="seed"/> writes keys before the scene loads.
    /// </summary>
    public static GameWorld StartOn(IPreferenceStore prefs, string scene, Action<IPreferenceStore>? seed = null, IReadOnlyList<string>? options = null)
    {
        var world = new GameWorld(prefs, offline: false, options);
        seed?.Invoke(prefs);
        world.Engine.Scenes.LoadNow(scene);
        world.Engine.RunFrame();
        return world;
    }

    /// <summary>Plays script steps (one a line) to the end; a failing step throws <see cref="ScriptFailure"/>.</summary>
    public GameWorld Play(string script)
    {
        _runner.Append(ScriptParser.Parse(script));
        for (var guard = 0; !_runner.Finished || guard == 0; guard++)
        {
            if (guard > 200_000)
            {
                throw new TimeoutException("script did not finish");
            }
            Engine.RunFrame();
        }
        return this;
    }

    /// <summary>Adds script steps without running a frame: the test drives the frames (<see cref="ScriptDone"/>).</summary>
    public void Queue(string script) => _runner.Append(ScriptParser.Parse(script));

    /// <summary>Whether every queued step has run.</summary>
    public bool ScriptDone => _runner.Finished;

    /// <summary>Plays a script of tests/scripts to its end, from a fresh temporary working folder
    /// (where its screenshots land).</summary>
    public GameWorld PlayScriptFile(string name)
    {
        var previous = Environment.CurrentDirectory;
        Environment.CurrentDirectory = Directory.CreateTempSubdirectory("jc-script-").FullName;
        try
        {
            return Play(File.ReadAllText(ScriptFileTests.ScriptPath(name)));
        }
        finally
        {
            Environment.CurrentDirectory = previous;
        }
    }

    public void Advance(double seconds) => Engine.Advance(seconds);

    public IEnumerable<string> Texts => Ui.VisibleTexts();

    public GameObject Find(string path) => GameObject.FindByPath(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
