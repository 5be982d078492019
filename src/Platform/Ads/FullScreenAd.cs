using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Ads;

/// <summary>The checks every full-screen ad of the first network makes before it is shown.</summary>
internal static class FullScreenAd
{
    /// <summary>True (after reporting the failure) when the ad cannot be shown now.</summary>
    public static bool RefuseShow(AdSlot slot, AdSlotState state, Action<AdFailure> failed)
    {
        AdFailure? f = state switch
        {
            AdSlotState.Loaded when slot.Simulator.FullScreenBusy =>
                new AdFailure(AdFailureCode.AnotherAdShowing, "Another full-screen ad is on the screen."),
            AdSlotState.Loaded => null,
            AdSlotState.Showing or AdSlotState.Used => new AdFailure(AdFailureCode.AlreadyUsed, "The ad has already been shown."),
            AdSlotState.Destroyed => new AdFailure(AdFailureCode.NotReady, "The ad was destroyed."),
            _ => new AdFailure(AdFailureCode.NotReady, "The ad is not ready."),
        };
        if (f == null)
        {
            return false;
        }
        Log.Warn($"Ad simulator: '{slot.UnitId}' cannot be shown: {f.Message}");
        failed(f);
        return true;
    }
}
