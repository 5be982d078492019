namespace JalanCerita.Platform.Ads;

/// <summary>
/// How the simulated ad networks behave. The defaults give a network that answers every load
/// after about a second; tests change them (a fill rate of 0 for "no ad", a slower load, a seed)
/// and the same seed always gives the same answers.
/// </summary>
public sealed class AdSimSettings
{
    /// <summary>Real seconds between a load request and its answer. Default 1.</summary>
    public double LoadSeconds { get; set; } = 1.0;

    /// <summary>Share of loads that get an ad, 0..1 (1: always, 0: never). Default 1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seed of the draws behind the fill rate and the paid values.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Real seconds before the close button of an interstitial appears. Default 2.</summary>
    public double InterstitialCloseDelay { get; set; } = 2.0;

    /// <summary>Real seconds a rewarded ad counts down before it pays and closes. Default 5.</summary>
    public double RewardedSeconds { get; set; } = 5.0;

    /// <summary>The reward a rewarded ad pays: its amount and type as the network reports them.</summary>
    public double RewardAmount { get; set; } = 1.0;

    public string RewardType { get; set; } = "reward";

    /// <summary>Currency code of the paid events.</summary>
    public string PaidCurrency { get; set; } = "IDR";

    /// <summary>Real seconds the second network takes to initialise. Default 0.5.</summary>
    public double InitSeconds { get; set; } = 0.5;

    /// <summary>Real seconds a video of the second network plays before it completes. Default 5.</summary>
    public double VideoSeconds { get; set; } = 5.0;

    /// <summary>Real seconds before a video of the second network can be skipped. Default 2.</summary>
    public double SkipDelay { get; set; } = 2.0;

    /// <summary>The phone family the simulated networks report the game runs on.</summary>
    public AdDevice Device { get; set; } = AdDevice.Android;

    /// <summary>A copy to change and assign back.</summary>
    public AdSimSettings Copy() => (AdSimSettings)MemberwiseClone();

    /// <summary>Checks the values; throws naming the first bad one.</summary>
    public void Validate()
    {
        static void NonNegative(string name, double v)
        {
            if (double.IsNaN(v) || v < 0)
            {
                throw new ArgumentOutOfRangeException(name, v, $"ad simulator setting {name} must be 0 or more");
            }
        }
        NonNegative(nameof(LoadSeconds), LoadSeconds);
        NonNegative(nameof(InterstitialCloseDelay), InterstitialCloseDelay);
        NonNegative(nameof(RewardedSeconds), RewardedSeconds);
        NonNegative(nameof(InitSeconds), InitSeconds);
        NonNegative(nameof(VideoSeconds), VideoSeconds);
        NonNegative(nameof(SkipDelay), SkipDelay);
        if (double.IsNaN(FillRate) || FillRate < 0 || FillRate > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "ad simulator setting FillRate must be between 0 and 1");
        }
    }
}
