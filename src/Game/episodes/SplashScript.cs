using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Episodes;

/// <summary>The splash scene: waits 3 seconds after its first frame, then loads the main menu.</summary>
public sealed class SplashScript : Component
{
    public const float Delay = 3f;
    public const string NextScene = "mainMenu";

    protected override void OnStart() => StartRoutine(WaitAndLoad());

    private IEnumerator<object?> WaitAndLoad()
    {
        yield return Wait.Seconds(Delay);
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(NextScene);
    }
}
