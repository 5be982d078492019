namespace JalanCerita.Tools.ArtGen;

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
    float Hem = 575,
    Rgba? NumberColor = null);
