using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Social;

/// <summary>
/// Loads another scene on its first frame: the "Game" scene that the social hub's back button
/// loads is this, leading back to the main menu.
/// </summary>
public sealed class SceneRedirect : Component
{
    /// <summary>The scene to load.</summary>
    public string sceneName = "mainMenu";

    protected override void OnStart()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(sceneName);
    }
}
