namespace JalanCerita.Platform.Story;

/// <summary>
/// An operation flowcharts may call: the component's name, the operation's name and its
/// parameter types (<see cref="int"/>, <see cref="string"/>, <see cref="bool"/>; a long, float or
/// double parameter takes a whole number).
/// </summary>
public sealed record StoryOperation(string Component, string Name, IReadOnlyList<Type> Parameters)
{
    public StoryOperation(string component, string name, params Type[] parameters)
        : this(component, name, (IReadOnlyList<Type>)parameters)
    {
    }

    public string FullName => Component + "." + Name;

    /// <summary>True when the arguments written in a flowchart fit the parameters.</summary>
    public bool Accepts(IReadOnlyList<object> args) => TryConvert(args, Parameters, out _);

    /// <summary>
    /// The one conversion of flowchart arguments (whole numbers, texts, truth values) to an
    /// operation's parameter types, used by the linter and by the calls alike; false when the
    /// count or a type does not fit.
    /// </summary>
    public static bool TryConvert(IReadOnlyList<object> args, IReadOnlyList<Type> parameters, out object?[] values)
    {
        values = new object?[parameters.Count];
        if (args.Count != parameters.Count)
        {
            return false;
        }
        for (var i = 0; i < parameters.Count; i++)
        {
            var t = parameters[i];
            object? value = args[i] switch
            {
                int n when t == typeof(int) => n,
                int n when t == typeof(long) => (long)n,
                int n when t == typeof(float) => (float)n,
                int n when t == typeof(double) => (double)n,
                string s when t == typeof(string) => s,
                bool b when t == typeof(bool) => b,
                _ => null,
            };
            if (value == null)
            {
                return false;
            }
            values[i] = value;
        }
        return true;
    }

    public override string ToString() => $"{FullName}({string.Join(", ", Parameters.Select(p => p.Name))})";
}
