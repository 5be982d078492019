namespace JalanCerita.Game.Social;

/// <summary>
/// Fixed texts of the console's invites and shares, and the four addresses it shares, which are
/// configuration: the console sets them from its <see cref="SocialConfig"/> when it is created.
/// </summary>
public static class ConstantData
{
    public const string invMessage = "Let's Play this Fun game!";
    public const string invTitle = "Invite to play Gobbletop Adventure";
    public const string shareDialogTitle = "Invite to play Gobbletop Adventure";
    public const string shareDialogMsg = "This is a Superb Owesome Game! Check this Out.";

    /// <summary>The maker's website.</summary>
    public static string fbShareURI { get; private set; } = "";

    /// <summary>The maker's logo on that website.</summary>
    public static string fbSharePicURI { get; private set; } = "";

    /// <summary>The Open Graph object.</summary>
    public static string openGraphObjURL { get; private set; } = "";

    /// <summary>The achievement.</summary>
    public static string achURL { get; private set; } = "";

    /// <summary>Takes the four addresses from the configuration.</summary>
    public static void Configure(SocialConfig config)
    {
        fbShareURI = config.shareUrl;
        fbSharePicURI = config.sharePictureUrl;
        openGraphObjURL = config.openGraphObjectUrl;
        achURL = config.achievementUrl;
    }
}
