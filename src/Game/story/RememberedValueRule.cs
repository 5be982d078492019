using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// The season's check of remembered values (<c>ingat.NAME</c>) against their declarations
/// (content/remembered.yaml, <see cref="StoryMemory"/>):
/// <list type="bullet">
/// <item>an <c>ingat.</c> name not declared there is an error at each flowchart line using it;</item>
/// <item>a text written to a value declared as a number (or a number to a text), or <c>add:</c> to a
/// text, is an error;</item>
/// <item>a value an episode writes that no later episode reads is a warning at its last write (it
/// is remembered for nothing), and a declared value no flowchart uses is a warning at its
/// declaration.</item>
/// </list>
/// A value read before any earlier episode writes it is <see cref="UnwrittenValueRule"/>'s.
/// Episodes are in world order, as there.
/// </summary>
public static class RememberedValueRule
{
    public const string Code = "remembered";

    public static IReadOnlyList<LintFinding> Check(IEnumerable<Flowchart> flowcharts, RememberedValues declared)
    {
        var ordered = UnwrittenValueRule.InEpisodeOrder(flowcharts);
        var findings = new List<LintFinding>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        var reads = ordered.Select(f => UnwrittenValueRule.Reads(f).Select(r => r.Key).ToHashSet(StringComparer.Ordinal)).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var f = ordered[i];
            foreach (var (key, place) in UnwrittenValueRule.Reads(f))
            {
                Use(key, place, null, false);
            }
            var lastWrite = new Dictionary<string, StoryPlace>(StringComparer.Ordinal);
            foreach (var set in f.Commands.OfType<SetCommand>())
            {
                foreach (var a in set.Assignments.Where(a => a.IsPref))
                {
                    var at = set.Place with { Line = a.Line };
                    if (Use(a.Name, at, a.Value, set.Adds))
                    {
                        lastWrite[a.Name] = at;
                    }
                }
            }
            foreach (var (key, at) in lastWrite)
            {
                if (!Enumerable.Range(i + 1, ordered.Count - i - 1).Any(j => reads[j].Contains(key)))
                {
                    findings.Add(LintFinding.Warning(at, Code, $"{RememberedNames.Display(key)} is written here, but no later episode reads it: it is remembered for nothing"));
                }
            }
        }
        foreach (var v in declared.All.Where(v => !used.Contains(v.Name)).OrderBy(v => v.Line))
        {
            findings.Add(new LintFinding(LintSeverity.Warning, Code, declared.File, v.Line, null, $"ingat.{v.Name} is declared, but no flowchart uses it"));
        }
        return findings;

        // Checks one use of a preference key; true when it is a declared remembered value.
        bool Use(string key, StoryPlace place, StoryValue? written, bool adds)
        {
            if (!RememberedNames.TryNameOf(key, out var name))
            {
                return false;
            }
            var v = declared.Find(name);
            if (v == null)
            {
                findings.Add(LintFinding.Error(place, Code, $"ingat.{name} is not declared in {StoryMemory.FileName}"
                    + $" (give it a default, what it means and its notice there){Suggest.DidYouMean(name, declared.All.Select(d => d.Name))}"));
                return false;
            }
            used.Add(name);
            if (adds && v.Default.Kind != StoryValueKind.Int)
            {
                findings.Add(LintFinding.Error(place, Code, $"'add' adds a number to ingat.{name}, which is declared as a text"));
            }
            else if (written is { } w && w.Kind != v.Default.Kind)
            {
                findings.Add(LintFinding.Error(place, Code, $"ingat.{name} is declared as a {(v.Default.Kind == StoryValueKind.Int ? "number" : "text")}, but is given {w}"));
            }
            return true;
        }
    }
}
