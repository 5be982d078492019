/*
 * Draws the interface pictures onto canvases handed in by the caller, with y growing downward.
 * Most methods paint from back to front: a soft shadow, a gradient body, its edge, then highlights
 * or symbols, so the order of the calls decides what stays visible. Card and InfoPanel lay
 * themselves out from the width and height they get, while the other pictures use fixed
 * coordinates. Nothing is kept between calls, and each Push or PushClip is undone in the same
 * method, so the canvas goes back with the state it came with.
 */
using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>Interface pieces: style tabs, row panel, arrows, pill buttons, currency icons, map badges, cards.</summary>
internal static class UiArt
{
    private static readonly Rgba Pink = "#F48FB1";
    private static readonly Rgba Cream = "#FFF8F0";

    /// <summary>A soft drop shadow under a rounded rectangle.</summary>
    private static void Shadow(Canvas c, float x, float y, float w, float h, float r, float spread = 6)
    {
        // Four faint layers, the widest first, overlap towards the middle and so fade outwards:
        // 0.05 each adds up to about 0.19 where all four lie. Layer i grows by i * spread / 4 on
        // every side, and all are moved down by 4 + spread / 2. With a spread of 8 that is 8, 6, 4
        // and 2 units of growth and a drop of 8.
        for (var i = 4; i >= 1; i--)
        {
            c.Fill(Shape.RoundRect(x - i * spread / 4, y + 4 - i * spread / 4 + spread / 2, w + i * spread / 2, h + i * spread / 2, r + i * spread / 4), Rgba.Hex("#6B4654"), 0.05f);
        }
    }

    /// <summary>
    /// The style numbers follow the order of Wardrobe.Styles, and any number other than 0 to 2 gets
    /// the backpack.
    /// </summary>
    public static void Tab(Canvas c, int style)
    {
        Shadow(c, 10, 8, 120, 120, 30, 8);
        var card = Shape.RoundRect(10, 8, 120, 120, 30);
        c.Fill(card, Paint.Linear(0, 8, Rgba.Hex("#FFFFFF"), 0, 128, Rgba.Hex("#F3EEF4")));
        c.Stroke(card, 3, Rgba.Hex("#E6D5E0"));
        // Moves the origin to the middle of the card (10 + 60, 8 + 60), so the icons below are
        // drawn around 0,0. The Pop after the switch must stay matched to this.
        c.Push(Matrix3x2.CreateTranslation(70, 68));
        switch (style)
        {
            case 0: // a tee with a heart
                var tee = Shape.Polygon(-22, -30, -8, -34, 0, -26, 8, -34, 22, -30, 40, -14, 30, -2, 22, -8, 22, 34, -22, 34, -22, -8, -30, -2, -40, -14);
                Ink.Shaded(c, tee, "#8EC5FC", "#6FA8E8", 6, 0, 3);
                c.Fill(Shape.Heart(0, 6, 22), Pink);
                break;
            case 1: // a jersey with a stripe and a ball
                var jersey = Shape.Polygon(-20, -32, -6, -32, 0, -22, 6, -32, 20, -32, 40, -16, 30, -2, 22, -8, 22, 34, -22, 34, -22, -8, -30, -2, -40, -16);
                Ink.Shaded(c, jersey, "#F47C7C", "#E05A5A", 6, 0, 3);
                Ink.Inside(c, jersey, Shape.Rect(-40, 0, 80, 8), Rgba.Hex("#FFFFFF"));
                var ball = Shape.Circle(24, 24, 15);
                Ink.Part(c, ball, "#FFFFFF", 2.5f);
                c.Fill(Shape.Star(24, 24, 7, 4), Ink.Outline);
                break;
            case 2: // a little house with a glowing window
                var house = Shape.Polygon(-30, -4, 0, -34, 30, -4, 30, 32, -30, 32);
                Ink.Shaded(c, house, "#FFD59E", "#F2B872", 6, 0, 3);
                var roof = Shape.Polygon(-40, -2, 0, -40, 40, -2, 32, 4, 0, -28, -32, 4);
                Ink.Part(c, roof, "#E88D7A", 3);
                Ink.Part(c, Shape.RoundRect(-8, 10, 16, 22, 4), "#B0785A", 2.5f);
                Ink.Part(c, Shape.RoundRect(12, -2, 12, 12, 2), "#FFF3B0", 2);
                c.Fill(Shape.Heart(-18, 4, 12), Pink);
                break;
            default: // a school backpack
                var bag = Shape.RoundRect(-28, -26, 56, 62, 18);
                Ink.Shaded(c, bag, "#A78BFA", "#8B6FE0", 6, 0, 3);
                // The strap is stroked twice along one curve: the 3 wide colour over the 8 wide
                // outline leaves a 2.5 edge on both sides, like the outlines of the pocket.
                c.Stroke(Shape.Curve(-14, -26, 0, -44, 14, -26), 8, Ink.Outline);
                c.Stroke(Shape.Curve(-14, -26, 0, -44, 14, -26), 3, Rgba.Hex("#A78BFA"));
                var pocket = Shape.RoundRect(-18, 6, 36, 24, 8);
                Ink.Part(c, pocket, "#C4B5FD", 2.5f);
                Ink.Line(c, Shape.Line(-18, 14, 18, 14), 2.5f);
                c.Fill(Shape.Star(0, -8, 8, 3.5f), Rgba.Hex("#FFE082"));
                break;
        }
        c.Pop();
    }

