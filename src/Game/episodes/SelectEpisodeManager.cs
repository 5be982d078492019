namespace JalanCerita.Game.Episodes;

/// <summary>
/// The controller of an episode selection scene: it places the game master like every controller
/// but leaves the music alone (the menu's track goes on playing over the maps).
/// </summary>
public sealed class SelectEpisodeManager : BaseController
{
    /// <summary>The first-frame step does nothing here.</summary>
    protected override void OnStart()
    {
    }

    /// <summary>Does nothing: the maps show no banner of their own.</summary>
    public void RequestBanner()
    {
    }
}
