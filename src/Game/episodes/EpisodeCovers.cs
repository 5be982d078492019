using System.Globalization;
using System.Numerics;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using Color = JalanCerita.Platform.Rendering.Color;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// Dresses the episode map's cards: on its first frame each page's card gets its cover picture
/// over the card's top (above the first entry, under the episode number and title), and, when
/// <see cref="markNew"/> is set, a "BARU" ribbon on every world opened since the map was last seen
/// (<see cref="SaveKeys.UnlockedWorld"/> beyond <see cref="SaveKeys.MapSeenWorld"/>); the map then
/// records what it has shown. A cover is drawn only while its page is within a page and a half of
/// the view, so the map uploads the pictures the player pages through, not all of them at once.
/// A page without a cover picture keeps its plain card (logged once).
/// </summary>
public sealed class EpisodeCovers : Component
{
    /// <summary>The cover's place and size on a page (design units, from the page's top centre): the card's top above its first entry.</summary>
    public static readonly Vector2 CoverPosition = new(0, 25);
    public static readonly Vector2 CoverSize = new(632, 236);

    /// <summary>How far from the view (in pages) a cover is still drawn.</summary>
    public const float DrawnWithin = 1.5f;

    public const string NewLabel = "BARU";

    /// <summary>The map's pager (page k is world k).</summary>
    public SnapScrollRect? pager;

    /// <summary>The cover of page k: this pattern formatted with k + 1 ("Textures/Covers/episode{0:00}.png").</summary>
    public string coverPattern = "Textures/Covers/episode{0:00}.png";

    /// <summary>Whether this map marks newly opened worlds (the story's maps; not a map whose pages open otherwise).</summary>
    public bool markNew;

    public string ribbon = "Textures/UI/RibbonNew.png";

    [NotStored] public Image?[] covers = [];

    /// <summary>The worlds that carry the ribbon on this visit.</summary>
    [NotStored] public List<int> marked = [];

    protected override void OnStart()
    {
        var map = pager ?? throw new InvalidOperationException($"{this}: 'pager' must be set in scene data");
        var content = map.scroll?.content?.GameObject
            ?? throw new InvalidOperationException($"{this}: the pager has no page content");
        var pages = content.Children;
        covers = new Image?[pages.Count];
        for (var k = 0; k < pages.Count; k++)
        {
            covers[k] = AddCover(pages[k], k);
        }
        if (markNew)
        {
            var ledger = ProgressLedger.Of(Engine);
            var open = ledger.UnlockedWorld;
            var seen = ledger.MapSeenWorld;
            marked = NewWorlds(open, seen, pages.Count);
            foreach (var k in marked)
            {
                AddRibbon(pages[k]);
            }
            ledger.MapShowedWorld(open);
        }
        ShowNear();
    }

    protected override void OnUpdate() => ShowNear();

    /// <summary>The worlds opened since the map last showed <paramref name="seen"/> as the furthest open one (pages that exist only).</summary>
    public static List<int> NewWorlds(int open, int seen, int pages)
    {
        var list = new List<int>();
        for (var k = Math.Max(0, seen + 1); k <= open && k < pages; k++)
        {
            list.Add(k);
        }
        return list;
    }

    /// <summary>The page the view stands on, with a fraction while it moves.</summary>
    public float ViewPage()
    {
        if (pager?.scroll is not { } scroll || covers.Length <= 1)
        {
            return pager?.index ?? 0;
        }
        return Math.Clamp(scroll.NormalizedPosition.X, 0f, 1f) * (covers.Length - 1);
    }

    private void ShowNear()
    {
        var at = ViewPage();
        for (var k = 0; k < covers.Length; k++)
        {
            if (covers[k] is { } cover)
            {
                var near = MathF.Abs(k - at) <= DrawnWithin;
                if (cover.Enabled != near)
                {
                    cover.Enabled = near;
                }
            }
        }
    }

    private Image? AddCover(GameObject page, int k)
    {
        var path = string.Format(CultureInfo.InvariantCulture, coverPattern, k + 1);
        if (!Engine.Assets.Exists(path))
        {
            Log.Warn($"{this}: page {k} has no cover picture ({path}); its card stays plain");
            return null;
        }
        var obj = Child(page, "Cover", new Vector2(0.5f, 0), new Vector2(0.5f, 0), CoverPosition, CoverSize, AfterCard(page));
        var image = obj.AddComponent<Image>();
        image.sprite = Engine.Assets.LoadSprite(path);
        image.raycastTarget = false;
        return image;
    }

    private void AddRibbon(GameObject page)
    {
        var obj = Child(page, "New", Vector2.Zero, Vector2.Zero, new Vector2(30, 40), new Vector2(168, 64), -1);
        var image = obj.AddComponent<Image>();
        image.sprite = Engine.Assets.LoadSprite(ribbon);
        image.raycastTarget = false;
        var labelRect = new RectTransform();
        labelRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-12, -5), new Vector2(-36, -10));
        var label = new GameObject("Label", Engine);
        label.SetTransform(labelRect);
        label.SetParent(obj);
        var text = label.AddComponent<Text>();
        text.text = NewLabel;
        text.fontSize = 28;
        text.bold = true;
        text.color = Color.White;
        text.alignment = TextAlignment.MiddleCenter;
        text.raycastTarget = false;
    }

    /// <summary>The place right after the page's card, so the cover lies on the card and under its texts.</summary>
    private static int AfterCard(GameObject page)
    {
        for (var i = 0; i < page.Children.Count; i++)
        {
            if (page.Children[i].Name == "Card")
            {
                return i + 1;
            }
        }
        return 0;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, int index)
    {
        var rect = new RectTransform();
        rect.Set(anchor, anchor, pivot, pos, size);
        var obj = new GameObject(name, parent.Engine);
        obj.SetTransform(rect);
        obj.SetParent(parent, index);
        return obj;
    }
}
