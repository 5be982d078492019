/*
 * Checks that story errors, scene data errors and lint findings turn into Diagnostic values that
 * print in one format. The printing cases are built by each kind's own conversion and compared as
 * whole strings, and one test takes a diagnostic into a LintFinding and back. The last test runs
 * the linter on a broken file in a temporary folder.
 */
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Reading;

/// <summary>
/// Scene data errors, flowchart errors and lint findings all become one diagnostic record and
/// print one way: file, line (and column when known), severity, code, block, message.
/// </summary>
public sealed class DiagnosticTests
{
    public static TheoryData<Diagnostic, string> Printed => new()
    {
        { new StoryError("story/a.yaml", 3, "Mulai", "unknown block 'Sore'").ToDiagnostic(), "story/a.yaml:3: error [parse]: in block 'Mulai': unknown block 'Sore'" },
        { new SceneDataError("scenes/menu.yaml", 5, "expected a number", 9).ToDiagnostic(), "scenes/menu.yaml:5:9: error [scene]: expected a number" },
        { LintFinding.Warning(new StoryPlace("story/b.yaml", 12, "Akhir"), "third-person", "narrates Sari").Diagnostic, "story/b.yaml:12: warning [third-person]: in block 'Akhir': narrates Sari" },
        { new Diagnostic("scene", DiagnosticSeverity.Info, "scenes/build.yaml", TextRange.At(0), "no scenes"), "scenes/build.yaml:0: info [scene]: no scenes" },
    };

    [Theory]
    [MemberData(nameof(Printed))]
    public void Every_kind_prints_the_same_way(Diagnostic diagnostic, string expected) =>
        Assert.Equal(expected, diagnostic.ToString());

    [Fact]
    public void A_finding_made_from_a_diagnostic_keeps_every_part_of_it()
    {
        // The column is set so that losing it on the way would show in both comparisons.
        var d = new SceneDataError("scenes/x.yaml", 4, "not valid YAML", 17).ToDiagnostic("scene");
        var finding = LintFinding.From(d);
        Assert.Equal(d, finding.Diagnostic);
        Assert.Equal(d.ToString(), finding.ToString());
    }

    [Fact]
    public void The_lint_names_the_line_and_column_of_a_flowchart_that_is_not_valid_yaml()
    {
        var dir = Directory.CreateTempSubdirectory("jc-diag-");
        try
        {
            var file = Path.Combine(dir.FullName, "bab.yaml");
            File.WriteAllText(file, "Mulai:\n  - say: Halo\n  - say: [tidak ditutup\n  - end\n");
            // Exactly one parse finding is required; findings with other codes are ignored.
            var finding = Assert.Single(new FlowchartLinter().LintFiles([file]), f => f.Code == "parse");
            Assert.True(finding.Line >= 3 && finding.Column > 0, finding.ToString());
            Assert.Matches(@"bab\.yaml:\d+:\d+: error \[parse\]: not valid YAML at column \d+", finding.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