    /// <summary>
    /// The panel covers 12 to 628 across and 10 to 126 down, but its widest shadow layer reaches 2
    /// to 638 and 9 to 145, so the canvas needs that room to show it whole.
    /// </summary>
    public static void Row(Canvas c)
    {
        Shadow(c, 12, 10, 616, 116, 40, 10);
        var panel = Shape.RoundRect(12, 10, 616, 116, 40);
        c.Fill(panel, Paint.Linear(0, 10, Rgba.Hex("#FFFFFF"), 0, 126, Rgba.Hex("#FCEFF4")));
        c.Stroke(panel, 3, Rgba.Hex("#F1C9D8"));
        // a dotted inner border
        for (var x = 60f; x < 590; x += 22)
        {
            // Both dotted lines run 12 units inside the panel's edges (10 + 12 and 126 - 12), with
            // 25 dots each from x = 60 to 588.
            c.Fill(Shape.Circle(x, 22, 2.2f), Rgba.Hex("#F6D3E0"));
            c.Fill(Shape.Circle(x, 114, 2.2f), Rgba.Hex("#F6D3E0"));
        }
    }

    public static void Arrow(Canvas c, bool next)
    {
        // A square of 80 with corner radius 40 is a circle, so the rounded-rectangle shadow fits
        // the round button.
        Shadow(c, 8, 8, 80, 80, 40, 6);
        var circle = Shape.Circle(48, 48, 40);
        c.Fill(circle, Paint.Linear(0, 8, Rgba.Hex("#F9A8C7"), 0, 88, Rgba.Hex("#EC7AA5")));
        c.Stroke(circle, 3, Rgba.Hex("#D96590"));
        c.Fill(Shape.Ellipse(38, 26, 18, 8, -0.4f), Rgba.Hex("#FFFFFF"), 0.35f);
        // The two chevrons mirror each other about the centre x = 48: 40 becomes 56 and 60 becomes
        // 36. Change both together.
        var chevron = next ? Shape.Line(40, 28, 60, 48, 40, 68) : Shape.Line(56, 28, 36, 48, 56, 68);
        c.Stroke(chevron, 12, Rgba.Hex("#FFFFFF"));
    }

    public static void Pill(Canvas c, Rgba top, Rgba bottom, Rgba edge)
    {
        Shadow(c, 8, 8, 224, 72, 36, 6);
        var pill = Shape.RoundRect(8, 8, 224, 72, 36);
        c.Fill(pill, Paint.Linear(0, 8, top, 0, 80, bottom));
        c.Stroke(pill, 3, edge);
        c.PushClip(pill);
        c.Fill(Shape.RoundRect(24, 14, 192, 22, 11), Rgba.Hex("#FFFFFF"), 0.3f);
        c.PopClip();
    }

