namespace JalanCerita.Tools.ArtGen;

/// <summary>How one person's body and face are coloured and shaped.</summary>
internal sealed record Look(
    Rgba Skin,
    Rgba Eyes,
    Rgba Brows,
    bool Male = false,
    bool Glasses = false,
    Rgba? Lips = null)
{
    public Rgba SkinShade => Skin.Mix("#D9937A", 0.45f);

    public static readonly Look Avatar = new("#FBDCC6", "#6A3F2E", "#5A3A2E");
}
