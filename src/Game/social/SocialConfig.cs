namespace JalanCerita.Game.Social;

/// <summary>
/// The outside addresses of the social screens, set in scene data on the hub and the console.
/// Store pages are "storeDetailsPrefix" + package id; the Instagram link is
/// "instagramUserPrefix" + account name.
/// </summary>
public sealed class SocialConfig
{
    /// <summary>Start of an app's store page; the package id follows.</summary>
    public string storeDetailsPrefix = "market://details?id=";

    /// <summary>Package id of the maker's other game (the Trivano link).</summary>
    public string otherGamePackageId = "";

    /// <summary>The maker's developer page in the store.</summary>
    public string developerPageUrl = "";

    /// <summary>The game's page on the social network.</summary>
    public string likePageUrl = "";

    /// <summary>Start of the Instagram app link; the account name follows.</summary>
    public string instagramUserPrefix = "instagram://user?username=";

    /// <summary>The maker's Instagram account name.</summary>
    public string instagramAccount = "";

    /// <summary>The maker's showcase page on a creator-support site.</summary>
    public string comicUrl = "";

    /// <summary>The maker's website.</summary>
    public string supportUrl = "";

    /// <summary>Console: the link shared by "share" (the maker's website).</summary>
    public string shareUrl = "";

    /// <summary>Console: the picture of the shared link (the maker's logo).</summary>
    public string sharePictureUrl = "";

    /// <summary>Console: the Open Graph object (and the link of the dialog share).</summary>
    public string openGraphObjectUrl = "";

    /// <summary>Console: the achievement's address.</summary>
    public string achievementUrl = "";

    /// <summary>Console: the app's Open Graph namespace.</summary>
    public string openGraphNamespace = "";

    /// <summary>Console: the Open Graph action name.</summary>
    public string openGraphAction = "";

    /// <summary>Console: the form key of the Open Graph object type.</summary>
    public string openGraphObjectType = "";

    /// <summary>Tries at fetching one picture before the cached copy or the placeholder stays.</summary>
    public int pictureAttempts = 3;
}
