using JalanCerita.Platform.Social;

namespace JalanCerita.Tests.Fuzz;

/// <summary>
/// The social fixture reader fed damaged fixtures: mutations of a valid fixture and hostile YAML
/// shapes spliced into it. Each must be read or refused with the reader's
/// <see cref="InvalidDataException"/> naming the source; any other exception is a fault.
/// </summary>
internal static class SocialFixtureFuzz
{
    public const int DefaultSeed = 20270102;
    private const string Source = "fuzz/fixture.yaml";

    public static FuzzReport Run(int cases, int seed, string validFixture)
    {
        var report = new FuzzReport("social fixture", seed, cases);
        var m = new Mutator(seed);
        var rng = new Random(seed);
        for (var i = 0; i < cases; i++)
        {
            var text = (i % 6) switch
            {
                5 => YamlShapes.Make(rng, validFixture),
                4 => m.Text(m.Text(validFixture)),
                _ => m.Text(validFixture),
            };
            Judge(report, i, text);
        }
        return report;
    }

    private static void Judge(FuzzReport report, int index, string text)
    {
        try
        {
            SocialFixture.Parse(text, Source);
            report.Count("read");
        }
        catch (InvalidDataException e) when (e.Message.StartsWith(Source + ":", StringComparison.Ordinal))
        {
            report.Count("refused");
        }
        catch (Exception e)
        {
            report.Fault(index, $"{e.GetType().Name}: {e.Message} for {FuzzReport.Show(text)}");
        }
    }
}
