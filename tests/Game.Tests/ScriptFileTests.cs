using System.Text.RegularExpressions;
using JalanCerita.Game.Foundation;

namespace JalanCerita.Game.Tests;

/// <summary>The scripts under tests/scripts that run headless, played by the real game.</summary>
public sealed partial class ScriptFileTests
{
    public static string ScriptPath(string name)
    {
        // Climbs from the test binaries' folder and takes the nearest match, because
        // PlayScriptFile has already switched the working directory to an empty temporary one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"tests/scripts/{name} not found above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("first-chain.script", "splash")]
    [InlineData("ending-labels.script", "mainMenu")]
    [InlineData("playthrough-first.script", "splash")]
    public void ScriptPlaysToTheEnd(string script, string firstScene)
    {
        using var world = GameWorld.Start(firstScene);
        world.PlayScriptFile(script);
        Assert.Empty(world.Engine.Errors);
    }

    /// <summary>The memory scripts (tests/scripts/memory-*.script): each plays a choice in one
    /// episode and checks the line a later episode says for it; its "# Run:" line names the scene
    /// and block it starts at (--scene, --block), as a player's replay from that block would.</summary>
    public static TheoryData<string> MemoryScripts()
    {
        var folder = Path.GetDirectoryName(ScriptPath("first-chain.script"))!;
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(folder, "memory-*.script").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MemoryScripts))]
    public void AMemoryScriptShowsTheLaterLineItsEarlierChoiceGives(string script)
    {
        var run = File.ReadLines(ScriptPath(script)).First(l => l.StartsWith("# Run:", StringComparison.Ordinal));
        var m = StartOf().Match(run);
        Assert.True(m.Success, $"{script}: its '# Run:' line names no --scene and --block");
        var (scene, block) = (m.Groups["scene"].Value, m.Groups["block"].Value);
        using var world = GameWorld.Start(scene, p =>
        {
            p.SetString(SaveKeys.SkipIntroBlock, block);
            p.SetString(SaveKeys.CurrentSceneName, scene);
        });
        world.PlayScriptFile(script);
        Assert.Empty(world.Engine.Errors);
    }

    [GeneratedRegex(@"--scene (?<scene>\S+) --block (?<block>\S+)")]
    private static partial Regex StartOf();
}
