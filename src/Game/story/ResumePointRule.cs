using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// A block the story can resume at (a "CurrBlockName" written by the flowchart) is where a replay
/// or a continue opens the scene on a blank stage, so it shows its own background before its first
/// line or menu. A warning: a block may mean to open on the dark screen.
/// </summary>
public sealed class ResumePointRule : IFlowchartRule
{
    public IEnumerable<LintFinding> Check(Flowchart flowchart)
    {
        foreach (var name in StoryLint.StartBlocks(flowchart).Skip(1).Where(n => !flowchart.IncompleteBlocks.Contains(n)))
        {
            var block = flowchart[name];
            foreach (var c in block.Commands)
            {
                if (c is BackgroundCommand { Guard: null })
                {
                    break;
                }
                if (c is SayCommand or MenuCommand)
                {
                    yield return LintFinding.Warning(c.Place, "resume-scene",
                        $"block '{name}' is a resume point but shows this {c.Name} before any background: a replay or a continue starting here shows it on a blank stage");
                    break;
                }
            }
        }
    }
}
