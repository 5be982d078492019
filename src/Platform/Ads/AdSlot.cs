using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Ads;

/// <summary>
/// One ad of the first network (a banner, an interstitial or a rewarded ad) for one ad unit.
/// <see cref="Load"/> asks the network; the answer arrives as <see cref="Loaded"/> or
/// <see cref="LoadFailed"/>, on the main thread. Full-screen ads can be shown once; a new object
/// is made for the next one.
/// </summary>
public abstract class AdSlot
{
    private int _loadGeneration;

    private protected AdSlot(string? unitId)
    {
        Simulator = AdSimulator.Current;
        UnitId = unitId ?? "";
    }

    /// <summary>The ad unit identifier, exactly as given.</summary>
    public string UnitId { get; }

    public AdSlotState State { get; private protected set; } = AdSlotState.Created;

    /// <summary>An ad is loaded and ready to be shown.</summary>
    public bool IsLoaded => State == AdSlotState.Loaded;

    /// <summary>The request of the last load.</summary>
    public AdLoadRequest? Request { get; private set; }

    public event Action? Loaded;
    public event Action<AdFailure>? LoadFailed;

    internal AdSimulator Simulator { get; }

    /// <summary>The name of this kind of ad in logs and request records ("banner", ...).</summary>
    private protected abstract string Kind { get; }

    /// <summary>Whether a loaded or shown ad may load again (banners refresh; full-screen ads do not).</summary>
    private protected virtual bool Reloads => false;

    /// <summary>Asks the network for an ad with this request.</summary>
    public void Load(AdLoadRequest request)
    {
        if (State == AdSlotState.Destroyed)
        {
            Log.Warn($"Ad simulator: load of destroyed {Kind} '{UnitId}' ignored");
            return;
        }
        if (request == null)
        {
            Fail(new AdFailure(AdFailureCode.InvalidRequest, "No ad request was given."));
            return;
        }
        if (!Reloads && State is AdSlotState.Showing or AdSlotState.Used)
        {
            Fail(new AdFailure(AdFailureCode.AlreadyUsed, "The ad has already been shown; make a new one to load again."));
            return;
        }
        if (State == AdSlotState.Loading || (!Reloads && State == AdSlotState.Loaded))
        {
            Log.Info($"Ad simulator: {Kind} '{UnitId}' is already {(State == AdSlotState.Loading ? "loading" : "loaded")}; load ignored");
            return;
        }
        Request = request.Clone();
        Simulator.Record("first", Kind, UnitId, Request);
        if (string.IsNullOrWhiteSpace(UnitId))
        {
            Fail(new AdFailure(AdFailureCode.InvalidUnitId, "The ad unit identifier is empty."));
            return;
        }
        var wasShowing = State == AdSlotState.Loaded && Reloads;
        if (!wasShowing)
        {
            State = AdSlotState.Loading;
        }
        var generation = ++_loadGeneration;
        Simulator.After(Simulator.Settings.LoadSeconds, () => Answer(generation));
    }

    /// <summary>Takes the ad away: it leaves the screen and sends no more notices.</summary>
    public virtual void Destroy()
    {
        if (State == AdSlotState.Destroyed)
        {
            return;
        }
        State = AdSlotState.Destroyed;
        _loadGeneration++;
        OnDestroyed();
    }

    private protected virtual void OnDestroyed() { }

    private protected virtual void OnLoadedNow() { }

    private void Answer(int generation)
    {
        if (generation != _loadGeneration || State == AdSlotState.Destroyed)
        {
            return;
        }
        if (!Simulator.Online)
        {
            Fail(new AdFailure(AdFailureCode.NetworkUnreachable, "The network is not reachable."));
            return;
        }
        if (!Simulator.DrawFill())
        {
            Fail(new AdFailure(AdFailureCode.NoFill, "No ad to show for this request."));
            return;
        }
        State = AdSlotState.Loaded;
        Log.Info($"Ad simulator: {Kind} '{UnitId}' loaded ({Request})");
        OnLoadedNow();
        Notify("loaded", () => Loaded?.Invoke());
    }

    private void Fail(AdFailure failure)
    {
        if (State != AdSlotState.Loaded || !Reloads)
        {
            State = AdSlotState.Failed;
        }
        Log.Warn($"Ad simulator: {Kind} '{UnitId}' failed to load: {failure.Message}");
        Notify("load failed", () => LoadFailed?.Invoke(failure));
    }

    /// <summary>Posts a notice to the main thread; it is dropped if the ad is destroyed meanwhile.</summary>
    private protected void Notify(string what, Action notice) =>
        Simulator.Post($"{Kind} '{UnitId}' {what}", () =>
        {
            if (State != AdSlotState.Destroyed)
            {
                notice();
            }
        });
}
