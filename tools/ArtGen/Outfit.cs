namespace JalanCerita.Tools.ArtGen;

/// <summary>One outfit choice: a top, a bottom and shoes.</summary>
internal sealed record Outfit(Top Top, Bottom Bottom, Shoes Shoes);

/// <summary>A shirt, tee, jersey, pyjama top or the bodice of a dress.</summary>
internal sealed record Top(
    Rgba Color,
    SleeveLength Sleeves = SleeveLength.Short,
    Neckline Neck = Neckline.Crew,
    Pattern Pattern = Pattern.Plain,
    Rgba? PatternColor = null,
    Rgba? Trim = null,
    int Number = -1,
    bool Tucked = false,
    TopDetail Details = TopDetail.None,
    float Hem = 575);

internal sealed record Bottom(
    BottomCut Cut,
    Rgba Color,
    Pattern Pattern = Pattern.Plain,
    Rgba? PatternColor = null);

internal sealed record Shoes(ShoeKind Kind, Rgba Color, Rgba? Socks = null);

internal enum SleeveLength { None, Short, Elbow, Long }

internal enum Neckline { Crew, Scoop, V, Collar }

internal enum Pattern { Plain, Stripes, Dots, Stars, Hearts, Plaid, Batik, Floral, Sash, SleeveStripes, Heart }

[Flags]
internal enum TopDetail
{
    None = 0,
    Buttons = 1,
    Pocket = 2,
    Tie = 4,
    Emblem = 8,
    Ribbon = 16,
    Epaulettes = 32,
    Scarf = 64,
}

internal enum BottomCut { Jeans, Shorts, Skirt, PleatedSkirt, LongSkirt, PyjamaPants, SportShorts, Trousers, DressSkirt }

internal enum ShoeKind { Sneakers, Flats, Slippers, Loafers, Boots, Sandals, Sport }
