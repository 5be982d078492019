namespace JalanCerita.Game.Wardrobe;

/// <summary>What a wardrobe feature dresses: its index modulo 3.</summary>
public enum FeatureKind
{
    Hair = 0,
    Outfit = 1,
    Jacket = 2,
}
