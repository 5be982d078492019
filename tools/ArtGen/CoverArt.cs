using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// Episode covers for the map's cards: a band of the episode's place with its people in front and
/// a small motif of its story. A cover is the size of the card's top (above the first entry), so it
/// sits over the card's header band: the top is darkened for the white episode number, the lower
/// part carries a pale band for the episode title, and the top corners follow the card's.
/// </summary>
internal static class CoverArt
{
    /// <summary>The cover's size on the card, in design units (the drawing is laid out in these).</summary>
    public const int W = 632;
    public const int H = 236;

    /// <summary>
    /// The picture is stored at three quarters of that (474x177): the map draws the design area at
    /// most at its own size in a usual window, and a player paging through every card uploads every
    /// cover, so each costs 0.33 MB on the graphics side instead of 0.6 MB.
    /// </summary>
    public const float Resolution = 0.75f;
    public const int PixelW = (int)(W * Resolution), PixelH = (int)(H * Resolution);

    /// <summary>The card's corner radius where the cover meets it.</summary>
    private const float Corner = 40;

    /// <summary>Where the title's pale band lies (cover pixels from the top).</summary>
    private const float BandTop = 136, BandBottom = 214;

    public enum Motif { None, Sparkle, Hearts, Rain, Stars, Broken, Envelope, Books, Music, Flowers, Ring, Confetti }

    /// <summary>One cover: the place, the height of the place's band shown (in its 720x1280 pixels), the people, the motif.</summary>
    public sealed record Recipe(string Place, float FocusY, Person[] People, Motif Motif);

    private static readonly Dictionary<string, (Action<Canvas> Draw, float FocusY)> Places = new()
    {
        ["classroom"] = (BackgroundArt.Classroom, 220),
        ["corridor"] = (BackgroundArt.Corridor, 380),
        ["schoolyard"] = (BackgroundArt.SchoolYard, 330),
        ["canteen"] = (BackgroundArt.Canteen, 60),
        ["library"] = (BackgroundArt.Library, 560),
        ["park"] = (BackgroundArt.Park, 560),
        ["street_night"] = (BackgroundArt.StreetNight, 420),
        ["beach"] = (BackgroundArt.Beach, 420),
        ["cafe"] = (BackgroundArt.Cafe, 300),
        ["bedroom"] = (BackgroundArt.Bedroom, 330),
        ["graduation_hall"] = (BackgroundArt.GraduationHall, 300),
        ["train_station"] = (BackgroundArt.TrainStation, 330),
        ["airport"] = (PlaceArt.Airport, 180),
        ["museum"] = (PlaceArt.Museum, 190),
        ["campfire_night"] = (PlaceArt.CampfireNight, 560),
    };

    private static readonly Person Nadia = Cast.Avatar;

    private static Recipe R(string place, Motif motif, params Person[] people) => new(place, Places[place].FocusY, people, motif);

