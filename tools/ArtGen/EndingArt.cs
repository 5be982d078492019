/*
 * Composes the end-of-story pictures on a square canvas, painting from back to front: sky or wall,
 * scenery, people, then tints and small ornaments. Figure places one person from Cast in the
 * scene, and Couple sets two of them side by side with a heart between. The other helpers add dark
 * edges, sparkles and a split heart. Each public method paints one whole picture, and since later
 * calls cover earlier ones, moving a line changes what hides what. Random details use fixed seeds,
 * so a picture comes out the same on each run.
 */
using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>The pictures of the game-over and success screens, 720x720.</summary>
internal static class EndingArt
{
    /// <summary>
    /// Side length in pixels. The scenes use it for full-canvas rectangles, but many positions,
    /// such as the centre at 360, are written as plain numbers and would not follow a change.
    /// </summary>
    public const int S = 720;

    /// <summary>
    /// The same person as Cast.Avatar; the sadness comes from the expression passed to Figure.
    /// </summary>
    private static Person AvatarSad => Cast.Avatar;

    /// <summary>A whole person with the feet at (x, feetY), scaled from the 512x1024 character canvas.</summary>
    private static void Figure(Canvas c, Person p, float x, float feetY, float scale, Expression e)
    {
        // The shadow is drawn before the person and outside the pushed transform, so it takes its
        // scale by hand and ends up under the feet.
        c.Fill(Shape.Ellipse(x, feetY, 120 * scale, 20 * scale), Rgba.Hex("#3A2A40"), 0.18f);
        // Moves the point between the feet, (256, 975), to the origin, scales there, then moves it
        // to the target. The feet therefore stay put at any scale: at 0.5 with the feet at (360,
        // 700), a point at (256, 75) lands on (360, 250).
        c.Push(Matrix3x2.CreateTranslation(-256, -975) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(x, feetY));
        Cast.Draw(c, p, e);
        c.Pop();
    }

    /// <summary>
    /// The boy is drawn 5% larger than the girl and before her, so she is in front where they
    /// overlap. The with expressions make posed copies and leave the shared Cast values alone.
    /// </summary>
    private static void Couple(Canvas c, Person girl, Person boy, Expression e = Expression.Happy, float feetY = 700, float scale = 0.56f)
    {
        // they reach for each other's hand: her right arm, his left
        Figure(c, boy with { Frame = boy.Frame.Reaching(false) }, 450, feetY, scale * 1.05f, e);
        Figure(c, girl with { Frame = girl.Frame.Reaching(true) }, 275, feetY, scale, e);
        // Sits midway between x = 275 and 450 and rises with the scale: with the defaults it is at
        // y = 700 - 460 * 0.56 = 442.4.
        c.Fill(Shape.Heart(362, feetY - 460 * scale, 34), Rgba.Hex("#F06292"));
    }

    /// <summary>
    /// The tint is clear in the middle and strongest at the rim. The corners are about 509 from the
    /// centre, just within the radius of 520, so they get nearly full strength. Call it last, so
    /// that it darkens people and scenery alike.
    /// </summary>
    private static void Vignette(Canvas c, Rgba color, float strength) =>
        c.Fill(Shape.Rect(0, 0, S, S), Paint.Radial(360, 360, 520, color.WithAlpha(0), color.WithAlpha(strength)));

    /// <summary>
    /// The fixed seed makes the stars repeatable. Each star takes its numbers in argument order (x,
    /// y, size, opacity), so an added draw moves all the stars after it. They stay in the upper 70%
    /// of the picture, down to y = 504.
    /// </summary>
    private static void Sparkles(Canvas c, int n, ulong seed, Rgba color)
    {
        var rng = new Rng(seed);
        for (var i = 0; i < n; i++)
        {
            c.Fill(Shape.Star(rng.Range(20, S - 20), rng.Range(20, S * 0.7f), rng.Range(6, 16), 2.5f, 4), color, rng.Range(0.6f, 1f));
        }
    }

