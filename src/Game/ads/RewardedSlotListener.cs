using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Ads;

/// <summary>
/// The shared part of the components that act on a rewarded slot's reward: on the first frame a
/// listener of the first slot makes that slot when the screen needs a new one
/// (<see cref="RewardedSlotFollower.EnsureFirstSlot"/>); 0.1 seconds later its handler goes on the
/// slot (<see cref="AddEvents"/>), follows the slot to each new ad object the controller makes, and
/// comes off when the component is destroyed.
/// </summary>
public abstract class RewardedSlotListener : Component
{
    public const string ACTION_NAME = Foundation.SaveKeys.RewardedVideoAction;
    public const float AddEventsDelay = 0.1f;

    private RewardedSlotFollower? _follower;

    /// <summary>The ad object the handler is on (null before it is attached).</summary>
    public RewardedSlot? ListeningTo => _follower?.Attached;

    /// <summary>Whether the component listens to the first rewarded slot (otherwise the second).</summary>
    protected abstract bool ListensToFirstSlot { get; }

    /// <summary>What the component does when the slot it listens to pays a reward.</summary>
    protected abstract void OnReward(AdReward args);

    protected override void OnStart()
    {
        if (ListensToFirstSlot)
        {
            RewardedSlotFollower.EnsureFirstSlot();
            _follower = RewardedSlotFollower.First(OnReward);
        }
        else
        {
            _follower = RewardedSlotFollower.Second(OnReward);
        }
        Timer.Schedule(this, AddEventsDelay, AddEvents);
    }

    protected override void OnUpdate() => _follower?.Follow();

    protected override void OnDestroy() => _follower?.Stop();

    /// <summary>Puts the handler on the slot as it is now, and follows the slot from then on.</summary>
    public void AddEvents() => _follower?.Start();
}
