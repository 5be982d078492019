namespace JalanCerita.Platform.Story;

/// <summary>
/// A call of a scene component's operation, as written in a flowchart. Arguments are
/// <see cref="int"/>, <see cref="string"/> or <see cref="bool"/>.
/// </summary>
public sealed record OperationCall(string Component, string Operation, IReadOnlyList<object> Args)
{
    public override string ToString() => $"{Component}.{Operation}({string.Join(", ", Args.Select(FormatArg))})";

    internal static string FormatArg(object a) => a switch
    {
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        _ => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