    /// <summary>The 48 episodes of the story, in map order.</summary>
    public static readonly Recipe[] Episodes =
    [
        R("schoolyard", Motif.Sparkle, Nadia, Cast.Raka),
        R("classroom", Motif.Sparkle, Cast.Raka, Cast.Rini),
        R("train_station", Motif.Rain, Cast.Sari, Nadia),
        R("corridor", Motif.Broken, Cast.Rini, Cast.Sari),
        R("street_night", Motif.Rain, Cast.Raka, Nadia),
        R("bedroom", Motif.Stars, Cast.Sari, Cast.BuWati),
        R("street_night", Motif.Sparkle, Cast.Raka),
        R("classroom", Motif.Broken, Cast.Sari, Nadia),
        R("corridor", Motif.Envelope, Cast.Raka),
        R("corridor", Motif.Envelope, Cast.Sari, Cast.Raka),
        R("cafe", Motif.Books, Cast.Raka, Nadia),
        R("classroom", Motif.Books, Cast.BuWati, Cast.Sari),
        R("library", Motif.Broken, Cast.Raka, Cast.Rini),
        R("graduation_hall", Motif.Music, Cast.Rini, Cast.Raka),
        R("graduation_hall", Motif.Hearts, Nadia, Cast.Raka),
        R("canteen", Motif.Sparkle, Cast.Sari, Nadia),
        R("park", Motif.Flowers, Cast.Sari, Nadia),
        R("library", Motif.Rain, Cast.Raka),
        R("canteen", Motif.Hearts, Cast.Rini),
        R("schoolyard", Motif.Ring, Cast.Raka, Cast.Sari),
        R("schoolyard", Motif.Hearts, Cast.Dimas, Nadia),
        R("street_night", Motif.Stars, Cast.Raka, Cast.Sari, Cast.Rini),
        R("cafe", Motif.Broken, Cast.Raka, Cast.Sari),
        R("park", Motif.Rain, Cast.Raka, Cast.Rini),
        R("beach", Motif.Sparkle, Cast.Rini, Cast.Raka, Cast.Sari),
        R("airport", Motif.Hearts, Cast.Raka),
        R("classroom", Motif.Sparkle, Cast.Rini, Cast.BuWati),
        R("classroom", Motif.Confetti, Cast.Maya, Cast.Sari),
        R("canteen", Motif.Broken, Cast.Sari, Cast.Maya),
        R("corridor", Motif.Rain, Cast.Raka, Cast.Rini),
        R("bedroom", Motif.Confetti, Cast.Sari, Cast.Rini),
        R("park", Motif.Confetti, Cast.Raka, Cast.Sari),
        R("museum", Motif.Sparkle, Cast.BuWati, Cast.Raka),
        R("park", Motif.None, Cast.Rini, Cast.BuWati),
        R("campfire_night", Motif.Stars, Cast.Rini, Cast.Raka),
        R("cafe", Motif.Hearts, Cast.Mama, Cast.Raka),
        R("street_night", Motif.Ring, Cast.Mama, Cast.Raka),
        R("schoolyard", Motif.Books, Cast.BuWati, Cast.Raka),
        R("bedroom", Motif.Rain, Cast.Sari, Nadia),
        R("train_station", Motif.Broken, Cast.Raka),
        R("classroom", Motif.Hearts, Cast.Raka, Cast.Rini),
        R("graduation_hall", Motif.Stars, Cast.Raka, Cast.Rini, Cast.Sari),
        R("library", Motif.Books, Cast.Raka, Cast.Sari),
        R("park", Motif.Sparkle, Cast.Raka, Cast.Sari),
        R("campfire_night", Motif.Sparkle, Cast.BuWati, Cast.Sari),
        R("beach", Motif.Hearts, Cast.Raka, Nadia),
        R("graduation_hall", Motif.Confetti, Cast.BuWati, Cast.Rini),
        R("airport", Motif.Stars, Cast.Raka, Nadia),
    ];

    /// <summary>The pages of the second series' map.</summary>
    public static readonly Recipe[] Kavro =
    [
        R("canteen", Motif.Confetti, Nadia, Cast.Sari),
        R("street_night", Motif.Music, Cast.Sari, Cast.Dimas),
        R("schoolyard", Motif.Stars, Cast.Dimas),
        R("library", Motif.Envelope, Cast.Sari),
        R("park", Motif.Hearts, Nadia),
        R("street_night", Motif.Sparkle),
    ];

    public static void Draw(Canvas c, Recipe r, int seed)
    {
        c.Push(Matrix3x2.CreateScale(Resolution));
        DrawDesign(c, r, seed);
        c.Pop();
    }

