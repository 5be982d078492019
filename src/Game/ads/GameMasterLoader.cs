using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Ads;

/// <summary>
/// Places the game-master template (the long-lived services: configuration, ad controllers, ...)
/// once and keeps it across scenes. It sits first in a scene so that the services exist before the
/// scene's other components are created. When the object is already there it does nothing.
/// </summary>
public sealed class GameMasterLoader : Component
{
    public const string TemplateName = "GameMaster";

    protected override void OnCreate()
    {
        if (GameObject.FindByPath(TemplateName) is { } existing && existing.Parent == null)
        {
            return;
        }
        var master = GameObject.Instantiate(Engine.Scenes.GetTemplate(TemplateName));
        master.Name = TemplateName;
        GameObject.KeepAcrossScenes(master);
    }
}
