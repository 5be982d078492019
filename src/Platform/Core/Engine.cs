using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Core;

/// <summary>
/// The one swappable context of the engine: the preference store, the backend, the clocks, the
/// scenes and the services. Game statics reach the machine only through <see cref="Current"/>, so
/// a test builds a fresh engine and nothing leaks from the one before.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;
    private static readonly List<Action> ResetHooks = [];

    /// <summary>The running engine. Throws when none was created.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running: create an Engine first.");

    /// <summary>The running engine, or null.</summary>
    public static Engine? CurrentOrNull => _current;

    /// <summary>The preference store of this run.</summary>
    public IPreferenceStore Prefs { get; }

    /// <summary>Work posted from other threads, run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public Engine(IPreferenceStore prefs)
    {
        RunResetHooks();
        Prefs = prefs;
        _current = this;
    }

    public void Dispose()
    {
        if (_current == this)
        {
            _current = null;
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
}
