using System.Diagnostics;
using System.Globalization;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Raylib.Audio;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Scripting;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Hosting;

/// <summary>
/// Puts the game together from its options: the data folder and log, the backend, the store,
/// the content, the engine with its UI, and a script or screenshot run when asked for.
/// </summary>
public static class GameHost
{
    public const string Title = "Jalan Cerita";
    public const string FirstScene = "splash";
    public const string PrefsFileName = "prefs.dat";

    /// <summary>Exit codes: 0 done, 1 a script step failed, 2 the game could not start, 3 broken content.</summary>
    public static int Run(GameOptions options)
    {
        NativeBuildCollections.RegisterIfNeeded();
        if (options.Lint)
        {
            return JalanCerita.Game.Story.StoryLint.Run(JalanCerita.Game.Story.StoryLint.ContentRootFor(options.ContentDir), Console.Out, SceneLint.Check);
        }
        if (options.WriteEndings)
        {
            return Endings.EndingsTable.Write(ContentRootOf(options), Console.Out);
        }
        if (options.Stats || options.GraphDir != null)
        {
            return JalanCerita.Game.Story.StoryTools.Run(options.ContentDir, options.Stats, options.Json, options.GraphDir);
        }
        NativeHeap.ReturnLargeBlocksPromptly();
        // A try of a story (--block, --set) is checked before anything opens, and plays in a
        // fresh data folder of its own unless one is given, so a player's saves are never touched.
        JalanCerita.Game.Story.StoryTryout? tryout = null;
        var dataDir = options.DataDir;
        if (options.TriesStory)
        {
            try
            {
                tryout = JalanCerita.Game.Story.StoryTryout.Plan(ContentRootOf(options), options.Scene, options.Block, options.Sets);
            }
            catch (ArgumentException ex)
            {
                Log.Error(ex.Message);
                return 2;
            }
            catch (JalanCerita.Platform.Story.FlowchartException ex)
            {
                Log.Error(ex.Message);
                return 3;
            }
            dataDir ??= Directory.CreateTempSubdirectory("jalan-cerita-try-").FullName;
        }
        // The data folder and its files are checked before anything is opened in them, so a folder
        // the game cannot live in stops it with one line saying which and why.
        DataFolder data;
        FileLogSink logFile;
        try
        {
            data = DataFolder.Resolve(dataDir);
            data.EnsureUsable(PrefsFileName, PrefsFileName + ".bak", PrefsFileName + ".tmp", FileLogSink.FileName, FileLogSink.FileName + ".1", JitProfileFileName);
            logFile = new FileLogSink(data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error("cannot start: " + OneLine(ex.Message));
            return 2;
        }
        using var _ = logFile;
        using var signals = SignalStop.Listen();
        StartJitProfile(data);
        Log.Info($"{Title} {JalanCerita.Game.Program.VersionText} starting; data folder {data.Path}");

        // A script that cannot be read or parsed fails before the window opens.
        List<ScriptStep>? script = null;
        if (options.Script != null)
        {
            try
            {
                script = ScriptParser.ParseFile(options.Script);
            }
            catch (ScriptFailure ex)
            {
                Log.Error("script failed: " + ex.Message);
                return 1;
            }
        }

        string font;
        try
        {
            font = FontLocator.Find(options.Font, Path.Combine(ContentRootOf(options), "fonts"));
        }
        catch (Exception ex) when (ex is FileNotFoundException or InvalidDataException)
        {
            Log.Error(OneLine(ex.Message));
            return 2;
        }

        // The window takes a good part of start-up to open; the store, the content index and the
        // first scene's files are read on another thread meanwhile.
        InstallMachineParts(options.Headless);
        // The sound device opens on another core while the window opens (a window's clock is real,
        // so its run plays through the device).
        if (!options.Headless && MachineParts.Sound is RaylibAudioDevice sound)
        {
            sound.OpenAhead();
        }
        var prepared = Task.Run(() => Prepare(options, data));
        IBackend backend = options.Headless ? new HeadlessBackend(MachineParts.Fonts) : new RaylibBackend();
        // The first scene's font sizes are rasterised on another core while the window opens, so
        // its first frame only uploads their atlases.
        if (backend.PreparesFontsAhead)
        {
            prepared.ContinueWith(t => backend.PrepareFontsAhead(font, [.. t.Result.FirstSceneTextSizes.Select(UiFonts.RasterSize).Distinct()], UiFonts.Codepoints),
                CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }
        try
        {
            backend.Open(new BackendOptions(Title, options.WindowWidth, options.WindowHeight, FontPath: font, IconPath: IconPathOf(options)));
        }
        catch (BackendUnavailableException ex)
        {
            Log.Error(ex.Message);
            backend.Dispose();
            return 2;
        }

        Prepared ready;
        try
        {
            ready = prepared.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is SceneDataException or SceneNotFoundException)
        {
            Log.Error(ex.Message);
            backend.Dispose();
            return 3;
        }
        Engine built;
        try
        {
            built = Create(options, data, backend, font, ready, script);
        }
        catch (ScriptFailure ex)
        {
            Log.Error("script failed: " + ex.Message);
            backend.Dispose();
            return 1;
        }
        using var engine = built;
        signals.Attach(engine);
        var store = (FilePreferenceStore)engine.Prefs;
        var exitCode = 0;
        try
        {
            if (tryout != null)
            {
                tryout.Apply(engine.Prefs);
                Log.Info(tryout.Describe());
            }
            if (!options.WindowGiven)
            {
                WindowMemory.Restore(engine);
            }
            engine.Scenes.LoadNow(options.Scene ?? FirstScene);
            // Once the first frame is up, the other scenes are prepared in the background.
            engine.AddModule(new AfterFirstFrame(() => PrepareInBackground(engine, ready)));
            engine.Run();
            exitCode = engine.ExitCode;
        }
        catch (ScriptFailure ex)
        {
            Log.Error("script failed: " + ex.Message);
            exitCode = 1;
        }
        catch (Exception ex) when (ex is SceneDataException or SceneNotFoundException or AssetNotFoundException)
        {
            Log.Error(ex.Message);
            exitCode = 3;
        }
        finally
        {
            // The run's own outcome stands: a store that cannot be saved now has been logged by
            // the store, and only costs what changed since its last save.
            try
            {
                WindowMemory.Remember(engine);
                store.Save();
            }
            catch (IOException)
            {
                Log.Warn("the preferences of this run were not saved at exit");
            }
            Log.Info($"{Title} stopped" + (signals.Received is { } signal ? $" on {signal}" : ""));
        }
        return exitCode;
    }

    /// <summary>
    /// Puts the native picture codec, font rasteriser and sound device in place when the native
    /// library loads. A window cannot do without it (the window itself then says so); a headless
    /// run goes on with the managed stand-ins of <see cref="MachineParts"/> (PNG decoded in
    /// managed code, texts measured but not drawn on its screenshots) and says so once.
    /// </summary>
    public static void InstallMachineParts(bool headless)
    {
        if (!RaylibParts.TryInstall() && headless)
        {
            Log.Info("the native library is not here: pictures decode in managed code, texts are measured but not drawn on screenshots");
        }
    }

    /// <summary>A message on one line (an exception's message may hold line breaks).</summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    /// <summary>
    /// The work done on another thread once the first frame is up, so that a first visit to a
    /// scene does not wait for it: every scene read and built once (its templates, pictures'
    /// headers and sounds loaded and kept, the built objects dropped), the font sizes their
    /// texts use rasterised for the window, then the code their components can run compiled, then
    /// the endings of every episode found, then the memory all this left behind given back
    /// (<see cref="MemoryGiveBack"/>: one full collection, some 15 to 25 ms with every thread held).
    /// </summary>
    public static Task PrepareInBackground(Engine engine, Prepared ready)
    {
        var fonts = UiModules.FontsOf(engine);
        var componentTypes = new HashSet<Type>();
        // A natively compiled build has all its code already: nothing is compiled ahead there.
        return ready.Scenes.PrepareAllInBackground(engine.World, built =>
        {
            fonts?.PrepareAhead(built);
            foreach (var root in built)
            {
                AddComponentTypes(root, componentTypes);
            }
        }).ContinueWith(_ => System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported
                ? AheadCompiler.CompileReachable(componentTypes, [typeof(GameHost).Assembly, typeof(Engine).Assembly])
                : 0, TaskScheduler.Default)
            // The endings every episode has, for the map's badges and the collection.
            .ContinueWith(_ => Endings.EpisodeEndings.WarmInBackground(ready.ContentRoot), TaskScheduler.Default).Unwrap()
            // The preparation leaves some 40 MB of garbage and empty heap behind: given back now,
            // once, while the splash or the menu shows.
            .ContinueWith(_ => Log.Info(string.Create(CultureInfo.InvariantCulture, $"memory given back after the preparation ({MemoryGiveBack.Now().TotalMilliseconds:0} ms)")), TaskScheduler.Default);
    }

    private static void AddComponentTypes(GameObject obj, HashSet<Type> types)
    {
        foreach (var c in obj.Components)
        {
            types.Add(c.GetType());
        }
        foreach (var child in obj.Children)
        {
            AddComponentTypes(child, types);
        }
    }

    /// <summary>The runtime's record of the methods a run compiles, kept in the data folder.</summary>
    public const string JitProfileFileName = "startup.jitprofile";

    /// <summary>
    /// Has the runtime record which methods this run compiles (written when the process ends) and
    /// compile the ones the previous run recorded on another core ahead of their first call: the
    /// first frame comes about 40 ms sooner and a first visit to a scene waits less (also in a
    /// ReadyToRun build). A missing, stale or damaged record only means nothing is compiled ahead.
    /// A natively compiled build has no JIT compiler: there this records and reads nothing.
    /// </summary>
    public static void StartJitProfile(DataFolder data)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(data.Path);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileFileName);
    }

