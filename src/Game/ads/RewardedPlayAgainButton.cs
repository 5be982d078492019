using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Ads;

/// <summary>
/// The game-over screen's replay paid for with a first-slot rewarded video. A press shows the
/// video when one is loaded, otherwise an interstitial (no reward). A reward makes the slot again
/// (the next video starts loading), continues the story from the block last reached
/// (the level loader's <see cref="ILevelLoader.ContinueLevel"/> with the reward flag) and stamps the
/// "rewarded_video" time. It makes the first slot on its first frame when there is none yet, so a
/// video is loading long before the screen offers the button.
/// </summary>
public sealed class RewardedPlayAgainButton : RewardedSlotListener
{
    protected override bool ListensToFirstSlot => true;

    protected override void OnReward(AdReward args) => HandleRewardBasedVideoRewarded(this, args);

    public void OnClick() => showRewardedAd();

#pragma warning disable IDE1006 // scene data binds the operation by this name
    public void showRewardedAd()
#pragma warning restore IDE1006
    {
        var admob = RequireAdmob();
        if (admob.rewardedAd is { IsLoaded: true })
        {
            admob.ShowRewardBasedVideo();
        }
        else
        {
            admob.ShowInterstitial();
        }
    }

    public void RewardedBtn() => RequireAdmob().ShowRewardBasedVideo();

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        RequireAdmob().InitRewardedVideo();
        RequireLoader().ContinueLevel(true);
        CUtils.SetActionTime(ACTION_NAME);
    }

    /// <summary>The second network's show result (0 failed, 1 skipped, 2 finished). Nothing passes it to the network.</summary>
    public void HandleShowResult(int result)
    {
        switch (result)
        {
            case 0:
                Log.Info("The ad failed to be shown.");
                break;
            case 1:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case 2:
                Log.Info("The ad was successfully shown.");
                RequireLoader().ContinueLevel(true);
                break;
        }
    }

    public bool IsAvailableToShow() => true;

    public bool IsActionAvailable() => CUtils.IsActionAvailable(ACTION_NAME, ConfigController.Config.rewardedVideoPeriod, true);

    public bool IsAdAvailable() => AdmobController.instance?.rewardedAd is { IsLoaded: true };

    public void PlayMatchThree()
    {
    }

    private static AdmobController RequireAdmob() => AdmobController.instance
        ?? throw new InvalidOperationException("RewardedPlayAgainButton: no AdmobController exists (it comes with the game master)");

    private static ILevelLoader RequireLoader() => CUtils.FindLevelLoader?.Invoke()
        ?? throw new InvalidOperationException("RewardedPlayAgainButton: no LoadLevelScript in this scene to continue the story through");
}
