using JalanCerita.Platform.Reading;

namespace JalanCerita.Platform.Story;

/// <summary>One finding of the flowchart linter: where (file, line, block), a short code naming the rule, and what is wrong.
/// It is printed as its <see cref="Diagnostic"/>.</summary>
public sealed record LintFinding(LintSeverity Severity, string Code, string File, int Line, string? Block, string Message)
{
    /// <summary>The column on <see cref="Line"/>, when the reader knew it (0 otherwise).</summary>
    public int Column { get; init; }

    public static LintFinding Error(StoryPlace place, string code, string message) =>
        new(LintSeverity.Error, code, place.File, place.Line, place.Block, message);

    public static LintFinding Warning(StoryPlace place, string code, string message) =>
        new(LintSeverity.Warning, code, place.File, place.Line, place.Block, message);

    /// <summary>A reader's diagnostic (a flowchart or scene data error) as a finding of the lint.</summary>
    public static LintFinding From(Diagnostic d) =>
        new(d.Severity == DiagnosticSeverity.Error ? LintSeverity.Error : LintSeverity.Warning, d.Code, d.File, d.Range.StartLine, d.Block, d.Message)
        {
            Column = d.Range.StartColumn,
        };

    public Diagnostic Diagnostic =>
        new(Code, Severity == LintSeverity.Error ? DiagnosticSeverity.Error : DiagnosticSeverity.Warning, File, TextRange.At(Line, Column), Message, Block);

    public override string ToString() => Diagnostic.ToString();
}
