namespace JalanCerita.Tools.ArtGen;

/// <summary>One jacket choice: an open-front layer with sleeves (or a closed vest), worn over the outfit.</summary>
internal sealed record Jacket(
    JacketKind Kind,
    Rgba Color,
    Rgba? Sleeves = null,
    Rgba? Trim = null,
    Pattern Pattern = Pattern.Plain,
    Rgba? PatternColor = null,
    float Hem = 585);
