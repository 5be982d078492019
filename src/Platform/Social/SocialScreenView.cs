/*
 * Builds the object tree for one open social screen and wires it to that screen's operations.
 * Build works from top to bottom, moving a running y past the title, the lines and the permission
 * rows, while the two buttons hang from the panel's bottom edge. Toggles write to the screen
 * through SetGranted, and the buttons call Cancel and Confirm; the view holds no answer of its
 * own. The small RectTransform helpers carry the layout rules, with y growing downwards from the
 * parent's top. Build returns the root and does not remove it itself.
 */
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Social;

/// <summary>
/// Builds the on-screen form of a <see cref="SocialScreen"/>: a canvas above everything else
/// (sort order <see cref="SortOrder"/>) with a shade that blocks the game, a panel with the title
/// and lines, one toggle per asked permission, and the two buttons. The root is named
/// "SocialScreen"; the permission toggles are "SocialScreen/Panel/Permissions/NAME", the buttons
/// "SocialScreen/Panel/Confirm" and "SocialScreen/Panel/Cancel".
/// </summary>
internal static class SocialScreenView
{
    // Above the ad banners (30000), so an SDK screen covers the whole game.
    public const int SortOrder = 30100;
    /// <summary>
    /// Leaves room for two buttons of 280 with a margin of 24 on each side and a gap of 32 between
    /// them.
    /// </summary>
    private const float PanelWidth = 640f;

    private static readonly Color Ink = new(34, 38, 56);
    private static readonly Color Brand = new(58, 84, 160);

    public static GameObject Build(SocialScreen screen, string confirmLabel, Action onGone)
    {
        var root = new GameObject("SocialScreen");
        root.SetTransform(Stretch());
        root.AddComponent<Canvas>().sortOrder = SortOrder;
        // The callback runs whenever the root is destroyed, not just on a scene change, so it must
        // cope with a screen that was already confirmed or cancelled.
        root.AddComponent<ScreenGuard>().Gone = onGone;

        var shade = Child(root, "Shade", Stretch());
        shade.AddComponent<UiImage>().color = new Color(0, 0, 0, 176);

        var permissionRows = screen.Permissions.Count;
        // The fixed 300 is 172 down to the end of the title area, a gap of 16, the 84 high buttons
        // and 28 below them. One line and two permissions give 300 + 60 + 168 = 528. Change it
        // together with the y steps below and the button sizes, or the content and the buttons
        // will overlap.
        var height = 300f + 60f * screen.Lines.Count + 84f * permissionRows;
        var panel = Child(root, "Panel", Centered(PanelWidth, height));
        var bg = panel.AddComponent<UiImage>();
        bg.color = new Color(246, 247, 252);
        bg.cornerRadius = 28f;

        var header = Child(panel, "Header", TopBand(0, 88));
        var hb = header.AddComponent<UiImage>();
        hb.color = Brand;
        hb.cornerRadius = 28f;
        Label(header, "Text", Stretch(), "Akun sosial · simulasi", 30, Color.White, TextAlignment.MiddleCenter);

        // Starts 20 below the header, which is 88 high.
        var y = 108f;
        Label(panel, "Title", TopBand(y, 56, 40), screen.Title, 34, Ink, TextAlignment.MiddleLeft).bold = true;
        y += 64f;
        for (var i = 0; i < screen.Lines.Count; i++)
        {
            Label(panel, $"Line{i}", TopBand(y, 56, 40), screen.Lines[i], 26, Ink, TextAlignment.MiddleLeft);
            y += 60f;
        }

        if (permissionRows > 0)
        {
            var list = Child(panel, "Permissions", TopBand(y, 84 * permissionRows, 40));
            for (var i = 0; i < permissionRows; i++)
            {
                var name = screen.Permissions[i];
                // Each row is 72 high on a step of 84, leaving 12 between rows. Its y counts from
                // the top of the Permissions object, not of the panel.
                var row = Child(list, name, TopBand(84 * i, 72, 0));
                var rowBg = row.AddComponent<UiImage>();
                rowBg.color = new Color(230, 233, 244);
                rowBg.cornerRadius = 16f;
                var toggle = row.AddComponent<Toggle>();
                toggle.targetGraphic = rowBg;
                var box = Child(row, "Box", Placed(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(44, 44)));
                var boxImage = box.AddComponent<UiImage>();
                boxImage.color = Color.White;
                boxImage.cornerRadius = 8f;
                // The box, the check and the label do not take presses themselves, which leaves
                // the whole row as the area to press.
                boxImage.raycastTarget = false;
                var check = Child(box, "Check", Placed(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 28), new Vector2(0.5f, 0.5f)));
                var checkImage = check.AddComponent<UiImage>();
                checkImage.color = Brand;
                checkImage.cornerRadius = 6f;
                checkImage.raycastTarget = false;
                toggle.graphic = checkImage;
                // Shows the screen's current grant without raising onValueChanged, since nothing
                // has been changed by the player yet.
                toggle.SetIsOnWithoutNotify(screen.IsGranted(name));
                // The text starts at 84, which is 20 past the box (20 + 44), and the width of -100
                // relative to the row leaves 16 free on the right.
                var text = Label(row, "Label", Placed(new Vector2(0, 0), new Vector2(1, 1), new Vector2(84, 0), new Vector2(-100, 0), new Vector2(0, 0)),
                    name, 28, Ink, TextAlignment.MiddleLeft);
                text.raycastTarget = false;
                // The name is declared inside the loop, so each listener keeps its own permission.
                // It comes from screen.Permissions, so SetGranted knows it and does not throw.
                toggle.onValueChanged.AddListener(v => screen.SetGranted(name, v is true));
            }
            y += 84f * permissionRows;
        }

