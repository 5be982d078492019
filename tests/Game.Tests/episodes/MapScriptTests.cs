namespace JalanCerita.Game.Tests.Episodes;

/// <summary>The map scripts of tests/scripts, played headless by the real game (the window runs them too).</summary>
public sealed class MapScriptTests
{
    [Theory]
    [InlineData("map-fresh.script")]
    [InlineData("map-paid.script")]
    [InlineData("map-pager.script")]
    [InlineData("map-unlock.script")]
    public void A_map_script_plays_to_the_end(string script)
    {
        using var world = GameWorld.Start("selectEpisode");
        world.PlayScriptFile(script);
        Assert.Empty(world.Engine.Errors);
    }
}