    private static void BrokenHeart(Canvas c, float x, float y, float size, Rgba color, float gap)
    {
        var heart = Shape.Heart(x, y, size);
        // Four x, y pairs running down the break. For a size of 100 around (0, 0) they are (0,
        // -22), (-8, 0), (6, 15) and (-2, 45).
        var crack = new[] { x, y - size * 0.22f, x - size * 0.08f, y, x + size * 0.06f, y + size * 0.15f, x - size * 0.02f, y + size * 0.45f };
        // Both masks use the same crack points, so the halves fit together without a seam before
        // they are moved. Their outer corners lie a full size away, so only the crack cuts the
        // heart.
        var left = Shape.Polygon(x - size, y - size, crack[0], crack[1], crack[2], crack[3], crack[4], crack[5], crack[6], crack[7], x - size, y + size);
        var right = Shape.Polygon(x + size, y - size, crack[0], crack[1], crack[2], crack[3], crack[4], crack[5], crack[6], crack[7], x + size, y + size);
        foreach (var (half, dx, rot) in new[] { (left, -gap, -0.12f), (right, gap, 0.12f) })
        {
            // Each half turns around the low end of the crack and then slides out by the gap. The
            // opposite angles lean the tops apart, so the heart opens upwards.
            var m = Matrix3x2.CreateRotation(rot, new Vector2(x, y + size * 0.45f)) * Matrix3x2.CreateTranslation(dx, 0);
            c.Push(m);
            // The clip is rasterised with the matrix in force, so it has to come after Push to
            // tilt along with its half. The whole heart is then drawn each time and the clip
            // leaves one side of it.
            c.PushClip(half);
            Ink.Shaded(c, heart, color, color.Shade(0.2f), 8, 8, 4);
            c.PopClip();
            c.Pop();
        }
    }

    public static void GameOverDefault(Canvas c)
    {
        Scenery.Sky(c, "#3B4466", "#6C7396");
        Scenery.Skyline(c, 520, "#4A5378", 201, true, 0.7f, Rgba.Hex("#C9C48A"));
        c.Fill(Shape.Rect(0, 520, S, 200), Paint.Linear(0, 520, Rgba.Hex("#4E5675"), 0, S, Rgba.Hex("#363C58")));
        // The lamp's glow comes before its post and head, so that both stand out in front of the
        // light.
        Scenery.Glow(c, 600, 300, 200, "#FFF0B8", 0.3f);
        Ink.Part(c, Shape.Rect(594, 300, 12, 420), "#2B2F48", 2);
        Ink.Part(c, Shape.RoundRect(576, 278, 48, 36, 10), "#FFF3C4", 2.5f);
        c.Fill(Shape.Ellipse(330, 690, 210, 26), Rgba.Hex("#8FA3C8"), 0.5f);
        Figure(c, AvatarSad, 330, 690, 0.55f, Expression.Sad);
        // A blue wash over the whole canvas takes the figure into the night colours. The rain
        // follows it and keeps its own brightness.
        c.Fill(Shape.Rect(0, 0, S, S), Rgba.Hex("#3B4A7A"), 0.22f);
        Scenery.Rain(c, 260, 202);
        Vignette(c, "#1E2236", 0.55f);
    }

