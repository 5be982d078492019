using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Small operations shared across the game. This file: whether an episode's video ads were
/// removed. Every ad point (level loading, the story's interstitial, the game-over screen, the
/// periodic trigger) asks here, so the flag is read one way everywhere.
/// </summary>
public static partial class CUtils
{
    /// <summary>
    /// Whether the video ads of the episode named <paramref name="sceneName"/> were removed: its
    /// "adsRemoved_" flag holds any value other than 0 (a missing flag reads 0).
    /// </summary>
    public static bool AreAdsRemoved(string sceneName) =>
        Engine.Current.Prefs.GetInt(SaveKeys.AdsRemoved(sceneName), SaveKeys.AdsRemovedDefault) != 0;

    /// <summary>Whether the video ads of the episode being played ("currentSceneName") were removed.</summary>
    public static bool AreAdsRemoved() => AreAdsRemoved(CurrentSceneName());

    /// <summary>The story scene being played: "currentSceneName", "scene1" while it was never written.</summary>
    public static string CurrentSceneName() =>
        Engine.Current.Prefs.GetString(SaveKeys.CurrentSceneName, SaveKeys.CurrentSceneNameDefault);
}
