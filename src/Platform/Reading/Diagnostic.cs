namespace JalanCerita.Platform.Reading;

/// <summary>
/// One problem found in content, as every reader and check reports it: a short code naming the
/// kind of problem, its severity, the file and the range in it, what is wrong and, in a
/// flowchart, the block it is in. Scene data errors, flowchart errors and lint findings all
/// become one (their <c>ToDiagnostic</c> / <c>Diagnostic</c>), and print the same way:
/// <c>FILE:LINE[:COLUMN]: error [code]: in block 'B': message</c>.
/// </summary>
public sealed record Diagnostic(string Code, DiagnosticSeverity Severity, string File, TextRange Range, string Message, string? Block = null)
{
    public int Line => Range.StartLine;

    public override string ToString()
    {
        var where = Range.StartColumn > 0 ? $"{File}:{Range.StartLine}:{Range.StartColumn}" : $"{File}:{Range.StartLine}";
        var severity = Severity switch
        {
            DiagnosticSeverity.Error => "error",
            DiagnosticSeverity.Warning => "warning",
            _ => "info",
        };
        return $"{where}: {severity} [{Code}]: " + (Block != null ? $"in block '{Block}': " : "") + Message;
    }
}
