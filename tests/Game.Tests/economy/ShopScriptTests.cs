namespace JalanCerita.Game.Tests.Economy;

/// <summary>The shop scripts of tests/scripts, played headless by the real game from its first scene (the window runs them too).</summary>
public sealed class ShopScriptTests
{
    [Theory]
    [InlineData("shop.script")]
    [InlineData("shop-episode.script")]
    public void AShopScriptPlaysToTheEnd(string script)
    {
        using var world = GameWorld.Start("splash");
        world.PlayScriptFile(script);
        Assert.Empty(world.Engine.Errors);
    }
}
