using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Every part the map shows of an episode (<see cref="StoryParts.ShownFor"/>) has its start in the
/// flowchart (<c>part: N</c> on a block; part 1 is the first block unless another is marked),
/// marked once, and the parts follow each other: part N's start is reached from part N − 1's, and
/// a later part does not lead back to an earlier part's start. Errors: a part without a start
/// (<c>part-missing</c>), a part marked on two blocks (<c>part-twice</c>), parts out of order
/// (<c>part-order</c>), a part the map has no entry for (<c>part-extra</c>).
/// </summary>
public sealed class PartStartRule : IFlowchartRule
{
    public IEnumerable<LintFinding> Check(Flowchart flowchart)
    {
        if (flowchart.Blocks.Count == 0)
        {
            yield break;
        }
        var shown = StoryParts.ShownFor(flowchart.Name);
        foreach (var group in flowchart.Blocks.Where(b => b.Part != null).GroupBy(b => b.Part!.Value))
        {
            var blocks = group.ToList();
            foreach (var again in blocks.Skip(1))
            {
                yield return LintFinding.Error(new StoryPlace(flowchart.File, again.Line, again.Name), "part-twice",
                    $"part {group.Key} already starts at block '{blocks[0].Name}' (line {blocks[0].Line}): mark each part on one block");
            }
            if (group.Key > shown)
            {
                yield return LintFinding.Error(new StoryPlace(flowchart.File, blocks[0].Line, blocks[0].Name), "part-extra",
                    $"the map shows {shown} part(s) of this story, so nothing starts part {group.Key}");
            }
        }
        var complete = flowchart.IsComplete;
        for (var part = 2; part <= shown; part++)
        {
            var start = flowchart.PartStart(part);
            if (start == null)
            {
                yield return new LintFinding(LintSeverity.Error, "part-missing", flowchart.File, 1, null,
                    $"the map shows {shown} parts of this story, but no block starts part {part}: write '- part: {part}' as the first item of the block where \"Bagian {part}\" begins");
                continue;
            }
            var previous = flowchart.PartStart(part - 1);
            if (!complete || previous == null)
            {
                continue;
            }
            var at = new StoryPlace(flowchart.File, flowchart[start].Line, start);
            if (!StoryParts.Reachable(flowchart, previous).Contains(start))
            {
                yield return LintFinding.Error(at, "part-order",
                    $"part {part} starts at block '{start}', which the story of part {part - 1} (from block '{previous}') never reaches");
            }
            else if (StoryParts.Reachable(flowchart, start).Contains(previous))
            {
                yield return LintFinding.Error(at, "part-order",
                    $"part {part} (from block '{start}') leads back to block '{previous}', where part {part - 1} starts");
            }
        }
    }
}
