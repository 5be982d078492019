namespace JalanCerita.Tools.ArtGen;

/// <summary>Small things sewn on a top.</summary>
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
