using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// The map's jump grid, opened by a tap on the page caption: one cell per episode, coloured by
/// what the player has of it (finished, open, bought, locked), and a tap on a cell shows that
/// episode's page at once. Cell k (the k-th child of <see cref="cells"/>) is world k; each cell
/// has an image and a "Label" text child.
/// </summary>
public sealed class EpisodeJumpGrid : Component
{
    public static readonly Color FinishedColor = new(62, 156, 158);
    public static readonly Color OpenColor = new(255, 122, 162);
    public static readonly Color PaidColor = new(240, 165, 0);
    public static readonly Color LockedColor = new(108, 90, 128);

    /// <summary>The map's pager (page k is world k).</summary>
    public SnapScrollRect? pager;

    /// <summary>The object shown while the grid is open (shade and panel).</summary>
    public GameObject? panel;

    /// <summary>The cells, one child per world.</summary>
    public GameObject? cells;

    /// <summary>What a cell shows for a world, from the map's entry and the stored progress.</summary>
    public enum CellState { Locked, Open, Paid, Finished }

    public bool IsOpen => panel?.ActiveSelf == true;

    public void Show()
    {
        var grid = cells ?? throw new InvalidOperationException($"{this}: 'cells' must be set in scene data");
        var entries = GameObject.FindAll<WorldItem>().Where(i => i.subWorld == 0).ToDictionary(i => i.world);
        for (var w = 0; w < grid.Children.Count; w++)
        {
            var state = StateOf(w, entries.GetValueOrDefault(w));
            var cell = grid.Children[w];
            if (cell.GetComponent<UiImage>() is { } image)
            {
                image.color = state switch
                {
                    CellState.Finished => FinishedColor,
                    CellState.Open => OpenColor,
                    CellState.Paid => PaidColor,
                    _ => LockedColor,
                };
            }
        }
        Sound.instance?.PlayButton();
        panel?.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);

    /// <summary>Shows world <paramref name="world"/>'s page at once and closes the grid.</summary>
    public void Jump(int world)
    {
        Sound.instance?.PlayButton();
        (pager ?? throw new InvalidOperationException($"{this}: 'pager' must be set in scene data")).SetPage(world);
        Hide();
    }

    /// <summary>What the cell of <paramref name="world"/> shows: finished once a good end of it was
    /// reached (the next world's first level, or the last level for the last world), else bought
    /// (its purchase made), else open or locked as its first map entry is.</summary>
    public CellState StateOf(int world, WorldItem? entry)
    {
        var prefs = Engine.Prefs;
        var hi = prefs.GetInt(SaveKeys.HiScoreLevel, SaveKeys.HiScoreLevelDefault);
        var next = world + 1 < WorldLevels.WorldCount ? WorldLevels.FirstLevelOf(world + 1) : WorldLevels.MaxLevel;
        if (hi >= next)
        {
            return CellState.Finished;
        }
        if (prefs.GetInt(SaveKeys.PaidWorld(world), SaveKeys.PaidWorldDefault) == 1)
        {
            return CellState.Paid;
        }
        return entry?.IsOpen == true ? CellState.Open : CellState.Locked;
    }
}