    public static void Diamond(Canvas c)
    {
        var gem = Shape.Polygon(14, 22, 22, 10, 42, 10, 50, 22, 32, 54);
        // The outline is stroked before the fill, which then covers its inner half and leaves 2.5
        // units outside the gem. The facets follow from large to small, since each one covers part
        // of what lies under it.
        c.Stroke(gem, 5, Rgba.Hex("#3B6FA8"));
        c.Fill(gem, Paint.Linear(14, 10, Rgba.Hex("#B3E5FC"), 50, 54, Rgba.Hex("#4FA3E0")));
        c.Fill(Shape.Polygon(14, 22, 50, 22, 32, 54), Rgba.Hex("#6EC1F0"));
        c.Fill(Shape.Polygon(22, 22, 42, 22, 32, 54), Rgba.Hex("#8FD3F7"));
        c.Fill(Shape.Polygon(22, 10, 28, 22, 14, 22), Rgba.Hex("#E1F5FE"));
        c.Fill(Shape.Polygon(32, 10, 38, 22, 26, 22), Rgba.Hex("#E1F5FE"), 0.8f);
        c.Fill(Shape.Star(46, 12, 6, 1.8f, 4), Rgba.Hex("#FFFFFF"));
    }

    public static void Coin(Canvas c)
    {
        var outer = Shape.Circle(32, 32, 26);
        c.Stroke(outer, 5, Rgba.Hex("#B7791F"));
        c.Fill(outer, Paint.Linear(10, 8, Rgba.Hex("#FFE082"), 54, 56, Rgba.Hex("#F4B63F")));
        var inner = Shape.Circle(32, 32, 18);
        c.Stroke(inner, 3, Rgba.Hex("#D69E2E"));
        c.Fill(Shape.Star(32, 33, 11, 5), Rgba.Hex("#FFF3C4"));
        c.Stroke(Shape.Star(32, 33, 11, 5), 2, Rgba.Hex("#D69E2E"));
        c.Fill(Shape.Ellipse(22, 18, 8, 4, -0.6f), Rgba.Hex("#FFFFFF"), 0.6f);
    }

    /// <summary>Episode map badges, 128x128: 0 locked, 1 open (play), 2 continue, 3 loading.</summary>
    public static void Badge(Canvas c, int kind)
    {
        // Any kind other than 0 to 2 takes the loading colours here and the loading symbol in the
        // switch below. The three values are hex strings, hence the Rgba.Hex around each use.
        var (top, bottom, edge) = kind switch
        {
            0 => ("#CFCBD6", "#A9A3B5", "#8A8398"),
            1 => ("#9BE7C4", "#4CC493", "#2FA577"),
            2 => ("#FFD27A", "#F6A93B", "#D9861C"),
            _ => ("#B9D7FF", "#7FAEF2", "#5B8FDB"),
        };
        c.Fill(Shape.Circle(64, 68, 54), Rgba.Hex("#6B4654"), 0.12f);
        var disc = Shape.Circle(64, 62, 54);
        c.Fill(disc, Paint.Linear(0, 8, Rgba.Hex(top), 0, 116, Rgba.Hex(bottom)));
        c.Stroke(disc, 5, Rgba.Hex(edge));
        c.Stroke(Shape.Circle(64, 62, 44), 3, Rgba.Hex("#FFFFFF"), 0.5f);
        c.Fill(Shape.Ellipse(36, 36, 14, 7, -0.8f), Rgba.Hex("#FFFFFF"), 0.35f);
        var white = Rgba.Hex("#FFFFFF");
        switch (kind)
        {
            case 0:
                // The shackle ends at y = 58, below the top of the body at 54, so the body drawn
                // next joins onto it without a gap.
                c.Stroke(Shape.Curve(48, 58, 48, 34, 64, 28, 80, 34, 80, 58), 10, white);
                var body = Shape.RoundRect(40, 54, 48, 38, 10);
                c.Fill(body, white);
                c.Fill(Shape.Circle(64, 70, 6), Rgba.Hex(edge));
                c.Fill(Shape.Rect(61, 72, 6, 10), Rgba.Hex(edge));
                break;
            case 1:
                // The three corners average to 64,62, the centre of the disc, which keeps the
                // triangle visually balanced.
                var play = Shape.Blob(52, 38, 88, 62, 52, 86);
                c.Fill(play, white);
                break;
            case 2:
                c.Fill(Shape.Polygon(38, 40, 64, 62, 38, 84), white);
                c.Fill(Shape.Polygon(64, 40, 90, 62, 64, 84), white);
                break;
            default:
                for (var i = 0; i < 8; i++)
                {
                    // Eight dots, 45 degrees apart on a ring of radius 26, grow from 3 to 8.6 and
                    // from 0.35 to 0.91 opacity. The jump from the last dot back to the first
                    // makes the ring look like it is turning.
                    var a = i * Det.Pi / 4;
                    c.Fill(Shape.Circle(64 + 26 * Det.Cosf(a), 62 + 26 * Det.Sinf(a), 3 + i * 0.8f), white, 0.35f + i * 0.08f);
                }
                break;
        }
    }

