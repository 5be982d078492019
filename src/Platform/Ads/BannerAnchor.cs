namespace JalanCerita.Platform.Ads;

/// <summary>Where a first-network banner sits on the screen (centred horizontally).</summary>
public enum BannerAnchor
{
    Top,
    Bottom,
    Center,
}
