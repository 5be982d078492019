using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Ads;

/// <summary>
/// Keeps one reward handler on a rewarded slot of the <see cref="AdmobController"/>, following the
/// slot when the controller replaces it with a new ad object (after a reward it re-creates it), so
/// a second reward in the same scene pays as well. The handler is on one ad object at a time, so
/// each reward reaches it once.
/// </summary>
internal sealed class RewardedSlotFollower(Func<AdmobController, RewardedSlot?> slot, Action<AdReward> handler)
{
    /// <summary>The first slot for listeners that need it: the controller makes it only on demand.</summary>
    public static RewardedSlotFollower First(Action<AdReward> handler) => new(a => a.rewardedAd, handler);

    /// <summary>The second slot, made by the controller on its first frame and after each reward.</summary>
    public static RewardedSlotFollower Second(Action<AdReward> handler) => new(a => a.rewardedAd2, handler);

    /// <summary>
    /// Makes the first rewarded slot when a screen that offers it opens and the controller has no
    /// usable one: when there is none yet (nothing else makes it before its first use), when its
    /// last load failed, or when its video was watched and the "rewarded_video" cool-down has run
    /// out. Without this a watched or failed first slot stayed spent for the rest of the session
    /// (only the play-again payout re-creates it), and the ending screen never offered its video again.
    /// </summary>
    public static void EnsureFirstSlot()
    {
        if (AdmobController.instance is not { IsDestroyed: false } admob)
        {
            return;
        }
        var why = admob.rewardedAd switch
        {
            null => "made",
            { State: AdSlotState.Failed } => "made again after a failed load",
            { State: AdSlotState.Used or AdSlotState.Destroyed } when CUtils.IsActionAvailable(
                SaveKeys.RewardedVideoAction, ConfigController.Config.rewardedVideoPeriod, true) => "made again after its cool-down",
            _ => null,
        };
        if (why != null)
        {
            Log.Info($"First rewarded slot {why} for the reward components of " + admob.GameObject.Engine.Scenes.ActiveScene.Name);
            admob.InitRewardedVideo();
        }
    }

    private RewardedSlot? _attached;
    private bool _following;

    /// <summary>The ad object the handler is on, or null.</summary>
    public RewardedSlot? Attached => _attached;

    /// <summary>Puts the handler on the slot as it is now (nothing when it does not exist), and follows it from then on.</summary>
    public void Start()
    {
        _following = true;
        Follow();
    }

    /// <summary>Moves the handler to the slot's current ad object when it was replaced (called every frame).</summary>
    public void Follow()
    {
        if (!_following)
        {
            return;
        }
        var current = AdmobController.instance is { IsDestroyed: false } admob ? slot(admob) : null;
        if (current == _attached || current == null)
        {
            return;
        }
        Stop();
        _following = true;
        current.RewardEarned += handler;
        _attached = current;
    }

    /// <summary>Takes the handler off.</summary>
    public void Stop()
    {
        _following = false;
        if (_attached != null)
        {
            _attached.RewardEarned -= handler;
            _attached = null;
        }
    }
}
