namespace JalanCerita.Tools.ArtGen;

/// <summary>A whole dressed character: body proportions, colouring, hair and clothes (or a head scarf instead of hair).</summary>
internal sealed record Person(Frame Frame, Look Look, HairStyle Hair, Outfit Outfit, Jacket? Jacket = null, Rgba? Hijab = null);
