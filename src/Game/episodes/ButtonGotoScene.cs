using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Episodes;

/// <summary>A button that loads the scene of a build index (the place in content/scenes/build.yaml).</summary>
public sealed class ButtonGotoScene : MyButton
{
    public int sceneIndex;

    /// <summary>Kept for scene data; not used.</summary>
    public bool useScreenFader;

    /// <summary>Kept for scene data; not used.</summary>
    public bool useKeyCode;

    /// <summary>Kept for scene data; not used.</summary>
    public Key keyCode;

    public override void OnButtonClick()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(sceneIndex);
    }
}
