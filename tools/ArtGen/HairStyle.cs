namespace JalanCerita.Tools.ArtGen;

/// <summary>One hair choice: how long, what fringe, which extras, what colours.</summary>
internal sealed record HairStyle(
    HairLength Length,
    Fringe Fringe,
    Rgba Color,
    HairExtra Extras = HairExtra.None,
    Rgba? Accent = null);
