using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Story;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JalanCerita.Game.Story;

/// <summary>
/// The game's check of its story flowcharts (content/story/*.yaml): the flowchart linter with the
/// game's operations, its scenes and its rules. A story may end only at a scene load (an ending
/// screen, another scene), or at an <c>end</c> right after a call of the level loader that leaves
/// the scene; it starts at its first block and at every block it names as a resume point
/// ("CurrBlockName"). On top: level numbers of the flowchart's own world (<see cref="LevelRangeRule"/>),
/// a free alternative to every paid choice (<see cref="PremiumChoiceRule"/>), resume points and keys
/// (<see cref="StoryKeyRule"/>), resume points that set their scene (<see cref="ResumePointRule"/>),
/// the pictures and sounds named (<see cref="StoryAssetRule"/>) and one start per part the map
/// shows, in order (<see cref="PartStartRule"/>).
/// Every finding names its file and line; all are listed.
/// </summary>
public static class StoryLint
{
    public const string StoryFolder = "story";

    /// <summary>Level loader operations that leave the scene: an <c>end</c> right after one is a proper end.</summary>
    public static IReadOnlyList<string> LeavingOperations { get; } = ["LoadLevel", "ContinueLevel", "RestartLevel"];

    /// <summary>The operations flowcharts may call: the table the story scene calls them through.</summary>
    public static IReadOnlyList<JalanCerita.Platform.Story.StoryOperation> Operations => GameStoryBindings.Table.Operations;

    public static LintOptions Options(IReadOnlyCollection<Flowchart> flowcharts, IReadOnlyCollection<string> scenes, string contentRoot)
    {
        var leavingEnds = new HashSet<StoryCommand>(ReferenceEqualityComparer.Instance);
        foreach (var block in flowcharts.SelectMany(f => f.Blocks))
        {
            for (var i = 1; i < block.Commands.Count; i++)
            {
                if (block.Commands[i] is EndCommand && block.Commands[i - 1] is CallCommand { Guard: null } call && IsLeaving(call.Call))
                {
                    leavingEnds.Add(block.Commands[i]);
                }
            }
        }
        return new LintOptions
        {
            IsTerminal = c => c is LoadCommand || leavingEnds.Contains(c),
            TerminalDescription = "a scene load: an ending screen, another scene, or an 'end' right after the level loader leaves the scene",
            StartBlocks = StartBlocks,
            Operations = Operations,
            Scenes = scenes,
            Rules = [new LevelRangeRule(), new PremiumChoiceRule(), new StoryKeyRule(), new ResumePointRule(), new StoryAssetRule(contentRoot), new SpeakerNarrationRule(), new PartStartRule()],
        };
    }

    /// <summary>The first block, every block written as a resume point (CurrBlockName or the world's
    /// resume key) and every block a part starts at (the map's "Bagian N").</summary>
    public static IEnumerable<string> StartBlocks(Flowchart f)
    {
        var starts = new List<string>();
        if (f.Blocks.Count > 0)
        {
            starts.Add(f.Blocks[0].Name);
        }
        starts.AddRange(f.Blocks.Where(b => b.Part != null).Select(b => b.Name));
        foreach (var a in f.Commands.OfType<SetCommand>().SelectMany(s => s.Assignments))
        {
            if (a.IsPref && a.Value.Kind == StoryValueKind.Text && a.Value.Text.Length > 0 && f.HasBlock(a.Value.Text)
                && (a.Name == SaveKeys.CurrBlockName || StoryContract.IsResumeBlockKey(a.Name, out _)))
            {
                starts.Add(a.Value.Text);
            }
        }
        return starts.Distinct(StringComparer.Ordinal);
    }

    public static IReadOnlyList<LintFinding> Lint(IReadOnlyCollection<Flowchart> flowcharts, IReadOnlyCollection<string> scenes, string contentRoot)
    {
        List<LintFinding> findings = [.. new FlowchartLinter(Options(flowcharts, scenes, contentRoot)).Lint(flowcharts), .. UnwrittenValueRule.Check(flowcharts)];
        RememberedValues declared;
        try
        {
            declared = StoryMemory.For(contentRoot);
        }
        catch (FlowchartException ex)
        {
            findings.AddRange(ex.Errors.Select(e => new LintFinding(LintSeverity.Error, "parse", e.File, e.Line, e.Block, e.Message)));
            declared = RememberedValues.None;
        }
        catch (IOException ex)
        {
            findings.Add(new LintFinding(LintSeverity.Error, "parse", StoryMemory.FileName, 0, null, "cannot be read: " + ex.Message));
            declared = RememberedValues.None;
        }
        findings.AddRange(RememberedValueRule.Check(flowcharts, declared));
        return findings;
    }

