namespace JalanCerita.Game.Foundation;

/// <summary>
/// What <see cref="CUtils"/>'s ad shortcuts ask of the first ad network: the interstitial and the
/// bottom banner. The ad controller registers itself (<see cref="CUtils.FindAds"/>), so the
/// shortcuts reach it without the foundation depending on the ads.
/// </summary>
public interface IAdShortcuts
{
    /// <summary>Shows a loaded interstitial; false when none was loaded.</summary>
    bool ShowInterstitial();

    void RequestInterstitial();

    void ShowBanner();

    void HideBanner();
}
