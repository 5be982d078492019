namespace JalanCerita.Game.Tests.Story;

/// <summary>The story scripts (tests/scripts/story*.script) played headless from a fresh install; the window tests play them in the real window.</summary>
public sealed class StoryScriptTests
{
    [Theory]
    [InlineData("story-episode1.script")]
    [InlineData("story-gameover.script")]
    [InlineData("story-skip.script")]
    [InlineData("story-part.script")]
    public void The_story_script_plays_to_its_end(string script)
    {
        using var world = GameWorld.Start("splash");
        world.PlayScriptFile(script);
        Assert.Empty(world.Engine.Errors);
    }

    /// <summary>The two halves of the exact-line resume, as two processes on one data folder.</summary>
    [Fact]
    public void The_resume_scripts_come_back_at_the_line_left_in_a_second_process()
    {
        var dir = Directory.CreateTempSubdirectory("jc-resume-").FullName;
        try
        {
            var path = Path.Combine(dir, "prefs.dat");
            using (var first = GameWorld.StartOn(JalanCerita.Platform.Storage.FilePreferenceStore.Open(path), "mainMenu"))
            {
                first.PlayScriptFile("story-resume-leave.script");
                Assert.Empty(first.Engine.Errors);
            }
            using var second = GameWorld.StartOn(JalanCerita.Platform.Storage.FilePreferenceStore.Open(path), "splash");
            second.PlayScriptFile("story-resume-continue.script");
            Assert.Empty(second.Engine.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
