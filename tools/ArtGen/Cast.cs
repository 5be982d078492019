namespace JalanCerita.Tools.ArtGen;

/// <summary>The story's people and how a whole person is drawn on the 512x1024 character canvas.</summary>
internal static class Cast
{
    /// <summary>The player's character in her plain casual clothes.</summary>
    public static readonly Person Avatar = new(Frame.Girl, Look.Avatar, Wardrobe.Hair[0][0], Wardrobe.Outfits[0][0], Wardrobe.Jackets[0][0]);

    /// <summary>Raka, the love interest.</summary>
    public static readonly Person Raka = new(Frame.Boy,
        new Look("#F2C7A5", "#4A2E22", "#2E2220", Male: true),
        new HairStyle(HairLength.Short, Fringe.BoyMessy, "#2A2226"),
        new Outfit(new Top("#FFFFFF", SleeveLength.Short, Neckline.Collar, Details: TopDetail.Buttons | TopDetail.Pocket | TopDetail.Emblem, Hem: 600),
            new Bottom(BottomCut.Trousers, "#7F8391"), new Shoes(ShoeKind.Sneakers, "#2B2B33")),
        new Jacket(JacketKind.Varsity, "#34507F", "#F3E5C8", "#F3E5C8", Hem: 600));

    /// <summary>Rini, the rival.</summary>
    public static readonly Person Rini = new(Frame.Girl,
        new Look("#F8D5BE", "#5B2E4A", "#4A2A33", Lips: "#D2556B"),
        new HairStyle(HairLength.Long, Fringe.Side, "#6E2F3E", HairExtra.Waves | HairExtra.Ribbon, "#B388FF"),
        new Outfit(new Top("#FFFFFF", Neck: Neckline.Collar, Tucked: true, Details: TopDetail.Buttons | TopDetail.Emblem | TopDetail.Ribbon, Trim: "#B388FF"),
            new Bottom(BottomCut.PleatedSkirt, "#8A8D99"), new Shoes(ShoeKind.Loafers, "#2B2B33", "#FFFFFF")),
        new Jacket(JacketKind.Cardigan, "#D7C4F5", Trim: "#B39DDB"));

    /// <summary>Sari, the best friend.</summary>
    public static readonly Person Sari = new(Frame.Girl,
        new Look("#E8B894", "#3E2A20", "#2E2220", Glasses: true),
        new HairStyle(HairLength.Bob, Fringe.Straight, "#2E2226", HairExtra.Clip, "#FFB74D"),
        new Outfit(new Top("#FFFFFF", Neck: Neckline.Collar, Tucked: true, Details: TopDetail.Buttons | TopDetail.Pocket | TopDetail.Emblem),
            new Bottom(BottomCut.PleatedSkirt, "#8A8D99"), new Shoes(ShoeKind.Sneakers, "#FFFFFF", "#FFFFFF")),
        new Jacket(JacketKind.Cardigan, "#FFE08A", Trim: "#F2B84B"));

    /// <summary>Bu Wati, the homeroom teacher.</summary>
    public static readonly Person BuWati = new(Frame.Girl,
        new Look("#EEC2A0", "#3A2A22", "#3A2A24", Glasses: true, Lips: "#B5566A"),
        new HairStyle(HairLength.Short, Fringe.None, "#3A2A24"),
        new Outfit(new Top("#5F8F7B", SleeveLength.Long, Neckline.Crew, Pattern.Batik, "#E9D8A6", Hem: 610),
            new Bottom(BottomCut.LongSkirt, "#3E4A5C"), new Shoes(ShoeKind.Flats, "#5A3E36")),
        Hijab: "#C9A7D8");

    /// <summary>Dimas, the basketball captain: tall and sporty, in the team's jersey with a sweatband.</summary>
    public static readonly Person Dimas = new(Frame.Boy,
        new Look("#D9A27E", "#3A2418", "#241A18", Male: true),
        new HairStyle(HairLength.Short, Fringe.BoyNeat, "#1E1A1E", HairExtra.Sweatband, "#F57C00"),
        new Outfit(new Top("#F57C00", SleeveLength.None, Neckline.V, Trim: "#FFFFFF", Number: 7, PatternColor: "#FFFFFF", Hem: 600),
            new Bottom(BottomCut.SportShorts, "#F57C00", PatternColor: "#FFFFFF"), new Shoes(ShoeKind.Sport, "#FFFFFF", "#FFFFFF")));

