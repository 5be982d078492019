namespace JalanCerita.Platform.Ads;

/// <summary>Hears how a placement's load ended (on the main thread).</summary>
public interface ISecondaryLoadListener
{
    void SecondaryPlacementLoaded(string placementId);

    void SecondaryPlacementLoadFailed(string placementId, SecondaryLoadError error, string message);
}
