using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// The back key across the game, carried by the game master: in a scene without a back key of its
/// own (<see cref="BackKey"/>), the first rule of <see cref="routes"/> that names the scene says
/// where the key leads, one step back along the way the player came (a map to the main menu, the
/// room or a story scene to the map last visited). A scene no rule names ignores the key. Dialogs
/// keep the key while they are on screen.
/// </summary>
public sealed class BackNavigator : Component
{
    public BackRoute[] routes = [];

    /// <summary>The episode maps: the one last loaded is where <see cref="BackRoute.LastMap"/> leads.</summary>
    public string[] mapScenes = [];

    /// <summary>The main episode map.</summary>
    public const string DefaultMap = "selectEpisode";

    /// <summary>Where <see cref="BackRoute.LastMap"/> leads before any map was visited.</summary>
    public string defaultMap = DefaultMap;

    /// <summary>The map last loaded, or null.</summary>
    [NotStored] public string? lastMap;

    protected override void OnCreate() => Remember(Engine.Scenes.ActiveScene.Name);

    protected override void OnSceneLoaded(Scene scene) => Remember(scene.Name);

    /// <summary>Where the back key leads from a scene, or null when no rule names it.</summary>
    public string? TargetOf(string scene)
    {
        var route = routes.FirstOrDefault(r => r.Matches(scene));
        if (route == null)
        {
            return null;
        }
        return route.target == BackRoute.LastMap ? lastMap ?? defaultMap : route.target;
    }

    protected override void OnUpdate()
    {
        if (!BackKey.Pressed(Engine) || BackKey.AnyLive(Engine) || GameObject.FindFirst<KavroGameManager>() != null)
        {
            return;
        }
        var target = TargetOf(Engine.Scenes.ActiveScene.Name);
        if (target == null || !BackKey.TryTake(Engine))
        {
            return;
        }
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(target);
    }

    private void Remember(string scene)
    {
        if (mapScenes.Contains(scene))
        {
            lastMap = scene;
        }
    }
}
