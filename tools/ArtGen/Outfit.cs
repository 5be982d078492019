namespace JalanCerita.Tools.ArtGen;

/// <summary>One outfit choice: a top, a bottom and shoes.</summary>
internal sealed record Outfit(Top Top, Bottom Bottom, Shoes Shoes);
