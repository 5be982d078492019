namespace JalanCerita.Game.Tests.Social;

/// <summary>The refusal script of the window runs headless too (it needs no pictures from the network).</summary>
public sealed class SocialScriptTests
{
    [Fact]
    public void RefusingThePublishPermissionScriptPlaysToTheEnd()
    {
        using var world = GameWorld.Start("splash");
        var previous = Environment.CurrentDirectory;
        Environment.CurrentDirectory = Directory.CreateTempSubdirectory("jc-social-script-").FullName;
        try
        {
            world.Play(File.ReadAllText(ScriptFileTests.ScriptPath("social-refuse.script")));
        }
        finally
        {
            Environment.CurrentDirectory = previous;
        }
        Assert.Empty(world.Engine.Errors);
    }
}
