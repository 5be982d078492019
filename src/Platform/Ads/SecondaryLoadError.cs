namespace JalanCerita.Platform.Ads;

/// <summary>Why a placement of the second network did not load.</summary>
public enum SecondaryLoadError
{
    /// <summary>Initialisation was never asked for, or it failed.</summary>
    NotInitialized,

    /// <summary>The game has no placement of that name.</summary>
    UnknownPlacement,

    /// <summary>The placement is of another kind (a banner placement loaded as a video, ...).</summary>
    WrongKind,

    /// <summary>No ad for this placement now (fill rate).</summary>
    NoFill,

    /// <summary>The network is not reachable (offline).</summary>
    NetworkUnreachable,
}