    /// <summary>What start-up reads before the engine exists: the store and the content.</summary>
    public sealed record Prepared(IPreferenceStore Prefs, string ContentRoot, AssetStore Assets, YamlSceneSource Scenes, MainThreadQueue Queue, HttpFetch Http, NetworkStatus Network)
    {
        /// <summary>The font sizes the first scene's texts set.</summary>
        public IReadOnlyList<int> FirstSceneTextSizes { get; init; } = [];
    }

    /// <summary>Opens the store and the content; touches no backend, so it may run on another thread.</summary>
    public static Prepared Prepare(GameOptions options, DataFolder data, IPreferenceStore? prefs = null)
    {
        var contentRoot = ContentRootOf(options);
        var store = prefs ?? OpenStore(data);
        var assets = OpenAssets(contentRoot);
        var scenes = OpenScenes(contentRoot, assets, data);
        var textSizes = scenes.Preparse(options.Scene ?? FirstScene);
        var queue = new MainThreadQueue();
        var network = new NetworkStatus(options.Offline);
        return new Prepared(store, contentRoot, assets, scenes, queue, new HttpFetch(queue, network), network) { FirstSceneTextSizes = textSizes };
    }

    /// <summary>
    /// The content's files. Pictures are decoded when first shown; their headers are read as they
    /// are loaded. The window uploads them from native memory.
    /// </summary>
    public static AssetStore OpenAssets(string contentRoot) =>
        new(contentRoot, (bytes, name) => ImageCodec.Decode(bytes, name), (bytes, name) => ImageCodec.ReadSize(bytes, name),
            (bytes, name) => ImageCodec.DecodePicture(bytes, name));

