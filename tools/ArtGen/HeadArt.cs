/*
 * Paints a character's neck and face at fixed coordinates around the vertical axis x = 256, with y
 * growing downwards. DrawNeck has to run before Draw, because the neck starts at y 262 and would
 * otherwise cover the mouth and chin. Draw layers its parts from back to front, so moving a block
 * changes what hides what. Paired features loop over side -1 (canvas left) and 1 (canvas right),
 * so an offset multiplied by side points away from the nose. Colours come from Look, while
 * Expression changes the blush, brows, eyes and mouth.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// The head on the character canvas: face centred at x 256, crown near y 100, chin near y 300.
/// Portraits and ending pictures draw the same head under a transform.
/// </summary>
internal static class HeadArt
{
    public const float Cx = 256;
    public const float EyeY = 214;
    /// <summary>
    /// Distance of each eye from the centre line, which puts the eyes at x 218 and 294. Brows,
    /// glasses and the tear use it too and move along.
    /// </summary>
    public const float EyeDx = 38;

    /// <summary>
    /// The two outlines differ by at most 2 units in any coordinate, so the features placed at
    /// fixed positions in Draw fit both.
    /// </summary>
    public static Shape Face(bool male) => male
        ? Shape.Blob(170, 188, 176, 252, 212, 292, 256, 304, 300, 292, 336, 252, 342, 188, 326, 126, 256, 100, 186, 126)
        : Shape.Blob(170, 190, 178, 250, 214, 290, 256, 303, 298, 290, 334, 250, 342, 190, 328, 128, 256, 102, 184, 128);

    /// <summary>Where hair must not cover: the face below the fringe line and the neck.</summary>
    public static Shape FaceAndNeck(bool male) => Shape.Blob(180, 170, 184, 250, 216, 288, 256, 300, 296, 288, 328, 250, 332, 170, 256, 150)
        .Add(Shape.Rect(Cx - (male ? 26 : 22), 260, male ? 52 : 44, 110));

    /// <summary>The neck, drawn before the torso so the collar line covers its base.</summary>
    public static void DrawNeck(Canvas c, Look look)
    {
        var neckHalf = look.Male ? 24f : 20f;
        var neck = Shape.RoundRect(Cx - neckHalf, 262, neckHalf * 2, 90, 10);
        Ink.Part(c, neck, look.Skin);
        // The shadow ellipse is 10 units wider than the neck on each side; clipping to the neck
        // trims it, leaving a shaded band under the chin.
        Ink.Inside(c, neck, Shape.Ellipse(Cx, 284, neckHalf + 10, 30), look.SkinShade);
    }

    public static void Draw(Canvas c, Look look, Expression e)
    {
        var male = look.Male;

        // ears
        foreach (var side in new[] { -1, 1 })
        {
            // The ears reach from 71 to 101 units off centre, and the face drawn next covers their
            // inner part.
            var ear = Shape.Ellipse(Cx + side * 86, 218, 15, 22);
            Ink.Part(c, ear, look.Skin);
            Ink.Line(c, Shape.Curve(Cx + side * 84, 208, Cx + side * 90, 218, Cx + side * 85, 230), 2f, look.SkinShade.Shade(0.2f));
        }

        // face with a soft shade along the right cheek
        var face = Face(male);
        Ink.Shaded(c, face, look.Skin, look.Skin.Mix(look.SkinShade, 0.55f), 8, 3);

        // blush
        var blush = e == Expression.Happy ? 0.55f : 0.35f;
        c.Fill(Shape.Ellipse(Cx - 50, 252, 18, 10), Rgba.Hex("#F49BA6"), male ? blush * 0.5f : blush);
        c.Fill(Shape.Ellipse(Cx + 50, 252, 18, 10), Rgba.Hex("#F49BA6"), male ? blush * 0.5f : blush);

        // brows
        foreach (var side in new[] { -1, 1 })
        {
            var x = Cx + side * EyeDx;
            // A smaller y is higher, so a sad brow rises at its inner end (176) and drops at its
            // outer end (186).
            var inner = e == Expression.Sad ? 176f : 183f;
            var outer = e == Expression.Sad ? 186f : 182f;
            var brow = Shape.Curve(x - side * 16, inner, x, e == Expression.Sad ? 178 : 176, x + side * 18, outer);
            Ink.Line(c, brow, male ? 6f : 4.5f, look.Brows);
        }

        // eyes
        foreach (var side in new[] { -1, 1 })
        {
            var x = Cx + side * EyeDx;
            if (e == Expression.Happy)
            {
                Ink.Line(c, Shape.Curve(x - 17, EyeY + 6, x, EyeY - 10, x + 17, EyeY + 6), 5f, look.Brows.Shade(0.3f));
                // A happy eye is only a closed arc, so the white, iris, lashes and lid are skipped
                // for it.
                continue;
            }
            var sclera = Shape.Ellipse(x, EyeY, 18, male ? 17 : 21);
            c.Fill(sclera, Rgba.Hex("#FFFFFF"));
            // Iris, highlights and lid are cut to the eye white. The clip must be popped before
            // the outline and lashes, which extend beyond it.
            c.PushClip(sclera);
            var dy = e == Expression.Sad ? 4f : 2f;
            c.Fill(Shape.Ellipse(x, EyeY + dy, 13.5f, male ? 15 : 18f),
                Paint.Linear(x, EyeY - 16, look.Eyes.Shade(0.35f), x, EyeY + 18, look.Eyes.Tint(0.25f)));
            c.Fill(Shape.Ellipse(x, EyeY + dy + 1, 6, 8), look.Eyes.Shade(0.7f));
            // The highlight offsets are not multiplied by side, so both eyes catch the light on
            // the same side.
            c.Fill(Shape.Circle(x + 5, EyeY + dy - 6, 4.5f), Rgba.Hex("#FFFFFF"));
            c.Fill(Shape.Circle(x - 5, EyeY + dy + 7, 2.2f), Rgba.Hex("#FFFFFF"), 0.9f);
            if (e == Expression.Sad)
            {
                // heavy upper lids
                c.Fill(Shape.Rect(x - 20, EyeY - 24, 40, 14), look.Skin);
            }
            c.PopClip();
            c.Stroke(sclera, 1.5f, Ink.Outline, 0.5f);
            // upper lash line, thicker for the girls, with a flick at the outer corner
            var lidY = e == Expression.Sad ? EyeY - 11 : EyeY - 19;
            var lash = Shape.Curve(x - side * 18, EyeY - 2, x - side * 8, lidY, x + side * 8, lidY - 1, x + side * 21, EyeY - 7);
            Ink.Line(c, lash, male ? 3.5f : 5f, look.Brows.Shade(0.4f));
            if (!male)
            {
                Ink.Line(c, Shape.Line(x + side * 19, EyeY - 6, x + side * 25, EyeY - 11), 3f, look.Brows.Shade(0.4f));
            }
        }

        if (look.Glasses)
        {
            foreach (var side in new[] { -1, 1 })
            {
                c.Stroke(Shape.RoundRect(Cx + side * EyeDx - 25, EyeY - 20, 50, 40, 12), 4f, Rgba.Hex("#4A3B52"));
            }
            // The bridge spans x 243 to 269, exactly the gap between the inner edges of the two
            // 50-wide lenses, so it must change with EyeDx or the lens width.
            c.Stroke(Shape.Curve(Cx - 13, EyeY - 4, Cx, EyeY - 8, Cx + 13, EyeY - 4), 4f, Rgba.Hex("#4A3B52"));
        }

        // nose
        Ink.Line(c, Shape.Curve(Cx + 2, 240, Cx + 5, 250, Cx - 2, 254), 2.5f, look.SkinShade.Shade(0.15f));

        // mouth
        var lips = look.Lips ?? (male ? look.SkinShade.Shade(0.35f) : Rgba.Hex("#C45A6A"));
        switch (e)
        {
            case Expression.Happy:
                var open = new Shape().MoveTo(Cx - 20, 266).QuadTo(Cx, 270, Cx + 20, 266).CubicTo(Cx + 16, 290, Cx - 16, 290, Cx - 20, 266).Close();
                Ink.Part(c, open, Rgba.Hex("#8C3446"), 1.5f);
                // Tongue and teeth are larger than the opening and rely on this clip to take its
                // shape.
                c.PushClip(open);
                c.Fill(Shape.Ellipse(Cx, 288, 12, 9), Rgba.Hex("#F07C8C"));
                c.Fill(Shape.Rect(Cx - 20, 262, 40, 7), Rgba.Hex("#FFFFFF"));
                c.PopClip();
                break;
            case Expression.Sad:
                Ink.Line(c, Shape.Curve(Cx - 13, 280, Cx, 272, Cx + 13, 280), 3.5f, lips);
                // a tear under the left eye
                var tear = new Shape().MoveTo(Cx - EyeDx - 8, EyeY + 18).CubicTo(Cx - EyeDx - 2, EyeY + 30, Cx - EyeDx - 2, EyeY + 38, Cx - EyeDx - 8, EyeY + 38)
                    .CubicTo(Cx - EyeDx - 14, EyeY + 38, Cx - EyeDx - 14, EyeY + 30, Cx - EyeDx - 8, EyeY + 18).Close();
                c.Fill(tear, Rgba.Hex("#9FD8F5"));
                c.Stroke(tear, 1.5f, Rgba.Hex("#5BA7D1"));
                break;
            // Every expression other than Happy and Sad gets this closed smile, its middle 9 units
            // lower than its corners.
            default:
                Ink.Line(c, Shape.Curve(Cx - 15, 270, Cx, 279, Cx + 15, 270), 3.5f, lips);
                break;
        }
    }
}
