/*
 * Holds the look of every hair style, outfit and jacket as data, together with the lookups that
 * name, count, describe and draw them. A part is a pair of numbers: kind (0 hair, 1 outfit,
 * otherwise jacket) and style, the index into Styles; a third number picks the choice within the
 * part. A caller can run choices from 0 up to Count, and pass the same three numbers to DrawChoice
 * for the picture and to Describe for the text. The tables are not checked against each other, so
 * they have to be edited together.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// The choices of the twelve wardrobe parts, in choice order (choice 0 first: the plain free one).
/// A part's pictures are written as NN.png in its folder, so file order is choice order.
/// </summary>
internal static class Wardrobe
{
    /// <summary>
    /// The position is the style number that indexes the tables below, and the text is the ending
    /// PartName adds. Adding or moving a style means doing the same in Hair, Outfits, Jackets and
    /// Descriptions, and in UiArt.Tab, whose icons use the same order.
    /// </summary>
    public static readonly string[] Styles = ["", "Jersey", "Home", "School"];

    /// <summary>
    /// Indexed as Hair[style][choice]. The values are length, fringe, hair colour, extras and the
    /// colour of the tie, band, clip or other extra. Extras are flags and can be combined, as in
    /// the top bun with a headband, but there is one extra colour for the whole set. Lists may
    /// differ in length (Casual has five, the others four) because Count reads the length.
    /// Inserting a choice anywhere but at the end renumbers those after it.
    /// </summary>
    public static readonly HairStyle[][] Hair =
    [
        // Casual
        [
            new(HairLength.Long, Fringe.Straight, "#4A3030"),
            new(HairLength.Bob, Fringe.Side, "#7A4A35"),
            new(HairLength.Short, Fringe.Wispy, "#B07A4E", HairExtra.Ponytail, "#F48FB1"),
            new(HairLength.Shoulder, Fringe.Parted, "#7D3344", HairExtra.Curls),
            new(HairLength.Bob, Fringe.Straight, "#C07A80", HairExtra.TwinBuns),
        ],
        // Jersey
        [
            new(HairLength.Short, Fringe.Side, "#3A2B2B", HairExtra.Ponytail, "#4FC3F7"),
            new(HairLength.Bob, Fringe.Wispy, "#6B4A3A", HairExtra.Sweatband, "#EF5350"),
            new(HairLength.Short, Fringe.Parted, "#2E2A3A", HairExtra.Braids, "#FFD54F"),
            new(HairLength.Bob, Fringe.Straight, "#A0673F", HairExtra.TopBun | HairExtra.Headband, "#66BB6A"),
        ],
        // Home
        [
            new(HairLength.Bob, Fringe.Wispy, "#4A3030", HairExtra.TopBun),
            new(HairLength.Long, Fringe.Parted, "#8A5A44", HairExtra.Waves),
            new(HairLength.Short, Fringe.Straight, "#5C3B4A", HairExtra.TwinTails, "#CE93D8"),
            new(HairLength.Short, Fringe.None, "#4A3030", HairExtra.Towel, "#F8BBD0"),
        ],
        // School
        [
            new(HairLength.Long, Fringe.Straight, "#2B2230", HairExtra.Clip, "#90CAF9"),
            new(HairLength.Long, Fringe.Side, "#5A3A2E", HairExtra.Ribbon, "#E57373"),
            new(HairLength.Short, Fringe.Straight, "#3A2B2B", HairExtra.Braids, "#F5F5F5"),
            new(HairLength.Bob, Fringe.Parted, "#6B4A3A", HairExtra.Headband, "#7986CB"),
        ],
    ];

    /// <summary>
    /// Indexed as Outfits[style][choice]. A top and a bottom are separate records even when they
    /// form one garment, so the sundress, the nightdress and the star pyjamas repeat their colour
    /// and pattern in both; change both halves together or the garment looks split. The two dresses
    /// also shorten the top with Hem 505 in place of the default 575, and both pairs of ordinary
    /// shorts go with a top ending at 535. Details are flags joined with |, and arguments are named
    /// wherever a default before them is skipped.
    /// </summary>
    public static readonly Outfit[][] Outfits =
    [
        // Casual
        [
            new(new Top("#FFFFFF", Trim: "#E6E6EE"), new Bottom(BottomCut.Jeans, "#6F93C8"), new Shoes(ShoeKind.Sneakers, "#F5F5F5")),
            new(new Top("#FFFFFF", Pattern: Pattern.Stripes, PatternColor: "#F48FB1", Trim: "#F48FB1", Hem: 535), new Bottom(BottomCut.Shorts, "#8FB3E0"), new Shoes(ShoeKind.Sneakers, "#F8BBD0")),
            new(new Top("#B9E4D0", SleeveLength.None, Neckline.Scoop, Pattern.Floral, "#FFFFFF", Hem: 505), new Bottom(BottomCut.DressSkirt, "#B9E4D0", Pattern.Floral, "#FFFFFF"), new Shoes(ShoeKind.Sandals, "#C8A27A")),
            new(new Top("#F6D365", SleeveLength.Long, Pattern: Pattern.Heart, PatternColor: "#EF6F8B", Trim: "#E8B93C"), new Bottom(BottomCut.PleatedSkirt, "#4B4A66"), new Shoes(ShoeKind.Boots, "#8D6E63")),
        ],
        // Jersey
        [
            new(new Top("#FFFFFF", Neck: Neckline.V, Trim: "#2E4A7D", Number: 7, PatternColor: "#2E4A7D"), new Bottom(BottomCut.SportShorts, "#2E4A7D", PatternColor: "#FFFFFF"), new Shoes(ShoeKind.Sport, "#FFFFFF", "#FFFFFF")),
            new(new Top("#E53935", Neck: Neckline.V, Pattern: Pattern.SleeveStripes, PatternColor: "#FFFFFF", Trim: "#FFFFFF", Number: 10), new Bottom(BottomCut.SportShorts, "#FFFFFF", PatternColor: "#E53935"), new Shoes(ShoeKind.Sport, "#E53935", "#FFFFFF")),
            new(new Top("#81D4FA", Pattern: Pattern.Sash, PatternColor: "#1E6FA8", Trim: "#1E6FA8", Number: 23, NumberColor: "#FFFFFF"), new Bottom(BottomCut.SportShorts, "#263238", PatternColor: "#81D4FA"), new Shoes(ShoeKind.Sport, "#263238", "#81D4FA")),
            new(new Top("#8E6CC8", SleeveLength.None, Neckline.Scoop, Trim: "#F2C94C", Number: 5, PatternColor: "#F2C94C"), new Bottom(BottomCut.SportShorts, "#8E6CC8", PatternColor: "#F2C94C"), new Shoes(ShoeKind.Sneakers, "#F2C94C", "#FFFFFF")),
        ],
        // Home
        [
            new(new Top("#C9CED8", Trim: "#AEB4C2"), new Bottom(BottomCut.PyjamaPants, "#F6B8C8"), new Shoes(ShoeKind.Slippers, "#F8BBD0")),
            new(new Top("#9FB8E8", SleeveLength.Long, Neckline.Collar, Pattern.Stars, "#FFF3B0", Trim: "#FFFFFF", Details: TopDetail.Buttons), new Bottom(BottomCut.PyjamaPants, "#9FB8E8", Pattern.Stars, "#FFF3B0"), new Shoes(ShoeKind.Slippers, "#FFFFFF")),
            new(new Top("#FFCCB3", SleeveLength.Short, Neckline.Scoop, Pattern.Dots, "#FFFFFF", Hem: 505, Details: TopDetail.Ribbon, Trim: "#F28B82"), new Bottom(BottomCut.LongSkirt, "#FFCCB3", Pattern.Dots, "#FFFFFF"), new Shoes(ShoeKind.Slippers, "#F28B82")),
            new(new Top("#F3E5C8", SleeveLength.Long, Trim: "#D7C29C", Hem: 535), new Bottom(BottomCut.Shorts, "#A5D6A7", Pattern.Plaid, "#FFFFFF"), new Shoes(ShoeKind.Slippers, "#A5D6A7")),
        ],
        // School
        [
            new(new Top("#FFFFFF", Neck: Neckline.Collar, Tucked: true, Details: TopDetail.Buttons | TopDetail.Pocket | TopDetail.Emblem), new Bottom(BottomCut.PleatedSkirt, "#8A8D99"), new Shoes(ShoeKind.Loafers, "#2B2B33", "#FFFFFF")),
            new(new Top("#FFFFFF", SleeveLength.Long, Neckline.Collar, Tucked: true, Details: TopDetail.Buttons | TopDetail.Pocket | TopDetail.Emblem), new Bottom(BottomCut.LongSkirt, "#8A8D99"), new Shoes(ShoeKind.Loafers, "#2B2B33")),
            new(new Top("#FFFFFF", SleeveLength.Long, Neckline.Collar, Tucked: true, Trim: "#7C808E", Details: TopDetail.Buttons | TopDetail.Tie | TopDetail.Emblem | TopDetail.Pocket), new Bottom(BottomCut.Skirt, "#8A8D99"), new Shoes(ShoeKind.Loafers, "#2B2B33", "#FFFFFF")),
            new(new Top("#C9A878", SleeveLength.Short, Neckline.Collar, Tucked: true, Details: TopDetail.Buttons | TopDetail.Epaulettes | TopDetail.Scarf), new Bottom(BottomCut.PleatedSkirt, "#6D4C3D"), new Shoes(ShoeKind.Loafers, "#2B2B33", "#FFFFFF")),
            new(new Top("#D9A066", SleeveLength.Short, Neckline.Collar, Pattern.Batik, "#7A4A2A", Details: TopDetail.Buttons, Hem: 585), new Bottom(BottomCut.PleatedSkirt, "#8A8D99"), new Shoes(ShoeKind.Loafers, "#2B2B33", "#FFFFFF")),
        ],
    ];

    /// <summary>
    /// Indexed as Jackets[style][choice]. Most entries name their trim because an optional colour
    /// comes before it; the varsity jacket fills that place with white, which its description calls
    /// the sleeves. Hem is given just where the length differs from the usual: 515 for the knitted
    /// vest, 640 for the long cardigan and 720 for the bathrobe, a larger number reaching further
    /// down.
    /// </summary>
    public static readonly Jacket[][] Jackets =
    [
        // Casual
        [
            new(JacketKind.Cardigan, "#F3D9B1", Trim: "#E6C08E"),
            new(JacketKind.Denim, "#7FA6D6", Trim: "#C9A227"),
            new(JacketKind.Hoodie, "#F7A8C4", Trim: "#E887AA"),
            new(JacketKind.Varsity, "#9C7BD1", "#FFFFFF", "#F2C94C"),
        ],
        // Jersey
        [
            new(JacketKind.Track, "#2E4A7D", Trim: "#FFFFFF"),
            new(JacketKind.Windbreaker, "#F57C6C", Trim: "#FFFFFF", PatternColor: "#FFE082"),
            new(JacketKind.Bomber, "#4C8C6A", Trim: "#F3E5C8"),
            new(JacketKind.Hoodie, "#C8CCD6", Trim: "#A9AEBB"),
        ],
        // Home
        [
            new(JacketKind.Cardigan, "#B8BCC8", Trim: "#9EA3B0", Hem: 640),
            new(JacketKind.Robe, "#F8BBD0", Trim: "#F48FB1", Pattern: Pattern.Dots, PatternColor: "#FFFFFF", Hem: 720),
            new(JacketKind.Cardigan, "#B2DFDB", Trim: "#80CBC4", Pattern: Pattern.Hearts, PatternColor: "#FFFFFF"),
            new(JacketKind.Hoodie, "#FFE082", Trim: "#F5C451"),
        ],
        // School
        [
            new(JacketKind.Blazer, "#2F3E66", Trim: "#F2C94C"),
            new(JacketKind.Vest, "#8A8D99", Trim: "#5C6070", Hem: 515),
            new(JacketKind.Almamater, "#8E2F45", Trim: "#F2C94C"),
            new(JacketKind.Cardigan, "#EFE3CF", Trim: "#2F3E66"),
        ],
    ];

    /// <summary>A few words on each choice, for the README.</summary>
    public static string Describe(int kind, int style, int choice) => Descriptions[style][kind][choice];

    /// <summary>
    /// Indexed by style, then kind, then choice, although Describe takes kind first. Describe(1, 3,
    /// 4) reads the batik shirt text, which belongs to Outfits[3][4]. The texts must follow the
    /// tables above one for one: a missing text makes Describe throw for that choice, while a text
    /// in the wrong place goes unnoticed and describes another picture.
    /// </summary>
    private static readonly string[][][] Descriptions =
    [
        [
            ["long straight dark brown hair, blunt fringe", "chestnut bob, side-swept fringe", "caramel side ponytail, pink tie", "burgundy shoulder-length curls", "rosy bob with twin buns"],
            ["white tee, blue jeans, white sneakers", "pink striped tee, denim shorts, pink sneakers", "mint floral sundress, sandals", "mustard long-sleeve top with a heart, navy pleated skirt, boots"],
            ["beige cardigan", "denim jacket", "pink zip hoodie", "lavender varsity jacket with white sleeves"],
        ],
        [
            ["black ponytail with a blue tie", "brown bob with a red sweatband", "black twin braids, yellow ties", "light brown top bun with a green headband"],
            ["white jersey number 7, navy shorts", "red jersey number 10 with white sleeve stripes, white shorts", "sky-blue jersey number 23 with a sash, black shorts", "purple basketball tank number 5, purple shorts"],
            ["navy track jacket with white stripes", "coral windbreaker with a yellow band", "green bomber jacket", "grey zip hoodie"],
        ],
        [
            ["messy top bun", "long loose waves", "plum twin tails with lilac ties", "pink towel wrap"],
            ["grey tee, pink pyjama trousers, slippers", "blue star pyjamas with a collar", "peach polka-dot nightdress with a bow", "cream long-sleeve top, green plaid shorts"],
            ["long grey cardigan", "pink polka-dot bathrobe with a belt", "mint cardigan with little hearts", "yellow zip hoodie"],
        ],
        [
            ["long straight black hair with a star clip", "long brown hair, side fringe, red bow", "black twin braids, white ties", "brown bob with a blue headband"],
            ["white shirt with the school badge, grey pleated skirt, white socks", "white long-sleeve shirt, long grey skirt", "white shirt with a grey tie, grey skirt", "scout uniform: khaki shirt with neckerchief, brown skirt", "batik shirt for batik day, grey pleated skirt"],
            ["navy blazer", "grey knitted vest", "maroon school jacket with a gold badge", "cream cardigan with navy trim"],
        ],
    ];

    /// <summary>
    /// PartName(1, 3) gives "YouOutfitSchool". A kind above 1 counts as a jacket here, in Count and
    /// in DrawChoice, but Describe has just three lists and throws for a kind above 2. A style
    /// outside 0 to 3 throws in all of them.
    /// </summary>
    public static string PartName(int kind, int style) => (kind switch { 0 => "YouHair", 1 => "YouOutfit", _ => "YouJacket" }) + Styles[style];

    /// <summary>How many choices a part has.</summary>
    public static int Count(int kind, int style) => kind switch
    {
        0 => Hair[style].Length,
        1 => Outfits[style].Length,
        _ => Jackets[style].Length,
    };

    public static void DrawChoice(Canvas c, int kind, int style, int choice)
    {
        // A fixed number per choice, so that drawing the same choice again passes the same seed.
        // Style 3, choice 4 gives 35. Numbers stay distinct between styles up to ten choices each;
        // an eleventh in style 0 would give 11, the seed of style 1, choice 0. Moving a choice
        // within its list changes its seed, and so may change its picture as well as its number.
        var seed = style * 10 + choice + 1;
        // All three kinds are drawn with the same Frame.Girl, which gives hair, outfit and jacket
        // one common figure to fit when the separate pictures are laid over each other. Hair takes
        // no seed.
        switch (kind)
        {
            case 0: HairArt.DrawLayer(c, Hair[style][choice], Frame.Girl); break;
            case 1: OutfitArt.Draw(c, Outfits[style][choice], Frame.Girl, seed); break;
            default: JacketArt.Draw(c, Jackets[style][choice], Frame.Girl, seed); break;
        }
    }
}