    /// <summary>The scenes and templates of the content, built into the game's components; throws <see cref="SceneDataException"/> for a broken build list.
    /// With a data folder, their documents are kept in its scene cache between runs.</summary>
    public static YamlSceneSource OpenScenes(string contentRoot, AssetStore assets, DataFolder? data = null) =>
        new(contentRoot, new ComponentTypes(typeof(GameHost).Assembly), assets,
            data == null ? null : new SceneDocumentCache(SceneDocumentCache.FileFor(data, contentRoot), contentRoot));

    /// <summary>The window's icon in the content folder (drawn by the art generator).</summary>
    public static string IconPathOf(GameOptions options) => Path.Combine(ContentRootOf(options), "Textures", "icon", "app_icon.png");

    /// <summary>The content folder the game plays: --content, else the one next to the program.</summary>
    public static string ContentRootOf(GameOptions options) => options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Builds the engine over a backend that is already open.</summary>
    public static Engine Create(GameOptions options, DataFolder data, IBackend backend, string font, IPreferenceStore? prefs = null) =>
        Create(options, data, backend, font, Prepare(options, data, prefs));

    /// <summary>
    /// Builds the engine over a backend that is already open and content read beforehand. The
    /// script's steps, when already read, are given in <paramref name="script"/>; otherwise the file
    /// of <c>--script</c> is read here. A script with a step no one handles throws
    /// <see cref="ScriptFailure"/> before anything runs.
    /// </summary>
    public static Engine Create(GameOptions options, DataFolder data, IBackend backend, string font, Prepared ready, IReadOnlyList<ScriptStep>? script = null)
    {
        var (store, contentRoot, assets, queue, network) = (ready.Prefs, ready.ContentRoot, ready.Assets, ready.Queue, ready.Network);
        var engine = new Engine(new EngineOptions
        {
            Prefs = store,
            Backend = backend,
            Scenes = ready.Scenes,
            ContentRoot = contentRoot,
            DataDir = data.Path,
            Offline = options.Offline,
            MainThread = queue,
            Assets = assets,
            Data = data,
            Http = ready.Http,
            Network = network,
            Links = backend.FacesAPerson ? new LinkOpener() : LinkOpener.Recording(),
            DebugOverlay = options.DebugOverlay,
        });
        // A virtual clock runs faster than a sound device can follow: silent, logical audio there.
        JalanCerita.Platform.Audio.AudioSystem.Install(engine, backend.ClockIsVirtual ? JalanCerita.Platform.Audio.AudioOutput.None : JalanCerita.Platform.Audio.AudioOutput.Device);
        var ui = UiModules.Install(engine, font);
        engine.AddModule(new JalanCerita.Game.Story.PictureLookAhead());
        if (backend.FacesAPerson)
        {
            // A player's session goes through many scenes: what they leave behind is collected.
            engine.AddModule(new HeapUpkeep());
        }
        if (options.Script != null)
        {
            var runner = new ScriptRunner(script ?? ScriptParser.ParseFile(options.Script), Path.GetFileName(options.Script), ui, ImageCodec.EncodePng);
            RegisterSteps(runner);
            runner.CheckVerbs();
            engine.AddModule(runner);
        }
        if (options.Watch)
        {
            engine.AddModule(new JalanCerita.Game.Story.StoryReload());
        }
        if (options.Screenshot != null)
        {
            engine.AddModule(new ScreenshotOnce(options.Screenshot));
        }
        if (options.ExitAfterFirstFrame)
        {
            engine.AddModule(new FirstFrameTimer());
        }
        return engine;
    }