    public static void Card(Canvas c, int w, int h)
    {
        Shadow(c, 14, 12, w - 28, h - 28, 44, 12);
        var card = Shape.RoundRect(14, 12, w - 28, h - 28, 44);
        c.Fill(card, Paint.Linear(0, 12, Rgba.Hex("#FFF6F9"), 0, h, Rgba.Hex("#F3E8FF")));
        c.Stroke(card, 4, Rgba.Hex("#EBC8DA"));
        c.PushClip(card);
        c.Fill(Shape.Rect(0, 0, w, 150), Paint.Linear(0, 0, Rgba.Hex("#F9B4CE"), w, 150, Rgba.Hex("#C7B3F5")));
        // a wavy edge under the header band
        var wave = new Shape().MoveTo(0, 150);
        // Each step adds a 40 wide curve whose control point lies 20 below or above the line y =
        // 150, so it bends 10 units at its middle. The rectangle already fills down to 150, so the
        // downward bulges are what extends the band. The last curve runs past w, where the clip
        // hides it.
        for (var x = 0; x <= w; x += 40) wave.QuadTo(x + 20, x / 40 % 2 == 0 ? 170 : 130, x + 40, 150);
        wave.LineTo(w, 0).LineTo(0, 0).Close();
        c.Fill(wave, Paint.Linear(0, 0, Rgba.Hex("#F9B4CE"), w, 150, Rgba.Hex("#C7B3F5")));
        // A fixed seed gives the same scatter on each run. Hearts and stars share one generator,
        // so changing the number of hearts also moves the stars. Hearts start at y = 210, below
        // the wave, so h should be above 250.
        var rng = new Rng(5);
        for (var i = 0; i < 18; i++)
        {
            c.Fill(Shape.Heart(rng.Range(30, w - 30), rng.Range(210, h - 40), rng.Range(10, 24)), Rgba.Hex("#F8C8DA"), 0.45f);
        }
        for (var i = 0; i < 8; i++)
        {
            c.Fill(Shape.Star(rng.Range(30, w - 30), rng.Range(20, 130), rng.Range(5, 10), 2.5f, 4), Rgba.Hex("#FFFFFF"), 0.8f);
        }
        c.PopClip();
    }

    public static void InfoPanel(Canvas c, int w, int h)
    {
        Shadow(c, 14, 12, w - 28, h - 28, 36, 12);
        var panel = Shape.RoundRect(14, 12, w - 28, h - 28, 36);
        c.Fill(panel, Rgba.Hex("#FFFDF8"));
        c.Stroke(panel, 4, Rgba.Hex("#F1C9D8"));
        c.PushClip(panel);
        c.Fill(Shape.Rect(0, 0, w, 96), Paint.Linear(0, 0, Rgba.Hex("#FFD6E4"), w, 0, Rgba.Hex("#FFE9C7")));
        c.PopClip();
        // This frame runs 16 units inside the panel's edge on all four sides; it is drawn after
        // PopClip since it needs no clipping.
        c.Stroke(Shape.RoundRect(30, 28, w - 60, h - 60, 26), 2.5f, Rgba.Hex("#F6D3E0"));
        _ = Cream;
    }
}
