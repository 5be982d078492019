using System.Globalization;
using JalanCerita.Tests.Fuzz;
using Xunit.Abstractions;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// Damaged copies of tests/scripts played by the built game, one process each (see
/// <see cref="ScriptInputFuzz"/>): each ends with 0, 1 or 3, never with a signal, a hang or a stack
/// trace. A few cases here; JC_FUZZ_CASES asks for more, and the bench runs many.
/// </summary>
public sealed class ScriptInputFuzzTests(ITestOutputHelper output)
{
    private const int DefaultCases = 24;

    [Fact]
    public void Damaged_scripts_fail_cleanly_and_never_crash_or_hang_the_game()
    {
        var work = Directory.CreateTempSubdirectory("jc-script-fuzz-").FullName;
        var cases = FuzzCases.Or(DefaultCases);

        var result = ScriptInputFuzz.Run(new ScriptInputFuzzOptions
        {
            GameDll = InputProcess.GameDll,
            ScriptsFolder = Path.GetDirectoryName(ScriptFileTests.ScriptPath("flow.script"))!,
            Cases = cases,
            WorkFolder = work,
            Progress = output.WriteLine,
        });
        output.WriteLine(result.ToString());

        Assert.True(result.Faults.Count == 0, result.ToString());
        Assert.Equal(cases, result.ExitCodes.Values.Sum());
        Directory.Delete(work, recursive: true);
    }
}