        var cancel = Button(panel, "Cancel", new Vector2(24, -28), new Vector2(0, 1), "Batal", new Color(200, 204, 220), Ink);
        // A second press on either button does nothing, because the screen ignores a close once
        // IsClosed is set.
        cancel.onClick.AddListener(screen.Cancel);
        var confirm = Button(panel, "Confirm", new Vector2(-24, -28), new Vector2(1, 1), confirmLabel, Brand, Color.White);
        confirm.onClick.AddListener(screen.Confirm);
        return root;
    }

    private static Button Button(GameObject panel, string name, Vector2 pos, Vector2 pivot, string label, Color color, Color ink)
    {
        // The pivot's X also picks the side: 0 ties the button to the panel's bottom left corner
        // and 1 to the bottom right. With a pivot Y of 1, a position of -28 puts its lower edge 28
        // above the panel's.
        var anchor = new Vector2(pivot.X, 1);
        var go = Child(panel, name, Placed(anchor, anchor, pos, new Vector2(280, 84), pivot));
        var img = go.AddComponent<UiImage>();
        img.color = color;
        img.cornerRadius = 30f;
        var b = go.AddComponent<Button>();
        Label(go, "Label", Stretch(), label, 32, ink, TextAlignment.MiddleCenter).raycastTarget = false;
        return b;
    }

    private static Text Label(GameObject parent, string name, RectTransform rt, string text, int size, Color color, TextAlignment align)
    {
        var go = Child(parent, name, rt);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    private static GameObject Child(GameObject parent, string name, RectTransform rt)
    {
        // Passing the parent's engine makes the child belong to the same engine as the rest of the
        // tree.
        var go = new GameObject(name, parent.Engine);
        go.SetTransform(rt);
        go.SetParent(parent);
        return go;
    }

    private static RectTransform Stretch()
    {
        var rt = new RectTransform();
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    private static RectTransform Centered(float w, float h)
    {
        var rt = new RectTransform();
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        return rt;
    }

    /// <summary>A band across the parent's width at a distance from its top, inset on both sides.</summary>
    private static RectTransform TopBand(float top, float height, float inset = 0f)
    {
        var rt = new RectTransform();
        // Anchored to both sides, so the width is relative to the parent: an inset of 40 in the
        // 640 wide panel gives 560.
        rt.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(-2 * inset, height));
        return rt;
    }

    private static RectTransform Placed(Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = new RectTransform();
        // Without a pivot the rectangle is placed by the middle of its left edge, as the tick box
        // is.
        rt.Set(anchorMin, anchorMax, pivot ?? new Vector2(0, 0.5f), pos, size);
        return rt;
    }

    /// <summary>Tells the simulator when the screen's objects go away with a scene change.</summary>
    internal sealed class ScreenGuard : Component
    {
        [NotStored]
        public Action? Gone;

        protected internal override void OnDestroy() => Gone?.Invoke();
    }
}
