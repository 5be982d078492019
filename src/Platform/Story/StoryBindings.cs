using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Story;

/// <summary>
/// The operations flowcharts may call (<c>call: Component.Operation</c>), each registered once with
/// typed code: the story dispatches its calls through this table, and the linter checks every
/// flowchart against the same table (<see cref="Operations"/>), so what the lint accepts is what
/// plays. An operation runs on the first live, enabled component of its class in the loaded
/// scenes (kept ones included); it gives a whole number (an operation without a result gives 0).
/// </summary>
public sealed class StoryBindings
{
    private readonly Dictionary<string, List<Binding>> _byName = new(StringComparer.Ordinal);
    private readonly List<StoryOperation> _operations = [];

    /// <summary>Every registered operation, as the linter describes them.</summary>
    public IReadOnlyList<StoryOperation> Operations => _operations;

    /// <summary>An operation without arguments that gives a number (a truth value is written as 1 or 0).</summary>
    public StoryBindings Returns<T>(string operation, Func<T, int> run) where T : Component =>
        Add<T>(operation, [], (c, _) => run(c));

    /// <summary>An operation with one argument that gives a number.</summary>
    public StoryBindings Returns<T, TArg>(string operation, Func<T, TArg, int> run) where T : Component =>
        Add<T>(operation, [typeof(TArg)], (c, args) => run(c, (TArg)args[0]!));

    /// <summary>An operation without arguments and without a result (it gives 0).</summary>
    public StoryBindings Runs<T>(string operation, Action<T> run) where T : Component =>
        Add<T>(operation, [], (c, _) =>
        {
            run(c);
            return 0;
        });

    /// <summary>An operation with one argument and without a result (it gives 0).</summary>
    public StoryBindings Runs<T, TArg>(string operation, Action<T, TArg> run) where T : Component =>
        Add<T>(operation, [typeof(TArg)], (c, args) =>
        {
            run(c, (TArg)args[0]!);
            return 0;
        });

    /// <summary>
    /// Makes a flowchart's call. A call of an operation not in the table, with arguments that fit
    /// none of its forms, or with no live component of its class, raises an error naming the call;
    /// so does a failing operation (the runner adds the flowchart's place).
    /// </summary>
    public int Invoke(StoryCall call)
    {
        var full = call.Component + "." + call.Operation;
        if (!_byName.TryGetValue(full, out var forms))
        {
            var near = Suggest.Closest(full, _byName.Keys);
            throw new InvalidOperationException(
                $"{call}: '{full}' is not an operation flowcharts can call" + (near != null ? $" (did you mean '{near}'?)" : ""));
        }
        foreach (var form in forms)
        {
            if (!StoryOperation.TryConvert(call.Args, form.Operation.Parameters, out var values))
            {
                continue;
            }
            var component = form.Find()
                ?? throw new InvalidOperationException($"{call}: no live component '{call.Component}' in the loaded scenes");
            try
            {
                return form.Run(component, values);
            }
            catch (Exception ex)
            {
                throw new InvalidOperationException($"{call} failed: {ex.Message}", ex);
            }
        }
        throw new InvalidOperationException($"{call} does not fit {string.Join(" or ", forms.Select(f => f.Operation))}");
    }

    private StoryBindings Add<T>(string operation, Type[] parameters, Func<T, object?[], int> run) where T : Component
    {
        var op = new StoryOperation(typeof(T).Name, operation, parameters);
        if (!_byName.TryGetValue(op.FullName, out var forms))
        {
            _byName[op.FullName] = forms = [];
        }
        if (forms.Any(f => f.Operation.Parameters.SequenceEqual(parameters)))
        {
            throw new ArgumentException($"{op} is registered twice");
        }
        forms.Add(new Binding(op, FindLive<T>, (c, args) => run((T)c, args)));
        _operations.Add(op);
        return this;
    }

    private static T? FindLive<T>() where T : Component =>
        GameObject.FindAll<T>().FirstOrDefault(c => c.GetType() == typeof(T) && !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy);

    private sealed record Binding(StoryOperation Operation, Func<Component?> Find, Func<Component, object?[], int> Run);
}
