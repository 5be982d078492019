namespace JalanCerita.Tools.ArtGen;

/// <summary>Footwear.</summary>
internal enum ShoeKind { Sneakers, Flats, Slippers, Loafers, Boots, Sandals, Sport }
