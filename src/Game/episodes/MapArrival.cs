using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// Opens an episode map where the player is: on its first frame the pager shows, without a glide,
/// the page of the episode last played ("currentWorld"), else the furthest open one
/// ("unlockedWorld"); the pager itself starts at page 0 as always and is only told which page to
/// show. A world the map has no page for falls back to the furthest open one, then the last page.
/// </summary>
public sealed class MapArrival : Component
{
    /// <summary>The map's pager (page k is world k).</summary>
    public SnapScrollRect? pager;

    protected override void OnStart()
    {
        var map = pager ?? throw new InvalidOperationException($"{this}: 'pager' must be set in scene data");
        if (map.screens <= 0)
        {
            return;
        }
        map.SetPage(PageFor(Engine.Prefs, map.screens));
    }

    /// <summary>The page a map of <paramref name="pages"/> pages opens on.</summary>
    public static int PageFor(IPreferenceStore prefs, int pages)
    {
        var open = Math.Clamp(prefs.GetInt(SaveKeys.UnlockedWorld, SaveKeys.UnlockedWorldDefault), 0, pages - 1);
        if (!prefs.HasKey(SaveKeys.CurrentWorld))
        {
            return open;
        }
        var last = prefs.GetInt(SaveKeys.CurrentWorld);
        return last >= 0 && last < pages ? last : open;
    }
}
