using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Animation;

/// <summary>
/// A small state machine that plays motion clips on an object and its children. Scene data gives
/// the <see cref="states"/> (each with an optional <see cref="MotionClip"/>) and the
/// <see cref="transitions"/> between them; code fires triggers (<see cref="Trigger"/>) and sets
/// boolean flags (<see cref="SetFlag"/>). There is one layer, layer 0.
/// <para>
/// The animator runs once per frame after updates, routines and delayed calls, before drawing:
/// it advances the current state's clip by the frame's game time (or unscaled time with
/// <see cref="unscaledTime"/>), takes at most one transition (the first in list order whose
/// conditions hold; a trigger it uses is used up, others stay pending), goes on to the state's
/// <see cref="AnimatorState.next"/> when a non-looping clip has played, and writes the clip's
/// values. So a trigger fired anywhere in a frame shows its first pose in that same frame, and the
/// current state only changes at that point.
/// </para>
/// <para>
/// Each time the object becomes active again the animator starts over in its default state with no
/// pending triggers (flags keep their values), so an object hidden in the middle of a clip does not
/// come back stuck in it. Bad scene data (unknown state names, missing objects, keys out of order)
/// is reported once, naming the object, and the animator then stays still.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = [];
    public List<AnimatorTransition> transitions = [];

    /// <summary>The state entered on activation; the first state when empty.</summary>
    public string defaultState = "";

    /// <summary>Plays on unscaled time (goes on while the time scale is 0).</summary>
    public bool unscaledTime;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimatorState, TrackTarget[]> _targets = [];
    private AnimatorState? _state;
    private float _time;
    private bool _enteredThisStep;
    private bool _prepared;
    private string? _problem;

    /// <summary>Why the scene data of this animator cannot be played, or null when it can.</summary>
    public string? Problem
    {
        get
        {
            Prepare();
            return _problem;
        }
    }

    /// <summary>The current state's name on layer 0 ("" when the animator cannot play).</summary>
    public string CurrentStateName => StateOnLayer(0).Name;

    /// <summary>The state, time in it and clip length of a layer; only layer 0 exists.</summary>
    public AnimatorStateSample StateOnLayer(int layer)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"the animator on {GameObject.Path} has one layer (0)");
        }
        Prepare();
        EnsureState();
        return _state == null ? new AnimatorStateSample("", 0f, 0f) : new AnimatorStateSample(_state.name, _time, _state.clip?.Length ?? 0f);
    }

    /// <summary>Marks a trigger pending until a transition uses it.</summary>
    public void Trigger(string name) => _triggers.Add(name);

    /// <summary>Drops a pending trigger.</summary>
    public void ClearTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerPending(string name) => _triggers.Contains(name);

    public void SetFlag(string name, bool value) => _flags[name] = value;

    /// <summary>A flag's value; false when it was never set.</summary>
    public bool GetFlag(string name) => _flags.TryGetValue(name, out var v) && v;

    /// <summary>The state of a name, or null.</summary>
    public AnimatorState? StateNamed(string name) => states.Find(s => s.name == name);

    /// <summary>The clip of a state, or null when the state has none or does not exist.</summary>
    public MotionClip? ClipOf(string stateName) => StateNamed(stateName)?.clip;

    /// <summary>Goes to a state now, from the start of its clip, and writes its first values.</summary>
    public void GoTo(string stateName)
    {
        Prepare();
        var s = StateNamed(stateName) ?? throw new ArgumentException($"the animator on {GameObject.Path} has no state '{stateName}' (states: {string.Join(", ", states.Select(x => x.name))})", nameof(stateName));
        if (_problem != null)
        {
            return;
        }
        Enter(s);
        Apply();
    }

    protected internal override void OnCreate()
    {
        Prepare();
        if (_problem != null)
        {
            throw new InvalidOperationException(_problem);
        }
    }

    protected internal override void OnEnable()
    {
        _triggers.Clear();
        _state = null;
        EnsureState();
        if (_problem == null)
        {
            Apply();
        }
        AnimatorModule.Of(Engine).Add(this);
    }

    protected internal override void OnDisable() => AnimatorModule.Of(Engine).Remove(this);

    /// <summary>One step of the state machine (called by the engine once per frame).</summary>
    internal void Step()
    {
        if (_problem != null)
        {
            return;
        }
        EnsureState();
        var dt = unscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (!_enteredThisStep)
        {
            _time += dt * _state!.speed;
        }
        _enteredThisStep = false;
        var taken = TakeTransition();
        if (!taken && _state!.next.Length > 0 && _state.clip is { loop: false } c && _time >= c.Length)
        {
            // The clip has played: its last pose stays when the next state has no clip of its own.
            Apply();
            Enter(StateNamed(_state.next)!);
        }
        else if (!taken && _state!.next.Length > 0 && _state.clip == null)
        {
            Enter(StateNamed(_state.next)!);
        }
        Apply();
        _enteredThisStep = false;
    }

    private bool TakeTransition()
    {
        foreach (var t in transitions)
        {
            var fromHere = t.from.Count == 0 ? t.to != _state!.name : t.from.Contains(_state!.name);
            if (!fromHere)
            {
                continue;
            }
            if (t.trigger.Length > 0 && !_triggers.Contains(t.trigger))
            {
                continue;
            }
            if (t.flag.Length > 0 && GetFlag(t.flag) != t.flagValue)
            {
                continue;
            }
            if (t.trigger.Length > 0)
            {
                _triggers.Remove(t.trigger);
            }
            Enter(StateNamed(t.to)!);
            return true;
        }
        return false;
    }

    private void EnsureState()
    {
        if (_state != null || _problem != null || states.Count == 0)
        {
            return;
        }
        var start = defaultState.Length > 0 ? StateNamed(defaultState) : states[0];
        if (start != null)
        {
            Enter(start);
        }
    }

    private void Enter(AnimatorState s)
    {
        _state = s;
        _time = 0f;
        _enteredThisStep = true;
    }

    /// <summary>Writes the current clip's values at the current time.</summary>
    private void Apply()
    {
        if (_state?.clip is not { } clip || !_targets.TryGetValue(_state, out var targets))
        {
            return;
        }
        var len = clip.Length;
        var t = clip.loop && len > 0f ? _time % len : _time;
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            targets[i].Write(clip.tracks[i].property, clip.tracks[i].Evaluate(t));
        }
    }

    // ---- Checking the scene data ----

    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }
        _prepared = true;
        var problems = new List<string>();
        if (states.Count == 0)
        {
            problems.Add("it has no states");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (string.IsNullOrEmpty(s.name))
            {
                problems.Add($"state {i + 1} has no name");
            }
            else if (!names.Add(s.name))
            {
                problems.Add($"state '{s.name}' is listed twice");
            }
        }
        if (defaultState.Length > 0 && !names.Contains(defaultState))
        {
            problems.Add($"the default state '{defaultState}' is not one of its states");
        }
        foreach (var s in states)
        {
            if (s.next.Length > 0 && !names.Contains(s.next))
            {
                problems.Add($"state '{s.name}' goes on to unknown state '{s.next}'");
            }
            if (float.IsNaN(s.speed) || s.speed < 0f)
            {
                problems.Add($"state '{s.name}' has a speed of {s.speed} (expected 0 or more)");
            }
            if (s.clip != null)
            {
                _targets[s] = BindTracks(s, problems);
            }
        }
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!names.Contains(t.to))
            {
                problems.Add($"transition {i + 1} goes to unknown state '{t.to}'");
            }
            foreach (var f in t.from.Where(f => !names.Contains(f)))
            {
                problems.Add($"transition {i + 1} leaves from unknown state '{f}'");
            }
            if (t.trigger.Length == 0 && t.flag.Length == 0)
            {
                problems.Add($"transition {i + 1} has neither a trigger nor a flag");
            }
        }
        _problem = problems.Count == 0 ? null : $"Animator on '{GameObject.Path}': {string.Join("; ", problems)}";
    }

    private TrackTarget[] BindTracks(AnimatorState s, List<string> problems)
    {
        var clip = s.clip!;
        var result = new TrackTarget[clip.tracks.Count];
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            var track = clip.tracks[i];
            var where = $"track {i + 1} of state '{s.name}'";
            if (track.keys.Count == 0)
            {
                problems.Add($"{where} has no keys");
            }
            for (var k = 1; k < track.keys.Count; k++)
            {
                if (track.keys[k].X < track.keys[k - 1].X)
                {
                    problems.Add($"{where}: key {k + 1} at {track.keys[k].X} s comes before key {k} at {track.keys[k - 1].X} s");
                    break;
                }
            }
            var obj = GameObject.Find(track.path);
            if (obj == null)
            {
                problems.Add($"{where}: no object at path '{track.path}' under it");
                continue;
            }
            var target = new TrackTarget(obj);
            if (track.property == MotionProperty.Alpha && target.Group == null && target.Graphic == null)
            {
                problems.Add($"{where}: '{obj.Path}' has no CanvasGroup or graphic to fade");
            }
            result[i] = target;
        }
        return result;
    }

    /// <summary>Where a track writes: the object, and for opacity its group or graphic.</summary>
    private sealed class TrackTarget(GameObject obj)
    {
        public GameObject Object { get; } = obj;
        public CanvasGroup? Group { get; } = obj.GetComponent<CanvasGroup>();
        public Graphic? Graphic { get; } = obj.GetComponent<Graphic>();

        public void Write(MotionProperty property, float value)
        {
            var tr = Object.Transform;
            switch (property)
            {
                case MotionProperty.Scale:
                    tr.LocalScale = new Vector3(value, value, tr.LocalScale.Z);
                    break;
                case MotionProperty.ScaleX:
                    tr.LocalScale = tr.LocalScale with { X = value };
                    break;
                case MotionProperty.ScaleY:
                    tr.LocalScale = tr.LocalScale with { Y = value };
                    break;
                case MotionProperty.PositionX when tr is RectTransform rt:
                    rt.AnchoredPosition = rt.AnchoredPosition with { X = value };
                    break;
                case MotionProperty.PositionY when tr is RectTransform rt:
                    rt.AnchoredPosition = rt.AnchoredPosition with { Y = value };
                    break;
                case MotionProperty.PositionX:
                    tr.LocalPosition = tr.LocalPosition with { X = value };
                    break;
                case MotionProperty.PositionY:
                    tr.LocalPosition = tr.LocalPosition with { Y = value };
                    break;
                case MotionProperty.Alpha when Group != null:
                    Group.alpha = Math.Clamp(value, 0f, 1f);
                    break;
                case MotionProperty.Alpha when Graphic != null:
                    Graphic.Alpha = value;
                    break;
            }
        }
    }
}
