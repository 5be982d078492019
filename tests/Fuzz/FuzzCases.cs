using System.Globalization;

namespace JalanCerita.Tests.Fuzz;

/// <summary>
/// The number of cases a fuzz test runs: its own modest count, or JC_FUZZ_CASES from the
/// environment when set (JC_FUZZ_CASES=10000 dotnet test ... for a long run).
/// </summary>
internal static class FuzzCases
{
    public static int Or(int suite) =>
        int.TryParse(Environment.GetEnvironmentVariable("JC_FUZZ_CASES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : suite;
}
