/*
 * Paints a character's clothes on a Canvas in layers, where later paint covers earlier paint. Draw
 * fixes the order of shoes, bottom, top and details, and the tucked flag decides which of top and
 * bottom overlaps the other at the waist. Positions come from the Frame, and the figure is
 * symmetrical about x = 256 on a 512-wide canvas, so the right-hand side is found as 512 - x, by
 * MirrorX or by a right flag. Repeating prints go through PatternArt, while DrawTop itself places
 * the sash, sleeve stripes and heart. Nothing is remembered between calls.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>Draws an outfit (shoes, bottom, top with its sleeves and details) for a frame.</summary>
internal static class OutfitArt
{
    /// <summary>
    /// The seed reaches only PatternArt.Apply, where it fixes the scatter of stars and flowers; the
    /// other prints ignore it.
    /// </summary>
    public static void Draw(Canvas c, Outfit o, Frame f, int seed = 1)
    {
        DrawShoes(c, o.Shoes, f);
        // A loose top has to hang over the waistband, so the bottom is painted first. A tucked top
        // is painted first instead, and its hem at WaistY + 20 disappears under the bottom, which
        // starts 12 units higher at WaistY + 8.
        if (!o.Top.Tucked) DrawBottom(c, o.Bottom, f, seed);
        DrawTop(c, o.Top, f, seed);
        if (o.Top.Tucked) DrawBottom(c, o.Bottom, f, seed);
        // Details come last in both orders, because a bottom painted after a tucked top would
        // otherwise cover the ends of a tie or button row that reach the waist.
        DrawTopDetails(c, o.Top, f);
    }

    /// <summary>
    /// Both feet are built around the ankle point, the leg position at fraction 1. Socks go down
    /// before the shoe so that the shoe covers their lower end, and null Socks leaves the leg as it
    /// is.
    /// </summary>
    public static void DrawShoes(Canvas c, Shoes s, Frame f)
    {
        foreach (var right in new[] { false, true })
        {
            var ankle = f.LegAt(1, right);
            // Offsets multiplied by dir point away from the body's middle on either foot. With
            // ankle.X = 220 on the left foot, ankle.X + dir * 14 gives 206; with 292 on the right
            // it gives 306.
            var dir = right ? 1 : -1;
            if (s.Socks is { } sock)
            {
                // The sock begins at 0.62 of the leg and a boot shaft at 0.72, so a strip of sock
                // still shows above a boot.
                var sockShape = f.LegPart(0.62f, 1, 1.5f, right);
                Ink.Shaded(c, sockShape, sock, sock.Shade(0.15f), right ? 5 : -2, 0);
                Ink.Line(c, Shape.Line(f.LegAt(0.66f, right).X - 14, f.LegAt(0.66f, right).Y, f.LegAt(0.66f, right).X + 14, f.LegAt(0.66f, right).Y), 2f, sock.Shade(0.3f));
            }
            var col = s.Color;
            switch (s.Kind)
            {
                case ShoeKind.Boots:
                    var boot = f.LegPart(0.72f, 1, 4, right);
                    Ink.Shaded(c, boot, col, col.Shade(0.25f), right ? 5 : -2, 0);
                    // The foot is painted over the lower end of the shaft to hide the join, and
                    // the sole then covers the bottom edge of the foot.
                    var bootFoot = Shape.Blob(ankle.X - 22, ankle.Y + 4, ankle.X + 22, ankle.Y + 4, ankle.X + 24 + dir * 8, ankle.Y + 30, ankle.X + dir * 14, ankle.Y + 38, ankle.X - 24 + dir * 8, ankle.Y + 32);
                    Ink.Part(c, bootFoot, col);
                    c.Fill(Shape.Rect(ankle.X - 28, ankle.Y + 30, 56, 8), col.Shade(0.4f));
                    break;
                case ShoeKind.Slippers:
                    var slip = Shape.Ellipse(ankle.X + dir * 6, ankle.Y + 24, 28, 16);
                    Ink.Part(c, slip, col);
                    // The lining is smaller than the slipper and sits 6 units higher, which leaves
                    // a rim of the slipper's own colour around it.
                    var fluff = Shape.Ellipse(ankle.X + dir * 6, ankle.Y + 18, 22, 9);
                    c.Fill(fluff, col.Tint(0.5f));
                    c.Fill(Shape.Circle(ankle.X + dir * 14, ankle.Y + 16, 5), col.Shade(0.2f));
                    break;
                case ShoeKind.Sandals:
                    Ink.Line(c, Shape.Curve(ankle.X - 16, ankle.Y + 22, ankle.X + dir * 4, ankle.Y + 12, ankle.X + 18, ankle.Y + 22), 6f, col);
                    Ink.Line(c, Shape.Line(ankle.X - 12, ankle.Y + 6, ankle.X + 12, ankle.Y + 6), 5f, col);
                    c.Fill(Shape.RoundRect(ankle.X - 26 + dir * 6, ankle.Y + 30, 52, 8, 4), col.Shade(0.3f));
                    break;
                default:
                    // Every kind without its own case shares this one blob. Flats and loafers open
                    // at ankle.Y + 10, the others 14 units higher at ankle.Y - 4.
                    var lowTop = s.Kind is ShoeKind.Flats or ShoeKind.Loafers;
                    var top = lowTop ? ankle.Y + 10 : ankle.Y - 4;
                    var shoe = Shape.Blob(ankle.X - 20, top, ankle.X + 20, top, ankle.X + 24 + dir * 8, ankle.Y + 26, ankle.X + dir * 12, ankle.Y + 38, ankle.X - 24 + dir * 8, ankle.Y + 30);
                    Ink.Shaded(c, shoe, col, col.Shade(0.2f), -4, -3);
                    if (s.Kind is ShoeKind.Sneakers or ShoeKind.Sport)
                    {
                        c.Fill(Shape.RoundRect(ankle.X - 28 + dir * 6, ankle.Y + 28, 56, 10, 5), Rgba.Hex("#FFFFFF"));
                        c.Stroke(Shape.RoundRect(ankle.X - 28 + dir * 6, ankle.Y + 28, 56, 10, 5), 2f, Ink.Outline);
                        Ink.Line(c, Shape.Line(ankle.X - 8, ankle.Y + 6, ankle.X + 8, ankle.Y + 6), 2f);
                        Ink.Line(c, Shape.Line(ankle.X - 8, ankle.Y + 13, ankle.X + 8, ankle.Y + 13), 2f);
                        if (s.Kind == ShoeKind.Sport)
                        {
                            Ink.Line(c, Shape.Curve(ankle.X - dir * 14, ankle.Y + 24, ankle.X, ankle.Y + 16, ankle.X + dir * 20, ankle.Y + 20), 4f, Rgba.Hex("#FFFFFF"));
                        }
                    }
                    else if (s.Kind == ShoeKind.Loafers)
                    {
                        Ink.Line(c, Shape.Curve(ankle.X - 10, ankle.Y + 18, ankle.X + dir * 4, ankle.Y + 22, ankle.X + 14, ankle.Y + 18), 2.5f, col.Tint(0.3f));
                    }
                    else
                    {
                        // Reached by flats and by any other kind that the tests above don't name.
                        c.Fill(Shape.Circle(ankle.X + dir * 10, ankle.Y + 18, 4), col.Tint(0.5f));
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Trousers, shorts and skirts are each built differently, and a cut with no case of its own is
    /// drawn as a skirt. A null PatternColor falls back to a lighter tint of the garment, whereas
    /// DrawTop falls back to a darker shade.
    /// </summary>
    public static void DrawBottom(Canvas c, Bottom b, Frame f, int seed)
    {
        var col = b.Color;
        var shade = col.Shade(0.22f);
        var pc = b.PatternColor ?? col.Tint(0.5f);
        // Top edge shared by all cuts. It must stay above the tucked hem that DrawTop puts at
        // WaistY + 20, or a gap opens between the two garments.
        var waist = f.WaistY + 8;
        switch (b.Cut)
        {
            case BottomCut.Jeans:
            case BottomCut.PyjamaPants:
            case BottomCut.Trousers:
            {
                var loose = b.Cut == BottomCut.PyjamaPants ? 9f : 3f;
                var end = b.Cut == BottomCut.PyjamaPants ? 0.96f : 0.97f;
                // Collects both legs and the hips for the print alone. Applied once to the union,
                // the print keeps one grid across the garment; applied per part, it would restart
                // at the bounds of each.
                var whole = new Shape();
                foreach (var right in new[] { false, true })
                {
                    whole.Add(f.LegPart(0.02f, end, loose, right));
                }
                whole.Add(Hips(f, waist, 4));
                foreach (var right in new[] { false, true })
                {
                    Ink.Shaded(c, f.LegPart(0.02f, end, loose, right), col, shade, right ? 6 : -2, 0);
                }
                var hips = Hips(f, waist, 4);
                // Painted after the legs so that the hips cover the leg tops, and before the print
                // so that the print runs over the join.
                Ink.Shaded(c, hips, col, shade, 8, 0);
                PatternArt.Apply(c, whole, b.Pattern, pc, seed);
                // the leg split and seams
                Ink.Line(c, Shape.Line(256, f.CrotchY - 20, 256, f.CrotchY + 4), 2.5f);
                if (b.Cut == BottomCut.Jeans)
                {
                    foreach (var right in new[] { false, true })
                    {
                        var k = f.LegAt(0.2f, right);
                        // The signs flip with the side so that the two pocket curves mirror each
                        // other, each running outward as it goes down.
                        Ink.Line(c, Shape.Curve(k.X - (right ? 16 : -16), waist + 6, k.X - (right ? 6 : -6), waist + 26, k.X + (right ? 4 : -4), waist + 34), 2f, col.Tint(0.45f));
                        var knee = f.LegAt(0.5f, right);
                        Ink.Line(c, Shape.Line(knee.X - 6, knee.Y + 4, knee.X + 6, knee.Y + 6), 2f, shade.Shade(0.2f));
                    }
                    c.Fill(Shape.RoundRect(250, waist + 4, 12, 8, 3), Rgba.Hex("#E8C46A"));
                }
                if (b.Cut == BottomCut.PyjamaPants)
                {
                    foreach (var right in new[] { false, true })
                    {
                        // The cuff is one unit looser than the leg, so it covers the leg's edge,
                        // and it is painted after the print, so it stays plain.
                        var cuff = f.LegPart(0.9f, end, loose + 1, right);
                        Ink.Part(c, cuff, col.Shade(0.1f), 2.5f);
                    }
                    // drawstring
                    Ink.Line(c, Shape.Curve(252, waist + 6, 246, waist + 22, 240, waist + 34), 2.5f, Rgba.Hex("#FFFFFF"));
                    Ink.Line(c, Shape.Curve(260, waist + 6, 266, waist + 22, 272, waist + 34), 2.5f, Rgba.Hex("#FFFFFF"));
                }
                if (b.Cut == BottomCut.Trousers)
                {
                    foreach (var right in new[] { false, true })
                    {
                        var a = f.LegAt(0.1f, right);
                        var z = f.LegAt(0.95f, right);
                        Ink.Line(c, Shape.Line(a.X, a.Y + 10, z.X, z.Y), 1.5f, shade.Shade(0.2f));
                    }
                }
                // The 4 units added on either side match the margin given to Hips, which makes the
                // waistband seam reach the edges of the garment.
                Ink.Line(c, Shape.Line(f.TorsoX(waist) - 4, waist + 12, 512 - f.TorsoX(waist) + 4, waist + 12), 2f, shade);
                break;
            }
            case BottomCut.Shorts:
            case BottomCut.SportShorts:
            {
                var end = b.Cut == BottomCut.SportShorts ? 0.3f : 0.22f;
                var loose = b.Cut == BottomCut.SportShorts ? 10f : 4f;
                var whole = new Shape();
                foreach (var right in new[] { false, true }) whole.Add(f.LegPart(0.02f, end, loose, right));
                whole.Add(Hips(f, waist, 4));
                // Legs and hips are shaded here in one call as a single shape, unlike the long
                // cuts, where each leg is painted by itself and then overlapped by the hips.
                Ink.Shaded(c, whole, col, shade, 8, 0);
                PatternArt.Apply(c, whole, b.Pattern, pc, seed);
                Ink.Line(c, Shape.Line(256, f.CrotchY - 16, 256, f.CrotchY + 4), 2.5f);
                if (b.Cut == BottomCut.SportShorts)
                {
                    foreach (var right in new[] { false, true })
                    {
                        // Measured slightly above the hem, at 0.28 of the leg for a hem at 0.3,
                        // and moved outward by 34 to 36 units so that the stripe follows the outer
                        // side.
                        var p = f.LegAt(end - 0.02f, right);
                        var stripe = Shape.Line(p.X + (right ? 34 : -34), waist + 30, p.X + (right ? 36 : -36), p.Y + 8);
                        Ink.Line(c, stripe, 6f, b.PatternColor ?? Rgba.Hex("#FFFFFF"));
                    }
                }
                else
                {
                    foreach (var right in new[] { false, true })
                    {
                        var p = f.LegAt(end - 0.015f, right);
                        Ink.Line(c, Shape.Line(p.X - 32, p.Y, p.X + 32, p.Y + 2), 2f, col.Tint(0.5f));
                    }
                }
                break;
            }
            default:
            {
                // skirts: from the waist, flaring to the hem
                var (hemY, flare) = b.Cut switch
                {
                    BottomCut.LongSkirt => (f.AnkleY - 30, 96f),
                    BottomCut.PleatedSkirt => (f.KneeY - 40, 72f),
                    BottomCut.DressSkirt => (f.KneeY - 30, 84f),
                    _ => (f.KneeY - 20, 66f),
                };
                // Left end of the waist, 3 units outside the torso. The outline mirrors it as 512
                // - wx, and the hem reaches flare + 20 on either side of the middle, so a flare of
                // 96 spans x = 140 to 372.
                var wx = f.TorsoX(waist) - 3;
                var skirt = new Shape().MoveTo(wx, waist)
                    .LineTo(512 - wx, waist)
                    .QuadTo(512 - wx + flare * 0.45f, (waist + hemY) / 2, 256 + flare + 20, hemY)
                    .QuadTo(256, hemY + 14, 256 - flare - 20, hemY)
                    .QuadTo(wx - flare * 0.45f, (waist + hemY) / 2, wx, waist)
                    .Close();
                Ink.Shaded(c, skirt, col, shade, 10, 0);
                PatternArt.Apply(c, skirt, b.Pattern, pc, seed);
                if (b.Cut is BottomCut.PleatedSkirt or BottomCut.Skirt or BottomCut.LongSkirt)
                {
                    // The loop starts at 1 and stops before n, so the side edges get no line: 7
                    // sections give 6 pleat lines and 3 give 2 folds.
                    var n = b.Cut == BottomCut.PleatedSkirt ? 7 : 3;
                    for (var i = 1; i < n; i++)
                    {
                        var t = i / (float)n;
                        var xTop = wx + (512 - 2 * wx) * t;
                        // Top and bottom use the same fraction t of their own widths, so the lines
                        // fan out with the flare. With flare 66 the hem starts at 170 and is 172
                        // wide, and t = 1/3 lands near 227.
                        var xBot = 256 - flare - 20 + (2 * flare + 40) * t;
                        // The hem sags in the middle, so lines near the middle end lower: at t =
                        // 1/3 the end is about 6.3 below hemY, at t = 1/7 about 4.4.
                        Ink.Line(c, Shape.Line(xTop, waist + 20, xBot, hemY + 8 - 10 * MathF.Abs(t - 0.5f)), b.Cut == BottomCut.PleatedSkirt ? 2.5f : 1.8f, shade.Shade(0.25f));
                    }
                }
                // A dress skirt continues the top, so it gets no waistband to divide the two.
                if (b.Cut != BottomCut.DressSkirt)
                {
                    var band = Shape.Rect(wx - 1, waist, 512 - 2 * wx + 2, 14);
                    Ink.Part(c, band, col.Shade(0.08f), 2f);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Sleeves are painted before the body so that the body covers their upper ends. Neck trim, hem
    /// line and number follow, since they must lie over the print.
    /// </summary>
    public static void DrawTop(Canvas c, Top t, Frame f, int seed)
    {
        var col = t.Color;
        var shade = col.Shade(0.18f);
        var trim = t.Trim ?? col.Shade(0.12f);
        var pc = t.PatternColor ?? col.Shade(0.2f);
        // Fraction of the arm that the sleeve covers, counted from the shoulder. Any other value
        // gives 0, which skips sleeves, cuffs and sleeve stripes altogether.
        var sleeveEnd = t.Sleeves switch
        {
            SleeveLength.Short => 0.32f,
            SleeveLength.Elbow => 0.58f,
            SleeveLength.Long => 0.97f,
            _ => 0f,
        };
        // A tucked top ignores its own Hem and ends just below the waist, where the bottom hides
        // it.
        var hem = t.Tucked ? f.WaistY + 20 : t.Hem;
        // The neck opening is 22 deep for a scoop and 46 for a V, and the last argument marks the
        // V. Crew and Collar pass 0. The trim drawn further down uses depths close to these, so
        // change them together.
        var body = f.Torso(4, hem, t.Neck switch { Neckline.Scoop => 22, Neckline.V => 46, _ => 0 }, t.Neck == Neckline.V);
        var all = new Shape().Add(body);
        if (sleeveEnd > 0)
        {
            foreach (var right in new[] { false, true })
            {
                var sleeve = f.ArmPart(0, sleeveEnd, sleeveEnd > 0.9f ? 3 : 6, right);
                all.Add(sleeve);
                Ink.Shaded(c, sleeve, col, shade, right ? 7 : -3, 0);
                // Each sleeve is printed within its own bounds and with the same seed as the body,
                // so print grids don't line up across the armhole.
                PatternArt.Apply(c, sleeve, t.Pattern, pc, seed);
                if (t.Pattern == Pattern.SleeveStripes)
                {
                    // The stripe ends 0.02 above the cuff: on a long sleeve it covers 0.85 to 0.91
                    // and the cuff 0.93 to 0.97. It is half a unit looser than the sleeve, to
                    // reach the edges.
                    var band = f.ArmPart(sleeveEnd - 0.12f, sleeveEnd - 0.06f, sleeveEnd > 0.9f ? 3.5f : 6.5f, right);
                    c.Fill(band, pc);
                }
                var cuff = f.ArmPart(sleeveEnd - 0.04f, sleeveEnd, sleeveEnd > 0.9f ? 4 : 7, right);
                Ink.Part(c, cuff, trim, 2f);
            }
        }
        Ink.Shaded(c, body, col, shade, 10, 0);
        PatternArt.Apply(c, body, t.Pattern, pc, seed);
        if (t.Pattern == Pattern.Sash)
        {
            // The band has fixed corners that may pass the edge of the body, so it is painted only
            // inside the body shape.
            Ink.Inside(c, body, Shape.Polygon(170, 350, 210, 330, 350, 560, 310, 580), pc);
        }
        if (t.Pattern == Pattern.Heart)
        {
            var heart = Shape.Heart(256, 430, 70);
            Ink.Part(c, heart, pc, 2.5f);
            c.Fill(Shape.Ellipse(238, 418, 8, 5, -0.6f), Rgba.Hex("#FFFFFF"), 0.7f);
        }
        // neckline trim
        var neckTop = f.TorsoEdge[1];
        switch (t.Neck)
        {
            case Neckline.Crew:
                Ink.Line(c, Shape.Curve(236, neckTop + 2, 256, neckTop + 10, 276, neckTop + 2), 6f, trim);
                break;
            case Neckline.V:
                Ink.Line(c, Shape.Line(238, neckTop + 2, 256, neckTop + 44, 274, neckTop + 2), 6f, trim);
                break;
            case Neckline.Scoop:
                Ink.Line(c, Shape.Curve(236, neckTop + 2, 256, neckTop + 22, 276, neckTop + 2), 5f, trim);
                break;
        }
        // A tucked hem lies under the bottom, so only a loose one gets a seam line.
        if (!t.Tucked)
        {
            var hx = f.TorsoX(hem) - 4;
            Ink.Line(c, Shape.Line(hx + 2, hem - 8, 512 - hx - 2, hem - 8), 2f, shade.Shade(0.2f));
        }
        // A negative Number means no print, and 0 is a real number that gets drawn. Its colour is
        // NumberColor, else PatternColor, else white.
        if (t.Number >= 0)
        {
            PatternArt.Number(c, t.Number, 256, 450, 70, t.NumberColor ?? t.PatternColor ?? Rgba.Hex("#FFFFFF"), Ink.Outline);
        }
    }

    /// <summary>
    /// Each flag is tested by itself, so details can be combined. The order of the tests is the
    /// order of layering: a tie covers the buttons, and a ribbon covers both.
    /// </summary>
    public static void DrawTopDetails(Canvas c, Top t, Frame f)
    {
        var col = t.Color;
        var neckTop = f.TorsoEdge[1];
        if (t.Neck == Neckline.Collar)
        {
            foreach (var right in new[] { false, true })
            {
                var collar = Shape.Polygon(256, neckTop + 30, 232, neckTop - 8, 206, neckTop + 4, 222, neckTop + 40);
                // Only the left flap has coordinates; the right one is its mirror image about the
                // middle line.
                if (right) collar = collar.MirrorX(256);
                Ink.Shaded(c, collar, col.Tint(0.3f), col.Shade(0.1f), right ? 3 : -3, 2, 3f);
            }
        }
        if (t.Details.HasFlag(TopDetail.Buttons))
        {
            // On a tucked top the row must stop near the waist, because the bottom is already
            // painted and buttons further down would land on it.
            var end = t.Tucked ? f.WaistY + 10 : t.Hem - 20;
            Ink.Line(c, Shape.Line(256, neckTop + 30, 256, end), 2f, col.Shade(0.25f));
            // Buttons sit 44 apart and stay above end. With neckTop 330 and a loose hem at 600,
            // end is 580 and the buttons fall at 384, 428, 472, 516 and 560.
            for (var y = neckTop + 54; y < end; y += 44)
            {
                var b = Shape.Circle(262, y, 4.5f);
                c.Fill(b, col.Tint(0.6f));
                c.Stroke(b, 1.5f, Ink.Outline);
            }
        }
        if (t.Details.HasFlag(TopDetail.Pocket))
        {
            // Fixed canvas coordinates, independent of the frame. The emblem below is centred on x
            // = 301, the middle of this pocket, so the two have to move together.
            var pocket = Shape.RoundRect(282, 392, 38, 40, 4);
            c.Stroke(pocket, 2f, col.Shade(0.3f));
        }
        if (t.Details.HasFlag(TopDetail.Emblem))
        {
            // the student council badge on the chest pocket: a small shield
            var shield = Shape.Blob(301, 396, 312, 400, 311, 414, 301, 424, 291, 414, 290, 400);
            Ink.Part(c, shield, "#E8B04A", 1.5f);
            c.Fill(Shape.Star(301, 409, 5, 2.2f), Rgba.Hex("#7A4E1E"));
        }
        if (t.Details.HasFlag(TopDetail.Epaulettes))
        {
            foreach (var right in new[] { false, true })
            {
                // The pivot (214, 339) is the rectangle's own centre, so it tilts in place. The
                // mirroring comes after the rotation, which makes the right one tilt the opposite
                // way.
                var ep = Shape.RoundRect(194, 334, 40, 10, 4).Transformed(System.Numerics.Matrix3x2.CreateRotation(0.3f, new System.Numerics.Vector2(214, 339)));
                Ink.Part(c, right ? ep.MirrorX(256) : ep, col.Shade(0.15f), 2f);
            }
            // The two centres add up to 512, which places the pockets evenly about the middle
            // line.
            foreach (var x in new[] { 214f, 298f })
            {
                c.Stroke(Shape.RoundRect(x - 18, 392, 36, 40, 4), 2f, col.Shade(0.3f));
            }
        }
        if (t.Details.HasFlag(TopDetail.Scarf))
        {
            // a scout neckerchief: red and white, with a woggle
            var scarf = Shape.Polygon(220, neckTop + 2, 292, neckTop + 2, 256, neckTop + 70);
            Ink.Part(c, scarf, "#D9534F", 2.5f);
            // The rectangle is wider than the neckerchief, and keeping it inside the triangle
            // trims it to a border along the top edge.
            Ink.Inside(c, scarf, Shape.Rect(200, neckTop, 112, 10), Rgba.Hex("#FFFFFF"));
            var woggle = Shape.Circle(256, neckTop + 40, 8);
            Ink.Part(c, woggle, "#B08350", 2f);
        }
        if (t.Details.HasFlag(TopDetail.Tie))
        {
            var tieCol = t.Trim ?? Rgba.Hex("#8A8D99");
            var knot = Shape.Polygon(248, neckTop + 26, 264, neckTop + 26, 261, neckTop + 40, 251, neckTop + 40);
            var blade = Shape.Polygon(251, neckTop + 40, 261, neckTop + 40, 268, neckTop + 140, 256, neckTop + 154, 244, neckTop + 140);
            Ink.Part(c, blade, tieCol, 2.5f);
            // The knot goes on after the blade so that its outline closes the seam they share at
            // neckTop + 40.
            Ink.Part(c, knot, tieCol.Shade(0.1f), 2.5f);
        }
        if (t.Details.HasFlag(TopDetail.Ribbon))
        {
            HairArt.DrawBow(c, 256, neckTop + 30, 0.7f, t.Trim ?? Rgba.Hex("#E57373"));
        }
    }

    /// <summary>The hip part of trousers, shorts and the like: from the waist down over the crotch.</summary>
    public static Shape Hips(Frame f, float top, float margin)
    {
        // Left edges at the waist and at the hip, moved outward by margin; the right edges are
        // mirrored from them.
        var xt = f.TorsoX(top) - margin;
        var xh = f.TorsoX(f.HipY) - margin;
        var l = f.LegAt(0.1f);
        // Half the leg's width a tenth of the way down, plus margin. With l.X = 220, a width of 60
        // and margin 4 this is 34, so the left leg opening runs from 186 to 250 and the right one
        // from 262 to 326.
        var wl = f.LegWidthAt(0.1f) / 2 + margin;
        // The outline runs along the waist, down the right side, through the crotch curve and back
        // up the left. Its lower corners lie on the legs, so it overlaps their tops and leaves no
        // gap.
        return new Shape().MoveTo(xt, top)
            .LineTo(512 - xt, top)
            .QuadTo(512 - xh + 2, f.HipY - 10, 512 - xh, f.HipY)
            .LineTo(512 - (l.X - wl), l.Y)
            .LineTo(512 - (l.X + wl) + 4, l.Y)
            .QuadTo(256, f.CrotchY + 16, l.X + wl - 4, l.Y)
            .LineTo(l.X - wl, l.Y)
            .LineTo(xh, f.HipY)
            .QuadTo(xh - 2, f.HipY - 10, xt, top)
            .Close();
    }
}
