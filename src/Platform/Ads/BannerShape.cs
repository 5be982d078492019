namespace JalanCerita.Platform.Ads;

/// <summary>Banner formats, in design units.</summary>
public enum BannerShape
{
    /// <summary>320 x 50.</summary>
    Standard,

    /// <summary>300 x 250.</summary>
    MediumRectangle,
}
