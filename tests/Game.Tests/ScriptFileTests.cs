/*
 * Plays whole script files through a headless GameWorld, where a failing step throws and any
 * engine error left at the end fails the test. GameWorld.PlayScriptFile calls back into ScriptPath
 * to find the file.
 */
namespace JalanCerita.Game.Tests;

/// <summary>The scripts under tests/scripts that run headless, played by the real game.</summary>
public sealed class ScriptFileTests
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
}
