using JalanCerita.Tests.Fuzz;
using Xunit.Abstractions;

namespace JalanCerita.Platform.Tests.Social;

/// <summary>The social fixture reader over damaged fixtures (the core is <see cref="SocialFixtureFuzz"/>;
/// one in twenty of such fixtures let the YAML reader's own exception out).</summary>
public sealed class SocialFixtureFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Damaged_fixtures_are_read_or_refused_naming_the_file()
    {
        var valid = File.ReadAllText(Path.Combine(ChildProgram.RepositoryRoot(), "content", "social", "fixture.yaml"));

        var report = SocialFixtureFuzz.Run(FuzzCases.Or(3000), SocialFixtureFuzz.DefaultSeed, valid);

        output.WriteLine(report.ToString());
        Assert.True(report.Ok, report.ToString());
        Assert.True(report["read"] > 0 && report["refused"] > 0, $"the damage is too mild or too wild: {report}");
    }
}
