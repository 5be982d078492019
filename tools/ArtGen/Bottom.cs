/*
 * Carries a lower garment's cut, colours and pattern as one immutable value.
 */
namespace JalanCerita.Tools.ArtGen;

internal sealed record Bottom(
    BottomCut Cut,
    Rgba Color,
    Pattern Pattern = Pattern.Plain,
    Rgba? PatternColor = null);
