/*
 * Paints the full-screen scenes as vector shapes on a Canvas, one public method to a scene, each
 * matching the Action<Canvas> that ArtItem.Draw takes. The scenes work like paint on paper: what
 * is drawn later covers what is there, so the calls run from wall or sky through furniture to
 * light effects, and moving a call changes what hides what. Shapes come from Shape, outlined parts
 * from Ink, and ready-made pieces such as windows, trees and skylines from Scenery. No state is
 * kept between scenes; the scattered details draw from an Rng created inside the method with a
 * constant argument.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>Full-screen backgrounds, 720x1280: the wardrobe room and the story's places.</summary>
internal static class BackgroundArt
{
    /// <summary>
    /// Changing these does not rescale the art. Fills use W and H, but most positions are literals
    /// worked out for a 720 by 1280 picture, such as 360 for the centre line. Both are ints, so a
    /// division needs a float operand, as in W / 2f.
    /// </summary>
    public const int W = 720;
    public const int H = 1280;

    /// <summary>
    /// Serves both as the backdrop of an outdoor scene and as the view handed to Scenery.Window, so
    /// it has to keep the plain Canvas-only signature.
    /// </summary>
    private static void DaySky(Canvas c) { Scenery.Sky(c, "#9ED8F5", "#E6F6FD"); Scenery.Cloud(c, 120, 120, 1.1f); Scenery.Cloud(c, 560, 200, 0.9f); }

    /// <summary>
    /// Expects baseY to be the y where the far buildings stand. Room passes 500, the lower edge of
    /// its window (200 + 300), so the nearer row, based at 540, starts below the sill.
    /// </summary>
    private static void CityDay(Canvas c, float baseY)
    {
        DaySky(c);
        Scenery.Skyline(c, baseY, "#BCD4E6", 11, true, 0.9f);
        // Stands 40 lower and is painted second, so this row covers the feet of the paler one and
        // reads as nearer.
        Scenery.Skyline(c, baseY + 40, "#A3C2DA", 12, false, 0.7f);
    }

    /// <summary>The wardrobe room: a warm bedroom with a window, a big wardrobe, a bed and a rug.</summary>
    public static void Room(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, Rgba.Hex("#FFE3E8"), 0, 940, Rgba.Hex("#FFD1DC")));
        Scenery.WallPattern(c, 0, 930, "#FFFFFF", 0);
        // Ends at 880 + 50 = 930, exactly where the planks begin, and is painted over the wall
        // pattern that runs down to the same y. The three values move together.
        c.Fill(Shape.Rect(0, 880, W, 50), Rgba.Hex("#F6B8C8"));
        Scenery.Planks(c, 930, "#E0B48A");
        Scenery.StringLights(c, 60, 70, 3);
        Scenery.Window(c, 60, 200, 240, 300, v => CityDay(v, 500), curtains: true);
        // wardrobe
        var wardrobe = Shape.RoundRect(440, 250, 250, 700, 18);
        Ink.Shaded(c, wardrobe, "#F5E1C8", "#E2C7A6", 12, 0, 3);
        Ink.Part(c, Shape.RoundRect(425, 230, 280, 40, 12), "#E9CBA7", 3);
        // Two doors 102 wide at x 458 to 560 and 570 to 672, leaving a 10 pixel gap. Their panels
        // are inset 14 on both sides, hence the width 102 - 28 = 74.
        foreach (var x in new[] { 458f, 570f })
        {
            Ink.Part(c, Shape.RoundRect(x, 290, 102, 480, 12), "#FBEBD8", 2.5f);
            Ink.Part(c, Shape.RoundRect(x + 14, 310, 74, 200, 10), "#FFF6EC", 2);
            Ink.Part(c, Shape.RoundRect(x + 14, 530, 74, 220, 10), "#FFF6EC", 2);
        }
        // The knobs sit 13 to either side of x 565, the middle of the gap between the doors, and
        // must follow if the doors move.
        Ink.Part(c, Shape.Circle(552, 530, 8), "#E8B04A", 2);
        Ink.Part(c, Shape.Circle(578, 530, 8), "#E8B04A", 2);
        // The drawer is 214 wide, from the left door's outer edge at 458 to the right door's at
        // 672.
        Ink.Part(c, Shape.RoundRect(458, 790, 214, 130, 12), "#FBEBD8", 2.5f);
        Ink.Part(c, Shape.RoundRect(540, 840, 50, 14, 7), "#E8B04A", 2);
        // hat box and bag on top of the wardrobe
        Ink.Part(c, Shape.RoundRect(470, 176, 90, 56, 10), "#C7B3F5", 2.5f);
        // Both items end at y 232 (176 + 56 and 186 + 46), 2 pixels below the top of the
        // wardrobe's cornice at 230, so no gap shows under them.
        Ink.Part(c, Shape.RoundRect(580, 186, 80, 46, 10), "#9EE0C8", 2.5f);
        // bed
        Ink.Part(c, Shape.RoundRect(-20, 760, 250, 60, 20), "#E9CBA7", 3);
        // Starting at x -20 puts the rounded left end outside the picture, so the bed seems to
        // continue past the edge.
        Ink.Part(c, Shape.RoundRect(-20, 820, 300, 150, 24), "#FFFFFF", 3);
        Ink.Part(c, Shape.RoundRect(-20, 860, 310, 130, 24), "#B7D8F7", 3);
        // The stripe runs to x 300 while the blanket ends at 290, so it relies on Ink.Inside,
        // given the same outline as the blanket, to trim the excess.
        Ink.Inside(c, Shape.RoundRect(-20, 860, 310, 130, 24), Shape.Rect(-20, 900, 320, 14), Rgba.Hex("#FFFFFF"), 0.7f);
        Ink.Part(c, Shape.Blob(30, 800, 110, 790, 150, 830, 100, 850, 20, 845), "#F8BBD0", 2.5f);
        // rug, plant, frame
        c.Fill(Shape.Ellipse(380, 1110, 260, 80), Rgba.Hex("#C7B3F5"), 0.85f);
        c.Stroke(Shape.Ellipse(380, 1110, 220, 62), 4, Rgba.Hex("#FFFFFF"), 0.7f);
        Scenery.Plant(c, 370, 900, 1.1f);
        Ink.Part(c, Shape.RoundRect(320, 560, 90, 110, 8), "#FFFFFF", 3);
        // Centred in the frame: 320 + 90 / 2 = 365 and 560 + 110 / 2 = 615.
        c.Fill(Shape.Heart(365, 615, 44), Rgba.Hex("#F48FB1"));
        // soft light from the window
        c.Fill(Shape.Polygon(60, 520, 300, 520, 420, 930, 0, 930), Rgba.Hex("#FFFFFF"), 0.12f);
    }

    /// <summary>
    /// Paints the wall and floor first, then the wall fittings, the teacher's desk and last the
    /// pupils' desks, from the back row to the front.
    /// </summary>
    public static void Classroom(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, Rgba.Hex("#E6F2DF"), 0, 900, Rgba.Hex("#D4E8CC")));
        c.Fill(Shape.Rect(0, 820, W, 40), Rgba.Hex("#B8D4AC"));
        Scenery.Tiles(c, 860, "#F2E8D8", "#E8DAC2", 90);
        // emblem and portraits above the board, a clock at the side
        Ink.Part(c, Shape.Blob(360, 90, 400, 110, 392, 160, 360, 190, 328, 160, 320, 110), "#E8B04A", 3);
        c.Fill(Shape.Star(360, 140, 16, 7), Rgba.Hex("#FFF3C4"));
        // The portraits are centred 130 to either side of x 360, which keeps them symmetrical
        // about the emblem.
        foreach (var x in new[] { 230f, 490f })
        {
            Ink.Part(c, Shape.Rect(x - 40, 100, 80, 100), "#FFFFFF", 3);
            c.Fill(Shape.Circle(x, 135, 18), Rgba.Hex("#C9B8A8"));
            c.Fill(Shape.Ellipse(x, 185, 30, 22), Rgba.Hex("#6F7FA0"));
        }
        Ink.Part(c, Shape.Rect(342, 200, 36, 24), "#FFFFFF", 2);
        c.Fill(Shape.Rect(342, 212, 36, 12), Rgba.Hex("#E53935"));
        Ink.Part(c, Shape.Circle(640, 150, 40), "#FFFFFF", 3);
        Ink.Line(c, Shape.Line(640, 150, 640, 122), 4);
        Ink.Line(c, Shape.Line(640, 150, 660, 160), 4);
        // chalkboard with drawn notes
        Ink.Part(c, Shape.Rect(80, 250, 560, 300), "#A47551", 3);
        // Inset 16 on all sides of the wooden frame, and the gradient runs over the same y range,
        // 266 to 534, so its two colours fall exactly on the board's edges.
        c.Fill(Shape.Rect(96, 266, 528, 268), Paint.Linear(0, 266, Rgba.Hex("#3F6B5A"), 0, 534, Rgba.Hex("#35594B")));
        Ink.Line(c, Shape.Curve(130, 320, 200, 300, 280, 330, 360, 310), 4, Rgba.Hex("#F4F1E6"));
        Ink.Line(c, Shape.Line(130, 380, 420, 380), 4, Rgba.Hex("#F4F1E6"));
        Ink.Line(c, Shape.Line(130, 430, 350, 430), 4, Rgba.Hex("#F4F1E6"));
        c.Stroke(Shape.Circle(520, 400, 50), 4, Rgba.Hex("#FFE082"));
        Ink.Line(c, Shape.Line(470, 400, 570, 400), 3, Rgba.Hex("#FFE082"));
        c.Stroke(Shape.Heart(560, 330, 40), 3, Rgba.Hex("#F8BBD0"));
        // Begins 2 pixels above the frame's lower edge at 550, hiding its outline, and sticks out
        // 10 on both sides as a ledge.
        Ink.Part(c, Shape.Rect(70, 548, 580, 16), "#8D6E4A", 2.5f);
        // windows on the left wall edge and the teacher's desk
        Scenery.Window(c, -40, 600, 150, 220, DaySky);
        Ink.Part(c, Shape.Rect(440, 640, 230, 24), "#C08A5B", 3);
        Ink.Part(c, Shape.Rect(456, 664, 198, 150), "#B07A4E", 3);
        Ink.Part(c, Shape.RoundRect(470, 606, 60, 36, 6), "#F48FB1", 2.5f);
        Ink.Part(c, Shape.RoundRect(540, 616, 70, 26, 4), "#90CAF9", 2.5f);
        // rows of desks
        for (var row = 0; row < 2; row++)
        {
            var y = 960 + row * 170;
            // Depth comes from scale: the back row at y 960 has s = 1, the front row at y 1130 has
            // s = 1.25. Offsets within a desk are multiplied by s so that its parts stay joined.
            var s = 1 + row * 0.25f;
            for (var i = 0; i < 3; i++)
            {
                // Desk centres fall at 130, 360 and 590. In the front row a top reaches 112.5 to
                // either side, so the outer ones span 17.5 to 702.5 in all and still fit the
                // width; a larger s would push them out.
                var x = 130 + i * 230;
                Ink.Part(c, Shape.RoundRect(x - 90 * s, y, 180 * s, 26 * s, 6), "#D9A066", 3);
                Ink.Part(c, Shape.Rect(x - 80 * s, y + 26 * s, 12 * s, 100 * s), "#8A8D99", 2.5f);
                Ink.Part(c, Shape.Rect(x + 68 * s, y + 26 * s, 12 * s, 100 * s), "#8A8D99", 2.5f);
                Ink.Part(c, Shape.RoundRect(x - 40 * s, y - 50 * s, 80 * s, 50 * s, 8), "#D9A066", 2.5f);
            }
        }
    }

    /// <summary>
    /// One-point perspective: the ceiling, floor and side walls are polygons that run from the
    /// picture's corners to the corners of a small far wall. Details on the walls are placed by
    /// depth instead of by pixel.
    /// </summary>
    public static void Corridor(Canvas c)
    {
        // The centre that the perspective is built on. The far wall reaches 80 to both sides of
        // vx, 110 above vy and 90 below it, so it spans x 280 to 440 and y 450 to 650. The
        // noticeboard and the lamp heights are literals and do not follow a change here.
        const float vx = 360, vy = 560;
        c.Fill(Shape.Rect(0, 0, W, H), Rgba.Hex("#F3EBDD"));
        // ceiling, floor and walls meeting at the far end
        c.Fill(Shape.Polygon(0, 0, W, 0, vx + 80, vy - 110, vx - 80, vy - 110), Rgba.Hex("#FFFFFF"));
        c.Fill(Shape.Polygon(0, H, W, H, vx + 80, vy + 90, vx - 80, vy + 90), Paint.Linear(0, vy, Rgba.Hex("#D8C7AE"), 0, H, Rgba.Hex("#C9B394")));
        // Cross lines on the floor crowd together with distance because t is squared: i = 0 gives
        // y 650, i = 4 gives 807.5 and i = 8 gives 1280, the bottom edge.
        for (var i = 0; i < 9; i++)
        {
            var t = i / 8f;
            var y = vy + 90 + (H - vy - 90) * t * t;
            var half = 80 + (W / 2f - 80) * t * t * 1.1f;
            // The line is wider than the floor at this depth by 200 or more on both sides. The
            // wall polygons painted after the loop cover the overrun, so the walls must stay
            // later.
            c.Fill(Shape.Rect(vx - half - 200, y, 2 * half + 400, 3), Rgba.Hex("#B89F7E"), 0.7f);
        }
        // Lengthwise joints fan out from 26 apart at the far wall to 260 apart at the bottom. The
        // outer ones, such as k = 3 ending at x 1140, cross the floor's edge and are hidden by the
        // walls.
        for (var k = -3; k <= 3; k++)
        {
            c.Stroke(Shape.Line(vx + k * 26, vy + 90, vx + k * 260, H), 2.5f, Rgba.Hex("#B89F7E"), 0.6f);
        }
        // right wall: classroom doors; left wall: open arches with the yard and sky behind
        c.Fill(Shape.Polygon(W, 0, W, H, vx + 80, vy + 90, vx + 80, vy - 110), Rgba.Hex("#F7E9C9"));
        c.Fill(Shape.Polygon(0, 0, 0, H, vx - 80, vy + 90, vx - 80, vy - 110), Rgba.Hex("#F7E9C9"));
        for (var i = 0; i < 3; i++)
        {
            var t0 = 0.25f + i * 0.25f;
            // X, Top and Bot turn a depth t into a point on the right wall: t = 0 is the far
            // corner (440, 450 to 650) and t = 1 the picture's edge (720, 0 to 1280). For t = 0.25
            // they give x 510, top 337.5 and bottom 807.5.
            float X(float t) => vx + 80 + (W - vx - 80) * t;
            float Top(float t) => vy - 110 - (vy - 110) * t;
            float Bot(float t) => vy + 90 + (H - vy - 90) * t;
            // Squaring the depth makes nearer doors wider: the first runs from x 457.5 to about
            // 478, the third from 597.5 to about 652.
            var a = t0 * t0;
            var b = (t0 + 0.12f) * (t0 + 0.12f);
            // The upper corners lie 35% of the way down the wall at their own depth, so the lintel
            // slopes towards the same centre as the ceiling.
            var door = Shape.Polygon(X(a), Top(a) + (Bot(a) - Top(a)) * 0.35f, X(b), Top(b) + (Bot(b) - Top(b)) * 0.35f, X(b), Bot(b) - 4, X(a), Bot(a) - 2);
            Ink.Part(c, door, "#8FB9A8", 3);
            Ink.Inside(c, door, Shape.Rect(X(a), 0, X(b) - X(a), H), Rgba.Hex("#FFFFFF"), 0.0f);
            var la = (t0 - 0.08f) * (t0 - 0.08f);
            // The left wall mirrors the right one about vx, so a depth's x becomes 2 * vx - X.
            // This makes xa greater than xb; the polygon and the midpoint used for the tree do not
            // depend on which is larger.
            var xa = 2 * vx - X(la);
            var xb = 2 * vx - X(b);
            // The opening takes the wall's height from 20% down to 70% down at both ends, which
            // leaves a low wall beneath it.
            var opening = Shape.Polygon(xa, Top(la) + (Bot(la) - Top(la)) * 0.2f, xb, Top(b) + (Bot(b) - Top(b)) * 0.2f, xb, Bot(b) - (Bot(b) - Top(b)) * 0.3f, xa, Bot(la) - (Bot(la) - Top(la)) * 0.3f);
            // The sky and tree are larger than the opening and would paint over the corridor
            // without the clip. The pop must match this push, or the later shapes would be cut to
            // the opening as well.
            c.PushClip(opening);
            Scenery.Sky(c, "#9ED8F5", "#E6F6FD");
            Scenery.Tree(c, (xa + xb) / 2, Bot(b) - (Bot(b) - Top(b)) * 0.25f, 0.6f + t0, "#7CC48F", (ulong)i);
            c.PopClip();
            // Stroked after the pop because a stroke straddles its path; under the clip its outer
            // half would be lost.
            c.Stroke(opening, 5, Ink.Outline);
        }
        // Painted after the four surfaces, so it closes the area where their inner edges meet.
        c.Fill(Shape.Rect(vx - 80, vy - 110, 160, 200), Rgba.Hex("#EAD9B8"));
        Ink.Part(c, Shape.Rect(vx - 30, vy - 40, 60, 130), "#8FB9A8", 2.5f);
        // a noticeboard and ceiling lamps
        var board = Shape.Polygon(560, 420, 690, 360, 690, 560, 560, 580);
        Ink.Part(c, board, "#D7A86E", 3);
        Ink.Part(c, Shape.Polygon(575, 440, 620, 422, 620, 480, 575, 494), "#FFF59D", 2);
        Ink.Part(c, Shape.Polygon(630, 420, 675, 402, 675, 470, 630, 484), "#F8BBD0", 2);
        // Lamps go from near to far, getting narrower as they come down towards the far wall's top
        // at y 450. The glow is sized from w and so shrinks with them.
        foreach (var (y, w) in new[] { (60f, 180f), (200f, 110f), (300f, 70f) })
        {
            Ink.Part(c, Shape.RoundRect(vx - w / 2, y, w, 16, 8), "#FFFFFF", 2.5f);
            Scenery.Glow(c, vx, y + 8, w * 0.9f, "#FFF8D6", 0.35f);
        }
    }

    /// <summary>
    /// Works from the sky forwards: building, name board and flag, then the grass and path, whose
    /// fill starts at y 790, and the planting on top.
    /// </summary>
    public static void SchoolYard(Canvas c)
    {
        DaySky(c);
        // the school building
        Ink.Part(c, Shape.Rect(-10, 330, 740, 460), "#F7E9C9", 3);
        Ink.Part(c, Shape.Polygon(-30, 340, 360, 230, 750, 340), "#E88D7A", 3);
        // Two floors of five windows. Windows start at x 40 and repeat every 136, the last ending
        // at 674; floors are 190 apart, and the ledge lies 40 below the windows' lower edge.
        for (var floor = 0; floor < 2; floor++)
        {
            for (var i = 0; i < 5; i++)
            {
                var x = 40 + i * 136;
                var y = 390 + floor * 190;
                Ink.Part(c, Shape.Rect(x, y, 90, 110), "#B3E5FC", 2.5f);
                c.Fill(Shape.Rect(x + 43, y, 4, 110), Rgba.Hex("#FFFFFF"));
            }
            c.Fill(Shape.Rect(-10, 540 + floor * 190, 740, 16), Rgba.Hex("#E2CFA8"));
        }
        // the school's name board on the roof
        Ink.Part(c, Shape.Rect(200, 318, 10, 24), "#8A8D99", 2);
        Ink.Part(c, Shape.Rect(510, 318, 10, 24), "#8A8D99", 2);
        // Covers the top 6 pixels of the posts, which start at y 318, so they seem to hold the
        // board from behind.
        Ink.Part(c, Shape.RoundRect(150, 258, 420, 66, 12), "#FFFFFF", 3);
        c.Stroke(Shape.RoundRect(160, 268, 400, 46, 8), 2.5f, Rgba.Hex("#2F4A7D"), 0.6f);
        Lettering.Centered(c, "SMA Harapan Bangsa", 360, 282, 18, 3.6f, Rgba.Hex("#2F4A7D"));
        // flagpole with the red and white flag
        Ink.Part(c, Shape.Rect(606, 200, 10, 760), "#D0D4DC", 2.5f);
        // Starts at x 616, the pole's right side (606 + 10). The lower edge repeats the upper one
        // 80 lower, point for point, so both ripple alike.
        var flag = new Shape().MoveTo(616, 214).QuadTo(660, 200, 700, 218).LineTo(700, 298).QuadTo(660, 280, 616, 294).Close();
        Ink.Part(c, flag, "#FFFFFF", 2.5f);
        // Tints the flag down to y 190 + 64 = 254, halfway between its corners at the pole (214
        // and 294). The white base shows as the lower half.
        Ink.Inside(c, flag, Shape.Rect(600, 190, 120, 64), Rgba.Hex("#E53935"));
        Ink.Part(c, Shape.RoundRect(570, 950, 82, 26, 6), "#C9CED8", 2.5f);
        // the yard
        c.Fill(Shape.Rect(0, 790, W, H - 790), Paint.Linear(0, 790, Rgba.Hex("#A8DBA0"), 0, H, Rgba.Hex("#86C77F")));
        c.Fill(Shape.Polygon(280, 790, 440, 790, 620, H, 100, H), Rgba.Hex("#E8D9BE"));
        Scenery.Tree(c, 90, 880, 1.3f, "#6DBE8C", 3);
        Scenery.Bush(c, 200, 860, 0.8f, "#7CC48F");
        Scenery.Bush(c, 560, 870, 0.9f, "#7CC48F");
        Scenery.Bench(c, 470, 1120, 200, "#F2B872");
        // The constant argument keeps the flowers in place from run to run. Adding or removing a
        // draw in the loop shifts the flowers after it.
        var rng = new Rng(4);
        for (var i = 0; i < 26; i++)
        {
            var x = rng.Range(0, W);
            var y = rng.Range(820, H);
            // Drops flowers that would land on the path, which widens downwards. At y 1280 the
            // limit is 120 + 147 = 267 against the path's half-width of 260. A dropped flower is
            // not replaced, so fewer than 26 can appear.
            if (MathF.Abs(x - 360) < 120 + (y - 790) * 0.3f) continue;
            c.Fill(Shape.Circle(x, y, 5), Rgba.Hex(i % 2 == 0 ? "#FFF59D" : "#F8BBD0"));
        }
    }

    /// <summary>
    /// The stalls stand against the wall, the lamps hang in front of them, and the tables come last
    /// because they are nearest.
    /// </summary>
    public static void Canteen(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, Rgba.Hex("#FFF1D6"), 0, 900, Rgba.Hex("#FFE3B3")));
        Scenery.Tiles(c, 880, "#F2D9B5", "#E9C999", 80);
        // three food stalls with striped awnings and menu boards
        var awnings = new[] { ("#F48FB1", "#FFFFFF"), ("#81C784", "#FFFFFF"), ("#FFB74D", "#FFFFFF") };
        // Stalls are 210 wide at x 20, 255 and 490, so the row ends at 700 with 25 between
        // neighbours.
        for (var i = 0; i < 3; i++)
        {
            var x = 20 + i * 235;
            Ink.Part(c, Shape.Rect(x, 330, 210, 420), "#FFF8EE", 3);
            Ink.Part(c, Shape.RoundRect(x + 20, 380, 170, 90, 10), "#5D4B57", 2.5f);
            for (var l = 0; l < 3; l++) Ink.Line(c, Shape.Line(x + 40, 405 + l * 24, x + 40 + 90 - l * 20, 405 + l * 24), 4, Rgba.Hex("#FFFFFF"));
            var awning = new Shape().MoveTo(x - 10, 280).LineTo(x + 220, 280).LineTo(x + 220, 340);
            // Draws the scalloped hem from right to left, since the path has just arrived at the
            // right end. Six scallops of 38.3 make 229.8, close to the awning's 230, and k = 0
            // ends at its left edge, from where Close goes back up.
            for (var k = 5; k >= 0; k--) awning.QuadTo(x - 10 + k * 38.3f + 19, 370, x - 10 + k * 38.3f, 340);
            awning.Close();
            Ink.Part(c, awning, awnings[i].Item1, 3);
            // Stripes fall on scallops 0, 2 and 4, using the same 38.3 step as the hem. They are
            // taller than the awning and rely on Ink.Inside for the curved ends.
            for (var k = 0; k < 6; k += 2) Ink.Inside(c, awning, Shape.Rect(x - 10 + k * 38.3f, 270, 38.3f, 110), Rgba.Hex(awnings[i].Item2));
            Ink.Part(c, Shape.Rect(x - 6, 620, 222, 30), "#D9A066", 3);
            Ink.Part(c, Shape.Rect(x, 650, 210, 100), "#C08A5B", 3);
            // bowls and glasses on the counter
            Ink.Part(c, Shape.Ellipse(x + 60, 612, 30, 14), "#FFFFFF", 2.5f);
            c.Fill(Shape.Ellipse(x + 60, 604, 22, 6), Rgba.Hex(i == 1 ? "#F6D365" : "#E57373"));
            Ink.Part(c, Shape.RoundRect(x + 130, 570, 26, 46, 6), "#B3E5FC", 2.5f);
            Ink.Part(c, Shape.RoundRect(x + 166, 580, 22, 36, 6), "#FFCC80", 2.5f);
        }
        // hanging lamps
        foreach (var x in new[] { 130f, 360f, 590f })
        {
            Ink.Line(c, Shape.Line(x, 0, x, 150), 3);
            Ink.Part(c, new Shape().MoveTo(x - 50, 200).QuadTo(x, 120, x + 50, 200).Close(), "#FFD54F", 3);
            Scenery.Glow(c, x, 210, 140, "#FFF3C4", 0.5f);
        }
        // tables with benches
        foreach (var (x, y, s) in new[] { (190f, 960f, 1f), (540f, 980f, 1f), (360f, 1150f, 1.25f) })
        {
            // Listed back to front; the last table, scaled by 1.25, overlaps the space between the
            // other two. Positions are measured from the table's centre x and top y and multiplied
            // by s.
            Ink.Part(c, Shape.RoundRect(x - 130 * s, y, 260 * s, 30 * s, 10), "#F2B872", 3);
            Ink.Part(c, Shape.Rect(x - 14 * s, y + 30 * s, 28 * s, 80 * s), "#B07A4E", 2.5f);
            Ink.Part(c, Shape.RoundRect(x - 150 * s, y + 70 * s, 300 * s, 20 * s, 8), "#E0A45E", 2.5f);
            Ink.Part(c, Shape.Ellipse(x - 40 * s, y - 4, 28 * s, 10 * s), "#FFFFFF", 2);
            Ink.Part(c, Shape.RoundRect(x + 40 * s, y - 34 * s, 22 * s, 34 * s, 5), "#C5E1A5", 2);
        }
    }

    /// <summary>
    /// The bookcases and window form the back, the window's light is laid over them, and the
    /// reading table is painted after it so that the light does not wash it out.
    /// </summary>
    public static void Library(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, Rgba.Hex("#EFE4F7"), 0, 900, Rgba.Hex("#E1D2EE")));
        Scenery.Planks(c, 920, "#C99E77");
        var colors = new[] { "#F48FB1", "#90CAF9", "#A5D6A7", "#FFE082", "#CE93D8", "#FFAB91", "#80CBC4", "#B0BEC5" };
        // One generator serves both bookcases in turn, so they hold different books. Another draw
        // anywhere in the loops changes every book after it.
        var rng = new Rng(21);
        foreach (var sx in new[] { 20f, 470f })
        {
            Ink.Part(c, Shape.Rect(sx, 160, 230, 770), "#A47551", 3);
            for (var shelf = 0; shelf < 6; shelf++)
            {
                // The step of 124 is the 108 high recess plus the 16 thick board under it. Books
                // stand on y + 108, the top of that board.
                var y = 180 + shelf * 124;
                c.Fill(Shape.Rect(sx + 12, y, 206, 108), Rgba.Hex("#7A5238"));
                var x = sx + 16;
                while (x < sx + 206)
                {
                    var bw = rng.Range(14, 26);
                    var bh = rng.Range(70, 100);
                    // Stops before a book's foot would pass sx + 214, 4 short of the recess's
                    // right side at sx + 218. The leftover space stays empty.
                    if (x + bw > sx + 214) break;
                    var tilt = rng.Float() < 0.1f;
                    var book = tilt
                        ? Shape.Polygon(x, y + 108, x + bw, y + 108, x + bw + 16, y + 108 - bh, x + 16, y + 108 - bh)
                        : Shape.Rect(x, y + 108 - bh, bw, bh);
                    Ink.Part(c, book, colors[rng.Int(0, colors.Length)], 2);
                    c.Fill(Shape.Rect(x + 2, y + 108 - bh + 12, bw - 4, 5), Rgba.Hex("#FFFFFF"), 0.6f);
                    // A leaning book's top is shifted 16 to the right, so it needs 18 to keep the
                    // same gap of 2. With bw = 20 the next book starts 38 further on, against 22
                    // after an upright one.
                    x += bw + (tilt ? 18 : 2);
                }
                c.Fill(Shape.Rect(sx + 8, y + 108, 214, 16), Rgba.Hex("#A47551"));
            }
        }
        // the tall window between the shelves
        Scenery.Window(c, 290, 180, 140, 420, v => { DaySky(v); Scenery.Tree(v, 360, 640, 1.1f, "#7CC48F"); }, curtains: false);
        // The beam starts as wide as the window, 290 to 430, and spreads to 400 at the bottom,
        // crossing the inner sides of the bookcases on its way.
        c.Fill(new Shape().MoveTo(290, 180).LineTo(430, 180).LineTo(560, 1280).LineTo(160, 1280).Close(), Rgba.Hex("#FFFFFF"), 0.1f);
        // reading table with a lamp and open book
        Ink.Part(c, Shape.RoundRect(140, 960, 440, 36, 12), "#D9A066", 3);
        Ink.Part(c, Shape.Rect(170, 996, 24, 180), "#B07A4E", 2.5f);
        Ink.Part(c, Shape.Rect(526, 996, 24, 180), "#B07A4E", 2.5f);
        Ink.Part(c, Shape.Rect(228, 840, 8, 120), "#5D4B57", 2);
        Ink.Part(c, new Shape().MoveTo(190, 850).LineTo(274, 850).LineTo(252, 800).LineTo(212, 800).Close(), "#81C784", 2.5f);
        Scenery.Glow(c, 232, 880, 150, "#FFF3C4", 0.5f);
        var book2 = new Shape().MoveTo(330, 956).QuadTo(380, 930, 420, 950).QuadTo(460, 930, 510, 956).LineTo(510, 966).LineTo(330, 966).Close();
        Ink.Part(c, book2, "#FFFFFF", 2.5f);
        Ink.Line(c, Shape.Line(420, 950, 420, 966), 2);
        Ink.Part(c, Shape.RoundRect(300, 930, 20, 30, 4), "#90CAF9", 2);
    }

    /// <summary>
    /// Goes from sky and distant buildings to grass, pond and path, then the planting. The grass
    /// begins at y 630, above the skyline's base at 640, so no sky shows between them.
    /// </summary>
    public static void Park(Canvas c)
    {
        Scenery.Sky(c, "#A7DCF7", "#F1FAFE");
        Scenery.Sun(c, 580, 180, 56, "#FFE082");
        Scenery.Cloud(c, 160, 150, 1.2f);
        Scenery.Skyline(c, 640, "#C9DCEB", 31, true, 0.8f);
        c.Fill(Shape.Rect(0, 630, W, H), Paint.Linear(0, 630, Rgba.Hex("#B5E3A8"), 0, H, Rgba.Hex("#8CCB84")));
        c.Fill(new Shape().MoveTo(0, 700).QuadTo(360, 610, W, 720).LineTo(W, 760).QuadTo(360, 660, 0, 760).Close(), Rgba.Hex("#A2D896"));
        // pond and path
        c.Fill(Shape.Ellipse(540, 820, 180, 60), Rgba.Hex("#8FD3F7"));
        c.Stroke(Shape.Ellipse(540, 820, 180, 60), 5, Rgba.Hex("#6FB8E0"));
        c.Fill(Shape.Ellipse(500, 810, 40, 8), Rgba.Hex("#FFFFFF"), 0.6f);
        c.Fill(new Shape().MoveTo(300, 700).QuadTo(240, 900, 420, 1000).QuadTo(560, 1100, 460, 1280).LineTo(180, 1280).QuadTo(300, 1100, 160, 1000).QuadTo(40, 880, 260, 700).Close(), Rgba.Hex("#EBDCC0"));
        Scenery.Tree(c, 120, 760, 1.4f, "#6DBE8C", 8);
        Scenery.Tree(c, 640, 1000, 1.6f, "#7CC48F", 9);
        Scenery.Bush(c, 90, 1050, 1.1f, "#6DBE8C");
        Scenery.Bench(c, 420, 900, 180, "#F2B872");
        // flowers and a lamp post
        var rng = new Rng(12);
        for (var i = 0; i < 40; i++)
        {
            var x = rng.Range(0, W);
            var y = rng.Range(760, H);
            // Leaves out flowers in a plain box through which the lower path runs. Both
            // coordinates are drawn before the test, so a skipped flower uses up the same random
            // values as a painted one.
            if (x > 150 && x < 480 && y > 880) continue;
            var col = Rgba.Hex(i % 3 == 0 ? "#F48FB1" : i % 3 == 1 ? "#FFF59D" : "#FFFFFF");
            // Five petals lie on a circle of radius 5; 1.2566 radians is about 72 degrees, a fifth
            // of a turn. The yellow centre is painted afterwards to cover where they meet.
            for (var k = 0; k < 5; k++) c.Fill(Shape.Circle(x + 5 * Det.Cosf(k * 1.2566f), y + 5 * Det.Sinf(k * 1.2566f), 4), col);
            c.Fill(Shape.Circle(x, y, 2.5f), Rgba.Hex("#F6A93B"));
        }
        Ink.Part(c, Shape.Rect(330, 560, 12, 340), "#5D4B57", 2.5f);
        // Painted after the post, whose top at y 560 it covers, and centred on the same x, 336.
        Ink.Part(c, Shape.RoundRect(312, 530, 48, 40, 10), "#FFF3C4", 2.5f);
    }

    /// <summary>
    /// The dark layers go on first and the lit ones over them. The two skylines are followed by a
    /// band from y 760 that hides the base of the nearer one at 800.
    /// </summary>
    public static void StreetNight(Canvas c)
    {
        Scenery.Sky(c, "#1E2650", "#5B4A8A", 0, 760);
        Scenery.Stars(c, 70, 0, 480, 41);
        Scenery.Moon(c, 560, 150, 44);
        Scenery.Skyline(c, 760, "#2E3468", 42, true, 1f, Rgba.Hex("#FFE08A"));
        Scenery.Skyline(c, 800, "#3A3F78", 43, false, 0.7f, Rgba.Hex("#FFD27A"));
        // shop fronts along the street
        c.Fill(Shape.Rect(0, 760, W, 160), Rgba.Hex("#463F73"));
        for (var i = 0; i < 4; i++)
        {
            var x = 10 + i * 180;
            var lit = Shape.Rect(x, 790, 150, 110);
            c.Fill(lit, Paint.Linear(0, 790, Rgba.Hex("#FFE7A8"), 0, 900, Rgba.Hex("#FFC97A")));
            c.Stroke(lit, 4, Rgba.Hex("#2B2550"));
            var aw = Rgba.Hex(i % 2 == 0 ? "#F48FB1" : "#80CBC4");
            // The awning covers the top 4 pixels of the lit window, including its outline, and
            // sticks out 6 on both sides.
            c.Fill(Shape.Rect(x - 6, 770, 162, 24), aw);
        }
        // road and pavement
        c.Fill(Shape.Rect(0, 920, W, 60), Rgba.Hex("#8C86A8"));
        c.Fill(Shape.Rect(0, 980, W, H - 980), Paint.Linear(0, 980, Rgba.Hex("#3A3558"), 0, H, Rgba.Hex("#2A2644")));
        // Dashes 80 long with gaps of 60. The loop gives five, from x 20 to 580, because the next
        // start, 720, is no longer below W.
        for (var x = 20f; x < W; x += 140) c.Fill(Shape.RoundRect(x, 1120, 80, 12, 6), Rgba.Hex("#F2E6A0"), 0.85f);
        // street lamps with pools of light
        foreach (var x in new[] { 110f, 560f })
        {
            // The glow and the pool at the lamp's foot come before the post and lantern, which
            // keeps those two crisp on top of the light.
            Scenery.Glow(c, x, 560, 200, "#FFE8A8", 0.35f);
            c.Fill(Shape.Ellipse(x, 960, 120, 24), Rgba.Hex("#FFE8A8"), 0.25f);
            Ink.Part(c, Shape.Rect(x - 6, 560, 12, 400), "#2B2550", 2);
            Ink.Part(c, Shape.RoundRect(x - 26, 530, 52, 40, 12), "#FFF3C4", 2.5f);
        }
        // a scooter parked by the kerb
        Ink.Part(c, Shape.Circle(300, 960, 22), "#2B2550", 3);
        Ink.Part(c, Shape.Circle(410, 960, 22), "#2B2550", 3);
        Ink.Part(c, Shape.Blob(290, 930, 350, 900, 420, 920, 430, 950, 300, 950), "#F48FB1", 3);
        Ink.Part(c, Shape.Rect(400, 870, 8, 50), "#5B5680", 2);
    }

    /// <summary>
    /// Sea, glitter, foam and sand are painted in that order over a sunset sky, each hiding part of
    /// the one before.
    /// </summary>
    public static void Beach(Canvas c)
    {
        Scenery.Sky(c, "#FFC3A0", "#FFE8C7", 0, 620);
        Scenery.Sun(c, 360, 560, 80, "#FFD27A");
        Scenery.Cloud(c, 140, 200, 1f, 0.8f, "#FFF3E6");
        Scenery.Cloud(c, 560, 280, 0.8f, 0.8f, "#FFF3E6");
        // The sea starts at y 600, not far below the sun's centre at 560, so it hides the sun's
        // lower part and makes it set.
        c.Fill(Shape.Rect(0, 600, W, 300), Paint.Linear(0, 600, Rgba.Hex("#7FC8E8"), 0, 900, Rgba.Hex("#4FA8D6")));
        for (var i = 0; i < 12; i++)
        {
            var y = 640 + i * 22;
            // Multiplication and remainder bind equally and run left to right, so this is (i * 37)
            // % 300. For i = 9 that is 333 % 300 = 33 and the ripple starts at x 113, which breaks
            // up the regular rows.
            c.Fill(Shape.RoundRect(80 + i * 37 % 300, y, 120 + i * 13 % 90, 5, 2.5f), Rgba.Hex("#FFFFFF"), 0.35f);
        }
        c.Fill(Shape.Rect(200, 600, 320, 260), Paint.Linear(0, 600, Rgba.Hex("#FFE9A8").WithAlpha(0.45f), 0, 860, Rgba.Hex("#FFE9A8").WithAlpha(0)));
        var shore = new Shape().MoveTo(0, 880);
        // Scallops 90 wide whose control point alternates between y 860 and 890, so bulges and
        // dips take turns along the shore. The last one ends at x 810, beyond the picture, before
        // the path returns to the corner.
        for (var x = 0; x <= W; x += 90) shore.QuadTo(x + 45, 860 + (x / 90 % 2) * 30, x + 90, 880);
        shore.LineTo(W, H).LineTo(0, H).Close();
        // The foam is the whole beach in white, moved up 16. The sand painted next covers all but
        // a rim along the waterline, so this must come first and shore itself must stay unmoved.
        c.Fill(shore.Translated(0, -16), Rgba.Hex("#FFFFFF"), 0.85f);
        c.Fill(shore, Paint.Linear(0, 880, Rgba.Hex("#F9E2B8"), 0, H, Rgba.Hex("#F1CF96")));
        Scenery.Palm(c, 90, 1000, 1.5f);
        Scenery.Palm(c, 650, 940, 1.1f);
        // umbrella, towel and shells
        Ink.Part(c, Shape.Rect(476, 900, 8, 240), "#FFFFFF", 2);
        var umbrella = new Shape().MoveTo(340, 920).QuadTo(480, 760, 620, 920).Close();
        Ink.Part(c, umbrella, "#F48FB1", 3);
        // The canopy is split into four sections of 70 across its 280 width, and sections 0 and 2
        // turn white. The wedges reach past its rim at y 920 and are trimmed by Ink.Inside.
        for (var k = 0; k < 4; k += 2) Ink.Inside(c, umbrella, Shape.Polygon(480, 820, 340 + k * 70, 930, 340 + (k + 1) * 70, 930), Rgba.Hex("#FFFFFF"));
        var towel = Shape.Polygon(300, 1140, 520, 1120, 560, 1200, 330, 1224);
        Ink.Part(c, towel, "#80CBC4", 3);
        Ink.Inside(c, towel, Shape.Rect(280, 1150, 300, 18), Rgba.Hex("#FFFFFF"));
        Ink.Part(c, Shape.Star(200, 1180, 18, 8), "#FFAB91", 2.5f);
        Ink.Part(c, new Shape().MoveTo(600, 1220).QuadTo(620, 1180, 640, 1220).Close(), "#F8BBD0", 2.5f);
    }

    /// <summary>
    /// The wall fittings come first, then the lamps, the counter and the table in the foreground.
    /// </summary>
    public static void Cafe(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, Rgba.Hex("#F6E2CF"), 0, 900, Rgba.Hex("#EFD3B8")));
        c.Fill(Shape.Rect(0, 640, W, 300), Rgba.Hex("#D7B08A"));
        for (var x = 0f; x < W; x += 40) c.Fill(Shape.Rect(x, 640, 3, 300), Rgba.Hex("#C29872"));
        Scenery.Tiles(c, 940, "#EFE6DA", "#5D4B57", 60);
        // a big window onto the street, a menu board and shelves of cups
        Scenery.Window(c, 60, 150, 280, 380, v => { Scenery.Sky(v, "#FFD3B0", "#FFF0DD"); Scenery.Skyline(v, 530, "#E8B8A0", 61, true, 0.6f); }, "#5D4B57");
        Ink.Part(c, Shape.RoundRect(420, 140, 250, 220, 12), "#3E3A48", 3);
        for (var l = 0; l < 5; l++)
        {
            Ink.Line(c, Shape.Line(450, 190 + l * 34, 560 - l * 8, 190 + l * 34), 4, Rgba.Hex("#FFFFFF"));
            c.Fill(Shape.Circle(630, 190 + l * 34, 5), Rgba.Hex("#FFE082"));
        }
        Ink.Part(c, Shape.Rect(420, 420, 250, 14), "#A47551", 2.5f);
        // The cups end at 380 + 40 = 420, the top of the shelf. Five at steps of 46 end at x 656,
        // inside the shelf's 670.
        for (var i = 0; i < 5; i++)
        {
            var x = 440 + i * 46;
            Ink.Part(c, Shape.RoundRect(x, 380, 32, 40, 6), i % 2 == 0 ? "#FFFFFF" : "#F8BBD0", 2);
        }
        // Painted before the counter, which hides whatever part of the plant falls below y 600.
        Scenery.Plant(c, 620, 640, 0.9f);
        // pendant lamps
        foreach (var x in new[] { 200f, 520f })
        {
            Ink.Line(c, Shape.Line(x, 0, x, 80), 3);
            Ink.Part(c, new Shape().MoveTo(x - 40, 120).QuadTo(x, 60, x + 40, 120).Close(), "#F6A93B", 3);
            Scenery.Glow(c, x, 130, 160, "#FFE7B0", 0.5f);
        }
        // counter
        Ink.Part(c, Shape.RoundRect(380, 600, 340, 40, 10), "#8D6E4A", 3);
        Ink.Part(c, Shape.Rect(396, 640, 324, 300), "#A47551", 3);
        Ink.Part(c, Shape.RoundRect(430, 540, 80, 60, 10), "#C9CED8", 2.5f);
        Ink.Part(c, Shape.Polygon(560, 560, 640, 560, 630, 600, 570, 600), "#FFE0B2", 2.5f);
        // table for two with cups
        Ink.Part(c, Shape.Ellipse(230, 1010, 170, 36), "#FFFFFF", 3);
        Ink.Part(c, Shape.Rect(220, 1040, 20, 160), "#5D4B57", 2.5f);
        Ink.Part(c, Shape.Ellipse(230, 1210, 70, 14), "#5D4B57", 2.5f);
        foreach (var (x, col) in new[] { (170f, "#F48FB1"), (290f, "#90CAF9") })
        {
            Ink.Part(c, Shape.RoundRect(x - 22, 960, 44, 44, 10), col, 2.5f);
            c.Fill(Shape.Ellipse(x, 966, 18, 5), Rgba.Hex("#8D5B3A"));
            Ink.Line(c, Shape.Curve(x - 4, 950, x + 6, 935, x - 2, 920), 2.5f, Rgba.Hex("#FFFFFF"));
        }
        // Two seats, one on either side of the table. The leg is 10 wide and starts at x + 30,
        // which centres it under the 70 wide seat.
        foreach (var x in new[] { 60f, 400f })
        {
            Ink.Part(c, Shape.RoundRect(x, 1040, 70, 24, 8), "#E88D7A", 2.5f);
            Ink.Part(c, Shape.Rect(x + 30, 1064, 10, 140), "#5D4B57", 2);
        }
    }

    /// <summary>The bedroom at night, for story scenes at home.</summary>
    public static void Bedroom(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, Rgba.Hex("#6E6A9E"), 0, 920, Rgba.Hex("#8A7FB3")));
        Scenery.WallPattern(c, 0, 900, "#B9B2E0", 2);
        Scenery.Planks(c, 900, "#A88A7A");
        // The view uses the picture's own coordinates, not the window's: the moon at (560, 250)
        // lies inside x 420 to 650 and y 170 to 460, and the skyline's base at 470 is just under
        // the sill. Moving the window means moving these too.
        Scenery.Window(c, 420, 170, 230, 290, v => { Scenery.Sky(v, "#1E2650", "#4B4A8A"); Scenery.Stars(v, 30, 170, 460, 71); Scenery.Moon(v, 560, 250, 34); Scenery.Skyline(v, 470, "#2E3468", 72, false, 0.6f, Rgba.Hex("#FFE08A")); },
            "#E8E4F4", curtains: true, curtain: "#B39DDB");
        // bed under the window
        Ink.Part(c, Shape.RoundRect(300, 700, 420, 80, 24), "#C9B8E8", 3);
        Ink.Part(c, Shape.RoundRect(300, 770, 440, 200, 28), "#F3E5F5", 3);
        // Reaches x 740, beyond the right edge, so the bed looks cut off by the picture. The
        // stripe on it starts and ends 10 outside the blanket and is trimmed by Ink.Inside.
        Ink.Part(c, Shape.RoundRect(290, 830, 450, 170, 28), "#9FA8DA", 3);
        Ink.Inside(c, Shape.RoundRect(290, 830, 450, 170, 28), Shape.Rect(280, 880, 470, 16), Rgba.Hex("#C5CAE9"));
        Ink.Part(c, Shape.Blob(340, 760, 440, 740, 480, 790, 430, 810, 340, 800), "#FFFFFF", 2.5f);
        Ink.Part(c, Shape.Blob(480, 770, 560, 750, 590, 790, 560, 810, 480, 805), "#F8BBD0", 2.5f);
        // desk with a lamp and a phone
        Ink.Part(c, Shape.Rect(30, 720, 240, 24), "#D7B08A", 3);
        Ink.Part(c, Shape.Rect(46, 744, 20, 200), "#B08A66", 2.5f);
        Ink.Part(c, Shape.Rect(234, 744, 20, 200), "#B08A66", 2.5f);
        Ink.Part(c, Shape.Rect(110, 600, 8, 120), "#5D4B57", 2);
        Ink.Part(c, new Shape().MoveTo(70, 610).LineTo(160, 610).LineTo(138, 560).LineTo(92, 560).Close(), "#FFE082", 2.5f);
        // Comes after the lamp and desk so that the light falls on them; the phone and books that
        // follow are painted over it.
        Scenery.Glow(c, 114, 640, 220, "#FFE7A8", 0.55f);
        Ink.Part(c, Shape.RoundRect(170, 690, 40, 30, 6), "#F48FB1", 2);
        Ink.Part(c, Shape.RoundRect(60, 690, 70, 30, 4), "#90CAF9", 2);
        Scenery.StringLights(c, 80, 60, 5);
        Ink.Part(c, Shape.RoundRect(60, 240, 200, 140, 10), "#FFFFFF", 3);
        // Inset 16 in the white frame, with the gradient spanning the same height, 256 to 364.
        c.Fill(Shape.Rect(76, 256, 168, 108), Paint.Linear(0, 256, Rgba.Hex("#F8BBD0"), 0, 364, Rgba.Hex("#B39DDB")));
        c.Fill(Shape.Heart(160, 310, 50), Rgba.Hex("#FFFFFF"), 0.8f);
        c.Fill(Shape.Ellipse(360, 1130, 250, 70), Rgba.Hex("#B39DDB"), 0.8f);
    }

    /// <summary>
    /// The stage is built up from its backdrop through the curtains to the valance, banner and
    /// podium; the floor and chairs follow, and a glow finishes the scene.
    /// </summary>
    public static void GraduationHall(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, Rgba.Hex("#3C2F52"), 0, 700, Rgba.Hex("#5A4470")));
        // stage with curtains and a banner
        Ink.Part(c, Shape.Rect(-10, 640, 740, 80), "#C08A5B", 3);
        c.Fill(Shape.Rect(60, 120, 600, 520), Paint.Radial(360, 380, 380, Rgba.Hex("#F7E3C0"), Rgba.Hex("#D9B98E")));
        // One outline serves both curtains: the second pass mirrors it about x 360, turning x into
        // 720 - x.
        foreach (var right in new[] { false, true })
        {
            var cur = new Shape().MoveTo(0, 0).LineTo(200, 0).QuadTo(150, 300, 90, 420).QuadTo(60, 540, 100, 640).LineTo(0, 640).Close();
            if (right) cur = cur.MirrorX(360);
            // The shading offset changes sign with the side, so the darker part is mirrored along
            // with the curtain.
            Ink.Shaded(c, cur, "#A8324A", "#7E2237", right ? 10 : -10, 0, 3);
            // Folds lean towards the outer wall as they fall. For k = 2 the left one goes from x
            // 80 to 60 and the right one from 640 to 660.
            for (var k = 1; k < 4; k++) Ink.Line(c, Shape.Line(right ? 720 - k * 40 : k * 40, 0, right ? 720 - k * 30 : k * 30, 630), 2.5f, Rgba.Hex("#7E2237"));
        }
        var top = new Shape().MoveTo(0, 0).LineTo(720, 0).LineTo(720, 90);
        // Runs from right to left because the path stands at (720, 90). Nine scallops of 80 fill
        // the width exactly, and the last ends at x 0. Painted after the curtains, the valance
        // hides their upper ends.
        for (var k = 8; k >= 0; k--) top.QuadTo(k * 80 + 40, 130, k * 80, 90);
        top.Close();
        Ink.Part(c, top, "#A8324A", 3);
        Ink.Part(c, Shape.RoundRect(170, 170, 380, 90, 16), "#FFFFFF", 3);
        for (var i = 0; i < 3; i++) c.Fill(Shape.Star(250 + i * 110, 215, 16, 7), Rgba.Hex("#F2C94C"));
        // podium, flowers, a graduation cap shape and balloons
        Ink.Part(c, Shape.Polygon(300, 500, 420, 500, 404, 640, 316, 640), "#8D6E4A", 3);
        Ink.Part(c, Shape.RoundRect(330, 530, 60, 40, 8), "#F2C94C", 2);
        var cap = Shape.Polygon(360, 300, 470, 340, 360, 380, 250, 340);
        Ink.Part(c, cap, "#2E2A3A", 3);
        Ink.Part(c, Shape.Polygon(300, 360, 420, 360, 410, 420, 310, 420), "#2E2A3A", 3);
        Ink.Line(c, Shape.Line(360, 340, 460, 380, 462, 430), 4, Rgba.Hex("#F2C94C"));
        var rng = new Rng(33);
        var cols = new[] { "#F48FB1", "#FFE082", "#90CAF9", "#CE93D8", "#A5D6A7" };
        foreach (var x in new[] { 40f, 90f, 630f, 680f, 60f, 660f })
        {
            // The x positions are fixed near the sides so the podium stays clear; only the height
            // and colour vary. Strings end at y 640, the top of the stage.
            var y = rng.Range(420, 580);
            Ink.Line(c, Shape.Curve(x, y + 40, x + 8, y + 90, x - 6, 640), 2, Rgba.Hex("#FFFFFF"));
            Ink.Part(c, Shape.Ellipse(x, y, 30, 38), cols[rng.Int(0, cols.Length)], 2.5f);
            c.Fill(Shape.Ellipse(x - 10, y - 14, 7, 11, 0.4f), Rgba.Hex("#FFFFFF"), 0.5f);
        }
        // hall floor with rows of chairs
        c.Fill(Shape.Rect(0, 720, W, H - 720), Paint.Linear(0, 720, Rgba.Hex("#B68E72"), 0, H, Rgba.Hex("#95705A")));
        for (var row = 0; row < 4; row++)
        {
            var y = 780 + row * 120;
            var s = 0.7f + row * 0.18f;
            // Odd rows start 30 further right, which staggers the chairs. The step grows with s,
            // from 97 in the back row to about 156 in the front, and chairs at the right may run
            // off the picture.
            for (var x = 40 + (row % 2) * 30f; x < W; x += 110 * s + 20)
            {
                Ink.Part(c, Shape.RoundRect(x, y - 70 * s, 80 * s, 70 * s, 10), "#E0E0EA", 2.5f);
                Ink.Part(c, Shape.RoundRect(x - 4, y, 88 * s, 20 * s, 6), "#C9CED8", 2.5f);
            }
        }
        // Laid over the finished hall and centred on the backdrop's gradient at (360, 380), so the
        // light seems to come from the stage.
        Scenery.Glow(c, 360, 380, 420, "#FFF3C4", 0.25f);
    }

    /// <summary>
    /// Goes from the sky and roof to the train, then the platform, and ends with what hangs from
    /// the roof or stands on the platform.
    /// </summary>
    public static void TrainStation(Canvas c)
    {
        Scenery.Sky(c, "#FFD6A5", "#FFF1DC", 0, 700);
        Scenery.Skyline(c, 700, "#F2C6A0", 81, true, 0.8f);
        // roof canopy on columns
        var roof = Shape.Polygon(-10, 120, 730, 120, 730, 200, -10, 200);
        Ink.Part(c, roof, "#8FB9A8", 3);
        for (var x = 0f; x < W; x += 60) c.Fill(Shape.Rect(x, 120, 30, 80), Rgba.Hex("#A5CABB"));
        // Painted before the train and platform, which therefore cover the columns from y 420 to
        // 750 and from 760 down.
        foreach (var x in new[] { 90f, 620f })
        {
            Ink.Part(c, Shape.Rect(x - 14, 200, 28, 760), "#E0E0EA", 3);
        }
        // the commuter train, red and white with a yellow stripe
        var train = Shape.RoundRect(-40, 420, 800, 330, 30);
        Ink.Part(c, train, "#F4F4F8", 3);
        Ink.Inside(c, train, Shape.Rect(-40, 640, 800, 50), Rgba.Hex("#E53935"));
        Ink.Inside(c, train, Shape.Rect(-40, 690, 800, 14), Rgba.Hex("#FFD54F"));
        for (var i = 0; i < 5; i++)
        {
            var x = 10 + i * 150;
            // The middle of the five bays is a double door instead of a window. It is painted
            // after the coloured stripes and so interrupts them, and the continue skips the window
            // and its reflection.
            if (i == 2)
            {
                Ink.Part(c, Shape.Rect(x, 470, 110, 260), "#C9CED8", 3);
                c.Fill(Shape.Rect(x + 54, 470, 3, 260), Ink.Outline);
                Ink.Part(c, Shape.Rect(x + 12, 490, 34, 90), "#9ED8F5", 2);
                Ink.Part(c, Shape.Rect(x + 64, 490, 34, 90), "#9ED8F5", 2);
                continue;
            }
            Ink.Part(c, Shape.RoundRect(x, 480, 110, 120, 12), "#9ED8F5", 2.5f);
            c.Fill(Shape.Polygon(x + 20, 480, x + 50, 480, x + 20, 600, x - 10, 600), Rgba.Hex("#FFFFFF"), 0.3f);
        }
        // platform and tracks
        c.Fill(Shape.Rect(0, 760, W, 40), Rgba.Hex("#FFD54F"));
        // Dark bars 20 wide with gaps of 20 along the yellow platform edge; the low opacity lets
        // the yellow show through.
        for (var x = 0f; x < W; x += 40) c.Fill(Shape.Rect(x, 760, 20, 40), Rgba.Hex("#5D4B57"), 0.25f);
        c.Fill(Shape.Rect(0, 800, W, H - 800), Paint.Linear(0, 800, Rgba.Hex("#D9D4E0"), 0, H, Rgba.Hex("#BDB6C8")));
        for (var y = 880f; y < H; y += 120) c.Fill(Shape.Rect(0, y, W, 3), Rgba.Hex("#A8A0B5"));
        // signboard and clock hanging from the roof, a bench on the platform
        Ink.Line(c, Shape.Line(300, 200, 300, 250), 3);
        // The two rods run from the roof's lower edge at y 200 to the top of the signboard at 250,
        // 60 to either side of its centre at x 360.
        Ink.Line(c, Shape.Line(420, 200, 420, 250), 3);
        Ink.Part(c, Shape.RoundRect(260, 250, 200, 60, 10), "#2F3E66", 3);
        Ink.Line(c, Shape.Line(290, 280, 400, 280), 5, Rgba.Hex("#FFFFFF"));
        c.Fill(Shape.Polygon(410, 268, 430, 280, 410, 292), Rgba.Hex("#FFFFFF"));
        Ink.Part(c, Shape.Circle(560, 300, 36), "#FFFFFF", 3);
        Ink.Line(c, Shape.Line(560, 300, 560, 276), 3.5f);
        Ink.Line(c, Shape.Line(560, 300, 578, 308), 3.5f);
        Scenery.Bench(c, 420, 1060, 240, "#8FB9A8");
        Ink.Part(c, Shape.RoundRect(60, 960, 70, 110, 14), "#F48FB1", 3);
        Ink.Part(c, Shape.Rect(70, 1000, 50, 8), "#FFFFFF", 1.5f);
    }
}
