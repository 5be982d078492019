/*
 * Paints story backdrops from the back forwards: each shape covers what was drawn before it, so
 * the order of statements is the depth order. Airport, Museum and CampfireNight are separate entry
 * points that fill the canvas they are given, and Airport calls Plane twice. No state is kept
 * between calls, but the canvas carries a stack of clips and transforms, so each push here must
 * meet its pop before drawing moves on. Positions are absolute canvas pixels, except inside Plane
 * and the shifted part of the campfire.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>Story backgrounds away from school and home (720x1280, like <see cref="BackgroundArt"/>): the airport, the museum, the campfire.</summary>
internal static class PlaceArt
{
    /// <summary>
    /// Only shapes written in terms of W and H follow a change of size. Many positions are literals
    /// chosen for 720x1280, such as 360 for the centre, and would have to be moved by hand.
    /// </summary>
    private const int W = BackgroundArt.W;
    private const int H = BackgroundArt.H;

    /// <summary>A passenger plane seen from the side, nose to the right; <paramref name="s"/> scales it, <paramref name="tilt"/> lifts the nose (radians).</summary>
    public static void Plane(Canvas c, float x, float y, float s, float tilt = 0, Rgba? livery = null)
    {
        var stripe = livery ?? Rgba.Hex("#E57373");
        // Scaling and turning come before the move, so both happen about the plane's own origin
        // and (x, y) is where that origin lands. The canvas's y grows downwards, so the angle is
        // negated to make a positive tilt raise the nose. With s 0.75 and tilt 0.22, the nose
        // point (168, 4) ends about 25 pixels above y.
        c.Push(System.Numerics.Matrix3x2.CreateScale(s) * System.Numerics.Matrix3x2.CreateRotation(-tilt) * System.Numerics.Matrix3x2.CreateTranslation(x, y));
        // far wing, body, tail, near wing
        Ink.Part(c, Shape.Polygon(-10, -6, 30, -6, -40, -46, -62, -46), "#C9CED8", 2);
        // Kept in a variable because the same outline is filled here and then used to clip the
        // stripe, which runs from x -160 to 180 and would otherwise stick out past nose and tail.
        var body = new Shape().MoveTo(-150, -10).LineTo(120, -14).QuadTo(160, -12, 168, 4).QuadTo(160, 18, 120, 18).LineTo(-130, 16).QuadTo(-156, 10, -150, -10).Close();
        Ink.Part(c, body, "#FAFAFC", 2.5f);
        Ink.Inside(c, body, Shape.Rect(-160, 6, 340, 5), stripe);
        Ink.Part(c, Shape.Polygon(-150, -10, -120, -10, -150, -62, -170, -62), stripe, 2.5f);
        Ink.Part(c, Shape.Polygon(-130, 4, -96, 4, -150, 24, -166, 24), "#E6E8EE", 2);
        // Fourteen windows, from x -100 to 108, stopping short of the cockpit glass that begins at
        // 136.
        for (var wx = -100f; wx < 110; wx += 16) c.Fill(Shape.Circle(wx, -3, 2.6f), Rgba.Hex("#6F93C8"));
        Ink.Part(c, Shape.Polygon(136, -8, 152, -6, 158, 2, 138, 2), "#6F93C8", 1.5f);
        // The near wing comes after the body so that it crosses in front of the hull, and the
        // engine after the wing for the same reason.
        Ink.Part(c, Shape.Polygon(-20, 8, 30, 8, -30, 60, -56, 60), "#DDE1E8", 2.5f);
        Ink.Part(c, Shape.RoundRect(-16, 24, 30, 14, 7), "#B0B6C2", 2);
        c.Pop();
    }

    /// <summary>The departure hall: a wall of glass onto the runway and planes, a departures board, rows of seats, a suitcase.</summary>
    public static void Airport(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Rgba.Hex("#EEF2F7"));
        // the window wall: sky, the runway, planes
        const float top = 170, bottom = 760;
        var glass = Shape.Rect(0, top, W, bottom - top);
        // Everything up to PopClip is seen through the glass. The clip also trims the slanted
        // glare bands, the first of which reaches x -100.
        c.PushClip(glass);
        Scenery.Sky(c, "#8FD0F2", "#E4F5FC", top, bottom);
        Scenery.Cloud(c, 140, 260, 1.0f);
        Scenery.Cloud(c, 560, 330, 0.8f);
        Plane(c, 470, 300, 0.75f, 0.22f, "#4FC3F7");
        Scenery.Skyline(c, 640, "#C6DCEB", 52, false, 0.55f);
        c.Fill(Shape.Rect(0, 640, W, bottom - 640), Paint.Linear(0, 640, Rgba.Hex("#B7C4CF"), 0, bottom, Rgba.Hex("#A3B1BE")));
        // Straddles the runway's upper edge at 640, covering it from 636 to 644.
        c.Fill(Shape.Rect(0, 636, W, 8), Rgba.Hex("#9CCB8F"));
        for (var x = 20f; x < W; x += 90) c.Fill(Shape.Rect(x, 690, 50, 5), Rgba.Hex("#FFFFFF"), 0.8f);
        Plane(c, 260, 650, 1.25f, 0, "#E57373");
        Ink.Part(c, Shape.RoundRect(560, 690, 90, 34, 8), "#FFD54F", 2);
        c.Fill(Shape.Polygon(0, top, 160, top, 60, bottom, -100, bottom), Rgba.Hex("#FFFFFF"), 0.14f);
        c.Fill(Shape.Polygon(360, top, 420, top, 320, bottom, 260, bottom), Rgba.Hex("#FFFFFF"), 0.1f);
        c.PopClip();
        // Drawn after the clip is lifted, so the outlines can spread past the glass. Using <=
        // gives five posts, at 0, 180, 360, 540 and 720, and the outer two are half off the
        // canvas.
        for (var x = 0f; x <= W; x += 180) Ink.Part(c, Shape.Rect(x - 7, top, 14, bottom - top), "#DDE3EC", 2.5f);
        Ink.Part(c, Shape.Rect(-10, top + 290, W + 20, 10), "#DDE3EC", 2);
        // the ceiling with its lights and a beam along the window's top
        c.Fill(Shape.Rect(0, 0, W, top - 20), Paint.Linear(0, 0, Rgba.Hex("#F7F9FC"), 0, top, Rgba.Hex("#E3E8EF")));
        for (var x = 60f; x < W; x += 150) Ink.Part(c, Shape.RoundRect(x, 30, 90, 12, 6), "#FFFDF0", 2);
        // Covers y 146 to 170, closing the gap between the ceiling, which stops at 150, and the
        // glass. Starting at -10 with 20 extra pixels of width pushes the end outlines off the
        // canvas.
        Ink.Part(c, Shape.Rect(-10, top - 24, W + 20, 24), "#C9D1DC", 2.5f);
        // the departures board hanging from the ceiling
        Ink.Line(c, Shape.Line(250, 42, 250, 70), 3);
        Ink.Line(c, Shape.Line(470, 42, 470, 70), 3);
        Ink.Part(c, Shape.RoundRect(200, 70, 320, 120, 10), "#263248", 3);
        for (var i = 0; i < 4; i++)
        {
            // Rows start at 88, 112, 136 and 160, so the last one ends at 170, inside the board's
            // lower edge at 190.
            var y = 88 + i * 24;
            c.Fill(Shape.Rect(218, y, 90, 10), Rgba.Hex("#FFD54F"), 0.9f);
            c.Fill(Shape.Rect(322, y, 110, 10), Rgba.Hex("#FFFFFF"), 0.8f);
            c.Fill(Shape.Rect(446, y, 54, 10), Rgba.Hex(i == 1 ? "#81C784" : "#FFD54F"), 0.9f);
        }
        // the hall's floor, polished, with the window's reflection
        c.Fill(Shape.Rect(0, bottom, W, H - bottom), Paint.Linear(0, bottom, Rgba.Hex("#E6E1D8"), 0, H, Rgba.Hex("#D2CBBE")));
        c.Fill(Shape.Rect(0, bottom, W, 18), Rgba.Hex("#C9D1DC"));
        // Uses the same 180 pixel step as the window posts, so each pale streak lies directly
        // under its post. Change both loops together.
        for (var x = 0f; x <= W; x += 180) c.Fill(Shape.Rect(x - 5, bottom + 18, 10, 140), Rgba.Hex("#FFFFFF"), 0.25f);
        for (var y = 860f; y < H; y += 110) c.Fill(Shape.Rect(0, y, W, 3), Rgba.Hex("#BDB4A5"), 0.7f);
        // two rows of seats and a suitcase with a tag
        foreach (var (y, s) in new[] { (900f, 0.85f), (1090f, 1.15f) })
        {
            // The y test only tells the two rows apart: five small seats behind, four larger ones
            // in front. The back row has w = 93.5 and a total of 467.5, so x0 = 126.25 centres it.
            // Another row would need its own count here.
            var n = y < 1000 ? 5 : 4;
            var w = 110 * s;
            var x0 = (W - n * w) / 2;
            Ink.Part(c, Shape.Rect(x0, y + 60 * s, n * w, 12 * s), "#8A8D99", 2.5f);
            for (var i = 0; i < n; i++)
            {
                var x = x0 + i * w;
                Ink.Part(c, Shape.RoundRect(x + 6 * s, y - 40 * s, w - 12 * s, 70 * s, 14 * s), "#4F78B8", 3);
                // The cushion overlaps the lower 10 * s of the backrest, so it has to be drawn
                // second.
                Ink.Part(c, Shape.RoundRect(x + 4 * s, y + 20 * s, w - 8 * s, 34 * s, 10 * s), "#5C88CC", 3);
            }
            Ink.Part(c, Shape.Rect(x0 + 20 * s, y + 72 * s, 12 * s, 50 * s), "#8A8D99", 2);
            // The 32 is the 20 inset used for the left leg plus the leg's width of 12, which keeps
            // the pair symmetrical.
            Ink.Part(c, Shape.Rect(x0 + n * w - 32 * s, y + 72 * s, 12 * s, 50 * s), "#8A8D99", 2);
        }
        // The handle goes first so that the case, starting at 1080, hides its lowest 10 pixels.
        Ink.Part(c, Shape.RoundRect(560, 1030, 24, 60, 6), "#5D4B57", 2.5f);
        Ink.Part(c, Shape.RoundRect(520, 1080, 110, 150, 16), "#F48FB1", 3);
        c.Fill(Shape.Rect(540, 1100, 8, 110), Rgba.Hex("#FFFFFF"), 0.5f);
        c.Fill(Shape.Rect(600, 1100, 8, 110), Rgba.Hex("#FFFFFF"), 0.5f);
        Ink.Part(c, Shape.RoundRect(500, 1110, 30, 40, 5), "#FFE082", 2);
        Scenery.Plant(c, 70, 1180, 1.2f);
    }

    /// <summary>A museum gallery: framed paintings under spotlights, a vase in a glass case on a plinth, a rope barrier, a bench.</summary>
    public static void Museum(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, Rgba.Hex("#F4E6D4"), 0, 880, Rgba.Hex("#EAD5BD")));
        c.Fill(Shape.Rect(0, 0, W, 70), Rgba.Hex("#E0C9AE"));
        c.Fill(Shape.Rect(0, 70, W, 10), Rgba.Hex("#CDB08F"));
        c.Fill(Shape.Rect(0, 800, W, 60), Rgba.Hex("#D7BE9F"));
        Scenery.Planks(c, 860, "#B98A5E");
        // spotlights on a rail and their pools of light
        Ink.Part(c, Shape.Rect(-10, 96, W + 20, 10), "#5D4B57", 2);
        foreach (var x in new[] { 150f, 360f, 570f })
        {
            Ink.Part(c, Shape.Polygon(x - 14, 104, x + 14, 104, x + 10, 132, x - 10, 132), "#5D4B57", 2);
            // Each beam widens from 20 to 240 pixels while the lamps stand 210 apart, so
            // neighbours overlap by 30 at the bottom and look brighter there. The paintings come
            // later and cover the beams.
            c.Fill(Shape.Polygon(x - 10, 132, x + 10, 132, x + 120, 560, x - 120, 560), Rgba.Hex("#FFF6D8"), 0.22f);
        }
        // three paintings: mountains at dawn, a portrait, the sea with a boat
        void Frame(float x, float y, float w, float h, Action<Canvas> art)
        {
            Ink.Part(c, Shape.Rect(x - 16, y - 16, w + 32, h + 32), "#D4A64A", 3);
            c.Fill(Shape.Rect(x - 6, y - 6, w + 12, h + 12), Rgba.Hex("#B8862E"));
            var canvas = Shape.Rect(x, y, w, h);
            // The callback draws in room coordinates, not relative to the frame, so moving a
            // painting means changing the numbers inside its lambda too. The clip lets the art
            // overshoot: the first picture's right mountain runs to x 260 and is cut at 240.
            c.PushClip(canvas);
            art(c);
            c.PopClip();
            Ink.Part(c, Shape.RoundRect(x + w / 2 - 30, y + h + 30, 60, 20, 4), "#FFFFFF", 2);
        }
        Frame(60, 220, 180, 230, v =>
        {
            Scenery.Sky(v, "#FFCC80", "#FFF3E0", 220, 450);
            v.Fill(Shape.Polygon(40, 450, 120, 300, 200, 450), Rgba.Hex("#7E9CB8"));
            v.Fill(Shape.Polygon(120, 450, 190, 330, 260, 450), Rgba.Hex("#5F7F9E"));
            // The snow cap follows the first mountain's slopes: at y 330 they are at x 104 and
            // 136. Reshaping that mountain means working these points out again.
            v.Fill(Shape.Polygon(104, 330, 120, 300, 136, 330), Rgba.Hex("#FFFFFF"));
            Scenery.Sun(v, 200, 280, 18, "#FFF59D");
        });
        Frame(290, 190, 140, 180, v =>
        {
            v.Fill(Shape.Rect(290, 190, 140, 180), Rgba.Hex("#3E5C4E"));
            // Centred on the picture's bottom edge, y 370, so the clip leaves only the upper half
            // as shoulders.
            v.Fill(Shape.Ellipse(360, 370, 56, 60), Rgba.Hex("#8E3B46"));
            v.Fill(Shape.Circle(360, 270, 34), Rgba.Hex("#E8B894"));
            v.Fill(new Shape().Add(Shape.Circle(360, 256, 36)).Add(Shape.Rect(324, 256, 72, 14)), Rgba.Hex("#2E2226"));
        });
        Frame(480, 240, 180, 200, v =>
        {
            Scenery.Sky(v, "#90CAF9", "#E3F2FD", 240, 360);
            v.Fill(Shape.Rect(480, 360, 180, 80), Rgba.Hex("#4F8FC0"));
            for (var i = 0; i < 4; i++) v.Stroke(Shape.Curve(480, 380 + i * 16, 520, 372 + i * 16, 560, 384 + i * 16, 600, 374 + i * 16, 660, 384 + i * 16), 2, Rgba.Hex("#FFFFFF"), 0.6f);
            v.Fill(Shape.Polygon(530, 366, 600, 366, 588, 380, 542, 380), Rgba.Hex("#8D6E4A"));
            v.Fill(Shape.Polygon(566, 300, 566, 362, 610, 362), Rgba.Hex("#FFFFFF"));
        });
        // the plinth with a vase in a glass case, and a rope barrier in front
        Ink.Part(c, Shape.Rect(270, 640, 180, 230), "#FBF6EE", 3);
        Ink.Part(c, Shape.Rect(256, 620, 208, 24), "#FFFFFF", 2.5f);
        var vase = new Shape().MoveTo(336, 470).LineTo(384, 470).QuadTo(380, 500, 400, 530).QuadTo(430, 580, 392, 618).LineTo(328, 618).QuadTo(290, 580, 320, 530).QuadTo(340, 500, 336, 470).Close();
        // With dy at 0 the shade shows only as a rim on the right, up to 10 pixels wide, and none
        // gathers along the base.
        Ink.Shaded(c, vase, "#4E8FC8", "#3A73A8", 10, 0, 3);
        Ink.Inside(c, vase, Shape.Rect(290, 540, 140, 14), Rgba.Hex("#FFFFFF"), 0.9f);
        Ink.Inside(c, vase, Shape.Rect(290, 562, 140, 6), Rgba.Hex("#F2C94C"), 0.9f);
        // The glass goes over the vase at low opacity so the vase shows through, and its lower
        // edge at 620 meets the top of the plinth's slab.
        c.Fill(Shape.Rect(280, 430, 160, 190), Rgba.Hex("#DFF3FA"), 0.22f);
        c.Stroke(Shape.Rect(280, 430, 160, 190), 3, Rgba.Hex("#9FC7D8"));
        c.Fill(Shape.Polygon(296, 440, 320, 440, 290, 600, 286, 600), Rgba.Hex("#FFFFFF"), 0.45f);
        foreach (var x in new[] { 150f, 570f })
        {
            Ink.Part(c, Shape.Rect(x - 7, 880, 14, 150), "#D4A64A", 2.5f);
            Ink.Part(c, Shape.Circle(x, 876, 12), "#E8C066", 2.5f);
            Ink.Part(c, Shape.Ellipse(x, 1032, 30, 9), "#B8862E", 2);
        }
        // The rope is an open curve, so its outline is made by stroking one path twice: 9 wide,
        // then 6, leaving 1.5 on each side. Both curves must stay identical.
        c.Stroke(Shape.Curve(150, 900, 360, 960, 570, 900), 9, Ink.Outline);
        c.Stroke(Shape.Curve(150, 900, 360, 960, 570, 900), 6, Rgba.Hex("#C0392B"));
        // a bench in the middle of the room
        Ink.Part(c, Shape.RoundRect(190, 1120, 340, 40, 12), "#8D6E4A", 3);
        Ink.Part(c, Shape.Rect(220, 1160, 18, 90), "#6B5560", 2.5f);
        Ink.Part(c, Shape.Rect(482, 1160, 18, 90), "#6B5560", 2.5f);
    }

    /// <summary>A campfire at night on the hill below the villa: stars and the moon, hills, the villa's lit windows, logs to sit on.</summary>
    public static void CampfireNight(Canvas c)
    {
        Scenery.Sky(c, "#1E2246", "#4A3F73", 0, 820);
        Scenery.Stars(c, 110, 0, 600, 61);
        Scenery.Moon(c, 560, 170, 48);
        // far hills, then the villa on its hill
        c.Fill(new Shape().MoveTo(0, 640).QuadTo(160, 520, 320, 600).QuadTo(480, 500, W, 590).LineTo(W, 820).LineTo(0, 820).Close(), Rgba.Hex("#3A3A66"));
        c.Fill(new Shape().MoveTo(0, 760).QuadTo(200, 620, 420, 700).QuadTo(600, 740, W, 690).LineTo(W, 900).LineTo(0, 900).Close(), Rgba.Hex("#2F4A4C"));
        // The wall's foot at 710 lies below the hill's crest, which is near 675 at the middle of
        // the house, so no sky shows beneath it.
        Ink.Part(c, Shape.Rect(120, 600, 200, 110), "#E9D8C0", 2.5f);
        Ink.Part(c, Shape.Polygon(100, 606, 220, 530, 340, 606), "#8E4E46", 2.5f);
        foreach (var x in new[] { 140f, 200f, 262f })
        {
            // The glow is laid before its pane so the window keeps a crisp edge. The offset 18 is
            // half the pane's width.
            Scenery.Glow(c, x + 18, 640, 40, "#FFD180", 0.45f);
            Ink.Part(c, Shape.Rect(x, 622, 36, 40), "#FFD180", 2);
            c.Fill(Shape.Rect(x + 17, 622, 2, 40), Rgba.Hex("#8E4E46"));
        }
        Ink.Part(c, Shape.Rect(204, 672, 32, 38), "#8E4E46", 2);
        Scenery.Tree(c, 400, 720, 0.9f, "#2E5A4E", 62);
        Scenery.Tree(c, 650, 740, 1.2f, "#2A5248", 63);
        Scenery.Tree(c, 40, 760, 1.0f, "#2A5248", 64);
        // the clearing lit by the fire, high enough that the fire shows above the story's text box
        c.Fill(Shape.Rect(0, 740, W, H - 740), Paint.Linear(0, 740, Rgba.Hex("#3C5A3E"), 0, H, Rgba.Hex("#2C4430")));
        // From here to the Pop, things appear 150 pixels higher than their numbers say: the fire's
        // centre at 1110 lands at 960. The ground fill stays outside the shift, since moving it up
        // would leave a bare strip at the bottom.
        c.Push(System.Numerics.Matrix3x2.CreateTranslation(0, -150));
        c.Fill(new Shape().MoveTo(0, 900).QuadTo(360, 820, W, 900).LineTo(W, 940).QuadTo(360, 860, 0, 940).Close(), Rgba.Hex("#35533A"));
        Scenery.Glow(c, 360, 1060, 420, "#FFB74D", 0.4f);
        c.Fill(Shape.Ellipse(360, 1110, 220, 70), Rgba.Hex("#8A6B45"), 0.55f);
        // logs to sit on around the fire
        foreach (var (x, y, w) in new[] { (60f, 1010f, 200f), (470f, 1000f, 190f), (200f, 1190f, 320f) })
        {
            Ink.Part(c, Shape.RoundRect(x, y, w, 44, 22), "#8D5A3B", 3);
            Ink.Part(c, Shape.Ellipse(x + w - 8, y + 22, 14, 20), "#D9A066", 2.5f);
            // The groove stops 60 short of the log's end, clear of the cut face, whose left edge
            // is 22 from the end.
            Ink.Line(c, Shape.Line(x + 30, y + 16, x + w - 60, y + 16), 2, Rgba.Hex("#6B4230"));
        }
        // the fire: stones, crossed logs, flames and sparks
        for (var i = 0; i < 9; i++)
        {
            // Nine stones 40 degrees apart, starting at the right. The ring is 96 by 26, flattened
            // so that it seems to lie on the ground.
            var a = i * 2 * Det.Pi / 9;
            Ink.Part(c, Shape.Ellipse(360 + 96 * Det.Cosf(a), 1110 + 26 * Det.Sinf(a), 22, 14), "#9E9AA8", 2.5f);
        }
        Ink.Part(c, Shape.Polygon(290, 1120, 300, 1100, 440, 1080, 436, 1102), "#7A4A30", 2.5f);
        Ink.Part(c, Shape.Polygon(430, 1120, 420, 1100, 280, 1080, 284, 1102), "#8D5A3B", 2.5f);
        var outer = Shape.Blob(360, 900, 396, 970, 430, 1010, 420, 1080, 360, 1100, 300, 1080, 290, 1010, 330, 960);
        c.Fill(outer, Rgba.Hex("#FF7043"));
        // Each flame is smaller and paler than the one before and must follow it, or the larger
        // shape would hide it.
        c.Fill(Shape.Blob(364, 950, 390, 1000, 400, 1050, 360, 1090, 320, 1050, 330, 1000), Rgba.Hex("#FFB74D"));
        c.Fill(Shape.Blob(360, 1000, 376, 1040, 376, 1070, 360, 1086, 344, 1070, 344, 1040), Rgba.Hex("#FFF176"));
        Scenery.Glow(c, 360, 1020, 170, "#FFE082", 0.45f);
        var rng = new Rng(65);
        for (var i = 0; i < 18; i++)
        {
            // Each spark takes four draws in a fixed order: x, y, radius, opacity. Adding or
            // reordering a draw rearranges the sparks that follow. The colour comes from i, so it
            // uses none.
            var x = 360 + rng.Range(-120, 120);
            var y = rng.Range(720, 940);
            c.Fill(Shape.Circle(x, y, rng.Range(2, 4.5f)), Rgba.Hex(i % 2 == 0 ? "#FFD54F" : "#FFAB40"), rng.Range(0.5f, 1f));
        }
        c.Pop();
    }
}
