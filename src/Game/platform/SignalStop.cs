using System.Runtime.InteropServices;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT into a quit of the main loop, so that a stopped game ends as a quit
/// one does: the store saved, the log closed, the record of compiled methods written, exit code 0.
/// The signal thread only posts the quit to the main thread; the work is done there. A signal that
/// comes before the engine exists is kept and acted on at its first frame. A second signal is left
/// to the system's default (it ends the process at once), for a game that no longer answers.
/// </summary>
public sealed class SignalStop : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile Engine? _engine;
    private PosixSignal? _received;
    private readonly object _gate = new();

    private SignalStop()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Warn($"{signal} cannot be caught here ({e.Message}); it will end the game without a save");
            }
        }
    }

    /// <summary>Starts listening; dispose to give the signals back to their default.</summary>
    public static SignalStop Listen() => new();

    /// <summary>The signal that asked the game to stop, if one did.</summary>
    public PosixSignal? Received
    {
        get
        {
            lock (_gate)
            {
                return _received;
            }
        }
    }

    /// <summary>Stops this engine on a signal (at once when one already came).</summary>
    public void Attach(Engine engine)
    {
        _engine = engine;
        if (Received is { } signal)
        {
            engine.MainThread.Post(() => Stop(engine, signal));
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (_gate)
        {
            if (_received != null)
            {
                return; // the second signal: the default action ends the process
            }
            _received = context.Signal;
        }
        context.Cancel = true;
        if (_engine is { } engine)
        {
            engine.MainThread.Post(() => Stop(engine, context.Signal));
        }
    }

    private static void Stop(Engine engine, PosixSignal signal)
    {
        if (!engine.QuitRequested)
        {
            Log.Info($"{signal} received: stopping");
            engine.Quit(0);
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
    }
}
