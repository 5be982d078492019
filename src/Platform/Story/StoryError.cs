using JalanCerita.Platform.Reading;

namespace JalanCerita.Platform.Story;

/// <summary>One problem in a flowchart file: where it is (file, line, block when inside one; the
/// column when the reader knew it) and what is wrong.</summary>
public sealed record StoryError(string File, int Line, string? Block, string Message, int Column = 0)
{
    /// <summary>This problem as a diagnostic of code <paramref name="code"/>.</summary>
    public Diagnostic ToDiagnostic(string code = "parse") =>
        new(code, DiagnosticSeverity.Error, File, TextRange.At(Line, Column), Message, Block);

    public override string ToString() => Block == null ? $"{File}:{Line}: {Message}" : $"{File}:{Line}: in block '{Block}': {Message}";
}
