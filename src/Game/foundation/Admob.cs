namespace JalanCerita.Game.Foundation;

/// <summary>
/// The ad identifiers of the configuration, as the ad networks issued them. Readers trim each
/// value of surrounding white space at the moment of use (<see cref="Trimmed"/>); an empty one is
/// passed on as it is and the ad network's own load failure follows.
/// </summary>
public sealed class Admob
{
    /// <summary>The keyword every ad request of the game carries.</summary>
    public const string RequestKeyword = "game";

    /// <summary>The extra every ad request carries: the background colour the ads are drawn on.</summary>
    public const string BackgroundExtraKey = "color_bg";
    public const string BackgroundExtraValue = "9B30FF";

    /// <summary>The toast when a rewarded video was asked for but none is loaded, and its seconds.</summary>
    public const string VideoNotAvailable = "Video ad is not available";
    public const float VideoNotAvailableSeconds = 2f;

    /// <summary>Bottom banner of the first network.</summary>
    public string androidBanner = "";

    /// <summary>Not read.</summary>
    public string iosBanner = "";

    /// <summary>Medium-rectangle banner centred on the ending screens.</summary>
    public string androidBannerSquare = "";

    /// <summary>Not read.</summary>
    public string iosBannerSquare = "";

    /// <summary>Interstitial of the first network.</summary>
    public string androidInterstitial = "";

    /// <summary>Not read.</summary>
    public string iosInterstitial = "";

    /// <summary>First rewarded slot.</summary>
    public string androidRewarded = "";

    /// <summary>Not read.</summary>
    public string iosRewarded = "";

    /// <summary>Not read.</summary>
    public string admobAndroidAppId = "";

    /// <summary>Not read.</summary>
    public string admobIosAppId = "";

    /// <summary>The second network's game identifier on Android.</summary>
    public string secondaryGameId = "";

    /// <summary>The second network's game identifier on an iPhone.</summary>
    public string secondaryIOSGameId = "";

    /// <summary>An identifier without surrounding white space ("" for a missing one).</summary>
    public static string Trimmed(string? id) => (id ?? "").Trim();
}
