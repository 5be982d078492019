using JalanCerita.Game.Story;
using JalanCerita.Platform.Assets;

namespace JalanCerita.Game.Tests.Story;

/// <summary>The flowcharts read are kept for the next start of their scene, but only the last few.</summary>
public sealed class StoryFlowchartsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("jc-flowcharts-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_flowcharts_used_last_are_kept_and_older_ones_read_again()
    {
        Directory.CreateDirectory(Path.Combine(_root, "story"));
        var count = StoryFlowcharts.Kept + 1;
        for (var i = 0; i < count; i++)
        {
            File.WriteAllText(Path.Combine(_root, "story", $"f{i}.yaml"), "Mulai:\n  - say: Halo.\n  - end\n");
        }
        var assets = new AssetStore(_root, (_, _) => new JalanCerita.Platform.Rendering.Image(1, 1));
        var first = StoryFlowcharts.Load(assets, "story/f0.yaml");
        var second = StoryFlowcharts.Load(assets, "story/f1.yaml");
        for (var i = 2; i < count; i++)
        {
            // f0 is used again each time, so f1 is the oldest once the last one comes in.
            Assert.Same(first, StoryFlowcharts.Load(assets, "story/f0.yaml"));
            StoryFlowcharts.Load(assets, $"story/f{i}.yaml");
        }
        Assert.Same(first, StoryFlowcharts.Load(assets, "story/f0.yaml"));
        Assert.NotSame(second, StoryFlowcharts.Load(assets, "story/f1.yaml"));
    }
}
