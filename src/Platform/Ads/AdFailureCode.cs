namespace JalanCerita.Platform.Ads;

/// <summary>Why the first network could not load or show an ad.</summary>
public enum AdFailureCode
{
    /// <summary>The ad unit identifier is empty or blank.</summary>
    InvalidUnitId,

    /// <summary>The network had no ad for this request (fill rate).</summary>
    NoFill,

    /// <summary>The network is not reachable (offline).</summary>
    NetworkUnreachable,

    /// <summary>Show was asked for before the ad finished loading (or after it failed).</summary>
    NotReady,

    /// <summary>The ad was already shown once; a new one must be made.</summary>
    AlreadyUsed,

    /// <summary>Another full-screen ad is on the screen.</summary>
    AnotherAdShowing,

    /// <summary>The request itself was missing.</summary>
    InvalidRequest,
}
