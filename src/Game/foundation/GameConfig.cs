namespace JalanCerita.Game.Foundation;

/// <summary>
/// Every tunable number and outside identifier of the game. Starts with every field zero or empty;
/// the values are set on the <see cref="ConfigController"/> in scene data (the game-master
/// template) and read through <see cref="ConfigController.Config"/> one field at a time, at the
/// moment of use. The code never writes, loads or saves them.
/// </summary>
public sealed class GameConfig
{
    /// <summary>Ad identifiers.</summary>
    public Admob admob = new();

    /// <summary>Seconds: least time between two interstitials asked for through the shared shortcut.</summary>
    public int adPeriod;

    /// <summary>Seconds: the rewarded-video cool-down.</summary>
    public int rewardedVideoPeriod;

    /// <summary>Coins paid for one watched rewarded video.</summary>
    public int rewardedVideoAmount;

    /// <summary>The game's package identifier in the Android app store.</summary>
    public string androidPackageID = "";

    /// <summary>The store's app-details web page; a package is shown with its identifier as the "id" query value.</summary>
    public string storeAppDetailsUrl = "";

    /// <summary>The address the connectivity probes fetch (a large public site's front page, plain HTTP).</summary>
    public string connectionProbeUrl = "";

    /// <summary>The store page of the maker's other app, opened by the second series' map entry of world 5.</summary>
    public string otherAppStoreUrl = "";

    /// <summary>Not read.</summary>
    public string iosAppID = "";

    /// <summary>Not read.</summary>
    public string macAppID = "";

    /// <summary>Not read.</summary>
    public string facebookPageID = "";

    /// <summary>Coins: removing one episode's video ads, and also unlocking one episode's clue.</summary>
    public int removeEpisodeAdCost;

    /// <summary>
    /// The diamond-to-coin exchange offers, shared by the coin shop and the diamond shop; an
    /// offer is addressed by its position, which is the number its shop button passes.
    /// </summary>
    public ChangeDiamondItem[] changeDiamonds = [];

    /// <summary>Diamonds: the gift a player can claim once a day (the diamond shop's gift button).</summary>
    public int dailyGiftDiamonds;

    /// <summary>Diamonds paid for one watched video in the diamond shop (its cool-down is <see cref="rewardedVideoPeriod"/>).</summary>
    public int rewardedDiamondAmount;

    /// <summary>Coins: story item type 1.</summary>
    public int youBeachshirtCost;

    /// <summary>Coins: story item type 2.</summary>
    public int youSwimsuitCost;

    /// <summary>Coins: story item type 3.</summary>
    public int riniBikiniCost;

    /// <summary>Coins: story item type 4.</summary>
    public int riniSwimsuitCost;

    /// <summary>Coins: story item type 5.</summary>
    public int youCoupleshirtCost;

    /// <summary>Coins: story item type 6.</summary>
    public int youRingCost;
}
