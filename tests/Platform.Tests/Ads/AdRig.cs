/*
 * Gives the ad tests an engine that needs no window, real network or saved files, and a recorder
 * for the second network's notices. The rig builds the fake backend first, then the engine on it,
 * then the UI, and last applies any simulator settings, so a test can load ads as soon as the
 * constructor returns. Time moves only through Frame and Advance. A test disposes the rig to end
 * its engine. The recorder turns each notice into a short text line, so a whole sequence can be
 * compared as one list.
 */
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tests.UI;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.Ads;

/// <summary>An engine over the recording fake backend with the UI installed and a reachable (or
/// switched-off) network; clicks go through the UI's pointer events as the player's would.</summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(bool offline = false, AdSimSettings? settings = null)
    {
        Backend = new FakeBackend();
        // Preferences live in memory and the probe answers true by itself, so results depend on
        // the offline argument and not on the machine.
        Engine = new Engine(new EngineOptions
        {
            Prefs = FilePreferenceStore.InMemory(),
            Backend = Backend,
            Network = new NetworkStatus(offline, probe: () => true),
        });
        Ui = UiModules.Install(Engine, "fonts/test.ttf");
        if (settings != null)
        {
            Sim.Settings = settings;
        }
    }

    public FakeBackend Backend { get; }
    public Engine Engine { get; }
    public UiSystem Ui { get; }
    /// <summary>
    /// Looked up by engine at each use, so a rig reaches only the simulator of its own engine.
    /// </summary>
    public AdSimulator Sim => AdSimulator.For(Engine);

    public void Frame() => Engine.RunFrame();

    public void Advance(double seconds) => Engine.Advance(seconds);

    /// <summary>Presses and releases the pointer on the centre of an object, one frame each.</summary>
    public void Click(string path)
    {
        var go = GameObject.FindByPath(path) ?? throw new InvalidOperationException($"no object at '{path}'");
        var rect = Ui.ScreenRectOf(go) ?? throw new InvalidOperationException($"'{path}' has no rectangle");
        var c = rect.Center;
        var i = Backend.Input;
        // Press and release need a frame each, because the UI reads the pointer state once per
        // frame. The position is set again so that both land on the same point.
        i.Pointer = c;
        i.PointerHeld = true;
        i.PointerPressed = true;
        Frame();
        i.Pointer = c;
        i.PointerHeld = false;
        i.PointerReleased = true;
        Frame();
    }

    /// <summary>
    /// False for a missing object as well as for one that is hidden itself or through a parent.
    /// </summary>
    public bool IsActive(string path) => GameObject.FindByPath(path) is { ActiveInHierarchy: true };

    public void Dispose() => Engine.Dispose();
}

/// <summary>Records the notices of the second network in arrival order, with the thread they came on.</summary>
internal sealed class SecondaryRecorder : ISecondaryInitListener, ISecondaryLoadListener, ISecondaryShowListener
{
    public List<string> Events { get; } = [];
    /// <summary>
    /// A set, so a single entry means that the notices came on one thread, however many there were.
    /// </summary>
    public HashSet<int> Threads { get; } = [];

    /// <summary>
    /// The thread id is read inside the notice call, so it is the caller's thread that is recorded.
    /// </summary>
    private void Add(string e)
    {
        Events.Add(e);
        Threads.Add(Environment.CurrentManagedThreadId);
    }

    public void SecondaryInitDone() => Add("init done");
    public void SecondaryInitFailed(SecondaryInitError error, string message) => Add($"init failed {error}");
    public void SecondaryPlacementLoaded(string placementId) => Add($"loaded {placementId}");
    public void SecondaryPlacementLoadFailed(string placementId, SecondaryLoadError error, string message) => Add($"load failed {placementId} {error}");
    public void SecondaryShowFailed(string placementId, SecondaryShowError error, string message) => Add($"show failed {placementId} {error}");
    public void SecondaryShowStarted(string placementId) => Add($"started {placementId}");
    public void SecondaryShowClicked(string placementId) => Add($"clicked {placementId}");
    public void SecondaryShowFinished(string placementId, SecondaryShowResult result) => Add($"finished {placementId} {result}");
}
