namespace JalanCerita.Platform.Ads;

/// <summary>Where the second network draws its banner.</summary>
public enum SecondaryBannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    BottomLeft = 3,
    BottomCenter = 4,
    BottomRight = 5,
    Center = 6,
}
