using System.Reflection;

namespace JalanCerita.Platform.Core;

/// <summary>
/// Base of every behaviour. The engine calls these hooks, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object first becomes active in the hierarchy
/// (at once for an active object; later for one loaded or copied inactive).</item>
/// <item><see cref="OnEnable"/>: right after OnCreate, and each time the component is enabled again
/// or its object becomes active again. Within one object the components are called in their listed
/// order, OnCreate then OnEnable for each; objects are called parent first, then children in order.
/// A component that deactivates or destroys its own object during OnCreate stops the creation of
/// the components after it on that object.</item>
/// <item><see cref="OnSceneLoaded"/>: on every live component, after all objects of a newly loaded
/// scene have had OnCreate and OnEnable.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame in which the component is
/// live, before its first OnUpdate (a component made during a frame starts on the next one).</item>
/// <item>Per frame: main-thread work, pointer events and button presses, then
/// <see cref="OnFixedUpdate"/> for each elapsed fixed step of 0.02 game seconds, then OnStart for new
/// components, then <see cref="OnUpdate"/>, then routines and delayed calls, then drawing, then
/// end-of-frame routines, then queued destroys, then a queued scene load.</item>
/// <item><see cref="OnDisable"/>: when the component is disabled, its object deactivated, or
/// before destruction if it was live.</item>
/// <item><see cref="OnDestroy"/>: once, when the destroy queued by <see cref="GameObject.Destroy(GameObject, float)"/>
/// is applied at the end of the frame (only for components that had OnCreate).</item>
/// </list>
/// Routines (<see cref="StartRoutine"/>) and delayed calls (<see cref="CallLater"/>) stop when the
/// object is deactivated or destroyed; disabling only the component does not stop them.
/// Public fields (and fields marked <see cref="FieldAttribute"/>) are filled from scene data and
/// copied by template copies; fields marked <see cref="NotStoredAttribute"/> are neither.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    internal bool Created;
    internal bool Live;
    internal bool Started;
    internal bool Destroyed;

    /// <summary>Whether the engine calls this component's hooks. Setting it calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            GameObject?.World?.ComponentEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    /// <summary>The component was destroyed (with its object or on its own).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Live: created, enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnSceneLoaded(Scene scene) { }

    /// <summary>The engine this component lives in.</summary>
    protected Engine Engine => GameObject.World.Engine;

    /// <summary>Starts a routine hosted on this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Scheduler.Start(this, routine);

    /// <summary>Starts a routine from a non-generic enumerator.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Scheduler.Start(this, Routine.Wrap(routine));

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scheduler.StopAll(this);

    /// <summary>Calls the named operation (no arguments) of this component after a delay of game time.</summary>
    public void CallLater(string operation, float seconds) => Scheduler.CallLater(this, operation, seconds, -1f);

    /// <summary>Calls the named operation after a delay, then again every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string operation, float delay, float interval)
    {
        if (interval <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, $"{GetType().Name}.CallRepeating(\"{operation}\") needs a positive interval");
        }
        Scheduler.CallLater(this, operation, delay, interval);
    }

    /// <summary>Cancels the pending calls of one operation, or all of this component's when null.</summary>
    public void CancelCalls(string? operation = null) => Scheduler.Cancel(this, operation);

    public bool IsCallPending(string? operation = null) => Scheduler.IsPending(this, operation);

    private Scheduler Scheduler => GameObject.World.Engine.Scheduler;

    /// <summary>Shortcut for the object's component lookup.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {GameObject?.Path ?? "(detached)"}";

    /// <summary>
    /// The value of a field the component cannot work without (mark it
    /// <see cref="Scenes.RequiredAttribute"/> so that scene data is checked at load); an error
    /// naming the component and the field when it is not set.
    /// </summary>
    protected T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{this}: field '{field}' is not set in the scene");

    private static readonly Dictionary<Type, (bool Update, bool Fixed)> Overrides = [];

    /// <summary>Whether a type overrides OnUpdate / OnFixedUpdate (so the loop can skip the others).</summary>
    internal static (bool Update, bool Fixed) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (!Overrides.TryGetValue(t, out var o))
            {
                static bool Declared(Type t, string name)
                {
                    var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                    return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
                }
                o = (Declared(t, nameof(OnUpdate)), Declared(t, nameof(OnFixedUpdate)));
                Overrides[t] = o;
            }
            return o;
        }
    }
}

/// <summary>Marks a non-public field as filled from scene data and copied with templates.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldAttribute : Attribute;

/// <summary>Marks a public field as run-time state: not filled from scene data, not copied with templates.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;
