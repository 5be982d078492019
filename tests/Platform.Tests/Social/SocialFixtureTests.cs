/*
 * Checks how the social fixture's YAML is parsed: faults must surface as InvalidDataException with
 * file name and line, and the fixture shipped with the game must load with the data its users rely
 * on. The first tests parse inline text under the made-up name fx.yaml; the last finds the real
 * file by walking up from the test binaries.
 */
using JalanCerita.Platform.Social;

namespace JalanCerita.Platform.Tests.Social;

public sealed class SocialFixtureTests
{
    [Fact]
    public void EveryProblemIsReportedWithItsLine()
    {
        const string yaml = """
            app: { id: "1", name: "A" }
            player: { id: "10", name: "P" }
            colour: red
            friends:
              - { id: "11", name: "F", score: lots }
              - { id: "11", name: "G", color: "blue" }
              - { name: "H" }
            """;
        var e = Assert.Throws<InvalidDataException>(() => SocialFixture.Parse(yaml, "fx.yaml"));
        Assert.Contains("fx.yaml:3: unknown entry 'colour'", e.Message);
        Assert.Contains("fx.yaml:5: score must be a whole number, not 'lots'", e.Message);
        Assert.Contains("fx.yaml:6: color must be", e.Message);
        Assert.Contains("fx.yaml:7: a friend needs an id and a name", e.Message);
        Assert.Contains("the id 11 is used twice", e.Message);
    }

    /// <summary>Fixtures the reader used to let other exceptions out of (the YAML reader's own, a cast).</summary>
    [Theory]
    [InlineData("cut inside a quoted value of a flow mapping", "friends:\n  - { id: \"11\", name: \"Gita", 2)]
    [InlineData("a list as a top-level key", "[app]: 1\n", 1)]
    [InlineData("a mapping as a key of a person", "player: { {a: b}: 1, id: \"1\", name: P }\n", 1)]
    [InlineData("a list as a key of the invitable entry", "invitable:\n  ? [names]\n  : 3\n", 2)]
    public void A_malformed_fixture_is_refused_with_its_line(string what, string yaml, int line)
    {
        var e = Assert.Throws<InvalidDataException>(() => SocialFixture.Parse(yaml, "fx.yaml"));
        Assert.True(e.Message.StartsWith($"fx.yaml:{line}:", StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void TheGameFixtureReads()
    {
        var path = Find("content/social/fixture.yaml");
        var f = SocialFixture.Load(path);
        Assert.Equal(120, f.Invitable.Count);
        // Equal counts before and after Distinct mean that no id occurs twice.
        Assert.Equal(f.Invitable.Count, f.Invitable.Select(p => p.Id).Distinct().Count());
        Assert.Contains(f.Scores, s => s.AppId == f.AppId);
        // At least one friend must have the app but no score, which keeps that case present in the
        // game's data.
        Assert.Contains(f.Friends, p => p.Score == null && p.HasApp);
    }

    /// <summary>
    /// Returns the nearest match going upwards, so it works at any depth of the build output
    /// folder; reaching the drive's root without a match throws.
    /// </summary>
    private static string Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}");
    }
}