    private static void DrawDesign(Canvas c, Recipe r, int seed)
    {
        var card = CardTop();
        c.PushClip(card);
        // the place, drawn whole and framed: its full width across the cover
        var place = new Canvas(BackgroundArt.W, BackgroundArt.H);
        Places[r.Place].Draw(place);
        var scale = (float)W / BackgroundArt.W;
        // a place used again is seen from the other side, then from higher or lower, so that no
        // two covers look alike
        var v = Variant(r);
        var focus = Math.Clamp(r.FocusY + FocusSteps[v / 2 % FocusSteps.Length], 0, BackgroundArt.H - H / scale);
        c.DrawScaled(place, 0, focus, scale * Resolution, 1, v % 2 == 1);
        if (Moods[v % Moods.Length] is { } mood)
        {
            c.Fill(Shape.Rect(0, 0, W, H), Paint.Linear(0, 0, mood.WithAlpha(0.34f), 0, H, mood.WithAlpha(0.16f)));
        }
        DrawMotif(c, r.Motif, (ulong)(seed * 7 + 3));
        // the people, heads and shoulders, left and right of the number at the top
        var slots = r.People.Length switch
        {
            1 => new[] { (500f, 0.46f) },
            2 => [(112f, 0.44f), (520f, 0.44f)],
            _ => [(96f, 0.42f), (520f, 0.44f), (214f, 0.38f)],
        };
        // the smaller third figure stands behind: draw it first
        for (var i = r.People.Length - 1; i >= 0; i--)
        {
            var (x, s) = slots[i];
            c.Push(Matrix3x2.CreateTranslation(-256, -200) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(x, 82 + (0.44f - s) * 60));
            Cast.Draw(c, r.People[i], i == 0 ? Expression.Happy : Expression.Neutral);
            c.Pop();
        }
        // a shade at the top for the number, the pale band for the title
        c.Fill(Shape.Rect(0, 0, W, 120), Paint.Linear(0, 0, Rgba.Hex("#2A1B3D").WithAlpha(0.72f), 0, 120, Rgba.Hex("#2A1B3D").WithAlpha(0)));
        var band = Shape.RoundRect(26, BandTop, W - 52, BandBottom - BandTop, 26);
        c.Fill(band.Translated(0, 4), Rgba.Hex("#5A2E6E"), 0.18f);
        c.Fill(band, Rgba.Hex("#FFF6F9"), 0.9f);
        c.Stroke(band, 3, Rgba.Hex("#EBC8DA"));
        // the bottom edge fades into the card
        c.Fill(Shape.Rect(0, H - 22, W, 22), Paint.Linear(0, H - 22, Rgba.Hex("#FFF6F9").WithAlpha(0), 0, H, Rgba.Hex("#FFF6F9")));
        c.PopClip();
        c.Stroke(card, 4, Rgba.Hex("#EBC8DA"));
    }

    private static readonly float[] FocusSteps = [0, 150, -110, 260];

    /// <summary>The light a place is seen in on its later covers: as drawn, golden hour, evening, rosy.</summary>
    private static readonly Rgba?[] Moods = [null, Rgba.Hex("#FF9A4A"), Rgba.Hex("#7A5CC8"), Rgba.Hex("#FF6F9A")];

    /// <summary>How many covers before this one (the episodes, then the second series) show the same place.</summary>
    public static int Variant(Recipe r)
    {
        var n = 0;
        foreach (var other in Episodes.Concat(Kavro))
        {
            if (ReferenceEquals(other, r)) return n;
            if (other.Place == r.Place) n++;
        }
        throw new ArgumentException("the recipe is not one of the covers");
    }

    /// <summary>The cover's outline: rounded at the top like the card, square at the bottom.</summary>
    private static Shape CardTop() =>
        new Shape().MoveTo(0, H).LineTo(0, Corner).QuadTo(0, 0, Corner, 0).LineTo(W - Corner, 0).QuadTo(W, 0, W, Corner).LineTo(W, H).Close();