    /// <summary>Mama, Nadia's mother: warm, in her forties, a rose-peach head scarf over a cream floral blouse.</summary>
    public static readonly Person Mama = new(Frame.Girl,
        new Look("#E9B995", "#4A2E22", "#3A2A24", Lips: "#C0605E"),
        new HairStyle(HairLength.Short, Fringe.None, "#3A2A24"),
        new Outfit(new Top("#FBEBD6", SleeveLength.Long, Neckline.Crew, Pattern.Floral, "#E8836B", Hem: 610),
            new Bottom(BottomCut.LongSkirt, "#8C5A4A"), new Shoes(ShoeKind.Flats, "#6D4C41")),
        Hijab: "#E3A08A");

    /// <summary>Maya, the new girl from Surabaya: bright and stylish, caramel hair with a pink headband, a mint bomber over her uniform.</summary>
    public static readonly Person Maya = new(Frame.Girl,
        new Look("#F3CDB0", "#7A4A2E", "#5A3A2A", Lips: "#E0607E"),
        new HairStyle(HairLength.Shoulder, Fringe.Side, "#9A5A34", HairExtra.Headband | HairExtra.Waves, "#FF7AA2"),
        new Outfit(new Top("#FFFFFF", Neck: Neckline.Collar, Tucked: true, Details: TopDetail.Buttons | TopDetail.Tie | TopDetail.Emblem, Trim: "#FF7AA2"),
            new Bottom(BottomCut.PleatedSkirt, "#8A8D99"), new Shoes(ShoeKind.Sneakers, "#FFFFFF", "#FFFFFF")),
        new Jacket(JacketKind.Bomber, "#7FD8C4", Trim: "#FF7AA2"));

    /// <summary>
    /// Later layers cover earlier ones, so the order of the calls is the stacking order: back hair,
    /// body, outfit, jacket, then front hair or scarf.
    /// </summary>
    public static void Draw(Canvas c, Person p, Expression e = Expression.Neutral)
    {
        // A scarf hides the hair completely, so neither the back nor the front hair is drawn for a
        // person who wears one; their Hair value has no effect here.
        if (p.Hijab == null) HairArt.DrawBack(c, p.Hair);
        BodyArt.Draw(c, p.Frame, p.Look, e);
        OutfitArt.Draw(c, p.Outfit, p.Frame);
        if (p.Jacket != null) JacketArt.Draw(c, p.Jacket, p.Frame);
        if (p.Hijab is { } h) DrawHijab(c, h);
        else HairArt.DrawFront(c, p.Hair, p.Frame);
    }

    /// <summary>A head scarf framing the face and falling over the shoulders and chest.</summary>
    public static void DrawHijab(Canvas c, Rgba color)
    {
        // Folds and shadows are derived from the scarf colour, so a new colour needs no other
        // change.
        var shade = color.Shade(0.22f);
        // Both outlines mirror around x = 256, the middle of the canvas: 340 and 172 are each 84
        // away from it. Keep that balance when moving a point.
        var drape = Shape.Blob(256, 70, 340, 96, 372, 190, 366, 300, 390, 400, 340, 450, 256, 470, 172, 450, 122, 400, 146, 300, 140, 190, 172, 96);
        var face = Shape.Blob(172, 200, 182, 254, 214, 292, 256, 308, 298, 292, 330, 254, 340, 200, 322, 136, 256, 116, 190, 136);
        drape.WithHole(face);
        Ink.Shaded(c, drape, color, shade, -8, -4);
        // the under-scarf shows as a band along the forehead
        Ink.Inside(c, face, Shape.Ellipse(256, 118, 120, 44), color.Shade(0.3f));
        c.Stroke(face, 5, Ink.Outline);
        c.Stroke(face, 7, Ink.Outline);
        // The two folds sit below the chin and darken the shadow colour once more, which keeps
        // them visible where the scarf is already shaded.
        Ink.Line(c, Shape.Curve(190, 330, 256, 372, 322, 330), 2.5f, shade.Shade(0.2f));
        Ink.Line(c, Shape.Curve(160, 380, 256, 430, 352, 380), 2.5f, shade.Shade(0.2f));
        // The pin is drawn last so that no fold crosses it, and it sits 74 to the right of the
        // middle.
        c.Fill(Shape.Circle(330, 318, 7), Rgba.Hex("#F2C94C"));
    }
}