    public static void GameOverFirstDate(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, S, S), Paint.Linear(0, 0, Rgba.Hex("#B89C8C"), 0, S, Rgba.Hex("#8E7468")));
        // The callback paints the view in the picture's own coordinates: its skyline stands at
        // 380, which is the window's lower edge, 80 + 300.
        Scenery.Window(c, 420, 80, 240, 300, v => { Scenery.Sky(v, "#5D6A8A", "#8C98B4"); Scenery.Skyline(v, 380, "#4E5A78", 211, false, 0.5f); Scenery.Rain(v, 90, 212, 0.7f); }, "#5D4B57");
        Scenery.Glow(c, 200, 80, 260, "#FFE7B0", 0.35f);
        Ink.Line(c, Shape.Line(200, 0, 200, 60), 3);
        Ink.Part(c, new Shape().MoveTo(160, 100).QuadTo(200, 40, 240, 100).Close(), "#F6A93B", 3);
        // a table for two with one empty chair and a cooling cup
        Ink.Part(c, Shape.RoundRect(470, 470, 100, 30, 8), "#E88D7A", 2.5f);
        Ink.Part(c, Shape.RoundRect(470, 380, 100, 96, 12), "#E88D7A", 2.5f);
        Ink.Part(c, Shape.Rect(515, 500, 10, 200), "#5D4B57", 2);
        Ink.Part(c, Shape.Ellipse(500, 520, 150, 30), "#FFFFFF", 3);
        Ink.Part(c, Shape.Rect(492, 548, 16, 160), "#5D4B57", 2.5f);
        // One cup for each place at the table, each drawn as a body with a dark ellipse of drink
        // near its rim.
        foreach (var (x, col) in new[] { (450f, "#F48FB1"), (560f, "#90CAF9") })
        {
            Ink.Part(c, Shape.RoundRect(x - 20, 476, 40, 40, 10), col, 2.5f);
            c.Fill(Shape.Ellipse(x, 482, 16, 5), Rgba.Hex("#8D5B3A"));
        }
        Figure(c, AvatarSad, 250, 700, 0.55f, Expression.Sad);
        BrokenHeart(c, 560, 250, 46, "#F48FB1", 8);
        // The wash comes after the figure and the broken heart, so it dulls them together with the
        // room.
        c.Fill(Shape.Rect(0, 0, S, S), Rgba.Hex("#4A4F7A"), 0.18f);
        Vignette(c, "#2E2436", 0.5f);
    }

    public static void GameOverTears(Canvas c)
    {
        Scenery.Sky(c, "#7F9CCB", "#C5D3EC");
        var rng = new Rng(221);
        for (var i = 0; i < 40; i++)
        {
            var x = rng.Range(0, S);
            var y = rng.Range(0, S);
            // A drop with its tip 12 above the point and a round base 8 below it, made of two
            // mirrored curves.
            var d = new Shape().MoveTo(x, y - 12).CubicTo(x + 8, y, x + 8, y + 8, x, y + 8).CubicTo(x - 8, y + 8, x - 8, y, x, y - 12).Close();
            c.Fill(d, Rgba.Hex("#FFFFFF"), rng.Range(0.2f, 0.5f));
        }
        // Brings the face point (256, 220) to (360, 400) at 2.2 times the size. The feet would
        // land near y = 2061, far below the picture; the canvas crops what falls outside.
        c.Push(Matrix3x2.CreateTranslation(-256, -220) * Matrix3x2.CreateScale(2.2f) * Matrix3x2.CreateTranslation(360, 400));
        Cast.Draw(c, Cast.Avatar, Expression.Sad);
        // streams of tears down both cheeks
        foreach (var side in new[] { -1, 1 })
        {
            // Still inside the pushed transform, so these are character coordinates: the two
            // streams run at x = 218 and 294 and stay on the cheeks if the close-up is moved.
            var x = 256 + side * 38;
            var stream = new Shape().MoveTo(x - 5, 232).QuadTo(x - 8, 262, x - 3, 290).QuadTo(x + 2, 296, x + 5, 290).QuadTo(x + 4, 262, x + 5, 232).Close();
            c.Fill(stream, Rgba.Hex("#9FD8F5"), 0.9f);
            c.Stroke(stream, 1.2f, Rgba.Hex("#5BA7D1"));
        }
        c.Pop();
        Vignette(c, "#2E3A66", 0.45f);
    }

    public static void Pdkt(Canvas c)
    {
        Scenery.Sky(c, "#A7DCF7", "#FFF1E0");
        Scenery.Sun(c, 600, 120, 44, "#FFE082");
        Scenery.Cloud(c, 140, 110, 0.9f);
        Scenery.Skyline(c, 470, "#CFE0EE", 231, true, 0.55f);
        c.Fill(Shape.Rect(0, 460, S, 260), Paint.Linear(0, 460, Rgba.Hex("#B5E3A8"), 0, S, Rgba.Hex("#8CCB84")));
        Scenery.Tree(c, 80, 560, 1.1f, "#6DBE8C", 231);
        Scenery.Tree(c, 660, 580, 1.0f, "#7CC48F", 232);
        // Placed with Figure and not Couple, so the two keep their own poses, stand 200 apart and
        // get no heart between them. The factor 1.05 repeats Couple's difference in height.
        Figure(c, Cast.Raka, 460, 700, 0.56f * 1.05f, Expression.Happy);
        Figure(c, Cast.Avatar, 260, 700, 0.56f, Expression.Happy);
        // shy speech bubbles with dots and a few small hearts
        foreach (var (x, y) in new[] { (150f, 140f), (560f, 210f) })
        {
            Ink.Part(c, Shape.RoundRect(x - 50, y - 30, 100, 60, 28), "#FFFFFF", 3);
            // Three dots at 22 to the left, in the middle and 22 to the right of the bubble's
            // centre.
            for (var k = -1; k <= 1; k++) c.Fill(Shape.Circle(x + k * 22, y, 6), Ink.Outline);
        }
        Scenery.Hearts(c, 8, 300, 120, 440, 260, 233, 0.8f);
    }

    public static void FirstDate(Canvas c)
    {
        Scenery.Sky(c, "#2E2A5A", "#8A5A8A");
        Scenery.Stars(c, 40, 0, 300, 241);
        Scenery.Skyline(c, 430, "#3E3670", 242, false, 0.8f, Rgba.Hex("#FFE08A"));
        c.Fill(Shape.Rect(0, 430, S, 290), Paint.Linear(0, 430, Rgba.Hex("#F6D8B8"), 0, S, Rgba.Hex("#E6B98E")));
        // The light's gradient runs from 470 to 600, the top and bottom of the window (470 + 130),
        // because the view shares the picture's coordinates.
        Scenery.Window(c, 60, 470, 180, 130, v => v.Fill(Shape.Rect(0, 0, v.Width, v.Height), Paint.Linear(0, 470, Rgba.Hex("#FFE7A8"), 0, 600, Rgba.Hex("#FFC97A"))), "#5D4B57");
        Scenery.Window(c, 480, 470, 180, 130, v => v.Fill(Shape.Rect(0, 0, v.Width, v.Height), Paint.Linear(0, 470, Rgba.Hex("#FFE7A8"), 0, 600, Rgba.Hex("#FFC97A"))), "#5D4B57");
        Scenery.StringLights(c, 40, 50, 243);
        Scenery.StringLights(c, 150, 40, 244);
        Couple(c, Cast.Avatar, Cast.Raka);
        Scenery.Hearts(c, 5, 300, 200, 430, 300, 245);
    }

    public static void Valentine(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, S, S), Paint.Radial(360, 320, 520, Rgba.Hex("#FFE1EC"), Rgba.Hex("#F7A1C4")));
        var big = Shape.Heart(360, 330, 560);
        c.Fill(big, Rgba.Hex("#FFFFFF"), 0.45f);
        c.Stroke(big, 6, Rgba.Hex("#FFFFFF"), 0.8f);
        Scenery.Hearts(c, 28, 0, 0, S, S, 251, 0.7f);
        Couple(c, Cast.Avatar, Cast.Raka);
        // a heart-shaped chocolate box held up between them
        var box = Shape.Heart(362, 420, 80);
        // Drawn after Couple and centred on the same x, so the box lies over the small heart that
        // Couple put there.
        Ink.Part(c, box, "#D81B60", 3);
        c.Fill(Shape.Heart(362, 420, 56), Rgba.Hex("#F06292"));
        HairArt.DrawBow(c, 362, 396, 0.6f, "#FFE082");
        Sparkles(c, 14, 252, "#FFFFFF");
    }

    public static void Standard(Canvas c)
    {
        Scenery.Sky(c, "#1B2048", "#50407A");
        Scenery.Stars(c, 50, 0, 420, 261);
        // The fireworks come before the skyline, so buildings cover the sparks that reach down to
        // them.
        Scenery.Firework(c, 160, 150, 90, "#F48FB1", 16);
        Scenery.Firework(c, 560, 120, 110, "#FFE082", 18);
        Scenery.Firework(c, 380, 230, 70, "#80DEEA", 14);
        Scenery.Firework(c, 620, 330, 60, "#CE93D8", 12);
        Scenery.Skyline(c, 520, "#2A2C5C", 262, true, 0.6f, Rgba.Hex("#FFE08A"));
        c.Fill(Shape.Rect(0, 520, S, 200), Paint.Linear(0, 520, Rgba.Hex("#2F2B55"), 0, S, Rgba.Hex("#221F40")));
        Couple(c, Cast.Avatar, Cast.Raka);
        // A faint pink light over everything, the couple too, fading from 0.12 at the top to
        // nothing at the bottom.
        c.Fill(Shape.Rect(0, 0, S, S), Paint.Linear(0, 0, Rgba.Hex("#FFB3D9").WithAlpha(0.12f), 0, S, Rgba.Hex("#FFB3D9").WithAlpha(0)));
    }

    public static void Putus(Canvas c)
    {
        Scenery.Sky(c, "#A9B4CC", "#DCE2EE");
        BrokenHeart(c, 560, 170, 120, "#E89AB4", 18);
        c.Fill(Shape.Rect(0, 560, S, 160), Rgba.Hex("#C3CADB"));
        Figure(c, Cast.Raka, 620, 640, 0.4f, Expression.Sad);
        // A veil in the lower sky's colour covers only the right side, where Raka stands, and
        // makes him fade. The avatar is drawn after it and stays clear.
        c.Fill(Shape.Rect(500, 200, 220, 460), Rgba.Hex("#DCE2EE"), 0.45f);
        Figure(c, Cast.Avatar, 300, 705, 0.56f, Expression.Sad);
        Vignette(c, "#5A6482", 0.35f);
    }

    public static void Jomblo(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, S, S), Paint.Radial(360, 300, 500, Rgba.Hex("#FFF6C8"), Rgba.Hex("#FFC9A8")));
        for (var i = 0; i < 16; i++)
        {
            // Sixteen rays an eighth of pi (22.5 degrees) apart, each 0.18 radians wide (about 10
            // degrees), so bands of background show between them. Their length of 700 passes the
            // farthest corner, about 553 away. Det's sine and cosine keep the points identical on
            // different machines.
            var a = i * Det.Pi / 8;
            c.Fill(Shape.Polygon(360, 300, 360 + 700 * Det.Cosf(a - 0.09f), 300 + 700 * Det.Sinf(a - 0.09f), 360 + 700 * Det.Cosf(a + 0.09f), 300 + 700 * Det.Sinf(a + 0.09f)), Rgba.Hex("#FFFFFF"), 0.25f);
        }
        Sparkles(c, 20, 271, "#FFFFFF");
        Figure(c, Cast.Avatar with { Frame = Frame.Girl.Waving(true) }, 360, 705, 0.6f, Expression.Happy);
        c.Fill(Shape.Star(560, 160, 50, 22), Rgba.Hex("#FFD54F"));
        c.Stroke(Shape.Star(560, 160, 50, 22), 4, Ink.Outline);
        c.Fill(Shape.Star(160, 220, 30, 13), Rgba.Hex("#F48FB1"));
        c.Stroke(Shape.Star(160, 220, 30, 13), 3, Ink.Outline);
    }

    public static void JombloCasual(Canvas c)
    {
        Scenery.Sky(c, "#9ED8F5", "#E6F6FD");
        Scenery.Cloud(c, 140, 100, 1f);
        Scenery.Cloud(c, 600, 160, 0.8f);
        Scenery.Skyline(c, 560, "#BCD4E6", 281, true, 0.8f);
        c.Fill(Shape.Rect(0, 560, S, 160), Rgba.Hex("#E8D9BE"));
        // A copy of the avatar in other choices of style 0. The indices refer to the wardrobe
        // lists, so reordering those changes this picture as well.
        var casual = Cast.Avatar with { Frame = Frame.Girl.Waving(false), Hair = Wardrobe.Hair[0][2], Outfit = Wardrobe.Outfits[0][1], Jacket = Wardrobe.Jackets[0][1] };
        var rng = new Rng(282);
        var cols = new[] { "#F48FB1", "#FFE082", "#90CAF9", "#CE93D8", "#A5D6A7" };
        for (var i = 0; i < 5; i++)
        {
            // Balloons are 34 apart with up to 10 of random shift, so they overlap in a loose
            // bunch.
            var x = 480 + i * 34 + rng.Range(-10, 10);
            var y = 170 + rng.Range(-30, 40);
            // The strings all end at (470, 380), and each is drawn before its own balloon.
            Ink.Line(c, Shape.Curve(x, y + 36, x + 6, y + 120, 470, 380), 2, Rgba.Hex("#FFFFFF"));
            Ink.Part(c, Shape.Ellipse(x, y, 26, 33), cols[i], 2.5f);
            c.Fill(Shape.Ellipse(x - 8, y - 12, 6, 9, 0.4f), Rgba.Hex("#FFFFFF"), 0.5f);
        }
        Figure(c, casual, 340, 705, 0.6f, Expression.Happy);
        Sparkles(c, 10, 283, "#FFFFFF");
    }

    public static void Continue(Canvas c)
    {
        Scenery.Sky(c, "#FFB38A", "#FFE9C7");
        Scenery.Sun(c, 360, 330, 70, "#FFE082");
        c.Fill(Shape.Rect(0, 330, S, 390), Paint.Linear(0, 330, Rgba.Hex("#A8D8A0"), 0, S, Rgba.Hex("#7DBE76")));
        // The road is 20 wide at the horizon (350 to 370) and 300 wide at the bottom (170 to 470),
        // which gives the depth.
        c.Fill(new Shape().MoveTo(350, 330).LineTo(370, 330).QuadTo(560, 480, 470, 720).LineTo(170, 720).QuadTo(420, 500, 350, 330).Close(), Rgba.Hex("#EBDCC0"));
        for (var i = 0; i < 6; i++)
        {
            var t = i / 6f;
            // Squaring t spreads the dashes as they come nearer: t = 0 puts one at y = 350, t =
            // 0.5 at 440 and the last, t = 5/6, at 600. They grow along the way as well.
            c.Fill(Shape.RoundRect(350 + 30 * t, 350 + 360 * t * t, 8 + 14 * t, 14 + 30 * t, 4), Rgba.Hex("#FFFFFF"), 0.7f);
        }
        Scenery.Tree(c, 100, 520, 1.1f, "#6DBE8C", 291);
        Scenery.Tree(c, 620, 560, 1.2f, "#7CC48F", 292);
        // a signpost pointing on, and three dots: the story goes on
        Ink.Part(c, Shape.Rect(196, 460, 14, 220), "#A47551", 2.5f);
        Ink.Part(c, Shape.Polygon(150, 470, 300, 470, 330, 500, 300, 530, 150, 530), "#FFD27A", 3);
        for (var k = 0; k < 3; k++) c.Fill(Shape.Circle(200 + k * 36, 500, 9), Ink.Outline);
        Sparkles(c, 8, 293, "#FFFFFF");
    }

    public static void JadianRini(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, S, S), Paint.Radial(360, 300, 520, Rgba.Hex("#F3E5FF"), Rgba.Hex("#C7A8F0")));
        Scenery.Hearts(c, 20, 0, 0, S, 500, 301, 0.6f);
        // Rini takes the girl's place, so she stands on the left and in front, with the same
        // default pose, scale and heart.
        Couple(c, Cast.Rini, Cast.Raka);
        Sparkles(c, 12, 302, "#FFFFFF");
    }

    public static void HariLancarRini(Canvas c)
    {
        Scenery.Sky(c, "#BFE6FA", "#F6FBFF");
        Scenery.Cloud(c, 560, 110, 1f);
        c.Fill(Shape.Rect(0, 450, S, 270), Paint.Linear(0, 450, Rgba.Hex("#C5E8B5"), 0, S, Rgba.Hex("#9ED395")));
        c.Fill(new Shape().MoveTo(0, 640).QuadTo(360, 560, S, 640).LineTo(S, 720).LineTo(0, 720).Close(), Rgba.Hex("#EBDCC0"));
        Scenery.Tree(c, 90, 520, 1.2f, "#F4A6C6", 311);
        Scenery.Tree(c, 640, 540, 1.1f, "#F8BBD0", 312);
        var rng = new Rng(313);
        for (var i = 0; i < 30; i++)
        {
            // Petals take x, y and angle from the generator in that order. They are drawn before
            // the couple, so none of them crosses a face.
            c.Fill(Shape.Ellipse(rng.Range(0, S), rng.Range(0, 600), 6, 3.5f, rng.Range(0, 3)), Rgba.Hex("#F8BBD0"), 0.8f);
        }
        Couple(c, Cast.Rini, Cast.Raka, Expression.Happy, 700, 0.54f);
    }

    public static void HariLancarRiniLebaran(Canvas c)
    {
        Scenery.Sky(c, "#1F4E4A", "#7BAF8E");
        Scenery.Stars(c, 30, 0, 300, 321);
        Scenery.Moon(c, 590, 110, 40);
        // the mosque's dome and minarets against the evening sky
        var mosque = new Rgba(0.12f, 0.3f, 0.28f);
        // The building's parts share one flat colour and have no outlines, so they merge into a
        // single silhouette.
        c.Fill(Shape.Rect(160, 400, 400, 140), mosque);
        c.Fill(new Shape().MoveTo(260, 400).QuadTo(260, 280, 360, 250).QuadTo(460, 280, 460, 400).Close(), mosque);
        c.Fill(Shape.Rect(356, 210, 8, 44), mosque);
        foreach (var x in new[] { 150f, 570f })
        {
            c.Fill(Shape.Rect(x - 14, 260, 28, 280), mosque);
            c.Fill(Shape.Polygon(x - 18, 262, x, 220, x + 18, 262), mosque);
        }
        c.Fill(Shape.Rect(0, 530, S, 190), Paint.Linear(0, 530, Rgba.Hex("#F3E2B8"), 0, S, Rgba.Hex("#E2C98E")));
        // hanging woven rice cakes and lanterns
        foreach (var x in new[] { 60f, 180f, 540f, 660f })
        {
            // The remainder x % 120 is 60 for all four positions, so each string ends at 60 + 18 =
            // 78. That is the cake's top corner, because y is 90 + 18 = 108 and the corner lies 30
            // above it.
            Ink.Line(c, Shape.Line(x, 0, x, 60 + (x % 120) * 0.3f), 2, Rgba.Hex("#F2C94C"));
            var y = 90 + (x % 120) * 0.3f;
            var ketupat = Shape.Polygon(x, y - 30, x + 26, y, x, y + 30, x - 26, y);
            Ink.Part(c, ketupat, "#9CCC65", 2.5f);
            // The crossed bands reach past the diamond and are trimmed to it, so they need no
            // exact end points.
            Ink.Inside(c, ketupat, Shape.Line(x - 26, y - 26, x + 26, y + 26).Add(Shape.Line(x + 26, y - 26, x - 26, y + 26)), Rgba.Hex("#F2C94C"));
            c.Stroke(Shape.Line(x - 13, y - 15, x + 13, y + 15), 3, Rgba.Hex("#F2C94C"));
            c.Stroke(Shape.Line(x + 13, y - 15, x - 13, y + 15), 3, Rgba.Hex("#F2C94C"));
            Ink.Line(c, Shape.Curve(x, y + 30, x - 6, y + 50, x + 2, y + 64), 2, Rgba.Hex("#F2C94C"));
        }
        // Festive copies of Rini and, below, Raka: new outfits, and no jacket so that the long
        // tops show. Hair, face and frame carry over from Cast.
        var rini = Cast.Rini with
        {
            Outfit = new Outfit(new Top("#C8A8F0", SleeveLength.Long, Neckline.Crew, Pattern.Floral, "#FFFFFF", Hem: 640, Trim: "#F2C94C"),
                new Bottom(BottomCut.LongSkirt, "#B391E6"), new Shoes(ShoeKind.Flats, "#F2C94C")),
            Jacket = null,
        };
        var raka = Cast.Raka with
        {
            Outfit = new Outfit(new Top("#FFFFFF", SleeveLength.Long, Neckline.Crew, Trim: "#2E7D5B", Details: TopDetail.Buttons, Hem: 620),
                new Bottom(BottomCut.Trousers, "#3E4A5C"), new Shoes(ShoeKind.Loafers, "#3E2E2A")),
            Jacket = null,
        };
        Couple(c, rini, raka, Expression.Happy, 705, 0.54f);
        // the black cap worn for the holiday
        c.Push(Matrix3x2.CreateTranslation(-256, -975) * Matrix3x2.CreateScale(0.54f * 1.05f) * Matrix3x2.CreateTranslation(450, 705));
        // In character coordinates, under a transform that repeats the boy's place in Couple: x =
        // 450, the feet at 705 and the scale 0.54 * 1.05. If the Couple call or its layout
        // changes, this has to follow or the cap leaves his head. It is drawn after Couple to lie
        // over the hair.
        var peci = Shape.Polygon(170, 130, 342, 130, 334, 66, 178, 66);
        Ink.Part(c, peci, "#2A2430", 4);
        c.Pop();
        Sparkles(c, 10, 322, "#FFF3C4");
    }

    public static void PutusRini(Canvas c)
    {
        Scenery.Sky(c, "#B5A9CC", "#E4DEEE");
        BrokenHeart(c, 170, 170, 120, "#B39DDB", 18);
        c.Fill(Shape.Rect(0, 560, S, 160), Rgba.Hex("#CFC6E0"));
        Figure(c, Cast.Rini, 360, 705, 0.58f, Expression.Sad);
        // The rain falls in front of Rini, and the dark edges then cover both.
        Scenery.Rain(c, 80, 331, 0.4f);
        Vignette(c, "#4A3E66", 0.35f);
    }

    public static void BerpisahDenganRini(Canvas c)
    {
        // The sky's gradient ends at 420, where the skyline stands, so the full range of colours
        // shows above the train.
        Scenery.Sky(c, "#FF9E80", "#FFE0B2", 0, 420);
        Scenery.Sun(c, 560, 330, 60, "#FFE082");
        Scenery.Skyline(c, 420, "#E8A08A", 341, true, 0.5f);
        // the train at the platform
        var train = Shape.RoundRect(-40, 230, 800, 250, 26);
        // The body runs from x = -40 to 760, so its rounded ends are cut off by the picture and
        // the train seems to go on. The stripes are trimmed to this shape.
        Ink.Part(c, train, "#F4F4F8", 3);
        Ink.Inside(c, train, Shape.Rect(-40, 400, 800, 40), Rgba.Hex("#E53935"));
        Ink.Inside(c, train, Shape.Rect(-40, 440, 800, 10), Rgba.Hex("#FFD54F"));
        for (var i = 0; i < 5; i++) Ink.Part(c, Shape.RoundRect(10 + i * 150, 270, 110, 100, 12), "#9ED8F5", 2.5f);
        c.Fill(Shape.Rect(0, 480, S, 240), Paint.Linear(0, 480, Rgba.Hex("#D9D4E0"), 0, S, Rgba.Hex("#BDB6C8")));
        c.Fill(Shape.Rect(0, 480, S, 24), Rgba.Hex("#FFD54F"));
        // Rini is a little smaller and higher than the avatar, which puts her nearer the train.
        // The two wave with opposite flags, and the avatar, drawn second, is the nearer one.
        Figure(c, Cast.Rini with { Frame = Frame.Girl.Waving(true) }, 480, 700, 0.5f, Expression.Happy);
        Figure(c, Cast.Avatar with { Frame = Frame.Girl.Waving(false) }, 230, 705, 0.54f, Expression.Sad);
        // a paper plane flying off
        var plane = Shape.Polygon(120, 120, 220, 150, 130, 175, 145, 150);
        Ink.Part(c, plane, "#FFFFFF", 2.5f);
        Ink.Line(c, Shape.Curve(120, 140, 80, 170, 40, 160), 2.5f, Rgba.Hex("#FFFFFF"));
    }

    public static void NextSeason(Canvas c)
    {
        Scenery.Sky(c, "#7FB6F0", "#FFE0C2");
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays from pi to 2 pi in steps of pi / 11. With y growing downwards these
            // angles point up, so the rays fan out over the upper half, from the sun's centre at
            // (360, 470).
            var a = Det.Pi + i * Det.Pi / 11;
            c.Fill(Shape.Polygon(360, 470, 360 + 800 * Det.Cosf(a - 0.07f), 470 + 800 * Det.Sinf(a - 0.07f), 360 + 800 * Det.Cosf(a + 0.07f), 470 + 800 * Det.Sinf(a + 0.07f)), Rgba.Hex("#FFFFFF"), 0.22f);
        }
        Scenery.Sun(c, 360, 470, 90, "#FFD27A");
        // the school building at sunrise
        Ink.Part(c, Shape.Rect(60, 430, 600, 200), "#F7E9C9", 3);
        Ink.Part(c, Shape.Polygon(40, 440, 360, 360, 680, 440), "#E88D7A", 3);
        for (var i = 0; i < 5; i++) Ink.Part(c, Shape.Rect(100 + i * 110, 470, 70, 80), "#B3E5FC", 2.5f);
        // The grass starts at 620, slightly above the school's lower edge at 630, and so hides its
        // bottom outline.
        c.Fill(Shape.Rect(0, 620, S, 100), Paint.Linear(0, 620, Rgba.Hex("#A8DBA0"), 0, S, Rgba.Hex("#86C77F")));
        // a ribbon banner carrying a big "2"
        var ribbon = new Shape().MoveTo(120, 150).QuadTo(360, 110, 600, 150).LineTo(600, 250).QuadTo(360, 210, 120, 250).Close();
        // The tails come before the ribbon and reach 10 under it on each side, so they look folded
        // behind.
        Ink.Part(c, Shape.Polygon(70, 170, 130, 170, 130, 260, 70, 260, 95, 215), "#D81B60", 3);
        Ink.Part(c, Shape.Polygon(650, 170, 590, 170, 590, 260, 650, 260, 625, 215), "#D81B60", 3);
        Ink.Part(c, ribbon, "#F06292", 3);
        PatternArt.Number(c, 2, 360, 190, 64, "#FFFFFF", Ink.Outline);
        foreach (var x in new[] { 230f, 490f }) c.Fill(Shape.Star(x, 190, 22, 9), Rgba.Hex("#FFE082"));
        // The people are small and drawn over the finished scene; the avatar comes second and is
        // in front where the two overlap.
        Figure(c, Cast.Raka, 470, 710, 0.33f, Expression.Happy);
        Figure(c, Cast.Avatar, 370, 712, 0.32f, Expression.Happy);
        Sparkles(c, 16, 351, "#FFFFFF");
    }
}
