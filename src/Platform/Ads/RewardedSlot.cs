using System.Globalization;

namespace JalanCerita.Platform.Ads;

/// <summary>
/// A rewarded ad of the first network. Once loaded, <see cref="Show"/> covers the screen and counts
/// down <see cref="AdSimSettings.RewardedSeconds"/>; at the end it pays
/// (<see cref="RewardEarned"/> with <see cref="AdSimSettings.RewardAmount"/>) and closes itself
/// (<see cref="Closed"/>). The button "Tutup" ("AdScreen/Rewarded/Close") leaves early, without the
/// reward. Opening also reports an impression and its paid value. Shown once, like an interstitial.
/// </summary>
public sealed class RewardedSlot : AdSlot
{
    public const string ViewName = "Rewarded";

    public RewardedSlot(string? unitId) : base(unitId) { }

    public event Action? Opened;
    public event Action<AdFailure>? ShowFailed;
    public event Action? Closed;
    public event Action<AdReward>? RewardEarned;
    public event Action? ImpressionRecorded;
    public event Action<AdPaidValue>? Paid;

    private protected override string Kind => "rewarded ad";

    public void Show()
    {
        if (FullScreenAd.RefuseShow(this, State, f => Notify("show failed", () => ShowFailed?.Invoke(f))))
        {
            return;
        }
        State = AdSlotState.Showing;
        var settings = Simulator.Settings;
        var session = new FullScreenSession(Simulator, ViewName, "Video berhadiah", UnitId, Request, AdViews.CreativeColor(Request));
        session.Countdown(settings.RewardedSeconds,
            left => left > 0 ? string.Create(CultureInfo.InvariantCulture, $"Hadiah dalam {left} detik") : "Hadiah diberikan",
            () =>
            {
                var reward = new AdReward(settings.RewardType, settings.RewardAmount);
                Finish(session);
                Notify("reward earned", () => RewardEarned?.Invoke(reward));
                Notify("closed", () => Closed?.Invoke());
            });
        AdViews.Label(session.Root, "CloseNote", "Tutup sekarang: tanpa hadiah", 20, AdViews.Ink, UI.TextAlignment.UpperRight, 330, 112, 360, 30);
        session.CloseButton("Close", "Tutup", 0, () =>
        {
            Finish(session);
            Notify("closed", () => Closed?.Invoke());
        });
        Simulator.OpenFullScreen(session);
        var paid = new AdPaidValue(settings.PaidCurrency, Simulator.DrawPaidMicros());
        Notify("opened", () => Opened?.Invoke());
        Notify("impression", () => ImpressionRecorded?.Invoke());
        Notify("paid", () => Paid?.Invoke(paid));
    }

    private void Finish(FullScreenSession session)
    {
        session.End();
        if (State == AdSlotState.Showing)
        {
            State = AdSlotState.Used;
        }
    }
}
