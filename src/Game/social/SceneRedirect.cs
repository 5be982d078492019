using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Social;

/// <summary>
/// Loads another scene: on its first frame (the "Game" scene that the social hub's back button
/// loads is this, leading back to the main menu), or when <see cref="LoadNow"/> is called (a back
/// button).
/// </summary>
public sealed class SceneRedirect : Component
{
    /// <summary>The scene to load.</summary>
    public string sceneName = "mainMenu";

    /// <summary>Load as soon as the component starts.</summary>
    public bool loadOnStart = true;

    protected override void OnStart()
    {
        if (loadOnStart)
        {
            LoadNow();
        }
    }

    /// <summary>Sets the time scale back to 1 and loads <see cref="sceneName"/>.</summary>
    public void LoadNow()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(sceneName);
    }
}
