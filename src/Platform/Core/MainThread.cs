using System.Collections.Concurrent;

namespace JalanCerita.Platform.Core;

/// <summary>
/// Work handed to the main thread from elsewhere (HTTP completions, SDK notices). The engine
/// drains the queue once per frame, before the frame's updates, so handlers may touch the scene.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Queues an action for the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Number of queued actions (for tests and diagnostics).</summary>
    public int Count => _pending.Count;

    /// <summary>Runs everything queued so far. Actions queued while draining run next time.</summary>
    public void Drain()
    {
        var n = _pending.Count;
        for (var i = 0; i < n && _pending.TryDequeue(out var a); i++)
        {
            a();
        }
    }
}
