namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// The pause dialog of a story: "Kembali ke Peta" leaves for the map the story was started from,
/// through the level loader, and the map then offers to continue where the story was; "Keluar
/// Game" asks the quit question first.
/// </summary>
public sealed class LeaveStoryTests
{
    private const string IntoEpisode1 = StoryRoutes.IntoEpisode1;

    [Fact]
    public void KembaliKePetaLeadsToTheMapWhereTheStoryCanBeContinued()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play(IntoEpisode1);
        // To the episode's first choice.
        w.Play("story read\nexpect story block Mulai\nkey Escape\nwait 0.4\nexpect dialog Pause\nclick \"text:Kembali ke Peta\"\nwait 2.5");
        w.Play("expect scene selectEpisode\nexpect entry 0 0 continue\npref expect SkipIntroBlock0 string Mulai");
    }

    [Fact]
    public void KeluarGameAsksFirst()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play(IntoEpisode1);
        w.Play("key Escape\nwait 0.4\nclick \"text:Keluar Game\"\nwait 0.4\nexpect dialog QuitGame\nexpect text \"Keluar dari game?\"");
        Assert.False(w.Engine.QuitRequested);
        w.Play("click text:Tidak\nwait 0.4\nexpect dialog none\nexpect scene scene1");
        Assert.False(w.Engine.QuitRequested);
        w.Play("key Escape\nwait 0.4\nclick \"text:Keluar Game\"\nwait 0.4\nclick text:Ya\nwait 0.1");
        Assert.True(w.Engine.QuitRequested);
    }
}
