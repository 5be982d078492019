/*
 * Runs single frames against the recording backend and checks what is drawn, in which order, with
 * which clips and from which part of a sprite. Most tests give each panel a number in the red
 * channel of its colour, so the recorded draws can be read back as a list of numbers. Failures
 * inside a draw are looked up in the engine's errors. The last test instead asks the UI for its
 * visible texts and for buttons by label.
 */
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using PixelImage = JalanCerita.Platform.Rendering.Image;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Tests.UI;

public sealed class RenderTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The tag must differ between the panels of a test, since it is the only thing that tells
    /// their draws apart.
    /// </summary>
    private static UiImage Panel(GameObject parent, string name, byte tag, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var img = UiRig.Rect(parent, name, x, y, w, h).AddComponent<UiImage>();
        img.color = new Color(tag, 0, 0);
        return img;
    }

    private List<int> DrawnTags() => _rig.Backend.Draws.Select(d => (int)d.Color.R).ToList();

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_with_kept_roots_after_the_scene()
    {
        var kept = _rig.Canvas("Kept", 1);
        Panel(kept, "K", 40);
        // Kept shares sort order 1 with Game and was created first, yet 40 must come after Game's
        // 20: at equal order, kept roots follow the scene's.
        GameObject.KeepAcrossScenes(kept);
        var top = _rig.Canvas("Top", 5);
        Panel(top, "T", 50);
        var game = _rig.Canvas("Game", 1);
        var parent = Panel(game, "P", 10).GameObject;
        Panel(parent, "P1", 11);
        Panel(parent, "P2", 12);
        Panel(game, "Q", 20);
        var back = _rig.Canvas("Back", -1);
        Panel(back, "B", 5);

        _rig.Frame();

        // Lowest sort order first; within a canvas a parent comes before its children, and they
        // come before its next sibling, as in 10, 11, 12, 20.
        Assert.Equal([5, 10, 11, 12, 20, 40, 50], DrawnTags());
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_transparent_groups_are_not_drawn()
    {
        var canvas = _rig.Canvas();
        var off = Panel(canvas, "Off", 1).GameObject;
        Panel(off, "UnderOff", 2);
        off.SetActive(false);
        Panel(canvas, "Disabled", 3).Enabled = false;
        var faded = Panel(canvas, "Faded", 4).GameObject;
        Panel(faded, "UnderFaded", 5);
        var group = faded.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var gone = Panel(canvas, "Gone", 6).GameObject;
        gone.AddComponent<CanvasGroup>().alpha = 0f;
        Panel(canvas, "Visible", 7).color = new Color(7, 0, 0, 0); // fully transparent colour: skipped

        _rig.Frame();

        Assert.Equal([4, 5], DrawnTags());
        // Group alpha 0.5 halves 255 to 127.5, recorded as 128, on the group's own graphic and on
        // its child.
        Assert.All(_rig.Backend.Draws, d => Assert.Equal(128, d.Color.A));
    }

    [Fact]
    public void Masks_clip_their_children_to_the_intersection_and_every_clip_is_undone()
    {
        var canvas = _rig.Canvas();
        var outer = Panel(canvas, "Outer", 1, 100, 100, 300, 300).GameObject;
        outer.AddComponent<RectMask>();
        var inner = Panel(outer, "Inner", 2, 200, 200, 300, 300).GameObject; // 300..600, partly outside
        inner.AddComponent<RectMask>();
        Panel(inner, "Row", 3);
        Panel(canvas, "After", 4);

        _rig.Frame();

        // Inner asks for 300..600 but Outer ends at 400, so the second clip is only 100x100. Two
        // pops match the two pushes; an unmatched push would keep clipping later graphics.
        Assert.Equal(["push 100,100,300,300", "push 300,300,100,100", "pop", "pop"], _rig.Backend.Clips);
        Assert.Equal([1, 2, 3, 4], DrawnTags());
    }

    [Fact]
    public void Images_draw_sprites_tinted_fitted_filled_and_sliced_and_rounded_panels_without_them()
    {
        var canvas = _rig.Canvas();
        var sprite = new Sprite("Textures/badge.png", new PixelImage(40, 20));
        var plain = Panel(canvas, "Plain", 200, 0, 0, 200, 200);
        plain.sprite = sprite;
        var fitted = Panel(canvas, "Fitted", 201, 0, 0, 200, 200);
        fitted.sprite = sprite;
        fitted.preserveAspect = true;
        var filled = Panel(canvas, "Filled", 202, 0, 0, 200, 200);
        filled.sprite = sprite;
        filled.fillAmount = 0.25f;
        var rounded = Panel(canvas, "Rounded", 203, 0, 0, 200, 200);
        rounded.cornerRadius = 12f;
        var sliced = Panel(canvas, "Sliced", 204, 0, 0, 200, 100);
        sliced.sprite = sprite;
        sliced.imageType = ImageType.Sliced;
        sliced.sliceBorder = 5f;

        _rig.Frame();
        // Panels draw in creation order. The first four give one draw each, at indices 0 to 3, and
        // the sliced one fills the rest.
        var d = _rig.Backend.Draws;

        Assert.Equal(("texture", new RectF(0, 0, 200, 200), new RectF(0, 0, 40, 20)), (d[0].Kind, d[0].Rect, d[0].Source));
        // The 40x20 sprite is twice as wide as high, so in a 200x200 box it becomes 200x100,
        // centred with 50 above and below.
        Assert.Equal(new RectF(0, 50, 200, 100), d[1].Rect);
        // A fill of 0.25 cuts target and source alike, 50 of 200 and 10 of 40, so the picture is
        // cropped and not squeezed.
        Assert.Equal((new RectF(0, 0, 50, 200), new RectF(0, 0, 10, 20)), (d[2].Rect, d[2].Source));
        Assert.Equal(("rect", 12f), (d[3].Kind, d[3].Radius));
        var patches = d.Skip(4).ToList();
        // Nine patches run row by row: 0 is the top left corner, 4 the centre, 8 the bottom right.
        // Corners keep the border size of 5, while the centre stretches from 30x10 to 190x90.
        Assert.Equal(9, patches.Count);
        Assert.Equal(new RectF(0, 0, 5, 5), patches[0].Rect);
        Assert.Equal((new RectF(5, 5, 190, 90), new RectF(5, 5, 30, 10)), (patches[4].Rect, patches[4].Source));
        Assert.Equal(new RectF(195, 95, 5, 5), patches[8].Rect);
    }

    [Fact]
    public void A_graphic_that_fails_to_draw_is_reported_and_the_rest_is_drawn()
    {
        var canvas = _rig.Canvas();
        var broken = Panel(canvas, "Broken", 1);
        broken.sprite = new Sprite("Textures/none.png", new PixelImage(4, 4));
        // Takes the pixels away by reflection so that drawing this sprite fails while its name
        // remains for the error message.
        typeof(Sprite).GetProperty(nameof(Sprite.Pixels))!.SetValue(broken.sprite, null);
        var masked = Panel(canvas, "Masked", 2).GameObject;
        masked.AddComponent<RectMask>();
        Panel(masked, "Inside", 3);

        _rig.Frame();

        Assert.Equal([2, 3], DrawnTags());
        Assert.Contains(_rig.Engine.Errors, e => e.Contains("Textures/none.png"));
        // The masked panel after the failure must still push and pop its clip as usual.
        Assert.Equal(["push 0,0,100,100", "pop"], _rig.Backend.Clips);
    }

    [Fact]
    public void The_probe_lists_visible_texts_and_finds_the_topmost_clickable_button_by_its_text()
    {
        var low = _rig.Canvas("Menu", 0);
        var lowOk = UiRig.Button(low, "OkMenu", 0, 0, 200, 80);
        UiRig.Rect(lowOk.Go, "Label", 0, 0, 200, 80).AddComponent<Text>().text = "OK";
        // Both buttons share place and label, so only the sort order, 10 against 0, makes the
        // dialog's the topmost.
        var high = _rig.Canvas("Dialog", 10);
        var dialogOk = UiRig.Button(high, "OkDialog", 0, 0, 200, 80);
        UiRig.Rect(dialogOk.Go, "Label", 0, 0, 200, 80).AddComponent<Text>().text = "OK";
        var hidden = UiRig.Rect(high, "Hidden", 0, 0, 10, 10);
        hidden.AddComponent<Text>().text = "Rahasia";
        hidden.SetActive(false);
        var faded = UiRig.Rect(high, "Faded", 0, 0, 10, 10);
        faded.AddComponent<Text>().text = "Pudar";
        faded.AddComponent<CanvasGroup>().alpha = 0f;

        Assert.Equal(["OK", "OK"], _rig.Ui.VisibleTexts());
        Assert.Same(dialogOk.Go, _rig.Ui.FindButtonByText("OK"));
        // A button that cannot be clicked is passed over, and the search falls back to the one in
        // the lower canvas.
        dialogOk.Button.interactable = false;
        Assert.Same(lowOk.Go, _rig.Ui.FindButtonByText("OK"));
        // The text match is case-sensitive.
        Assert.Null(_rig.Ui.FindButtonByText("Ok"));
    }
}
