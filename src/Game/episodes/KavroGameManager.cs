using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Episodes;

/// <summary>The second series' story scene: the back key returns to its map at once.</summary>
public sealed class KavroGameManager : Component
{
    public const string MapScene = "selectEpisodeKavro";

    protected override void OnUpdate()
    {
        if (Engine.Backend?.Input.KeysPressed.Contains(Key.Escape) == true)
        {
            Engine.Time.TimeScale = 1f;
            Engine.Scenes.Load(MapScene);
        }
    }
}
