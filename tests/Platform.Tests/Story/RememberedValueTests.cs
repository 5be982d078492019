/*
 * Checks values a story remembers under the ingat. prefix, from their YAML declaration to the
 * preference store. The declared defaults and notices are parsed once into a shared table, and
 * RememberedVariables lays that table over ordinary preference variables for a runner to read and
 * write. The remaining tests feed broken flowcharts or declarations to the parsers, or make a bad
 * addition at run time, and check the message and, for the parsers, the line.
 */
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

public sealed class RememberedValueTests
{
    private const string Declared = """
        rakaDekat:
          default: 2
          notice: "Raka akan mengingat itu."
          about: Seberapa dekat Nadia dan Raka.
        julukan:
          default: "Nad"
          about: Panggilan Raka buat Nadia.
        """;

    /// <summary>
    /// Parsed when the class is initialised, so a mistake in Declared fails the whole class and not
    /// a single test.
    /// </summary>
    private static readonly RememberedValues Values = RememberedValues.Parse(Declared, "remembered.yaml");

    [Fact]
    public void RememberedValuesAreKeptAsPreferences_ReadAsTheirDefaultUntilWritten_AndAddCountsOnFromIt()
    {
        // The conditions do the checking: a line whose condition fails is not shown. rakaDekat
        // starts at its default 2 and becomes 2 + 3 = 5; skor has no default, so it goes 0 + 2 - 5
        // = -3; koin_cerita goes 0 + 4 = 4.
        var flowchart = Flowchart.Parse("""
            A:
              - say: "awal"
                if: ingat.rakaDekat == 2 and ingat.julukan == "Nad"
              - add: { ingat.rakaDekat: 3, skor: 2 }
              - add: { skor: -5, pref.koin_cerita: 4 }
              - set: { ingat.julukan: Nadnad }
              - say: "dekat"
                if: ingat.rakaDekat >= 5 and skor == -3 and pref.koin_cerita == 4
              - end
            """, "test", "test.yaml");
        var store = FilePreferenceStore.InMemory();
        var variables = new RememberedVariables(new PreferenceVariables(store, saveAfterWrite: false), Values);
        var notices = new List<string?>();
        // Two notices are expected from the five writes: skor and pref.koin_cerita raise no event,
        // and julukan raises one with a null notice because its declaration has none.
        variables.Written += v => notices.Add(v.Notice);
        var recorder = new StoryRecorder(store);
        var runner = new StoryRunner(flowchart, variables, recorder);

        runner.Start("A");
        // The first line waits for a click, so the add and set commands run inside this call.
        runner.Continue();

        Assert.Equal(["awal", "dekat"], recorder.Lines.Select(l => l.Text));
        Assert.Equal(5, store.GetInt(RememberedNames.KeyOf("rakaDekat")));
        Assert.Equal("Nadnad", store.GetString("storyMemory_julukan"));
        Assert.Equal(["Raka akan mengingat itu.", null], notices);
        // An 'add' is parsed into a SetCommand too, and its assignment holds the amount to add
        // (3), not the total (5).
        Assert.Equal("ingat.rakaDekat = 3", ((SetCommand)flowchart.Blocks[0].Commands[1]).Assignments[0].ToString());
    }

    [Theory]
    [InlineData("- add: { skor: banyak }", "'add' adds whole numbers: 'skor' is given the text \"banyak\"")]
    [InlineData("- set: { pref.storyMemory_rakaDekat: 1 }", "is a remembered value: write it ingat.rakaDekat")]
    [InlineData("- say: x\n    if: pref.storyMemory_rakaDekat > 1", "is a remembered value: write it ingat.rakaDekat", 3)]
    [InlineData("- set: { ingat.: 1 }", "a remembered value's name is letters, digits and _")]
    [InlineData("- say: x\n    if: ingat. > 1", "'ingat.' at character 1 needs a name after the dot", 3)]
    [InlineData("- set: { ingat: 1 }", "cannot be a variable name")]
    public void MistakesInRememberedValuesAndAddAreNamedAtTheirLine(string command, string message, int line = 2)
    {
        var ex = Assert.Throws<FlowchartException>(() => Flowchart.Parse($"A:\n  {command}\n  - end\n", "test", "test.yaml"));
        Assert.Contains(ex.Errors, e => e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void AddingToATextStopsTheStoryNamingTheVariable()
    {
        var runner = StoryRecorder.Runner("""
            A:
              - set: { nama: Raka }
              - add: { nama: 1 }
              - end
            """, out _);
        // Neither command waits for a click, so the error comes out of Start itself.
        var ex = Assert.Throws<StoryRuntimeException>(() => runner.Start("A"));
        Assert.Contains("'add' cannot add to 'nama': it holds the text \"Raka\"", ex.Message);
    }

    /// <summary>
    /// A missing field is reported at the name it belongs to, an unknown field or a repeated name
    /// at its own line. Assert.Single also requires that one mistake yields one error.
    /// </summary>
    [Theory]
    [InlineData("rakaDekat: 3", 1, "'rakaDekat' needs its fields")]
    [InlineData("rakaDekat:\n  about: x", 1, "'rakaDekat' needs 'default'")]
    [InlineData("rakaDekat:\n  default: 1", 1, "'rakaDekat' needs 'about'")]
    [InlineData("rakaDekat:\n  default: 1\n  about: x\n  notise: y", 4, "has no field 'notise' (did you mean 'notice'?)")]
    [InlineData("a:\n  default: 1\n  about: x\na:\n  default: 2\n  about: y", 4, "Duplicate key a")]
    [InlineData("raka dekat:\n  default: 1\n  about: x", 1, "a remembered value's name is letters, digits and _")]
    [InlineData("- rakaDekat", 1, "the file is a mapping of remembered values")]
    [InlineData("a: [", 2, "not readable as YAML")]
    public void ABrokenDeclarationFileNamesEveryProblemWithItsLine(string yaml, int line, string message)
    {
        var ex = Assert.Throws<FlowchartException>(() => RememberedValues.Parse(yaml, "remembered.yaml"));
        var error = Assert.Single(ex.Errors);
        Assert.Equal(("remembered.yaml", line), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
