/*
 * Draws a hairstyle by painting shapes over one another on a canvas it is given, so the order of
 * the calls decides what covers what. A caller either uses the two passes separately, with the
 * head and body drawn in between, or asks for the combined layer, which cuts the body's outline
 * out of the back pass instead. Length, fringe and extras choose the shapes, while colour and
 * accent only tint them. Coordinates are absolute canvas positions around the axis x = 256, so a
 * right-hand copy is the left one with x replaced by 512 - x. A towel replaces the whole style in
 * both passes.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// Hair on the character canvas, in two passes: the mass behind the head (drawn before the body,
/// or on the hair layer with the face, neck and torso cut out of it) and the front (crown,
/// fringe, locks over the shoulders, buns, ribbons) drawn over the face.
/// </summary>
internal static class HairArt
{
    /// <summary>The wardrobe's hair layer: back and front on one transparent picture that sits over the body.</summary>
    public static void DrawLayer(Canvas c, HairStyle h, Frame f)
    {
        // The back must be complete before the two erasures, and the front must follow them, or
        // the holes would also cut through the fringe and the shoulder locks.
        DrawBack(c, h);
        // Erasing affects whatever the canvas already holds, so this method needs a canvas of its
        // own; on one with the body already drawn it would remove the face and torso.
        c.Erase(HeadArt.FaceAndNeck(f.Male));
        // The cut-out is 2 units narrower on each side than the torso and sits 10 lower, which
        // leaves a thin rim of back hair over the shoulder line instead of a gap beside it.
        c.Erase(f.Torso(-2, f.CrotchY).Translated(0, 10));
        DrawFront(c, h, f);
    }

    /// <summary>
    /// Paints the mass in the darker shade, because it lies behind the head; only the ponytail uses
    /// the full hair colour. It has to run before the head and body are drawn.
    /// </summary>
    public static void DrawBack(Canvas c, HairStyle h)
    {
        // The towel hides the hair at the back, and DrawFront paints the towel itself.
        if (h.Extras.HasFlag(HairExtra.Towel)) return;
        var col = h.Color;
        var dark = col.Shade(0.3f);
        var boy = h.Fringe is Fringe.BoyMessy or Fringe.BoyNeat;
        // Long hair takes the last case and ends at 372 here; its further length comes from the
        // locks in DrawFront, which reach 540.
        var bottom = h.Length switch
        {
            HairLength.Short when boy => 200f,
            HairLength.Short => 240f,
            HairLength.Bob => 312f,
            HairLength.Shoulder => 350f,
            _ => 372f,
        };
        // The first match wins: boy cuts and short hair are tested before curls, so curls widen
        // the mass only for the longer lengths without a boy fringe.
        var wide = boy ? -4 : h.Length == HairLength.Short ? 0 : h.Extras.HasFlag(HairExtra.Curls) ? 22 : h.Length == HairLength.Bob ? 14 : 6;
        // The points run clockwise from the top centre. The minimum keeps the side points above
        // the lower corners on short cuts: with bottom 200 they lie at 170 and 190, while with
        // bottom 312 the side stays at 230.
        var back = Shape.Blob(
            256, 74,
            330, 92,
            360 + wide * 0.6f, 150,
            362 + wide, MathF.Min(230, bottom - 30),
            356 + wide, bottom - 10,
            320, bottom,
            256, bottom - 6,
            192, bottom,
            156 - wide, bottom - 10,
            150 - wide, MathF.Min(230, bottom - 30),
            152 - wide * 0.6f, 150,
            182, 92);
        Ink.Part(c, back, dark);
        if (h.Extras.HasFlag(HairExtra.Curls))
        {
            // Nine curls run down each side from y = 180 to 10 below the bottom edge, every second
            // one 6 further out. For a bob (bottom 312, wide 22) the step is 17.75, the last y is
            // 322 and x is 256 plus or minus 126 or 132.
            for (var i = 0; i < 9; i++)
            {
                var y = 180 + i * (bottom - 170) / 8f;
                foreach (var side in new[] { -1, 1 })
                {
                    var x = 256 + side * (104 + wide + 6 * (i % 2));
                    var curl = Shape.Circle(x, y, 20);
                    Ink.Part(c, curl, dark);
                }
            }
            // Five more curls hide the straight lower edge, centred on the axis from x = 196 to
            // 316.
            for (var i = 0; i < 5; i++)
            {
                var curl = Shape.Circle(196 + i * 30, bottom - 4 + 6 * (i % 2), 20);
                Ink.Part(c, curl, dark);
            }
        }
        if (h.Extras.HasFlag(HairExtra.Ponytail))
        {
            // The tail hangs on the picture's right only. Its tie is drawn at the end of
            // DrawFront, so that it lies over the crown.
            var tail = Shape.Blob(320, 110, 372, 130, 400, 220, 392, 330, 370, 420, 356, 330, 350, 220, 318, 150);
            Ink.Shaded(c, tail, col, dark, -8, 0);
            Strands(c, tail, col, [(372, 160, 385, 300), (360, 200, 372, 360)]);
        }
    }

    /// <summary>
    /// Works from the lowest layer up: hanging hair first, then the crown that covers its upper
    /// ends, then buns, fringe and accessories. Moving a block changes what it hides.
    /// </summary>
    public static void DrawFront(Canvas c, HairStyle h, Frame f)
    {
        var col = h.Color;
        var dark = col.Shade(0.3f);
        var light = col.Tint(0.35f);

        if (h.Extras.HasFlag(HairExtra.Towel))
        {
            // The towel stands in for everything below, so no fringe, bun or accessory is drawn
            // with it.
            DrawTowel(c, h);
            return;
        }

        // locks falling over the shoulders
        if (h.Length is HairLength.Shoulder or HairLength.Long && !h.Extras.HasFlag(HairExtra.Braids))
        {
            // Braids replace the locks, whereas twin tails and a ponytail are drawn in addition to
            // them.
            var end = h.Length == HairLength.Long ? 540f : 410f;
            foreach (var right in new[] { false, true })
            {
                var lock_ = h.Extras.HasFlag(HairExtra.Waves)
                    ? Shape.Blob(172, 170, 150, 260, 168, 330, 150, 420, 176, end, 196, end - 40, 190, 420, 206, 330, 196, 240)
                    : Shape.Blob(174, 170, 152, 250, 156, 340, 164, end - 50, 184, end, 200, end - 70, 198, 330, 198, 240);
                if (h.Extras.HasFlag(HairExtra.Curls))
                {
                    // Curls are tested after waves and overwrite the shape, so a style with both
                    // flags gets the curly lock.
                    lock_ = Shape.Blob(174, 170, 146, 250, 160, 320, 140, 380, 170, end, 204, end - 30, 200, 360, 210, 300, 196, 230);
                }
                if (right) lock_ = lock_.MirrorX(256);
                Ink.Shaded(c, lock_, col, dark, right ? 6 : -4, 2);
                var x = right ? 512 - 178 : 178f;
                Ink.Line(c, Shape.Curve(x, 250, x + (right ? 4 : -4), 330, x, end - 70), 2f, dark);
            }
        }

        if (h.Extras.HasFlag(HairExtra.TwinTails))
        {
            foreach (var right in new[] { false, true })
            {
                // The right tail is mirrored as a shape, but its strand and tie are given as
                // numbers and need 512 - x by hand, for example 130 becomes 382.
                var tail = Shape.Blob(160, 190, 120, 240, 104, 330, 112, 430, 128, 500, 146, 430, 148, 330, 166, 250);
                if (right) tail = tail.MirrorX(256);
                Ink.Shaded(c, tail, col, dark, right ? 6 : -4, 2);
                Strands(c, tail, col, [(right ? 512 - 130 : 130, 260, right ? 512 - 126 : 126, 420)]);
                var tie = Shape.Circle(right ? 512 - 156 : 156, 208, 13);
                Ink.Part(c, tie, h.Accent ?? Rgba.Hex("#F48FB1"));
            }
        }

        if (h.Extras.HasFlag(HairExtra.Braids))
        {
            foreach (var right in new[] { false, true })
            {
                // Each braid is eight segments at y = 250 to 488 that shrink downwards and lean
                // alternately left and right. The sway and the tilt both change with i % 2, and
                // the tilt is negated on the right so the two braids mirror each other.
                for (var i = 0; i < 8; i++)
                {
                    var x = 182 + (i % 2 == 0 ? -3 : 3) + i * 0.5f;
                    var y = 250 + i * 34;
                    var seg = Shape.Ellipse(right ? 512 - x : x, y, 20 - i * 0.8f, 22, (i % 2 == 0 ? 0.35f : -0.35f) * (right ? -1 : 1));
                    Ink.Shaded(c, seg, col, dark, right ? 4 : -3, 3);
                }
                var tie = Shape.Ellipse(right ? 512 - 186 : 186, 530, 14, 8);
                Ink.Part(c, tie, h.Accent ?? Rgba.Hex("#F48FB1"));
                var tip = Shape.Polygon(176, 536, 196, 536, 192, 566, 186, 574, 180, 566);
                Ink.Part(c, right ? tip.MirrorX(256) : tip, col);
            }
        }

        // crown
        var boy = h.Fringe is Fringe.BoyMessy or Fringe.BoyNeat;
        // Boy cuts end higher at the temples and sit 4 units further in on each side. The last
        // three points arch the lower edge up to y = 140 to leave the forehead free.
        var capBottom = boy ? 186f : 214f;
        var capSide = boy ? 4f : 0f;
        var cap = Shape.Blob(
            158 + capSide, capBottom, 156 + capSide, 146, 182, 94, 256, 71, 330, 94, 356 - capSide, 146, 354 - capSide, capBottom,
            340, 170, 256, 140, 172, 170);
        Ink.Shaded(c, cap, col, dark, -8, -2);

        if (h.Extras.HasFlag(HairExtra.TwinBuns) || h.Extras.HasFlag(HairExtra.TopBun))
        {
            // A top bun takes precedence when both flags are set; the twin buns sit 76 units
            // either side of the axis.
            var spots = h.Extras.HasFlag(HairExtra.TopBun) ? new[] { (256f, 66f, 40f) } : [(180f, 96f, 36f), (332f, 96f, 36f)];
            foreach (var (x, y, r) in spots)
            {
                var bun = Shape.Circle(x, y, r);
                Ink.Shaded(c, bun, col, dark, 6, 6);
                Ink.Line(c, Shape.Curve(x - r * 0.6f, y - r * 0.2f, x, y - r * 0.55f, x + r * 0.6f, y), 2f, dark);
                Ink.Line(c, Shape.Curve(x - r * 0.5f, y + r * 0.3f, x + r * 0.1f, y + r * 0.1f, x + r * 0.6f, y + r * 0.45f), 2f, dark);
            }
            if (h.Extras.HasFlag(HairExtra.TopBun))
            {
                // loose strands of a messy bun
                Ink.Line(c, Shape.Curve(228, 60, 212, 40, 222, 26), 3f, col.Shade(0.45f));
                Ink.Line(c, Shape.Curve(290, 52, 306, 36, 300, 22), 3f, col.Shade(0.45f));
            }
        }

        // fringe
        var fringe = h.Fringe switch
        {
            Fringe.Straight => new Shape().MoveTo(164, 200).SplineTo(170, 130, 256, 100, 342, 130, 348, 200)
                .LineTo(336, 186).LineTo(324, 172).LineTo(306, 180).LineTo(290, 168).LineTo(272, 178).LineTo(256, 166)
                .LineTo(240, 178).LineTo(222, 168).LineTo(206, 180).LineTo(188, 172).LineTo(176, 186).Close(),
            Fringe.Side => new Shape().MoveTo(162, 214).SplineTo(164, 140, 230, 96, 320, 104, 352, 160, 350, 206)
                .QuadTo(336, 170, 304, 150).QuadTo(260, 160, 230, 176).QuadTo(200, 188, 186, 214).QuadTo(176, 200, 162, 214).Close(),
            Fringe.Parted => new Shape().MoveTo(162, 214).SplineTo(166, 140, 224, 100, 256, 98)
                .SplineTo(288, 100, 346, 140, 350, 214).QuadTo(320, 160, 262, 124).LineTo(250, 124).QuadTo(192, 160, 162, 214).Close(),
            Fringe.Wispy => new Shape().MoveTo(162, 206).SplineTo(168, 130, 256, 98, 344, 130, 350, 206)
                .LineTo(332, 170).LineTo(322, 188).LineTo(306, 154).LineTo(290, 182).LineTo(272, 150).LineTo(258, 184)
                .LineTo(244, 152).LineTo(228, 180).LineTo(214, 156).LineTo(198, 186).LineTo(184, 166).Close(),
            Fringe.BoyMessy => new Shape().MoveTo(160, 192).SplineTo(160, 120, 220, 80, 300, 84, 352, 124, 354, 190)
                .LineTo(340, 160).LineTo(330, 176).LineTo(314, 142).LineTo(296, 170).LineTo(282, 138).LineTo(262, 166)
                .LineTo(248, 136).LineTo(228, 164).LineTo(214, 140).LineTo(196, 170).LineTo(180, 150).LineTo(170, 178).Close(),
            Fringe.BoyNeat => new Shape().MoveTo(158, 200).SplineTo(162, 124, 230, 84, 310, 88, 354, 130, 356, 198)
                .QuadTo(340, 150, 296, 138).QuadTo(250, 134, 218, 146).QuadTo(184, 160, 158, 200).Close(),
            _ => null,
        };
        // Fringe.None gives null, and then only the crown receives a highlight.
        if (fringe != null)
        {
            // outline only the fringe's lower edge: above it the crown already has its outline
            c.PushClip(Shape.Rect(0, 132, 512, 200));
            // Half of a stroke falls inside the shape and is covered by the fill that follows, so
            // the width is doubled to leave a full outline outside.
            c.Stroke(fringe, Ink.OutlineWidth * 2, Ink.Outline);
            // The clip has to be gone before the fill, or the part of the fringe above y = 132
            // would stay unpainted.
            c.PopClip();
            Ink.Shaded(c, fringe, col, dark, -6, -4, 0);
            // the shine band across the crown
            // the shine: softer on dark hair, where a light band would read as grey
            var luma = 0.3f * col.R + 0.59f * col.G + 0.11f * col.B;
            // The threshold expects channels from 0 to 1. A brown of 0.2, 0.15, 0.1 gives a luma
            // of about 0.16, so the band is drawn at 0.35 and the small spot below at 0.28.
            var shine = luma < 0.25f ? 0.35f : 0.6f;
            Ink.Inside(c, fringe, Shape.Ellipse(232, 112, 56, 8, -0.2f), light, shine);
            Ink.Inside(c, fringe, Shape.Ellipse(300, 106, 16, 5, 0.2f), light, shine * 0.8f);
            // The last case serves Wispy and both boy kinds.
            var lines = h.Fringe switch
            {
                Fringe.Straight => new[] { (226f, 120f, 222f, 166f), (262, 118, 256, 160), (296, 124, 306, 170) },
                Fringe.Side => [(250, 110, 214, 180), (300, 112, 280, 150)],
                Fringe.Parted => [(240, 112, 196, 180), (272, 112, 316, 180)],
                _ => [(230, 118, 214, 160), (272, 116, 270, 160)],
            };
            foreach (var (x0, y0, x1, y1) in lines)
            {
                // The control point lies 4 left of the midpoint, which bends the strand slightly:
                // (250, 110) to (214, 180) bends through (228, 145).
                Ink.Line(c, Shape.Curve(x0, y0, (x0 + x1) / 2 - 4, (y0 + y1) / 2, x1, y1), 2f, dark);
            }
        }
        else
        {
            Ink.Inside(c, cap, Shape.Ellipse(236, 108, 70, 12, -0.15f), light, 0.85f);
        }

        // The pink fallback matches the one used for the twin-tail and braid ties, so a style
        // without an accent still has one accessory colour.
        var accent = h.Accent ?? Rgba.Hex("#F48FB1");
        if (h.Extras.HasFlag(HairExtra.Headband))
        {
            var band = Shape.Curve(160, 176, 190, 110, 256, 92, 322, 110, 352, 176);
            // The wider stroke goes first; the 14 wide band over it leaves 3 units of outline on
            // each edge. The sweatband does the same with 28 and 22.
            c.Stroke(band, 20, Ink.Outline);
            c.Stroke(band, 14, accent);
            c.Stroke(Shape.Curve(176, 140, 210, 108, 256, 98), 3, accent.Tint(0.5f));
        }
        if (h.Extras.HasFlag(HairExtra.Sweatband))
        {
            var band = Shape.Curve(160, 186, 200, 152, 256, 144, 312, 152, 352, 186);
            c.Stroke(band, 28, Ink.Outline);
            c.Stroke(band, 22, accent);
            c.Stroke(Shape.Curve(166, 186, 204, 156, 256, 148, 308, 156, 346, 186), 3, Rgba.Hex("#FFFFFF"), 0.7f);
        }
        if (h.Extras.HasFlag(HairExtra.Ribbon))
        {
            DrawBow(c, 330, 110, 1.0f, accent);
        }
        if (h.Extras.HasFlag(HairExtra.Clip))
        {
            // The rotation centre (322, 157) is the middle of the rectangle, so the clip tilts in
            // place; change both together when moving it.
            var clip = Shape.RoundRect(300, 150, 44, 14, 7).Transformed(System.Numerics.Matrix3x2.CreateRotation(-0.5f, new System.Numerics.Vector2(322, 157)));
            Ink.Part(c, clip, accent);
            c.Fill(Shape.Star(338, 142, 11, 5), Rgba.Hex("#FFE082"));
            c.Stroke(Shape.Star(338, 142, 11, 5), 2f, Ink.Outline);
        }
        if (h.Extras.HasFlag(HairExtra.Ponytail))
        {
            var tie = Shape.Ellipse(328, 120, 10, 15, 0.5f);
            Ink.Part(c, tie, accent);
        }
    }

    /// <summary>
    /// Both loops start at the knot's centre (x, y), and every offset is multiplied by s, so the
    /// bow grows around that point. The knot comes last to cover the place where the loops meet.
    /// </summary>
    public static void DrawBow(Canvas c, float x, float y, float s, Rgba color)
    {
        var left = Shape.Blob(x, y, x - 34 * s, y - 24 * s, x - 40 * s, y + 4 * s, x - 30 * s, y + 26 * s);
        var right = Shape.Blob(x, y, x + 34 * s, y - 24 * s, x + 40 * s, y + 4 * s, x + 30 * s, y + 26 * s);
        Ink.Shaded(c, left, color, color.Shade(0.25f), -4, -4);
        Ink.Shaded(c, right, color, color.Shade(0.25f), -4, -4);
        var knot = Shape.Ellipse(x, y, 10 * s, 12 * s);
        Ink.Part(c, knot, color.Shade(0.1f));
    }

    /// <summary>
    /// The accent colours the towel, with a paler fallback of its own, and the hair colour shows
    /// only in the two temple strands.
    /// </summary>
    private static void DrawTowel(Canvas c, HairStyle h)
    {
        var towel = h.Accent ?? Rgba.Hex("#F8BBD0");
        // a few strands peeking out at the temples
        foreach (var right in new[] { false, true })
        {
            var lockS = Shape.Blob(170, 170, 160, 220, 170, 262, 186, 230, 190, 190);
            // The strands come before the wrap, which then covers their upper ends.
            Ink.Part(c, right ? lockS.MirrorX(256) : lockS, h.Color);
        }
        var wrap = Shape.Blob(150, 200, 150, 130, 190, 80, 256, 50, 340, 60, 380, 40, 392, 90, 362, 130, 362, 200, 320, 170, 256, 160, 192, 170);
        Ink.Shaded(c, wrap, towel, towel.Shade(0.2f), -8, -4);
        Ink.Line(c, Shape.Curve(170, 170, 220, 110, 300, 96, 356, 120), 2.5f, towel.Shade(0.4f));
        Ink.Line(c, Shape.Curve(180, 130, 240, 86, 330, 70), 2.5f, towel.Shade(0.4f));
        Ink.Line(c, Shape.Curve(340, 64, 366, 60, 382, 80), 2.5f, towel.Shade(0.4f));
        // towel texture dots
        var rng = new Rng(77);
        for (var i = 0; i < 40; i++)
        {
            // The random range is roughly the box around the wrap, so some dots miss its curved
            // outline; painting them inside the wrap keeps those from showing.
            Ink.Inside(c, wrap, Shape.Circle(rng.Range(150, 390), rng.Range(40, 200), 2.2f), towel.Tint(0.5f), 0.8f);
        }
    }

    /// <summary>
    /// Each line bends through a point 6 right of its midpoint: (372, 160) to (385, 300) uses
    /// (384.5, 230). The bend is not mirrored, so it goes right on both sides of the head.
    /// </summary>
    private static void Strands(Canvas c, Shape within, Rgba col, (float X0, float Y0, float X1, float Y1)[] lines)
    {
        foreach (var (x0, y0, x1, y1) in lines)
        {
            Ink.Line(c, Shape.Curve(x0, y0, (x0 + x1) / 2 + 6, (y0 + y1) / 2, x1, y1), 2f, col.Shade(0.35f));
        }
    }
}
