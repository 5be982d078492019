using System.Globalization;
using System.Numerics;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Story;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Endings;

/// <summary>
/// The endings collection: on its first frame a row per episode of the season (copies of
/// <see cref="rowTemplate"/> stacked in <see cref="content"/>), each with a chip per ending the
/// episode has (copies of <see cref="chipTemplate"/>): a reached one shows the ending screen's
/// picture and its name, one still to find a dark silhouette with "akhir baik" or "akhir buruk";
/// <see cref="total"/> counts what was reached of all there are.
/// <para>A row's template has "Title", "Count" and "Chips" children; a chip's has "Picture" (an
/// image), "Hint" and "Name" (texts).</para>
/// </summary>
public sealed class EndingCollection : Component
{
    public const string GoodHint = "akhir baik";
    public const string BadHint = "akhir buruk";
    public const string Unknown = "???";

    public RectTransform? content;
    public GameObject? rowTemplate;
    public GameObject? chipTemplate;
    public Text? total;

    /// <summary>Episode titles by world.</summary>
    public string[] titles = [];

    public float rowSpacing = 16f;
    public float chipWidth = 112f;
    public float chipHeight = 150f;
    public float chipGap = 12f;
    public int chipsPerLine = 5;

    /// <summary>Endings reached, over all episodes shown.</summary>
    [NotStored] public int reached;

    /// <summary>Endings there are, over all episodes shown.</summary>
    [NotStored] public int all;

    private static readonly Color Silhouette = new(26, 16, 38);

    protected override void OnStart()
    {
        var list = content ?? throw new InvalidOperationException($"{this}: 'content' must be set in scene data");
        var row = rowTemplate ?? throw new InvalidOperationException($"{this}: 'rowTemplate' must be set in scene data");
        var chip = chipTemplate ?? throw new InvalidOperationException($"{this}: 'chipTemplate' must be set in scene data");
        var prefs = Engine.Prefs;
        var y = 0f;
        for (var world = 0; world < WorldLevels.WorldCount; world++)
        {
            var scene = EpisodeRoutes.StoryScene(world);
            IReadOnlyList<EndingId> endings;
            try
            {
                endings = EpisodeEndings.Of(Engine.Assets, scene);
            }
            catch (FlowchartException ex)
            {
                Log.Warn($"{this}: the endings of {scene} are not shown: {ex.Message}");
                continue;
            }
            var seen = EndingsSeen.Of(prefs, scene);
            var copy = GameObject.Instantiate(row, list.GameObject);
            copy.Name = "Episode" + (world + 1).ToString("00", CultureInfo.InvariantCulture);
            copy.SetActive(true);
            var title = world < titles.Length ? titles[world] : "";
            SetText(copy.Find("Title"), $"Episode {world + 1} · {title}");
            var got = endings.Count(seen.Contains);
            SetText(copy.Find("Count"), $"{got}/{endings.Count}");
            var chips = copy.Find("Chips") ?? throw new InvalidOperationException($"{row}: a row needs a 'Chips' child");
            for (var i = 0; i < endings.Count; i++)
            {
                var c = GameObject.Instantiate(chip, chips);
                c.Name = "Ending" + endings[i].Token;
                c.SetActive(true);
                if (c.Transform is RectTransform r)
                {
                    r.AnchoredPosition = new Vector2(i % chipsPerLine * (chipWidth + chipGap), i / chipsPerLine * (chipHeight + chipGap));
                }
                Fill(c, endings[i], seen.Contains(endings[i]));
            }
            var lines = Math.Max(1, (endings.Count + chipsPerLine - 1) / chipsPerLine);
            if (copy.Transform is RectTransform rowRect)
            {
                // The title line, the chip lines, a margin.
                var height = 72 + lines * chipHeight + (lines - 1) * chipGap + 18;
                rowRect.AnchoredPosition = new Vector2(rowRect.AnchoredPosition.X, y);
                rowRect.SizeDelta = new Vector2(rowRect.SizeDelta.X, height);
                y += height + rowSpacing;
            }
            reached += got;
            all += endings.Count;
        }
        list.SizeDelta = new Vector2(list.SizeDelta.X, y);
        if (total != null)
        {
            total.text = $"{reached}/{all} ending ditemukan";
        }
    }

    private void Fill(GameObject chip, EndingId id, bool seen)
    {
        var picture = chip.Find("Picture")?.GetComponent<UiImage>();
        if (seen && picture != null)
        {
            var path = EndingPictures.SpritePath(id);
            if (Engine.Assets.Exists(path))
            {
                picture.sprite = Engine.Assets.LoadSprite(path);
                picture.color = Color.White;
            }
        }
        else if (picture != null)
        {
            picture.color = Silhouette;
        }
        SetText(chip.Find("Hint"), seen ? "" : id.Good ? GoodHint : BadHint);
        SetText(chip.Find("Name"), seen ? id.Name : Unknown);
    }

    private static void SetText(GameObject? o, string text)
    {
        if (o?.GetComponent<Text>() is { } t)
        {
            t.text = text;
        }
    }
}
