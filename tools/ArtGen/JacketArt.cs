/*
 * Paints a jacket over a figure, taking torso edges and arm positions from Frame and kind, colours
 * and hem from Jacket. A vest is drawn whole in its own branch and returns early. Other kinds go
 * from back to front: sleeves with cuffs, a hood if there is one, the two front panels, then the
 * collar, hem and fastenings of that kind. Left-hand shapes are built first and mirrored about x =
 * 256, the middle of the 512-wide canvas. Panel supplies the front outline, used once to collect a
 * clipping shape and again to paint.
 */
using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>Draws a jacket for a frame: sleeves, two front panels with an opening, collar and trims.</summary>
internal static class JacketArt
{
    /// <summary>
    /// The hem must lie well below the neck, since the panel outline and the cardigan button
    /// positions are computed from the distance between them.
    /// </summary>
    public static void Draw(Canvas c, Jacket j, Frame f, int seed = 1)
    {
        var col = j.Color;
        var shade = col.Shade(0.2f);
        // Unset colours derive from the main one: sleeves match it, trim is darker, pattern is
        // lighter.
        var sleeveCol = j.Sleeves ?? col;
        var trim = j.Trim ?? col.Shade(0.15f);
        var pc = j.PatternColor ?? col.Tint(0.4f);
        // Used below as the y coordinate of the neckline, the starting height for panels and
        // collars.
        var neckTop = f.TorsoEdge[1];
        var hem = j.Hem;

        if (j.Kind == JacketKind.Vest)
        {
            var vest = f.Torso(6, hem, 70, vNeck: true);
            Ink.Shaded(c, vest, col, shade, 10, 0);
            PatternArt.Apply(c, vest, j.Pattern, pc, seed);
            // The V trim ends 70 below the neckline, matching the 70 passed to Torso above; change
            // the two together.
            Ink.Line(c, Shape.Line(238, neckTop + 2, 256, neckTop + 70, 274, neckTop + 2), 7f, trim);
            // TorsoX gives the left edge at a height, and the 6 repeats the margin passed to
            // Torso. The right edge is its mirror, 512 - hx.
            var hx = f.TorsoX(hem) - 6;
            // The band starts 4 units outside each edge and is clipped to the vest, so no gap
            // shows at the sides.
            Ink.Inside(c, vest, Shape.Rect(hx - 4, hem - 16, 512 - 2 * hx + 8, 16), trim);
            for (var x = hx + 6; x < 512 - hx; x += 8) Ink.Inside(c, vest, Shape.Line(x, hem - 16, x, hem), trim.Shade(0.2f));
            foreach (var right in new[] { false, true })
            {
                var y0 = f.ShoulderY + 20;
                // The armhole trim covers 80 units of height from 20 below the shoulder, and its
                // middle bends towards the body because a larger x is further in on the left side.
                var hole = Shape.Curve(f.TorsoX(y0) - 6, y0, f.TorsoX(y0 + 40) + 4, y0 + 40, f.TorsoX(y0 + 80) - 4, y0 + 80);
                Ink.Line(c, right ? hole.MirrorX(256) : hole, 6f, trim);
            }
            // A vest has no sleeves or open front, so nothing below applies to it, and the switch
            // on kind has no case for it.
            return;
        }

        // Sleeve ends are fractions of the arm's length; a robe stops a little earlier than the
        // rest.
        var sleeveEnd = j.Kind == JacketKind.Robe ? 0.9f : 0.95f;
        // Extra width around the arm. The panels reuse it less 3, and the robe's belt uses it in
        // full, so a change here widens the whole garment.
        var loose = j.Kind is JacketKind.Robe or JacketKind.Hoodie or JacketKind.Bomber or JacketKind.Windbreaker ? 11f : 8f;
        foreach (var right in new[] { false, true })
        {
            var sleeve = f.ArmPart(0, sleeveEnd, loose, right);
            // The sign of dx chooses the side of the rim: 8 leaves a wide rim on the right of the
            // right sleeve, -3 a thin one on the left of the left sleeve. Both rims face outwards.
            Ink.Shaded(c, sleeve, sleeveCol, sleeveCol.Shade(0.2f), right ? 8 : -3, 0);
            PatternArt.Apply(c, sleeve, j.Pattern, pc, seed + (right ? 1 : 0));
            if (j.Kind == JacketKind.Track)
            {
                var a = f.ArmAt(0.05f, right);
                // The stripe stops at 0.87 of the arm for a track jacket, just short of the cuff
                // that starts at 0.89.
                var b = f.ArmAt(sleeveEnd - 0.08f, right);
                var dx = right ? 14f : -14f;
                Ink.Line(c, Shape.Line(a.X + dx, a.Y, b.X + dx * 0.85f, b.Y), 6f, trim);
            }
            // the fold at the elbow
            var e = f.ArmAt(0.5f, right);
            Ink.Line(c, Shape.Curve(e.X - 10, e.Y - 4, e.X, e.Y + 2, e.X + 10, e.Y - 2), 2f, sleeveCol.Shade(0.35f));
            var cuffBand = j.Kind is JacketKind.Varsity or JacketKind.Bomber or JacketKind.Track or JacketKind.Hoodie or JacketKind.Cardigan;
            // The cuff covers the last 0.06 of the sleeve and is slightly wider than it, so it
            // hides the sleeve's end. It must therefore be drawn after the sleeve and its pattern.
            var cuff = f.ArmPart(sleeveEnd - 0.06f, sleeveEnd, loose + (cuffBand ? 1 : 0.5f), right);
            Ink.Part(c, cuff, cuffBand ? trim : sleeveCol.Shade(0.1f), 2.5f);
            if (j.Kind is JacketKind.Varsity or JacketKind.Bomber)
            {
                // Halfway along the cuff, for a stripe in the jacket colour across the trim.
                var p = f.ArmAt(sleeveEnd - 0.03f, right);
                Ink.Line(c, Shape.Line(p.X - 16, p.Y - 2, p.X + 16, p.Y + 2), 3f, col);
            }
        }

        if (j.Kind == JacketKind.Hoodie)
        {
            // the hood lies bunched around the back of the neck
            var hood = Shape.Blob(190, 344, 200, 312, 256, 300, 312, 312, 322, 344, 256, 334);
            // With dy at -6 the fill moves down, so the dark rim appears along the top of the
            // hood. The panels come later and cover the hood where they overlap.
            Ink.Shaded(c, hood, col.Shade(0.08f), col.Shade(0.3f), 0, -6);
        }

        // Half the width of the front opening at the neck and at the hem, measured from x = 256.
        // The fallback of 20 and 44 gives a gap 40 wide at the top and 88 at the hem.
        var open = j.Kind switch
        {
            JacketKind.Blazer or JacketKind.Almamater => (Top: 22f, Bottom: 30f),
            JacketKind.Robe => (Top: 24f, Bottom: 6f),
            JacketKind.Cardigan => (Top: 20f, Bottom: 24f),
            _ => (Top: 20f, Bottom: 44f),
        };
        // Both panels joined in one shape, not painted here. The hem bands below are full-width
        // rectangles clipped to it, which keeps them on the cloth and out of the opening.
        var panels = new Shape();
        foreach (var right in new[] { false, true })
        {
            var panel = Panel(f, neckTop, hem, loose - 3, open.Top, open.Bottom);
            if (right) panel = panel.MirrorX(256);
            panels.Add(panel);
        }
        // robes cross over: draw the wearer's left panel last, so it overlaps
        foreach (var right in new[] { false, true })
        {
            // A negative opening carries a robe's panel past the centre: the left one reaches x
            // 274 and the mirrored one x 238, so they overlap by 36 at the hem.
            var panel = Panel(f, neckTop, hem, loose - 3, open.Top, j.Kind == JacketKind.Robe ? -18 : open.Bottom);
            if (right) panel = panel.MirrorX(256);
            Ink.Shaded(c, panel, col, shade, right ? 10 : 3, 0);
            PatternArt.Apply(c, panel, j.Pattern, pc, seed);
            if (j.Kind == JacketKind.Windbreaker)
            {
                // The rectangle spans the canvas and the clip trims it to each panel, so the
                // stripe lines up across the opening.
                Ink.Inside(c, panel, Shape.Rect(0, f.ShoulderY + 70, 512, 46), pc);
            }
        }

        switch (j.Kind)
        {
            case JacketKind.Blazer:
            case JacketKind.Almamater:
                foreach (var right in new[] { false, true })
                {
                    // Lapels hang from neckTop, while the buttons and pockets below have fixed
                    // heights and do not follow the neck or hem.
                    var lapel = Shape.Polygon(234, neckTop - 2, 214, neckTop + 6, 200, neckTop + 40, 222, neckTop + 56, 234, neckTop + 140);
                    if (right) lapel = lapel.MirrorX(256);
                    Ink.Shaded(c, lapel, col.Shade(0.1f), col.Shade(0.3f), right ? 3 : -2, 0, 3f);
                }
                for (var i = 0; i < 2; i++)
                {
                    var b = Shape.Circle(256 - open.Bottom + 8, 480 + i * 40, 5.5f);
                    Ink.Part(c, b, trim, 2f);
                }
                var pocket = Shape.Line(178, 530, 216, 532);
                Ink.Line(c, pocket, 3f);
                Ink.Line(c, pocket.MirrorX(256), 3f);
                if (j.Kind == JacketKind.Almamater)
                {
                    var badge = Shape.Blob(300, 392, 322, 396, 320, 420, 306, 434, 292, 420, 290, 396);
                    Ink.Part(c, badge, "#F2C94C", 2f);
                    // The star shares the badge's position on the right panel; move both together.
                    c.Fill(Shape.Star(306, 412, 8, 3.5f), Rgba.Hex("#7A2E3A"));
                }
                break;
            case JacketKind.Denim:
                foreach (var right in new[] { false, true })
                {
                    var collar = Shape.Polygon(232, neckTop - 6, 204, neckTop + 2, 196, neckTop + 34, 234, neckTop + 30);
                    if (right) collar = collar.MirrorX(256);
                    Ink.Shaded(c, collar, col.Tint(0.1f), shade, right ? 3 : -2, 0, 3f);
                    var pocketFlap = Shape.RoundRect(192, 402, 40, 18, 4);
                    if (right) pocketFlap = pocketFlap.MirrorX(256);
                    Ink.Part(c, pocketFlap, col.Shade(0.05f), 2.5f);
                }
                // the stitching shows as light lines
                foreach (var x in new[] { 212f, 300f })
                {
                    // x 212 and 300 are mirror images about 256, and each seam drifts 4 units
                    // outwards on its way down to just above the waistband.
                    Ink.Line(c, Shape.Line(x, 430, x + (x < 256 ? -4 : 4), hem - 20), 2f, col.Tint(0.45f));
                }
                var waistBand = Shape.Rect(0, hem - 22, 512, 22);
                Ink.Inside(c, panels, waistBand, col.Shade(0.1f));
                Ink.Inside(c, panels, Shape.Line(0, hem - 22, 512, hem - 22), Ink.Outline);
                break;
            case JacketKind.Varsity:
            case JacketKind.Bomber:
            case JacketKind.Track:
            case JacketKind.Hoodie:
            case JacketKind.Windbreaker:
            {
                var band = Shape.Rect(0, hem - 24, 512, 24);
                Ink.Inside(c, panels, band, trim);
                if (j.Kind is JacketKind.Varsity or JacketKind.Bomber)
                {
                    // Runs from 16 to 12 above the hem, inside the 24-high trim band, so it must
                    // be painted after that band.
                    Ink.Inside(c, panels, Shape.Rect(0, hem - 16, 512, 4), col);
                    foreach (var right in new[] { false, true })
                    {
                        var collar = Shape.Polygon(236, neckTop - 4, 212, neckTop + 2, 226, neckTop + 32, 238, neckTop + 30);
                        Ink.Part(c, right ? collar.MirrorX(256) : collar, trim, 2.5f);
                    }
                    if (j.Kind == JacketKind.Varsity)
                    {
                        var patch = Shape.Star(206, 420, 22, 10);
                        Ink.Part(c, patch, trim, 2.5f);
                        // The smaller star on the same centre leaves the patch showing as a
                        // border.
                        c.Fill(Shape.Star(206, 420, 14, 6), col.Tint(0.5f));
                        for (var i = 0; i < 3; i++)
                        {
                            Ink.Part(c, Shape.Circle(256 - open.Bottom + 6, 430 + i * 40, 4.5f), Rgba.Hex("#FFFFFF"), 1.5f);
                        }
                    }
                }
                else
                {
                    // zip lines along both front edges
                    foreach (var right in new[] { false, true })
                    {
                        // Follows the slope of the panel's front edge, 2 units into the opening: x
                        // 238 near the neck and 214 near the hem.
                        var zip = Shape.Line(256 - open.Top + 2, neckTop + 6, 256 - open.Bottom + 2, hem - 4);
                        Ink.Line(c, right ? zip.MirrorX(256) : zip, 3f, Rgba.Hex("#B8BCC8"));
                    }
                    if (j.Kind == JacketKind.Hoodie)
                    {
                        foreach (var right in new[] { false, true })
                        {
                            var cord = Shape.Curve(236, neckTop + 6, 232, neckTop + 40, 236, neckTop + 80);
                            Ink.Line(c, right ? cord.MirrorX(256) : cord, 4f, Rgba.Hex("#FFFFFF"));
                            // The pouch stays between y 480 and 540 whatever the hem, so a hoodie
                            // needs a hem below 540 to hold it.
                            var pouch = Shape.Polygon(200, 480, 226, 480, 224, 540, 192, 540);
                            Ink.Part(c, right ? pouch.MirrorX(256) : pouch, col.Shade(0.06f), 2.5f);
                        }
                    }
                    if (j.Kind == JacketKind.Track)
                    {
                        foreach (var right in new[] { false, true })
                        {
                            var collar = Shape.Polygon(236, neckTop - 10, 214, neckTop - 4, 218, neckTop + 20, 238, neckTop + 24);
                            Ink.Part(c, right ? collar.MirrorX(256) : collar, trim, 2.5f);
                        }
                    }
                }
                break;
            }
            case JacketKind.Cardigan:
            {
                var band = Shape.Rect(0, hem - 18, 512, 18);
                Ink.Inside(c, panels, band, trim);
                foreach (var right in new[] { false, true })
                {
                    // Centred 4 units inside the panel's front edge; at 9 wide it just covers that
                    // edge.
                    var edge = Shape.Line(256 - open.Top - 4, neckTop + 4, 256 - open.Bottom - 4, hem - 2);
                    Ink.Line(c, right ? edge.MirrorX(256) : edge, 9f, trim);
                }
                for (var i = 0; i < 4; i++)
                {
                    var y = neckTop + 90 + i * 50;
                    var t = (y - neckTop) / (hem - neckTop);
                    // Interpolates the opening at the button's height so that buttons sit on the
                    // slanted edge trim. Halfway down, t = 0.5 gives 256 - 22 - 4 = 230. The last
                    // button is 240 below neckTop, so the hem must be lower than that.
                    var x = 256 - (open.Top + (open.Bottom - open.Top) * t) - 4;
                    Ink.Part(c, Shape.Circle(x, y, 5f), Rgba.Hex("#FFF8E1"), 1.5f);
                }
                break;
            }
            case JacketKind.Robe:
            {
                // shawl collar and a tied belt
                foreach (var right in new[] { false, true })
                {
                    var collar = Shape.Polygon(236, neckTop - 6, 210, neckTop + 4, 238, neckTop + 150, 252, neckTop + 150);
                    Ink.Part(c, right ? collar.MirrorX(256) : collar, trim, 2.5f);
                }
                // The width mirrors the left end about the centre: if the left end is at 159, the
                // width is 194 and the right end 353. The belt sticks out 3 units beyond the
                // panels on each side.
                var belt = Shape.RoundRect(f.TorsoX(f.WaistY) - loose, f.WaistY - 4, 512 - 2 * (f.TorsoX(f.WaistY) - loose), 18, 8);
                Ink.Part(c, belt, trim, 2.5f);
                var tail = Shape.Polygon(286, f.WaistY + 8, 300, f.WaistY + 10, 310, f.WaistY + 90, 294, f.WaistY + 92);
                Ink.Part(c, tail, trim, 2.5f);
                // The knot comes last to cover the top of the hanging tail and its join with the
                // belt.
                Ink.Part(c, Shape.Ellipse(290, f.WaistY + 6, 12, 10), trim.Shade(0.1f), 2.5f);
                break;
            }
        }
    }

    /// <summary>The left front panel: the torso's outer edge down to the hem, and an opening from the neck down.</summary>
    private static Shape Panel(Frame f, float neckTop, float hem, float margin, float openTop, float openBottom)
    {
        var s = new Shape();
        var first = true;
        // Samples the torso edge every 6 units from the neck down. If the hem were above the
        // neckline, no point would be added and the path would lack its starting MoveTo.
        for (var y = neckTop; y <= hem; y += 6)
        {
            var x = f.TorsoX(y) - margin;
            if (first) { s.MoveTo(x, y); first = false; }
            else s.LineTo(x, y);
        }
        // The sampling seldom lands on the hem exactly: from 335 to 585 its last step is 581. This
        // point closes the remainder.
        s.LineTo(f.TorsoX(hem) - margin, hem);
        // openBottom is subtracted from the centre, so a negative value puts the corner beyond it.
        s.LineTo(256 - openBottom, hem);
        s.LineTo(256 - openTop, neckTop + 8);
        // Above neckTop + 8 the front edge slants 2 units outwards and ends 2 above the neckline;
        // closing the path then joins it to the first torso point.
        s.LineTo(256 - openTop - 2, neckTop - 2);
        return s.Close();
    }
}
