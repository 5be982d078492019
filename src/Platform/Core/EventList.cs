using System.Globalization;
using System.Reflection;

namespace JalanCerita.Platform.Core;

/// <summary>
/// A list of calls fired together (a button's click, a toggle's change): bindings set in scene
/// data (target object, component type, operation, optional fixed argument) and listeners added by
/// code. A binding without a fixed argument receives the value the event was fired with, if its
/// operation takes one.
/// </summary>
public sealed class EventList : ICopyable
{
    private readonly List<EventBinding> _bindings = [];
    private readonly List<Action<object?>> _listeners = [];

    public IReadOnlyList<EventBinding> Bindings => _bindings;

    public int ListenerCount => _listeners.Count;

    public void AddBinding(EventBinding binding) => _bindings.Add(binding);

    public void AddListener(Action listener) => _listeners.Add(new ActionListener(listener).Call);

    public void AddListener(Action<object?> listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every binding, then every listener, in the order they were added.</summary>
    public void Invoke(object? value = null)
    {
        foreach (var b in _bindings.ToArray())
        {
            b.Invoke(value);
        }
        foreach (var l in _listeners.ToArray())
        {
            l(value);
        }
    }

    public object CopyWith(Func<object?, object?> map)
    {
        var copy = new EventList();
        foreach (var b in _bindings)
        {
            copy._bindings.Add(b with { Target = (GameObject?)map(b.Target) });
        }
        return copy;
    }

    private sealed class ActionListener(Action a)
    {
        public void Call(object? _) => a();
    }
}

/// <summary>One call of an <see cref="EventList"/> set in scene data.</summary>
public sealed record EventBinding(GameObject? Target, string ComponentType, string Operation, object? Argument, string Origin)
{
    /// <summary>Finds the component and operation and calls it. A missing one is logged with where the binding came from.</summary>
    public void Invoke(object? value)
    {
        if (Target == null || Target.IsDestroyed)
        {
            Log.Error($"Event binding from {Origin}: its target object is gone");
            return;
        }
        var comp = Target.Components.FirstOrDefault(c => c.GetType().Name == ComponentType && !c.Destroyed);
        if (comp == null)
        {
            Log.Error($"Event binding from {Origin}: '{Target.Path}' has no component {ComponentType}");
            return;
        }
        var method = FindOperation(comp.GetType(), Operation, Argument ?? value);
        if (method == null)
        {
            Log.Error($"Event binding from {Origin}: {ComponentType} has no operation '{Operation}' taking {(Argument ?? value) switch { null => "no argument", var a => a.GetType().Name }}");
            return;
        }
        var ps = method.GetParameters();
        object?[]? args = ps.Length == 0 ? null : [Convert(Argument ?? value, ps[0].ParameterType)];
        try
        {
            method.Invoke(comp, args);
        }
        catch (TargetInvocationException ex)
        {
            Target.Engine.ReportError(comp, Operation, ex.InnerException ?? ex);
        }
    }

    /// <summary>The operation of a name with no parameter or one parameter the argument converts to.</summary>
    public static MethodInfo? FindOperation(Type type, string name, object? argument)
    {
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && m.GetParameters().Length <= 1)
            .OrderBy(m => argument == null ? m.GetParameters().Length : -m.GetParameters().Length)
            .ToList();
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0 || (argument != null && CanConvert(argument, ps[0].ParameterType)))
            {
                return m;
            }
        }
        return null;
    }

    private static bool CanConvert(object value, Type t)
    {
        try
        {
            Convert(value, t);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return false;
        }
    }

    private static object? Convert(object? value, Type t)
    {
        if (value == null || t.IsInstanceOfType(value))
        {
            return value;
        }
        if (t.IsEnum)
        {
            return value is string s ? Enum.Parse(t, s) : Enum.ToObject(t, System.Convert.ToInt32(value, CultureInfo.InvariantCulture));
        }
        return System.Convert.ChangeType(value, t, CultureInfo.InvariantCulture);
    }
}
