namespace JalanCerita.Platform.Ads;

/// <summary>What a placement of the second network serves.</summary>
public enum SecondaryPlacementKind
{
    /// <summary>A video that can be skipped after a moment.</summary>
    Interstitial,

    /// <summary>A video meant to be watched to the end for a reward.</summary>
    Rewarded,

    Banner,
}
