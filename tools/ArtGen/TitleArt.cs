using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// The game's identity: the "Jalan Cerita" logo (lettered by <see cref="Lettering"/>), the title
/// screen's layers (the school at golden hour, the cast, a drifting cloud), the app icon at every
/// size, and the "new episode" ribbon of the map's cards.
/// </summary>
internal static class TitleArt
{
    public const int LogoW = 680, LogoH = 330;
    public const int CastW = 720, CastH = 440;
    public const int CloudW = 300, CloudH = 150;
    public const int RibbonW = 168, RibbonH = 64;

    /// <summary>The sizes the app icon is drawn at (the first is the main one).</summary>
    public static readonly int[] IconSizes = [256, 128, 64, 48, 32, 16];

    private static readonly Rgba Plum = "#4A2159";

    /// <summary>"JALAN" over a larger "CERITA" in thick rounded strokes, pink to coral, with a road winding under it to a heart.</summary>
    public static void Logo(Canvas c)
    {
        const float line1 = 34, cap1 = 74, line2 = 136, cap2 = 104, pen = 24;
        // the road under the words, from the lower left up to the heart on the right
        var road = Shape.Curve(70, 300, 200, 270, 330, 300, 470, 292, 590, 262);
        c.Stroke(road, 30, Plum, 0.9f);
        c.Stroke(road, 22, Rgba.Hex("#FFE7A8"));
        Ink.Line(c, Shape.Curve(120, 287, 200, 272, 330, 300, 470, 292, 560, 272), 3, Rgba.Hex("#F0A040"));
        var heart = Shape.Heart(612, 250, 52);
        c.Stroke(heart, 12, Plum);
        c.Fill(heart, Paint.Linear(590, 220, Rgba.Hex("#FF8FB8"), 640, 280, Rgba.Hex("#F0506E")));
        c.Fill(Shape.Ellipse(600, 238, 8, 5, -0.6f), Rgba.Hex("#FFFFFF"), 0.8f);
        foreach (var (text, y, cap) in new[] { ("JALAN", line1, cap1), ("CERITA", line2, cap2) })
        {
            var w = Lettering.Width(text, cap, pen);
            var s = Lettering.Paths(text, LogoW / 2f - w / 2, y, cap, pen);
            // drop shadow, outline, fill from pink to coral, a thin light line along the top
            c.Stroke(s.Translated(0, 9), pen + 14, Plum, 0.45f);
            c.Stroke(s, pen + 14, Plum);
            c.Stroke(s, pen, Paint.Linear(0, y, Rgba.Hex("#FFC2D8"), 0, y + cap, Rgba.Hex("#FF6F91")));
            c.Stroke(s.Translated(-2, -5), pen * 0.28f, Rgba.Hex("#FFFFFF"), 0.55f);
        }
        // sparkles around the words
        foreach (var (x, y, r) in new[] { (44f, 60f, 16f), (640f, 40f, 12f), (30f, 190f, 10f), (600f, 150f, 9f) })
        {
            c.Fill(Shape.Star(x, y, r, r * 0.3f, 4), Rgba.Hex("#FFF3C4"));
        }
    }

    /// <summary>The title screen's back layer: the school at golden hour, the name board, the yard, a dusk shade at the bottom for the menu.</summary>
    /// <summary>
    /// The back layer is stored at 450x800, the size the design area is drawn at in the game's usual
    /// window: it sits behind the cast and the menu, and a full-size copy would cost 3.7 MB of
    /// texture for the menu alone.
    /// </summary>
    public const int BackW = 450, BackH = 800;

    public static void Background(Canvas c)
    {
        var full = new Canvas(BackgroundArt.W, BackgroundArt.H);
        BackgroundFull(full);
        c.DrawScaled(full, 0, 0, (float)c.Width / BackgroundArt.W);
    }

    private static void BackgroundFull(Canvas c)
    {
        // the school yard lowered a little, so its name board shows under the logo
        const float drop = 100;
        Scenery.Sky(c, "#9ED8F5", "#E6F6FD", 0, drop + 40);
        c.Push(Matrix3x2.CreateTranslation(0, drop));
        BackgroundArt.SchoolYard(c);
        c.Pop();
        c.Fill(Shape.Rect(0, 0, c.Width, c.Height), Paint.Linear(0, 0, Rgba.Hex("#FF9AB5").WithAlpha(0.35f), 0, 800, Rgba.Hex("#FFD08A").WithAlpha(0.18f)));
        Scenery.Sun(c, 150, 250, 44, "#FFE9A8");
        c.Fill(Shape.Rect(0, 700, c.Width, 300), Paint.Linear(0, 700, Rgba.Hex("#3B2452").WithAlpha(0), 0, 1000, Rgba.Hex("#3B2452").WithAlpha(0.86f)));
        c.Fill(Shape.Rect(0, 1000, c.Width, c.Height - 1000), Rgba.Hex("#3B2452"), 0.86f);
    }