    /// <summary>The assembly that holds the game's script steps, shipped next to the game.</summary>
    public const string ScriptStepsAssembly = "JalanCerita.Game.Scripting";

    /// <summary>
    /// Adds the game's own script steps (every <see cref="ScriptStepsAttribute"/> method of the
    /// script steps assembly), loading that assembly: a game run without a script never loads it.
    /// </summary>
    public static void RegisterSteps(ScriptRunner runner)
    {
#if SCRIPT_STEPS_BUILT_IN
        // A natively compiled game carries its steps inside (it cannot load an assembly).
        Log.Info("script steps: built into this natively compiled game");
        ScriptStepsAttribute.RegisterAll(typeof(GameHost).Assembly, runner);
        return;
#else
        var path = Path.Combine(AppContext.BaseDirectory, ScriptStepsAssembly + ".dll");
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"the script steps are missing: {path} is not next to the game (building src/Game builds it)", path);
        }
        var steps = System.Runtime.Loader.AssemblyLoadContext.Default.LoadFromAssemblyPath(path);
        Log.Info($"script steps: loaded {ScriptStepsAssembly} for --script");
        ScriptStepsAttribute.RegisterAll(steps, runner);
#endif
    }

    private static FilePreferenceStore OpenStore(DataFolder data)
    {
        var store = FilePreferenceStore.Open(data.PathIn(PrefsFileName));
        return store;
    }

    /// <summary>Runs an action once, after the first frame has been presented.</summary>
    private sealed class AfterFirstFrame(Action action) : EngineModule
    {
        private bool _done;

        public override void FrameEnd()
        {
            if (!_done)
            {
                _done = true;
                action();
            }
        }
    }
}
