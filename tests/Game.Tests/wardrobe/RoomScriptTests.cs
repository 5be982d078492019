/*
 * Plays a whole window script in a headless world from a temporary working directory, and passes
 * when the last screenshot exists and the engine holds no errors.
 */
namespace JalanCerita.Game.Tests.Wardrobe;

/// <summary>The room's window scripts also play headless, so they stay true to the game.</summary>
public sealed class RoomScriptTests
{
    [Theory]
    [InlineData("room-tour.script")]
    public void The_room_script_plays_to_the_end(string script)
    {
        using var world = GameWorld.Start("splash");
        var previous = Environment.CurrentDirectory;
        var dir = Directory.CreateTempSubdirectory("jc-room-script-").FullName;
        Environment.CurrentDirectory = dir;
        try
        {
            world.Play(File.ReadAllText(ScriptFileTests.ScriptPath(script)));
            Assert.True(File.Exists(Path.Combine(dir, "room-shots", "room-9-story.png")));
        }
        finally
        {
            // Restored before the delete, since some systems refuse to remove a directory that is
            // a process's current one.
            Environment.CurrentDirectory = previous;
            Directory.Delete(dir, recursive: true);
        }
        Assert.Empty(world.Engine.Errors);
    }
}
