namespace JalanCerita.Platform.Ads;

/// <summary>Why the second network did not initialise.</summary>
public enum SecondaryInitError
{
    /// <summary>The game identifier is empty or blank.</summary>
    InvalidGameId,

    /// <summary>The network is not reachable (offline).</summary>
    NetworkUnreachable,
}
