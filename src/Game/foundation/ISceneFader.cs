namespace JalanCerita.Game.Foundation;

/// <summary>
/// The screen fader as <see cref="CUtils.LoadScene"/> uses it: load a scene after fading out. The
/// fader registers itself (<see cref="CUtils.FindFader"/>).
/// </summary>
public interface ISceneFader
{
    void GotoScene(int sceneIndex);
}
