/*
 * Checks the YAML reader of the social fixture from two sides. A faulty text must end in one
 * exception whose message lists the separate faults with file and line, and the fixture in the
 * content folder must load and hold the kinds of entries asserted here.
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
        // All the messages come from one exception, so reading must go on after the first fault.
        // The second friend alone has two: a bad color and an id already taken.
        var e = Assert.Throws<InvalidDataException>(() => SocialFixture.Parse(yaml, "fx.yaml"));
        Assert.Contains("fx.yaml:3: unknown entry 'colour'", e.Message);
        Assert.Contains("fx.yaml:5: score must be a whole number, not 'lots'", e.Message);
        Assert.Contains("fx.yaml:6: color must be", e.Message);
        Assert.Contains("fx.yaml:7: a friend needs an id and a name", e.Message);
        Assert.Contains("the id 11 is used twice", e.Message);
    }

    [Fact]
    public void TheGameFixtureReads()
    {
        var path = Find("content/social/fixture.yaml");
        var f = SocialFixture.Load(path);
        Assert.Equal(120, f.Invitable.Count);
        Assert.Equal(f.Invitable.Count, f.Invitable.Select(p => p.Id).Distinct().Count());
        Assert.Contains(f.Scores, s => s.AppId == f.AppId);
        // There must be a friend who has the app but has not scored; a null Score means no score,
        // which is not the same as zero.
        Assert.Contains(f.Friends, p => p.Score == null && p.HasApp);
    }

    private static string Find(string relative)
    {
        // Climbs from the build output directory towards the drive root, where Parent is null, so
        // the lookup does not depend on the current directory.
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
