using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Wardrobe;

/// <summary>
/// The fixed rules of the twelve wardrobe features, shared by the feature manager, the wardrobe
/// screen and the story entry gate: the part names by index, kind and style by index, the prices
/// in diamonds, and the ownership rule (choice 0 is free; any other choice is owned once its
/// "paid_" flag reads non-zero in the engine store).
/// </summary>
public static class FeatureRules
{
    /// <summary>Features per style: hair, outfit, jacket.</summary>
    public const int KindsPerStyle = 3;

    /// <summary>The number of features: three kinds in four styles.</summary>
    public const int Count = 12;

    /// <summary>Diamonds for a hair choice other than 0.</summary>
    public const int HairPrice = 2;

    /// <summary>Diamonds for an outfit or jacket choice other than 0.</summary>
    public const int OtherPrice = 1;

    /// <summary>The style names, by style number (the tab number).</summary>
    public static IReadOnlyList<string> Styles { get; } = ["Casual", "Jersey", "Home", "School"];

    private static readonly string[] Parts =
    [
        "YouHair", "YouOutfit", "YouJacket",
        "YouHairJersey", "YouOutfitJersey", "YouJacketJersey",
        "YouHairHome", "YouOutfitHome", "YouJacketHome",
        "YouHairSchool", "YouOutfitSchool", "YouJacketSchool",
    ];

    /// <summary>The part names in feature order (also the picture folders under "Textures/").</summary>
    public static IReadOnlyList<string> PartNames => Parts;

    /// <summary>A fresh copy of the part names, for a component's scene-data field.</summary>
    public static string[] DefaultParts() => (string[])Parts.Clone();

    public static FeatureKind KindOf(int feature) => (FeatureKind)(((feature % KindsPerStyle) + KindsPerStyle) % KindsPerStyle);

    /// <summary>The style (tab) number of a feature: 0 Casual, 1 Jersey, 2 Home, 3 School.</summary>
    public static int StyleOf(int feature) => feature / KindsPerStyle;

    /// <summary>The diamonds a choice other than 0 of the feature costs.</summary>
    public static int PriceOf(int feature) => KindOf(feature) == FeatureKind.Hair ? HairPrice : OtherPrice;

    private static readonly string HairPriceLabel = HairPrice.ToString(CultureInfo.InvariantCulture) + " Diamond";
    private static readonly string OtherPriceLabel = OtherPrice.ToString(CultureInfo.InvariantCulture) + " Diamond";

    /// <summary>The label of a feature's buy button: "2 Diamond" for hair, "1 Diamond" otherwise.</summary>
    public static string PriceLabel(int feature) => KindOf(feature) == FeatureKind.Hair ? HairPriceLabel : OtherPriceLabel;

    /// <summary>Whether a choice of a part is owned in <paramref name="prefs"/>: below 1, or its "paid_" flag is non-zero.</summary>
    public static bool IsOwned(IPreferenceStore prefs, string part, int choice) =>
        choice < 1 || prefs.GetInt(SaveKeys.PaidPart(part, choice), SaveKeys.PaidPartDefault) != 0;
}
