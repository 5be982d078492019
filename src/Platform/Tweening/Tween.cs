using System.Numerics;
using System.Reflection;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tweening;

/// <summary>
/// One running tween: it carries a placement value of <see cref="Target"/> from where it is when
/// the tween starts through a list of points (one point for a plain move or scale), at a
/// duration or speed, shaped by an easing curve. Made by <see cref="Tweener"/>; stepped once a
/// frame by the <see cref="TweenHost"/> on the object, from the frame after it was made. It pauses
/// while the object is inactive and ends with it.
/// </summary>
public sealed class Tween
{
    private readonly Vector3[] _waypoints;
    private Vector3[] _points = [];
    private float[] _lengths = [];
    private float _total;
    private float _delayLeft;
    private float _elapsed;
    private bool _forward = true;
    private readonly long _madeInFrame;

    internal Tween(GameObject target, TweenProperty property, Vector3[] waypoints, TweenOptions options, long frame)
    {
        Target = target;
        Property = property;
        Options = options;
        _waypoints = waypoints;
        _delayLeft = options.Delay;
        _madeInFrame = frame;
    }

    public GameObject Target { get; }
    public TweenProperty Property { get; }
    public TweenOptions Options { get; }

    /// <summary>Waiting for its delay or moving.</summary>
    public bool IsRunning => State is TweenState.Waiting or TweenState.Moving;

    /// <summary>Reached its end (only a <see cref="TweenLoop.Once"/> tween does).</summary>
    public bool IsFinished => State == TweenState.Finished;

    /// <summary>Seconds of one leg, known once the tween has started (after its delay).</summary>
    public float Duration { get; private set; }

    /// <summary>Fraction 0..1 of the time of the current leg.</summary>
    public float Progress => State == TweenState.Finished ? 1f : Duration <= 0f ? 0f : Math.Clamp(_elapsed / Duration, 0f, 1f);

    /// <summary>Legs completed so far (loops count each leg).</summary>
    public int LegsDone { get; private set; }

    internal TweenState State { get; private set; } = TweenState.Waiting;

    /// <summary>Stops where it is, without the completion call.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            State = TweenState.Stopped;
        }
    }

    /// <summary>Whether two properties move the same value (all positions do).</summary>
    internal static bool SameChannel(TweenProperty a, TweenProperty b) =>
        (a == TweenProperty.LocalScale) == (b == TweenProperty.LocalScale);

    /// <summary>Advances by <paramref name="dt"/> seconds (the host passes the clock the options ask for).</summary>
    internal void Step(float dt, long frame)
    {
        if (!IsRunning || frame == _madeInFrame)
        {
            return;
        }
        if (Target.IsDestroyed)
        {
            State = TweenState.Stopped;
            return;
        }
        if (State == TweenState.Waiting)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }
            dt = -_delayLeft;
            Begin();
        }
        _elapsed += dt;
        if (Duration <= 0f)
        {
            // Nothing to cover: one leg ends per frame, so a looping empty tween cannot spin.
            if (!EndLeg())
            {
                return;
            }
            _elapsed = 0f;
            Apply();
            return;
        }
        while (_elapsed >= Duration)
        {
            _elapsed -= Duration;
            if (!EndLeg())
            {
                return;
            }
        }
        Apply();
    }

    /// <summary>Applies the end of a leg and calls the completion; false when the tween is over
    /// (finished, or stopped or replaced by its completion).</summary>
    private bool EndLeg()
    {
        var endsForward = _forward;
        Write(PointAt(EasingCurves.Apply(Options.Easing, 1f), endsForward));
        LegsDone++;
        if (Options.Loop == TweenLoop.Once)
        {
            State = TweenState.Finished;
            Complete();
            return false;
        }
        if (Options.Loop == TweenLoop.PingPong)
        {
            _forward = !_forward;
        }
        else
        {
            Write(_points[0]);
        }
        Complete();
        return IsRunning;
    }

    private void Begin()
    {
        State = TweenState.Moving;
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = Read();
        Array.Copy(_waypoints, 0, _points, 1, _waypoints.Length);
        _lengths = new float[_points.Length];
        _total = 0f;
        for (var i = 1; i < _points.Length; i++)
        {
            _total += Vector3.Distance(_points[i - 1], _points[i]);
            _lengths[i] = _total;
        }
        Duration = Options.Speed > 0f ? _total / Options.Speed : Options.Duration;
    }

    private void Apply()
    {
        var t = Duration <= 0f ? 1f : _elapsed / Duration;
        Write(PointAt(EasingCurves.Apply(Options.Easing, t), _forward));
    }

    /// <summary>The point at an eased fraction of the way; a backward leg retraces the path.
    /// Fractions beyond 0..1 (an overshooting curve) extend the first or last segment.</summary>
    private Vector3 PointAt(float eased, bool forward)
    {
        var f = forward ? eased : 1f - eased;
        if (_points.Length == 1 || _total <= 0f)
        {
            return _points[^1];
        }
        var d = f * _total;
        var seg = 1;
        while (seg < _points.Length - 1 && _lengths[seg] < d)
        {
            seg++;
        }
        var a = _points[seg - 1];
        var b = _points[seg];
        var len = _lengths[seg] - _lengths[seg - 1];
        if (len <= 0f)
        {
            return b;
        }
        return a + (b - a) * ((d - _lengths[seg - 1]) / len);
    }

    private Vector3 Read()
    {
        var t = Target.Transform;
        return Property switch
        {
            TweenProperty.LocalPosition => t.LocalPosition,
            TweenProperty.WorldPosition => t.Position,
            TweenProperty.AnchoredPosition => new Vector3(((RectTransform)t).AnchoredPosition, 0f),
            _ => t.LocalScale,
        };
    }

    private void Write(Vector3 v)
    {
        var t = Target.Transform;
        switch (Property)
        {
            case TweenProperty.LocalPosition:
                t.LocalPosition = v;
                break;
            case TweenProperty.WorldPosition:
                t.Position = v;
                break;
            case TweenProperty.AnchoredPosition:
                ((RectTransform)t).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            default:
                t.LocalScale = v;
                break;
        }
    }

    private void Complete()
    {
        if (Options.CompleteOperation is { } op)
        {
            CallByName(Options.CompleteTarget ?? Target, op);
        }
        Options.OnComplete?.Invoke();
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> Operations = [];

    private void CallByName(GameObject obj, string op)
    {
        if (obj.IsDestroyed)
        {
            Log.Warn($"{this}: completion '{op}' skipped, {obj} is destroyed");
            return;
        }
        var called = false;
        foreach (var c in obj.Components.ToArray())
        {
            var m = OperationOf(c.GetType(), op);
            if (m == null || c.GameObject == null)
            {
                continue;
            }
            called = true;
            try
            {
                m.Invoke(c, null);
            }
            catch (TargetInvocationException ex)
            {
                obj.Engine.ReportError(c, $"tween completion '{op}'", ex.InnerException ?? ex);
            }
        }
        if (!called)
        {
            obj.Engine.ReportError(this, "completion",
                new MissingMethodException($"no component on {obj} has an operation '{op}' without parameters"));
        }
    }

    private static MethodInfo? OperationOf(Type t, string op)
    {
        lock (Operations)
        {
            if (!Operations.TryGetValue((t, op), out var m))
            {
                m = t.GetMethod(op, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                Operations[(t, op)] = m;
            }
            return m;
        }
    }

    public override string ToString() => $"{Property} tween of {Target}";
}
