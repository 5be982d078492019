namespace JalanCerita.Platform.Scripting;

/// <summary>A script line that cannot be understood: <see cref="Reason"/> says what was wrong with it.</summary>
public sealed class ScriptSyntaxException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;

    /// <summary>What was wrong, without the line number.</summary>
    public string Reason { get; } = message;
}
