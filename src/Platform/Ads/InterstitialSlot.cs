namespace JalanCerita.Platform.Ads;

/// <summary>
/// A full-screen ad of the first network. Once loaded, <see cref="Show"/> covers the screen; the
/// close button ("Tutup", at "AdScreen/Interstitial/Close") appears after
/// <see cref="AdSimSettings.InterstitialCloseDelay"/> seconds, and closing raises
/// <see cref="Closed"/>. An interstitial is shown once: afterwards it is no longer loaded.
/// </summary>
public sealed class InterstitialSlot : AdSlot
{
    public const string ViewName = "Interstitial";

    public InterstitialSlot(string? unitId) : base(unitId) { }

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdFailure>? ShowFailed;

    /// <summary>The player pressed the ad itself (not the close button).</summary>
    public event Action? Clicked;

    private protected override string Kind => "interstitial";

    public void Show()
    {
        if (FullScreenAd.RefuseShow(this, State, f => Notify("show failed", () => ShowFailed?.Invoke(f))))
        {
            return;
        }
        State = AdSlotState.Showing;
        var session = new FullScreenSession(Simulator, ViewName, "Iklan layar penuh", UnitId, Request, AdViews.CreativeColor(Request))
        {
            BodyClicked = () => Notify("clicked", () => Clicked?.Invoke()),
        };
        session.CloseButton("Close", "Tutup", Simulator.Settings.InterstitialCloseDelay, () =>
        {
            session.End();
            if (State == AdSlotState.Showing)
            {
                State = AdSlotState.Used;
            }
            Notify("closed", () => Closed?.Invoke());
        });
        Simulator.OpenFullScreen(session);
        Notify("opened", () => Opened?.Invoke());
    }
}
