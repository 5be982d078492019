using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Ads;

/// <summary>
/// Asks for an interstitial every <see cref="period"/> seconds of game time through the shared
/// shortcut <see cref="CUtils.ShowInterstitialAd"/> (which applies its own adPeriod interval), except
/// in an episode whose ads were removed. The schedule lives only in the fields: a new scene's copy
/// starts again from <see cref="nextActionTime"/> as set in scene data, against the game time since
/// start-up, so after a long run it catches up one request per frame.
/// </summary>
public sealed class MobileAdController : Component
{
    /// <summary>Game time after which the next interstitial is asked for.</summary>
    public float nextActionTime = 200f;

    /// <summary>Added to <see cref="nextActionTime"/> after each request.</summary>
    public float period = 200f;

    protected override void OnUpdate()
    {
        if (CUtils.AreAdsRemoved())
        {
            return;
        }
        if (Engine.Time.Time > nextActionTime)
        {
            nextActionTime += period;
            CUtils.ShowInterstitialAd();
        }
    }
}