    private static void DrawMotif(Canvas c, Motif m, ulong seed)
    {
        var rng = new Rng(seed);
        switch (m)
        {
            case Motif.Sparkle:
                for (var i = 0; i < 10; i++) c.Fill(Shape.Star(rng.Range(180, 450), rng.Range(20, 130), rng.Range(6, 12), 2.5f, 4), Rgba.Hex("#FFF8D6"), 0.9f);
                break;
            case Motif.Hearts:
                Scenery.Hearts(c, 7, 200, 30, 440, 125, seed, 0.8f);
                break;
            case Motif.Rain:
                c.Fill(Shape.Rect(0, 0, W, H), Rgba.Hex("#5A6A8A"), 0.25f);
                for (var i = 0; i < 60; i++)
                {
                    var x = rng.Range(-20, W);
                    var y = rng.Range(-20, H);
                    c.Stroke(Shape.Line(x, y, x + 5, y + 18), 2, Rgba.Hex("#E3F0FF"), 0.6f);
                }
                break;
            case Motif.Stars:
                for (var i = 0; i < 24; i++) c.Fill(Shape.Star(rng.Range(10, W - 10), rng.Range(10, 120), rng.Range(3, 7), 1.5f, 4), Rgba.Hex("#FFFFFF"), 0.85f);
                c.Fill(Shape.Star(316, 118, 16, 6), Rgba.Hex("#FFE082"));
                break;
            case Motif.Broken:
            {
                var heart = Shape.Heart(316, 110, 44);
                Ink.Part(c, heart, "#F06292", 2.5f);
                Ink.Line(c, Shape.Line(316, 96, 306, 110, 322, 122, 310, 138), 4, Rgba.Hex("#FFFFFF"));
                break;
            }
            case Motif.Envelope:
            {
                var env = Shape.RoundRect(282, 92, 68, 46, 5);
                Ink.Part(c, env, "#FFFFFF", 2.5f);
                Ink.Line(c, Shape.Line(282, 94, 316, 118, 350, 94), 2.5f);
                c.Fill(Shape.Heart(316, 122, 16), Rgba.Hex("#F06292"));
                break;
            }
            case Motif.Books:
                foreach (var (x, col) in new[] { (282f, "#90CAF9"), (304f, "#F48FB1"), (326f, "#A5D6A7") })
                {
                    Ink.Part(c, Shape.Rect(x, 86, 20, 52), col, 2);
                    c.Fill(Shape.Rect(x + 3, 96, 14, 4), Rgba.Hex("#FFFFFF"), 0.7f);
                }
                break;
            case Motif.Music:
                foreach (var (x, y) in new[] { (262f, 110f), (330f, 92f), (380f, 120f) })
                {
                    c.Fill(Shape.Ellipse(x, y + 22, 9, 7, -0.4f), Rgba.Hex("#FFFFFF"));
                    c.Fill(Shape.Rect(x + 6, y - 8, 3, 30), Rgba.Hex("#FFFFFF"));
                    c.Fill(Shape.Polygon(x + 6, y - 8, x + 22, y - 2, x + 22, y + 4, x + 9, y - 2), Rgba.Hex("#FFFFFF"));
                }
                break;
            case Motif.Flowers:
                for (var i = 0; i < 9; i++)
                {
                    var x = rng.Range(190, 440);
                    var y = rng.Range(100, 132);
                    var col = Rgba.Hex(i % 2 == 0 ? "#F48FB1" : "#FFF59D");
                    for (var k = 0; k < 5; k++) c.Fill(Shape.Circle(x + 6 * Det.Cosf(k * 1.2566f), y + 6 * Det.Sinf(k * 1.2566f), 5), col);
                    c.Fill(Shape.Circle(x, y, 3), Rgba.Hex("#F6A93B"));
                }
                break;
            case Motif.Ring:
                Scenery.Glow(c, 316, 108, 50, "#FFF3C4", 0.6f);
                c.Stroke(Shape.Circle(316, 114, 18), 6, Rgba.Hex("#E8B04A"));
                Ink.Part(c, Shape.Polygon(306, 92, 326, 92, 316, 80), "#B3E5FC", 2);
                break;
            case Motif.Confetti:
            {
                var colors = new[] { "#F48FB1", "#FFE082", "#81D4FA", "#A5D6A7", "#CE93D8" };
                for (var i = 0; i < 40; i++)
                {
                    var x = rng.Range(0, W);
                    var y = rng.Range(0, 130);
                    c.Fill(Shape.Rect(x, y, 6, 10).Transformed(Matrix3x2.CreateRotation(rng.Range(0, 3), new Vector2(x + 3, y + 5))), Rgba.Hex(colors[i % colors.Length]), 0.9f);
                }
                break;
            }
        }
    }
}
