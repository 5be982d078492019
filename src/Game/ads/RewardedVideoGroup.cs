using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Ads;

/// <summary>
/// The watch button(s) of the first rewarded slot and the cool-down shown after a reward. The
/// buttons are visible only while the slot has a loaded video (checked every second); after a
/// reward they hide and <see cref="timerText"/> counts <see cref="GameConfig.rewardedVideoPeriod"/>
/// seconds down; at the end the countdown hides, a used slot is made again (so another video can
/// load) and the buttons come back once it is loaded. When the app comes back from the background
/// while the countdown shows, the countdown ends at once. The coins are paid by a
/// <see cref="RewardedVideoCallBack"/> next to it.
/// </summary>
public sealed class RewardedVideoGroup : RewardedSlotListener
{
    public GameObject? buttonGroup;
    public GameObject? textGroup;
    public TimerText? timerText;

    protected override bool ListensToFirstSlot => true;

    protected override void OnReward(AdReward args) => HandleRewardBasedVideoRewarded(this, args);

    protected override void OnStart()
    {
        base.OnStart();
        if (timerText != null)
        {
            timerText.onCountDownComplete += OnCountDownComplete;
        }
        if (!IsAdAvailable())
        {
            buttonGroup?.SetActive(false);
        }
        CallRepeating(nameof(IUpdate), 1f, 1f);
        Engine.ApplicationResumed += OnApplicationResumed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Engine.ApplicationResumed -= OnApplicationResumed;
        if (timerText != null)
        {
            timerText.onCountDownComplete -= OnCountDownComplete;
        }
    }

    /// <summary>Keeps the buttons in line with the slot: shown exactly while a video is loaded.</summary>
    public void IUpdate() => buttonGroup?.SetActive(IsAdAvailable());

    public void OnClick() => (AdmobController.instance ?? throw new InvalidOperationException(
        "RewardedVideoGroup: no AdmobController exists (it comes with the game master)")).ShowRewardBasedVideo();

    public void ShowTimerText(int time)
    {
        if (textGroup == null)
        {
            return;
        }
        textGroup.SetActive(true);
        if (timerText != null)
        {
            timerText.SetTime(Math.Max(time, 0));
            timerText.Run();
        }
    }

    /// <summary>Back from the background while the countdown shows: it ends now (0, then its completion).</summary>
    public void OnApplicationResumed()
    {
        if (textGroup is not { ActiveSelf: true })
        {
            return;
        }
        // A running countdown only looks at its value on its next tick, a second away, and that
        // tick would complete it once more: end the tick first, so the completion runs now, once.
        if (timerText != null)
        {
            timerText.Stop();
            timerText.StopAllRoutines();
        }
        ShowTimerText(0);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        buttonGroup?.SetActive(false);
        ShowTimerText(ConfigController.Config.rewardedVideoPeriod);
    }

    public void OnCountDownComplete()
    {
        textGroup?.SetActive(false);
        if (AdmobController.instance is { IsDestroyed: false } admob && admob.rewardedAd is not { State: AdSlotState.Loading or AdSlotState.Loaded or AdSlotState.Showing })
        {
            admob.InitRewardedVideo();
        }
        if (IsAdAvailable())
        {
            buttonGroup?.SetActive(true);
        }
    }

    public bool IsAvailableToShow() => IsAdAvailable();

    public bool IsActionAvailable() => true;

    public bool IsAdAvailable() => AdmobController.instance?.rewardedAd is { IsLoaded: true };
}
