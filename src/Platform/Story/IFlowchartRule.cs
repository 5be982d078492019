namespace JalanCerita.Platform.Story;

/// <summary>A rule of the game's own run over every flowchart by <see cref="FlowchartLinter"/> (level ranges, paid choices, ...).</summary>
public interface IFlowchartRule
{
    IEnumerable<LintFinding> Check(Flowchart flowchart);
}
