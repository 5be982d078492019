using System.Reflection;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Core;

/// <summary>
/// The one swappable context of the engine: the preference store, the backend, the clocks, the
/// world of objects, the scenes and the services. Game statics reach the machine only through
/// <see cref="Current"/>, so a test builds a fresh engine and nothing leaks from the one before.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;
    private static readonly List<Action> ResetHooks = [];
    private readonly List<EngineModule> _modules = [];
    private readonly List<EngineModule> _joining = [];
    private bool _walkingModules;
    private readonly List<string> _errors = [];
    private double _fixedAccumulator;
    private bool _disposed;

    /// <summary>The running engine. Throws when none was created.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running: create an Engine first.");

    /// <summary>The running engine, or null.</summary>
    public static Engine? CurrentOrNull => _current;

    /// <summary>A bare engine over a store: no surface, a virtual clock of 60 frames a second.</summary>
    public Engine(IPreferenceStore prefs) : this(new EngineOptions { Prefs = prefs }) { }

    public Engine(EngineOptions options)
    {
        _current?.Dispose();
        RunResetHooks();
        Options = options;
        Prefs = options.Prefs;
        Backend = options.Backend;
        MainThread = options.MainThread ?? new MainThreadQueue();
        Time = new GameTime();
        World = new World(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this, options.Scenes);
        Services = new EngineServices(this);
        _current = this;
    }

    public EngineOptions Options { get; }

    /// <summary>The services of this engine, one per type, made once and disposed with it.</summary>
    public EngineServices Services { get; }

    /// <summary>The preference store of this run.</summary>
    public IPreferenceStore Prefs { get; }

    /// <summary>The surface, or null for a bare engine without drawing (logic tests).</summary>
    public IBackend? Backend { get; }

    public GameTime Time { get; }

    /// <summary>Content files; throws when the engine was made without content.</summary>
    public Assets.AssetStore Assets => Options.Assets ?? throw new InvalidOperationException("This engine has no content folder");
    public World World { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }

    /// <summary>Work posted from other threads, run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Errors raised by components during frames (also written to the log).</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Set by <see cref="Quit"/> or when the window is closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Exit code for the process once the loop ends.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Background colour of the design area.</summary>
    public Color ClearColor { get; set; } = new(24, 20, 36);

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Registers a frame module as a service under its own type (see <see cref="Services"/>).</summary>
    public void AddModule(EngineModule module) => Services.AddAs(module.GetType(), module);

    /// <summary>The engine's service of type <typeparamref name="T"/> (see <see cref="Services"/>).</summary>
    public T? GetModule<T>() where T : EngineModule => Services.Find<T>();

    /// <summary>A module registered while the engine walks its modules joins at the start of the
    /// next frame (the walk cannot change under it); otherwise at once.</summary>
    internal void JoinFrameLoop(EngineModule module)
    {
        module.Engine = this;
        if (_walkingModules)
        {
            _joining.Add(module);
            return;
        }
        _modules.Add(module);
        _modules.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    private void JoinWaitingModules()
    {
        if (_joining.Count == 0)
        {
            return;
        }
        _modules.AddRange(_joining);
        _joining.Clear();
        _modules.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Runs one frame; see <see cref="Component"/> for the order of calls.</summary>
    public void RunFrame()
    {
        var frameSeconds = Backend?.FrameSeconds ?? 1f / 60f;
        Backend?.BeginFrame(ClearColor);
        var clock = Backend?.Clock ?? Time.RealTimeSinceStartup + frameSeconds;
        Time.BeginFrame(Time.FrameCount == 0 ? 0f : frameSeconds, clock);

        if (ClockIsVirtual && !MainThread.WaitForExpected(ExpectedWorkLimit))
        {
            Log.Warn($"{MainThread.Expected} completion(s) announced to the main thread did not come within {ExpectedWorkLimit.TotalSeconds:0} s; the frame goes on without them");
        }
        MainThread.Drain();
        PollForeground();
        JoinWaitingModules();
        foreach (var m in _modules)
        {
            Guard(m, "frame start", m.FrameStart);
        }
        foreach (var m in _modules)
        {
            Guard(m, "input", m.Input);
        }

        _fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        while (_fixedAccumulator >= step)
        {
            _fixedAccumulator -= step;
            Time.InFixedStep = true;
            Time.FixedTime += step;
            World.RunFixedUpdates();
            Scheduler.Resume(Routine.Phase.Fixed);
            Time.InFixedStep = false;
        }

        World.RunStarts();
        World.RunUpdates();
        Scheduler.Resume(Routine.Phase.Frame);
        Scheduler.RunDueCalls();
        foreach (var m in _modules)
        {
            Guard(m, "late update", m.LateUpdate);
        }

        foreach (var m in _modules)
        {
            Guard(m, "render", m.Render);
        }
        Backend?.EndFrame();
        Scheduler.Resume(Routine.Phase.EndOfFrame);
        foreach (var m in _modules)
        {
            Guard(m, "frame end", m.FrameEnd);
        }

        World.ApplyDestroys();
        Scenes.ApplyPendingLoad();
        if (Backend?.CloseRequested == true)
        {
            Quit();
        }
    }

    /// <summary>Longest wait for announced completions before a frame on a virtual clock; only a
    /// guard against a completion that never comes (a fetch has its own, shorter timeout).</summary>
    public static readonly TimeSpan ExpectedWorkLimit = TimeSpan.FromSeconds(60);

    /// <summary>Without a backend the clock advances one frame length per frame: virtual too.</summary>
    private bool ClockIsVirtual => Backend?.ClockIsVirtual ?? true;

    /// <summary>Runs frames until the game quits.</summary>
    public int Run()
    {
        while (!QuitRequested)
        {
            RunFrame();
        }
        return ExitCode;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed (or the game quits).</summary>
    public void Advance(double seconds)
    {
        var until = Time.UnscaledTime + seconds;
        do
        {
            RunFrame();
        }
        while (Time.UnscaledTime < until - 1e-9 && !QuitRequested);
    }

    /// <summary>Makes a component of a type (scene data, copies, AddComponent).</summary>
    internal Component CreateComponentInstance(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        }
        return (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    internal void ReportError(object source, string where, Exception ex)
    {
        var text = $"{source} failed in {where}: {ex.GetType().Name}: {ex.Message}";
        if (_errors.Count < 1000)
        {
            _errors.Add(text);
        }
        Log.Error(text + Environment.NewLine + ex.StackTrace);
    }

    private void Guard(EngineModule m, string where, Action a)
    {
        var walking = _walkingModules;
        _walkingModules = true;
        try
        {
            a();
        }
        catch (Exception ex) when (ex is not ScriptFailure)
        {
            ReportError(m.GetType().Name, where, ex);
        }
        finally
        {
            _walkingModules = walking;
        }
    }

    /// <summary>
    /// Registers an action that clears static state owned by code above the engine (caches,
    /// static instances). Every new engine runs all hooks before it becomes current.
    /// </summary>
    public static void RegisterReset(Action reset)
    {
        lock (ResetHooks)
        {
            ResetHooks.Add(reset);
        }
    }

    private static void RunResetHooks()
    {
        Action[] hooks;
        lock (ResetHooks)
        {
            hooks = [.. ResetHooks];
        }
        foreach (var h in hooks)
        {
            h();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var m in _modules)
        {
            m.Dispose();
        }
        Services.DisposeServices();
        Backend?.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }
}

/// <summary>What an engine is made of. Only the store is required.</summary>
public sealed class EngineOptions
{
    public required IPreferenceStore Prefs { get; init; }
    public IBackend? Backend { get; init; }

    /// <summary>Where scenes come from; null for an engine without scene data.</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>Folder of content files (scenes, pictures, sounds).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Folder of the player's data (saves, logs, caches).</summary>
    public string? DataDir { get; init; }

    /// <summary>Network reported unreachable.</summary>
    public bool Offline { get; init; }

    /// <summary>The queue other threads post to; made by the engine when not given (give it when a
    /// service made before the engine must post to it).</summary>
    public MainThreadQueue? MainThread { get; init; }

    /// <summary>Content files by path (pictures, texts); null without content.</summary>
    public Assets.AssetStore? Assets { get; init; }

    /// <summary>The player's data folder.</summary>
    public Services.DataFolder? Data { get; init; }

    /// <summary>HTTP requests completed on the main thread.</summary>
    public Services.HttpFetch? Http { get; init; }

    /// <summary>Whether the network is reachable (false under --offline).</summary>
    public Services.NetworkStatus? Network { get; init; }

    /// <summary>Hands links to the system browser (known schemes only).</summary>
    public Services.LinkOpener? Links { get; init; }

    /// <summary>Developer details on screen (ad placement ids and keywords, raw social log lines); off in a normal run.</summary>
    public bool DebugOverlay { get; init; }
}

/// <summary>
/// A piece of the engine that runs at fixed points of every frame (the UI event system, the
/// renderer, the script runner). Lower <see cref="Order"/> runs first.
/// </summary>
public abstract class EngineModule : IDisposable
{
    public Engine Engine { get; internal set; } = null!;
    public virtual int Order => 0;

    /// <summary>Start of the frame, before input (the script runner injects its steps here).</summary>
    public virtual void FrameStart() { }

    /// <summary>Pointer and key events, before fixed steps and updates.</summary>
    public virtual void Input() { }

    /// <summary>After updates, routines and delayed calls (layout).</summary>
    public virtual void LateUpdate() { }

    /// <summary>Drawing, between the backend's begin and end of frame.</summary>
    public virtual void Render() { }

    /// <summary>After presenting and end-of-frame routines.</summary>
    public virtual void FrameEnd() { }

    public virtual void Dispose() { }
}

/// <summary>A scripted check failed: stops the frame loop with a message (never swallowed).</summary>
public sealed class ScriptFailure(string message) : Exception(message);
