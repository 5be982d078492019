namespace JalanCerita.Game.Tests.Social;

/// <summary>The refusal script of the window runs headless too (it needs no pictures from the network).</summary>
public sealed class SocialScriptTests
{
    [Fact]
    public void RefusingThePublishPermissionScriptPlaysToTheEnd()
    {
        using var world = GameWorld.Start("splash");
        world.PlayScriptFile("social-refuse.script");
        Assert.Empty(world.Engine.Errors);
    }
}
