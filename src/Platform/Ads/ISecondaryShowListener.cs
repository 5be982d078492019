namespace JalanCerita.Platform.Ads;

/// <summary>Hears what became of a show request (on the main thread).</summary>
public interface ISecondaryShowListener
{
    /// <summary>The ad could not be shown (not ready, unknown placement, ...).</summary>
    void SecondaryShowFailed(string placementId, SecondaryShowError error, string message);

    void SecondaryShowStarted(string placementId);

    /// <summary>The player pressed the ad itself.</summary>
    void SecondaryShowClicked(string placementId);

    /// <summary>The ad left the screen: skipped or watched to the end.</summary>
    void SecondaryShowFinished(string placementId, SecondaryShowResult result);
}
