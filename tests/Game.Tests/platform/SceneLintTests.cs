/*
 * Writes a small content folder, most of its scene data broken on purpose, and checks what the
 * lint reports for it. The constructor fills the folder and Dispose deletes it around the test.
 * The findings of SceneLint.Check are compared first; then the same check is handed to
 * StoryLint.Run, whose exit code and printed text are read.
 */
using JalanCerita.Game.Hosting;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>The lint command over scene and template files: the scene loader's problems as findings with file and line, next to the flowcharts'.</summary>
public sealed class SceneLintTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("jc-scenelint-").FullName;

    public SceneLintTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        Directory.CreateDirectory(Path.Combine(_root, "story"));
        File.WriteAllText(Path.Combine(_root, "scenes", "build.yaml"), "scenes: [scene1, success, hilang]\n");
        File.WriteAllText(Path.Combine(_root, "scenes", "scene1.yaml"), """
            objects:
              - template: Rusak
              - name: Story
                components:
                  - type: StorySource
                    flowchrt: story/scene1.yaml
            """);
        File.WriteAllText(Path.Combine(_root, "scenes", "success.yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(_root, "templates", "Rusak.yaml"), "name: Rusak\ncomponents:\n  - type: TidakAda\n");
        File.WriteAllText(Path.Combine(_root, "templates", "Sehat.yaml"), "name: Sehat\n");
        File.WriteAllText(Path.Combine(_root, "templates", "Tab.yaml"), "name: Tab\nchildren:\n  - name: A\n\t  components: []\n");
        // This flowchart must stay free of findings, or the printed total of 5 errors and 0
        // warnings changes.
        File.WriteAllText(Path.Combine(_root, "story", "scene1.yaml"), "Mulai:\n  - jump: Dua\nDua:\n  - part: 2\n  - jump: Tiga\nTiga:\n  - part: 3\n  - load: success\n");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Every_problem_of_scenes_and_templates_is_a_finding_with_its_file_and_line_and_the_command_fails()
    {
        var findings = SceneLint.Check(_root, p => Path.GetRelativePath(_root, p));
        // The order is part of the check, and the indexes below rely on it; success.yaml and
        // Sehat.yaml must give nothing.
        Assert.Equal(
            [("scenes/hilang.yaml", 0), ("scenes/scene1.yaml", 2), ("scenes/scene1.yaml", 6), ("templates/Rusak.yaml", 3), ("templates/Tab.yaml", 4)],
            findings.Select(f => (f.File.Replace('\\', '/'), f.Line)));
        Assert.All(findings, f => Assert.Equal((LintSeverity.Error, SceneLint.Code), (f.Severity, f.Code)));
        Assert.Contains("template 'Rusak' cannot be used", findings[1].Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', findings[1].Message);
        Assert.Contains("'flowchrt'", findings[2].Message, StringComparison.Ordinal);
        Assert.Contains("TidakAda", findings[3].Message, StringComparison.Ordinal);
        Assert.Equal("a tab in the indentation: indent with spaces (two for each level)", findings[4].Message);

        var output = new StringWriter();
        Assert.Equal(1, StoryLint.Run(_root, output, SceneLint.Check));
        // The binder names the column of the key it complains about, as the flowchart reader does.
        Assert.Matches(@"scenes[/\\]scene1\.yaml:6:9: error \[scene\]: ", output.ToString());
        Assert.EndsWith("5 error(s), 0 warning(s)", output.ToString().TrimEnd());
    }
}
