namespace JalanCerita.Game.Tests.Story;

/// <summary>The story scripts (tests/scripts/story*.script) played headless from a fresh install; the window tests play them in the real window.</summary>
public sealed class StoryScriptTests
{
    [Theory]
    [InlineData("story-episode1.script")]
    [InlineData("story-gameover.script")]
    public void The_story_script_plays_to_its_end(string script)
    {
        using var world = GameWorld.Start("splash");
        world.PlayScriptFile(script);
        Assert.Empty(world.Engine.Errors);
    }
}
