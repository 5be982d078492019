namespace JalanCerita.Game.Foundation;

/// <summary>
/// Flags and counters in the preference store, through <see cref="CPrefs"/> with the cipher off
/// (booleans are the integers 1 and 0). A missing key reads as its default (false, 0).
/// </summary>
public static partial class CUtils
{
    public static void SetLoggedInFb() => CPrefs.SetBool(SaveKeys.LoggedInFb, true);

    public static bool IsLoggedInFb() => CPrefs.GetBool(SaveKeys.LoggedInFb, false);

    public static void SetRateGame() => CPrefs.SetBool(SaveKeys.RateGame, true);

    public static bool IsGameRated() => CPrefs.GetBool(SaveKeys.RateGame, SaveKeys.RateGameDefault);

    public static void SetLikeFbPage(string id) => CPrefs.SetBool(SaveKeys.LikePage(id), true);

    public static bool IsLikedFbPage(string id) => CPrefs.GetBool(SaveKeys.LikePage(id), SaveKeys.LikePageDefault);

    public static void SetInitGame() => CPrefs.SetBool(SaveKeys.InitGame, true);

    public static bool IsGameInitialzied() => CPrefs.GetBool(SaveKeys.InitGame, false);

    public static void SetAutoSigninGPS(int value) => CPrefs.SetInt(SaveKeys.AutoSignInGps, value);

    public static int GetAutoSigninGPS() => CPrefs.GetInt(SaveKeys.AutoSignInGps, 0);

    /// <summary>Sets how many times the scene was entered.</summary>
    public static void SetNumofEnterScene(string sceneName, int value) => CPrefs.SetInt(SaveKeys.NumOfEnterScene(sceneName), value);

    /// <summary>How many times the scene was entered (0 when never counted).</summary>
    public static int GetNumofEnterScene(string sceneName) => CPrefs.GetInt(SaveKeys.NumOfEnterScene(sceneName), 0);

    /// <summary>Counts one more entry of the scene and returns the new count.</summary>
    public static int IncreaseNumofEnterScene(string sceneName)
    {
        var count = GetNumofEnterScene(sceneName) + 1;
        SetNumofEnterScene(sceneName, count);
        return count;
    }
}
