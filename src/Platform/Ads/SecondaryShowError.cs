namespace JalanCerita.Platform.Ads;

/// <summary>Why a placement of the second network could not be shown.</summary>
public enum SecondaryShowError
{
    NotInitialized,
    UnknownPlacement,
    WrongKind,

    /// <summary>The placement has no loaded ad (never loaded, still loading, or already shown).</summary>
    NotReady,

    /// <summary>Another full-screen ad is on the screen.</summary>
    AnotherAdShowing,
}
