namespace JalanCerita.Game.Tests.Platform;

/// <summary>The walk through the menus (tests/scripts/flow.script) played headless by the real game;
/// the window test plays it again in the window and checks its screenshots.</summary>
public sealed class FlowScriptTests
{
    [Fact]
    public void TheWalkFromTheSplashThroughEachMapAndBackPlaysToTheEnd()
    {
        using var world = GameWorld.Start("splash");
        world.PlayScriptFile("flow.script");
        Assert.Empty(world.Engine.Errors);
        Assert.True(world.Engine.QuitRequested);
    }
}
