using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Widgets;

/// <summary>App-level operations for buttons in scene data: quitting and loading a scene.</summary>
public sealed class AppControl : Component
{
    /// <summary>Ends the game after this frame (the store is saved on the way out).</summary>
    public void Quit() => Engine.Quit();

    /// <summary>Loads a scene by name at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(name);
    }
}
