using System.Collections.Concurrent;

namespace JalanCerita.Platform.Core;

/// <summary>
/// Work handed to the main thread from elsewhere (HTTP completions, SDK notices). The engine
/// drains the queue once per frame, before the frame's updates, so handlers may touch the scene.
/// Work that runs in real time elsewhere and will post its completion (a fetch) says so first
/// with <see cref="ExpectPost"/>, and posts with <see cref="PostExpected"/>: an engine whose clock
/// is virtual waits for such completions before it starts a frame, so its clock never runs ahead
/// of work in flight (a fetch then completes on the frame after it started, however fast the machine).
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly object _gate = new();
    private int _expected;

    /// <summary>Queues an action for the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Number of queued actions (for tests and diagnostics).</summary>
    public int Count => _pending.Count;

    /// <summary>Completions announced with <see cref="ExpectPost"/> and not posted yet.</summary>
    public int Expected
    {
        get { lock (_gate) { return _expected; } }
    }

    /// <summary>Announces one completion that another thread will post with <see cref="PostExpected"/>.</summary>
    public void ExpectPost()
    {
        lock (_gate)
        {
            _expected++;
        }
    }

    /// <summary>Queues an announced completion. Safe from any thread; call once per <see cref="ExpectPost"/>.</summary>
    public void PostExpected(Action action)
    {
        // Queued before the count drops, so a waiter released by it finds the action in the queue.
        _pending.Enqueue(action);
        lock (_gate)
        {
            if (_expected > 0)
            {
                _expected--;
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until every announced completion is queued, or the limit passes (then false).</summary>
    public bool WaitForExpected(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (_gate)
        {
            while (_expected > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _expected == 0;
                }
            }
            return true;
        }
    }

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
