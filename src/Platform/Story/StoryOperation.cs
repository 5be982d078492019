namespace JalanCerita.Platform.Story;

/// <summary>
/// An operation flowcharts may call: the component's name, the operation's name and its
/// parameter types (<see cref="int"/>, <see cref="string"/>, <see cref="bool"/>; a float or double
/// parameter takes a whole number).
/// </summary>
public sealed record StoryOperation(string Component, string Name, IReadOnlyList<Type> Parameters)
{
    public StoryOperation(string component, string name, params Type[] parameters)
        : this(component, name, (IReadOnlyList<Type>)parameters)
    {
    }

    public string FullName => Component + "." + Name;

    /// <summary>True when the arguments written in a flowchart fit the parameters.</summary>
    public bool Accepts(IReadOnlyList<object> args) =>
        args.Count == Parameters.Count && args.Select((a, i) => Fits(a, Parameters[i])).All(f => f);

    private static bool Fits(object arg, Type t) => arg switch
    {
        int => t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double),
        string => t == typeof(string),
        bool => t == typeof(bool),
        _ => false,
    };

    public override string ToString() => $"{FullName}({string.Join(", ", Parameters.Select(p => p.Name))})";
}
