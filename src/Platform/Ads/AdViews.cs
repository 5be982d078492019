using System.Globalization;
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Ads;

/// <summary>
/// Builds the simulated ads out of ordinary UI objects (panels, texts, buttons), so they are drawn
/// by the UI renderer and clicked through the UI's pointer events like any other widget.
/// </summary>
internal static class AdViews
{
    public static readonly Color DefaultCreative = new(58, 110, 165);
    public static readonly Color Badge = new(255, 213, 74);
    public static readonly Color Ink = new(255, 255, 255);
    public static readonly Color Shade = new(12, 12, 20, 238);

    public static readonly Vector2 StandardSize = new(320, 50);
    public static readonly Vector2 MediumRectangleSize = new(300, 250);

    /// <summary>The creative's colour: the request's "color_bg" extra when it is six hexadecimal digits.</summary>
    public static Color CreativeColor(AdLoadRequest? request)
    {
        if (request != null && request.Extras.TryGetValue("color_bg", out var hex) && hex.Length == 6
            && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        return DefaultCreative;
    }

    /// <summary>A root canvas kept across scenes, drawn above the game's canvases.</summary>
    public static GameObject Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.SetTransform(new RectTransform());
        GameObject.KeepAcrossScenes(go);
        go.AddComponent<Canvas>().sortOrder = sortOrder;
        return go;
    }

    public static GameObject Node(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = new RectTransform();
        rt.Set(anchorMin, anchorMax, pivot, pos, size);
        var go = new GameObject(name, parent.Engine);
        go.SetTransform(rt);
        go.SetParent(parent);
        return go;
    }

    /// <summary>A rectangle placed by its top-left corner inside the parent's top-left corner.</summary>
    public static GameObject At(GameObject parent, string name, float x, float y, float w, float h) =>
        Node(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    public static GameObject Fill(GameObject parent, string name) =>
        Node(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public static UiImage Panel(GameObject go, Color color, float corner = 0f, bool blocksPointer = true)
    {
        var img = go.AddComponent<UiImage>();
        img.color = color;
        img.cornerRadius = corner;
        img.raycastTarget = blocksPointer;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, int size, Color color,
        TextAlignment alignment, float x, float y, float w, float h)
    {
        var go = At(parent, name, x, y, w, h);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a light panel and a centred label; <paramref name="click"/> runs on its click.</summary>
    public static GameObject Button(GameObject parent, string name, string label, int size, Vector2 anchor, Vector2 pivot,
        Vector2 pos, Vector2 box, Action click)
    {
        var go = Node(parent, name, anchor, anchor, pivot, pos, box);
        Panel(go, new Color(245, 245, 245), corner: 14f);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(click);
        var t = Fill(go, "Label").AddComponent<Text>();
        t.text = label;
        t.fontSize = size;
        t.color = new Color(20, 20, 28);
        t.alignment = TextAlignment.MiddleCenter;
        t.raycastTarget = false;
        return go;
    }

    /// <summary>A creative keeps its colours under the pointer (only the close buttons react to it).</summary>
    public static Button Untinted(Button b)
    {
        b.highlightedColor = Color.White;
        b.pressedColor = Color.White;
        return b;
    }

    /// <summary>The small "Iklan" badge every creative carries.</summary>
    public static void AdBadge(GameObject parent, float x, float y, float scale = 1f)
    {
        var badge = At(parent, "Badge", x, y, 46 * scale, 20 * scale);
        Panel(badge, Badge, corner: 4f * scale, blocksPointer: false);
        var t = Fill(badge, "Text").AddComponent<Text>();
        t.text = "Iklan";
        t.fontSize = (int)MathF.Round(13 * scale);
        t.color = new Color(30, 30, 30);
        t.alignment = TextAlignment.MiddleCenter;
        t.raycastTarget = false;
    }

    /// <summary>What a creative says in place of its unit and request outside the debug overlay.</summary>
    public const string FriendlyLine = "Iklan contoh";

    /// <summary>
    /// A banner creative under <paramref name="parent"/>: placed by anchor and pivot, sized by
    /// shape, coloured by the request, labelled with the network, and (with <paramref name="details"/>,
    /// the debug overlay) the unit and the request; without, a plain line.
    /// </summary>
    public static GameObject Banner(GameObject parent, string name, BannerShape shape, Vector2 anchor, Vector2 pivot,
        string network, string unit, AdLoadRequest? request, Action click, bool details = false)
    {
        var size = shape == BannerShape.Standard ? StandardSize : MediumRectangleSize;
        var go = Node(parent, name, anchor, anchor, pivot, Vector2.Zero, size);
        Panel(go, CreativeColor(request));
        Untinted(go.AddComponent<Button>()).onClick.AddListener(click);
        var shown = !details ? FriendlyLine : unit.Length == 0 ? "(no unit)" : unit;

        if (shape == BannerShape.Standard)
        {
            AdBadge(go, 6, 15);
            Label(go, "Title", network + " · banner contoh", 17, Ink, TextAlignment.UpperLeft, 60, 5, 254, 22);
            Label(go, "Unit", shown, 12, Ink, TextAlignment.UpperLeft, 60, 29, 254, 16);
        }
        else
        {
            AdBadge(go, 10, 10, 1.3f);
            Label(go, "Title", network, 26, Ink, TextAlignment.UpperCenter, 10, 48, 280, 32);
            Label(go, "Kind", "persegi sedang 300x250", 16, Ink, TextAlignment.UpperCenter, 10, 84, 280, 20);
            Label(go, "Unit", shown, 15, Ink, TextAlignment.UpperCenter, 10, 116, 280, 40);
            Label(go, "Request", details ? Describe(request) : "", 14, Ink, TextAlignment.UpperCenter, 10, 160, 280, 44);
            Label(go, "Hint", "Ketuk untuk membuka", 16, Ink, TextAlignment.UpperCenter, 10, 216, 280, 22);
        }
        return go;
    }

    /// <summary>The request as the creative shows it: "kata kunci: game · color_bg=9B30FF".</summary>
    public static string Describe(AdLoadRequest? request)
    {
        if (request == null)
        {
            return "";
        }
        var parts = new List<string>();
        if (request.Keywords.Count > 0)
        {
            parts.Add("kata kunci: " + string.Join(", ", request.Keywords));
        }
        parts.AddRange(request.Extras.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key + "=" + e.Value));
        return string.Join("\n", parts);
    }
}