    /// <summary>The cast from the chest up, side by side: Sari, Raka, Nadia in the middle, Rini, Dimas; faded out at the bottom.</summary>
    public static void CastGroup(Canvas c)
    {
        var people = new (Person P, float X, float Y, float S, Expression E)[]
        {
            (Cast.Sari, 118, 170, 0.62f, Expression.Happy),
            (Cast.Rini, 602, 170, 0.62f, Expression.Neutral),
            (Cast.Raka, 250, 130, 0.7f, Expression.Happy),
            (Cast.Dimas, 474, 118, 0.7f, Expression.Neutral),
            (Cast.Avatar, 362, 150, 0.78f, Expression.Happy),
        };
        foreach (var (p, x, y, s, e) in people)
        {
            c.Push(Matrix3x2.CreateTranslation(-256, -200) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(x, y));
            Cast.Draw(c, p, e);
            c.Pop();
        }
        for (var i = 0; i < 80; i++)
        {
            c.Erase(Shape.Rect(0, CastH - 80 + i, CastW, 1), (i + 1) / 80f);
        }
    }

    /// <summary>A soft cloud that drifts across the title screen's sky.</summary>
    public static void Cloud(Canvas c) => Scenery.Cloud(c, 150, 96, 1.9f, 0.95f, Rgba.Hex("#FFF4F8"));

    /// <summary>The app icon at <paramref name="size"/> pixels: a rounded square, a road winding up to a heart; small sizes drop the fine lines.</summary>
    public static void Icon(Canvas c, int size)
    {
        var k = size / 256f;
        c.Push(Matrix3x2.CreateScale(k));
        var tile = Shape.RoundRect(8, 8, 240, 240, 56);
        c.Fill(tile, Paint.Linear(0, 8, Rgba.Hex("#FF8FB8"), 256, 248, Rgba.Hex("#8F6FD8")));
        c.PushClip(tile);
        c.Fill(Shape.Ellipse(128, 250, 190, 70), Rgba.Hex("#7FC98F"));
        c.Fill(Shape.Ellipse(40, 40, 90, 70), Rgba.Hex("#FFFFFF"), 0.18f);
        var road = Shape.Curve(70, 262, 96, 200, 168, 176, 150, 128, 112, 100);
        c.Stroke(road, size >= 48 ? 44 : 52, Rgba.Hex("#FFFFFF"));
        if (size >= 48)
        {
            c.Stroke(road, 6, Rgba.Hex("#F6B93B"));
        }
        c.PopClip();
        var heart = Shape.Heart(150, 78, size >= 48 ? 84 : 100);
        if (size >= 32) c.Stroke(heart, 10, Plum);
        c.Fill(heart, size >= 32 ? Paint.Linear(120, 40, Rgba.Hex("#FFE082"), 180, 120, Rgba.Hex("#F6A93B")) : Rgba.Hex("#FFD54F"));
        if (size >= 64)
        {
            c.Fill(Shape.Ellipse(132, 62, 12, 7, -0.6f), Rgba.Hex("#FFFFFF"), 0.8f);
            c.Stroke(tile, 4, Rgba.Hex("#FFFFFF"), 0.35f);
        }
        c.Pop();
    }

    /// <summary>The "new episode" ribbon's cloth (the word is a text widget): a pink band with a swallow tail and a fold.</summary>
    public static void Ribbon(Canvas c)
    {
        var fold = Shape.Polygon(6, 44, 22, 44, 22, 60);
        c.Fill(fold, Rgba.Hex("#B8325A"));
        var band = Shape.Polygon(6, 6, RibbonW - 6, 6, RibbonW - 24, 27, RibbonW - 6, 48, 6, 48);
        Ink.Part(c, band, Paint.Linear(0, 6, Rgba.Hex("#FF7A9E"), 0, 48, Rgba.Hex("#E8406E")), 2.5f);
        c.Fill(Shape.Rect(12, 11, RibbonW - 50, 5), Rgba.Hex("#FFFFFF"), 0.35f);
        Ink.Line(c, Shape.Line(14, 41, RibbonW - 40, 41), 1.5f, Rgba.Hex("#FFD1DC"));
    }
}
