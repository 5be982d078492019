/*
 * Steps coroutine-style routines and invokes methods by name after a delay, both tied to a host
 * component. Start runs a routine's body at once up to its first wait, and Resume later picks up
 * those whose phase and wait condition are met; Advance does the stepping for both and records the
 * next wait on the Routine. CallLater queues a named method, which RunDueCalls invokes once game
 * time reaches its due time. Stopping and cancelling only set flags, and Resume and RunDueCalls
 * sweep the flagged entries out after their loops.
 */
using System.Reflection;

namespace JalanCerita.Platform.Core;

/// <summary>Runs the routines and the delayed calls of every component.</summary>
public sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = [];
    private readonly List<PendingCall> _calls = [];

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>Routines still running (for diagnostics and tests).</summary>
    public int RunningCount => _routines.Count(r => !r.IsFinished);

    internal Routine Start(Component host, IEnumerator<object?> body)
    {
        var r = new Routine(host, body);
        if (!host.GameObject.ActiveInHierarchy || host.Destroyed)
        {
            Log.Error($"Cannot start a routine on {host}: its object is inactive or destroyed");
            r.IsFinished = true;
            return r;
        }
        // The body runs here, inside the caller, so a routine that finishes without waiting never
        // enters the list.
        Advance(r);
        if (!r.IsFinished)
        {
            _routines.Add(r);
        }
        return r;
    }

    internal void StopAll(Component host)
    {
        // Marks without removing, since a routine body can lead here in the middle of a pass;
        // Resume sweeps the list afterwards.
        foreach (var r in _routines)
        {
            if (r.Host == host)
            {
                r.IsFinished = true;
            }
        }
    }

    private void Advance(Routine r)
    {
        // A routine has one wait at a time, so the previous one is cleared first. Negative
        // infinity makes an unset time count as already reached in Due.
        r.Until = null;
        r.Inner = null;
        r.ResumeGameTime = double.NegativeInfinity;
        r.ResumeRealTime = double.NegativeInfinity;
        r.WaitPhase = Routine.Phase.Frame;
        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _engine.ReportError(r.Host, "routine", ex);
                r.IsFinished = true;
                return;
            }
            if (!moved)
            {
                // A finished nested enumerator hands control back to the one that yielded it
                // within the same step, without costing a frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsFinished = true;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait.GameSecondsWait w:
                    // At game time 10, a wait of 0.5 resumes in the first Frame pass whose time is
                    // 10.5 or later.
                    r.ResumeGameTime = _engine.Time.Time + w.Duration;
                    return;
                case Wait.RealSecondsWait w:
                    r.ResumeRealTime = _engine.Time.RealTimeSinceStartup + w.Duration;
                    return;
                case Wait.EndOfFrameWait:
                    r.WaitPhase = Routine.Phase.EndOfFrame;
                    return;
                case Wait.FixedStepWait:
                    r.WaitPhase = Routine.Phase.Fixed;
                    return;
                case Wait.UntilWait u:
                    // A condition that already holds costs no frame: the loop goes straight on.
                    if (u.Condition())
                    {
                        continue;
                    }
                    r.Until = u.Condition;
                    return;
                case IEnumerator<object?> nested:
                    r.Stack.Push(nested);
                    continue;
                case System.Collections.IEnumerator nested:
                    // Wrap adapts enumerators that fail the case above, such as an enumerator of
                    // int, so the stack holds a single type.
                    r.Stack.Push(Routine.Wrap(nested));
                    continue;
                case Routine inner:
                    if (inner.IsFinished)
                    {
                        continue;
                    }
                    r.Inner = inner;
                    return;
                default:
                    return;
            }
        }
    }

    private bool Due(Routine r)
    {
        if (r.Inner != null)
        {
            return r.Inner.IsFinished;
        }
        if (r.Until != null)
        {
            try
            {
                return r.Until();
            }
            catch (Exception ex)
            {
                _engine.ReportError(r.Host, "routine condition", ex);
                r.IsFinished = true;
                return false;
            }
        }
        return _engine.Time.Time >= r.ResumeGameTime && _engine.Time.RealTimeSinceStartup >= r.ResumeRealTime;
    }

    /// <summary>Resumes the routines waiting on a phase of the frame.</summary>
    internal void Resume(Routine.Phase phase)
    {
        if (_routines.Count == 0)
        {
            return;
        }
        // Loops over a copy because a body may start routines, which adds to the list; those wait
        // for a later pass.
        var batch = _routines.ToArray();
        foreach (var r in batch)
        {
            if (r.IsFinished || r.WaitPhase != phase)
            {
                continue;
            }
            // An inactive host ends the routine for good; it is not paused until the object
            // becomes active again.
            if (r.Host.Destroyed || !r.Host.GameObject.ActiveInHierarchy)
            {
                r.IsFinished = true;
                continue;
            }
            if (phase == Routine.Phase.Frame && !Due(r))
            {
                continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsFinished);
    }

    // ---- Delayed calls by name ----

    private sealed class PendingCall(Component host, string operation, MethodInfo method, double due, float interval)
    {
        public Component Host { get; } = host;
        public string Operation { get; } = operation;
        public MethodInfo Method { get; } = method;
        public double Due { get; set; } = due;
        public float Interval { get; } = interval;
        public bool Cancelled { get; set; }
    }

    internal void CallLater(Component host, string operation, float delay, float interval)
    {
        // Looking the method up now makes a wrong name fail at the request rather than when due.
        // The lookup does not find private methods declared in a base class.
        var m = host.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{host.GetType().Name} has no operation '{operation}' without arguments to call later (on {host.GameObject.Path})");
        _calls.Add(new PendingCall(host, operation, m, _engine.Time.Time + Math.Max(0f, delay), interval));
    }

    internal void Cancel(Component host, string? operation)
    {
        foreach (var c in _calls)
        {
            if (c.Host == host && (operation == null || c.Operation == operation))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component host, string? operation) =>
        _calls.Any(c => !c.Cancelled && c.Host == host && (operation == null || c.Operation == operation));

    internal void RunDueCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }
        var now = _engine.Time.Time;
        foreach (var c in _calls.ToArray())
        {
            if (c.Cancelled || c.Due > now)
            {
                continue;
            }
            if (c.Host.Destroyed)
            {
                c.Cancelled = true;
                continue;
            }
            if (c.Interval > 0)
            {
                // Steps from the old due time, not from now, so lateness does not add up: due at
                // 1.0 with interval 0.5 and run at 1.2, the call is next due at 1.5. However late
                // it is, it runs once per pass.
                c.Due += c.Interval;
            }
            else
            {
                // Flagged before the call, so IsPending no longer counts this entry inside the
                // method, which can queue itself again as a new one.
                c.Cancelled = true;
            }
            try
            {
                c.Method.Invoke(c.Host, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps whatever the method threw, so the inner exception is the one
                // reported.
                _engine.ReportError(c.Host, c.Operation, ex.InnerException ?? ex);
            }
        }
        _calls.RemoveAll(c => c.Cancelled);
    }
}
