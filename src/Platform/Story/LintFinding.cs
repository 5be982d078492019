namespace JalanCerita.Platform.Story;

/// <summary>One finding of the flowchart linter: where (file, line, block), a short code naming the rule, and what is wrong.</summary>
public sealed record LintFinding(LintSeverity Severity, string Code, string File, int Line, string? Block, string Message)
{
    public static LintFinding Error(StoryPlace place, string code, string message) =>
        new(LintSeverity.Error, code, place.File, place.Line, place.Block, message);

    public static LintFinding Warning(StoryPlace place, string code, string message) =>
        new(LintSeverity.Warning, code, place.File, place.Line, place.Block, message);

    public override string ToString() =>
        $"{File}:{Line}: {(Severity == LintSeverity.Error ? "error" : "warning")} [{Code}]: " + (Block != null ? $"in block '{Block}': " : "") + Message;
}
