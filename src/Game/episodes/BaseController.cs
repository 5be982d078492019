using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// A scene's controller. When it is created it places the game-master template (the long-lived
/// services: configuration, ad controllers, music, sound, job worker, toast, fader) unless a game
/// master already exists, so that any scene with a controller also works when it is the first one
/// started. On its first frame it asks the music for its scene's track.
/// </summary>
public class BaseController : Component, ISceneController
{
    /// <summary>Kept for scene data; not used.</summary>
    public GameObject? donotDestroyOnLoad;

    /// <summary>The game-master template (<c>template:GameMaster</c>).</summary>
    public GameObject? gameMaster;

    /// <summary>Kept for scene data; not used.</summary>
    public string sceneName = "";

    /// <summary>The track of this scene; <see cref="Music.Type.None"/> leaves the music as it is.</summary>
    public Music.Type music = Music.Type.None;

    /// <summary>Kept for scene data; not used.</summary>
    public int numofEnterScene;

    /// <summary>The creation step: places the game master when there is none yet.</summary>
    protected override void OnCreate()
    {
        if (GameMaster.Exists || gameMaster == null)
        {
            return;
        }
        GameObject.Instantiate(gameMaster);
    }

    /// <summary>The first-frame step: the scene's track.</summary>
    protected override void OnStart()
    {
        if (music == Music.Type.None)
        {
            return;
        }
        var player = Music.instance ?? throw new InvalidOperationException(
            $"{this} asks for the music {music}, but no Music exists (it comes with the game master: set gameMaster to template:GameMaster)");
        player.Play(music);
    }
}
