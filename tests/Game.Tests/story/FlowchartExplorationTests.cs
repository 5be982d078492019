using JalanCerita.Game.Endings;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// Walks every flowchart of the game with the game's explorer (<see cref="StoryExplorer"/>, the
/// same walk --stats and --graph measure): from the start, with and without "SkipIntro", and from
/// every resume point, every reachable state is visited once (a memo of the runner's state and the
/// stored keys, so loops end), taking every choice and, for every coin or diamond payment, both
/// answers (enough coins or diamonds, and none). Every path must end on an ending
/// screen; a good end writes the next world's first level, a bad end stays in the episode's range,
/// and the world the ending screen then opens is the one those levels belong to.
/// </summary>
public sealed class FlowchartExplorationTests
{
    private static readonly string StoryDir = Path.Combine(AppContext.BaseDirectory, "content", "story");

    public static TheoryData<string> Episodes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(StoryDir, "*.yaml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(f));
        }
        return data;
    }

    /// <summary>The walk for the ending badges keeps no lines and frees each point's state once
    /// branched; it must still find the same points, the same segments and the same ends as the
    /// full walk (the heaviest episodes and one short one).</summary>
    [Theory]
    [InlineData("scene1")]
    [InlineData("scene5")]
    [InlineData("scene25")]
    [InlineData("scene9")]
    public void TheWalkForEndsFindsWhatTheFullWalkFinds(string scene)
    {
        var flowchart = Flowchart.LoadFile(Path.Combine(StoryDir, scene + ".yaml"), scene);
        var world = StoryWorlds.Of(scene);
        var remembered = StoryMemory.OfInstalledContent();
        var full = StoryExplorer.Explore(flowchart, scene, world, remembered);
        var ends = StoryExplorer.ExploreEnds(flowchart, scene, world, remembered);

        Assert.Equal(full.Points.Count, ends.Points.Count);
        Assert.Equal(full.Segments.Select(s => (s.From, s.Start, s.Decision, s.End)), ends.Segments.Select(s => (s.From, s.Start, s.Decision, s.End)));
        Assert.Contains(full.Segments, s => s.Lines.Count > 0);
        Assert.All(ends.Segments, s => Assert.Empty(s.Lines));
    }

    [Theory]
    [MemberData(nameof(Episodes))]
    public void EveryPathEndsOnAnEndingScreenWithTheLevelsOfItsWorld(string scene)
    {
        var flowchart = Flowchart.LoadFile(Path.Combine(StoryDir, scene + ".yaml"), scene);
        var world = StoryWorlds.Of(scene);
        var map = StoryExplorer.Explore(flowchart, scene, world);
        Assert.Contains(map.Starts, s => s.SkipIntro == 1);

        var problems = new List<string>();
        int goods = 0, bads = 0;
        foreach (var segment in map.Segments.Where(s => s.End.Kind != StoryEndKind.Point))
        {
            var path = map.PathTo(segment);
            var where = $"{scene} from {map.Starts[path[0].Start]} [{string.Join(" > ", path.Skip(1).Select(s => s.Decision))}]";
            var end = segment.End;
            if (end.Kind == StoryEndKind.Error)
            {
                problems.Add($"{where}: {end.Message}");
                continue;
            }
            var (hi, curr) = (end.HiScoreLevel, end.CurrScoreLevel);
            if (end.IsGood)
            {
                goods++;
                if (world >= 0)
                {
                    var next = world + 1 < WorldLevels.WorldCount ? WorldLevels.FirstLevelOf(world + 1) : WorldLevels.MaxLevel;
                    if (hi != next)
                    {
                        problems.Add($"{where}: a good end must reach level {next}, HiScoreLevel is {hi}");
                    }
                    if (EndingResolution.UnlockedWorldOf(hi) != Math.Min(world + 1, WorldLevels.WorldCount - 1))
                    {
                        problems.Add($"{where}: the ending screen would open world {EndingResolution.UnlockedWorldOf(hi)}");
                    }
                }
            }
            else if (end.IsBad)
            {
                bads++;
                if (world >= 0)
                {
                    var (first, last) = (WorldLevels.FirstLevelOf(world), WorldLevels.LastLevelOf(world));
                    if (curr < first || curr > last || hi > last)
                    {
                        problems.Add($"{where}: a bad end must stay in {first}..{last} (CurrScoreLevel {curr}, HiScoreLevel {hi})");
                    }
                    else if (EndingResolution.UnlockedWorldOf(hi) != world)
                    {
                        problems.Add($"{where}: the ending screen would open world {EndingResolution.UnlockedWorldOf(hi)}, not {world}");
                    }
                }
            }
            else
            {
                problems.Add($"{where}: ends without an ending screen (loaded '{end.Scene ?? "nothing"}')");
            }
        }
        Assert.True(goods > 0, $"{scene}: no path reaches the success screen");
        Assert.True(bads > 0, $"{scene}: no path reaches the game-over screen");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Take(20)));
    }
}
