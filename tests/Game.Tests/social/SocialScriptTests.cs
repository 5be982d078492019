namespace JalanCerita.Game.Tests.Social;

/// <summary>The social scripts of the window, played headless.</summary>
public sealed class SocialScriptTests
{
    [Fact]
    public void RefusingThePublishPermissionScriptPlaysToTheEnd()
    {
        // The script reads the hub's raw log lines, shown under the debug overlay only.
        using var world = GameWorld.Start("splash", options: ["--debug-overlay"]);
        world.PlayScriptFile("social-refuse.script");
        Assert.Empty(world.Engine.Errors);
    }

    [Fact]
    public void TheHubScriptWithFetchedPicturesPlaysToTheEnd()
    {
        using var world = GameWorld.Start("splash", options: ["--debug-overlay"]);
        world.PlayScriptFile("social-hub.script");
        Assert.Empty(world.Engine.Errors);
    }
}
