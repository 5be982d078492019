namespace JalanCerita.Platform.Scripting;

/// <summary>One line of a script: the verb, its arguments and where it came from.</summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args, string Text)
{
    public string Arg(int i, string what) => i < Args.Count
        ? Args[i]
        : throw new ScriptSyntaxException(Line, $"'{Verb}' needs {what}");

    public override string ToString() => $"line {Line}: {Text}";
}

/// <summary>A script line that cannot be understood.</summary>
public sealed class ScriptSyntaxException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}