    /// <summary>The flowchart files of a content folder, in name order.</summary>
    public static IReadOnlyList<string> Files(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, StoryFolder);
        return Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.yaml").Order(StringComparer.Ordinal).ToList()
            : [];
    }

    /// <summary>
    /// Loads and lints every flowchart of a content folder against its scene list. A file that does
    /// not load gives its problems as findings ("parse"), what of it loaded is still checked as far
    /// as it can be (<see cref="Flowchart.IsComplete"/>), and the others are linted as usual.
    /// <paramref name="display"/> turns a file path into the name findings show.
    /// </summary>
    public static IReadOnlyList<LintFinding> LintFolder(string contentRoot, Func<string, string>? display = null)
    {
        display ??= p => p;
        var findings = new List<LintFinding>();
        var loaded = new List<Flowchart>();
        foreach (var path in Files(contentRoot))
        {
            var shown = display(path);
            try
            {
                loaded.Add(Flowchart.LoadFile(path, Path.GetFileNameWithoutExtension(path), shown));
            }
            catch (FlowchartException ex)
            {
                findings.AddRange(ex.Errors.Select(e => LintFinding.From(e.ToDiagnostic())));
                if (ex.Partial != null)
                {
                    loaded.Add(ex.Partial);
                }
            }
            catch (IOException ex)
            {
                findings.Add(new LintFinding(LintSeverity.Error, "parse", shown, 0, null, "cannot be read: " + ex.Message));
            }
        }
        findings.AddRange(Lint(loaded, BuildScenes(contentRoot), contentRoot));
        return findings.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line).ThenBy(f => f.Code, StringComparer.Ordinal).ToList();
    }

    /// <summary>The scene names of the build list (scenes/build.yaml).</summary>
    public static IReadOnlyList<string> BuildScenes(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "scenes", "build.yaml");
        YamlStream yaml;
        try
        {
            yaml = GuardedYaml.LoadFile(path);
        }
        catch (YamlException ex)
        {
            throw new InvalidDataException($"{path}:{ex.Start.Line}: {ex.Message}", ex);
        }
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root
            || !root.Children.TryGetValue(new YamlScalarNode("scenes"), out var list) || list is not YamlSequenceNode seq)
        {
            throw new InvalidDataException($"{path}: expected 'scenes:' with a list of scene names");
        }
        return seq.Children.OfType<YamlScalarNode>().Select(n => n.Value ?? "").Where(n => n.Length > 0).ToList();
    }

    /// <summary>
    /// The lint command: checks the scene and template files of <paramref name="contentRoot"/>
    /// with <paramref name="checkScenes"/> (the host's scene check, given the folder and how to
    /// show a path) and lints its flowcharts, writes every finding ("FILE:LINE: error [code]: ...")
    /// and a summary, and returns 0 when there is no error (warnings allowed), 1 otherwise.
    /// </summary>
    public static int Run(string contentRoot, TextWriter output, Func<string, Func<string, string>?, IReadOnlyList<LintFinding>> checkScenes)
    {
        ArgumentNullException.ThrowIfNull(checkScenes);
        var cwd = Directory.GetCurrentDirectory();
        var findings = checkScenes(contentRoot, p => Path.GetRelativePath(cwd, p))
            .Concat(LintFolder(contentRoot, p => Path.GetRelativePath(cwd, p)))
            .OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line).ThenBy(f => f.Code, StringComparer.Ordinal).ToList();
        foreach (var f in findings)
        {
            output.WriteLine(f.ToString());
        }
        var errors = findings.Count(f => f.Severity == LintSeverity.Error);
        var warnings = findings.Count - errors;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"story lint: {Count(contentRoot, "scenes")} scene file(s), {Count(contentRoot, "templates")} template(s), {Files(contentRoot).Count} flowchart(s) in {Path.GetRelativePath(cwd, Path.Combine(contentRoot, StoryFolder))}, {errors} error(s), {warnings} warning(s)"));
        return errors == 0 ? 0 : 1;
    }

    private static int Count(string contentRoot, string folder)
    {
        var dir = Path.Combine(contentRoot, folder);
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.yaml").Count(f => Path.GetFileName(f) != "build.yaml") : 0;
    }

    /// <summary>
    /// The content folder the lint command checks: the one given, else "content" under the current
    /// folder when it has flowcharts (the repository, so findings name the files authors edit),
    /// else the copy next to the program.
    /// </summary>
    public static string ContentRootFor(string? contentDir)
    {
        if (contentDir != null)
        {
            return contentDir;
        }
        var local = Path.Combine(Directory.GetCurrentDirectory(), "content");
        return Directory.Exists(Path.Combine(local, StoryFolder)) ? local : Path.Combine(AppContext.BaseDirectory, "content");
    }

    private static bool IsLeaving(OperationCall call) => call.Component == "LoadLevelScript" && LeavingOperations.Contains(call.Operation);
}
