using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// Marks the one game-master object. The first one created becomes <see cref="instance"/> and is
/// kept across scene loads; any later one (a scene that brings its own) is switched off and
/// destroyed at once. It belongs first on the template's root object, with the services on child
/// objects: switching a duplicate off then keeps its services from ever being created, so they
/// never take over the static instances of the real ones.
/// </summary>
public sealed class GameMaster : Component
{
    /// <summary>The holder of this engine's GameMaster, kept with the engine so a new engine starts without one.</summary>
    public static GameMaster? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<GameMaster>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>Whether a live game master exists.</summary>
    public static bool Exists => instance != null && !instance.IsDestroyed;

    protected override void OnCreate()
    {
        if (!Exists)
        {
            instance = this;
        }
        else if (instance != this)
        {
            Log.Info($"{GameObject.Path}: a game master already exists ({instance!.GameObject.Path}); this one is removed");
            GameObject.SetActive(false);
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.KeepAcrossScenes(GameObject);
    }
}
