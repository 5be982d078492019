/*
 * Simulates a video and banner ad service on top of AdSimulator, which supplies the delays, the
 * online flag, the fill draw and the posting of notices. Initialize starts a timer that ends in
 * FinishInit, which settles the initialisation state and then starts or fails the loads queued
 * meanwhile. A video placement goes from Load through StartLoad to AnswerLoad, and Show empties it
 * again before opening a full-screen session that ends in Finish. Banners follow a separate path
 * with their own fields: LoadBanner, then ShowBanner, then HideBanner. Both paths need a finished
 * initialisation before a load can succeed, and outcomes reach callers as posted notices, not as
 * return values or exceptions.
 */
using System.Globalization;
using System.Numerics;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Ads;

/// <summary>
/// The second ad network: initialised once with a game identifier, it serves named placements.
/// "video" is a skippable full-screen video, "rewardedVideo" a video meant to be watched to the end,
/// "BannerAdPlacement" a banner. A placement is loaded (<see cref="Load"/>), then shown once
/// (<see cref="Show"/>), which uses the loaded ad up; the show ends skipped (the button "Lewati" at
/// "AdScreen/Video/Skip", available after <see cref="AdSimSettings.SkipDelay"/> seconds) or
/// completed (played for <see cref="AdSimSettings.VideoSeconds"/>). Loads asked for while the
/// initialisation runs wait for it; without initialisation they fail. Every notice reaches the
/// listener on the main thread.
/// </summary>
public sealed class SecondaryAdNetwork
{
    public const string VideoPlacement = "video";
    public const string RewardedVideoPlacement = "rewardedVideo";
    public const string BannerPlacement = "BannerAdPlacement";
    public const string VideoViewName = "Video";

    /// <summary>
    /// Moves from NotStarted to Running, then to Done or Failed. Failed can go back to Running
    /// through another Initialize; Done is final.
    /// </summary>
    private enum InitState { NotStarted, Running, Done, Failed }

    /// <summary>
    /// Empty must stay the first member: a placement that was never loaded has no entry in _state,
    /// and GetValueOrDefault then yields the zero value.
    /// </summary>
    private enum PlacementState { Empty, Loading, Ready }

    private readonly AdSimulator _sim;
    private readonly Dictionary<string, SecondaryPlacementKind> _placements = new(StringComparer.Ordinal)
    {
        [VideoPlacement] = SecondaryPlacementKind.Interstitial,
        [RewardedVideoPlacement] = SecondaryPlacementKind.Rewarded,
        [BannerPlacement] = SecondaryPlacementKind.Banner,
    };
    private readonly Dictionary<string, PlacementState> _state = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds an entry for a placement just while its state is Loading: StartLoad adds it and
    /// AnswerLoad removes it.
    /// </summary>
    private readonly Dictionary<string, List<ISecondaryLoadListener>> _waiting = new(StringComparer.Ordinal);
    /// <summary>
    /// Video loads asked for while initialisation runs, in the order they came; FinishInit empties
    /// the list on either outcome.
    /// </summary>
    private readonly List<(string Placement, ISecondaryLoadListener Listener)> _beforeInit = [];
    private readonly List<ISecondaryInitListener> _initListeners = [];
    private InitState _init;
    /// <summary>
    /// Placement of the loaded banner, or null when there is none. Unlike a video, showing the
    /// banner does not use it up; only HideBanner with destroy clears this.
    /// </summary>
    private string? _bannerLoadedFor;
    /// <summary>
    /// One flag for all banner placements, so a single banner load can run at a time.
    /// </summary>
    private bool _bannerLoading;
    private GameObject? _bannerView;
    private Action? _bannerHidden;

    internal SecondaryAdNetwork(AdSimulator sim) => _sim = sim;

    /// <summary>The second network of the running engine.</summary>
    public static SecondaryAdNetwork Current => AdSimulator.Current.Secondary;

    public IReadOnlyDictionary<string, SecondaryPlacementKind> Placements => _placements;

    public bool IsInitialized => _init == InitState.Done;

    /// <summary>The game identifier of the last initialisation asked for, or null.</summary>
    public string? GameId { get; private set; }

    /// <summary>The test-mode flag of the last initialisation asked for, or null.</summary>
    public bool? TestMode { get; private set; }

    /// <summary>Number of initialisations asked for.</summary>
    public int InitializeCalls { get; private set; }

    public SecondaryBannerPosition BannerPosition { get; private set; } = SecondaryBannerPosition.BottomCenter;

    /// <summary>The banner is drawn now.</summary>
    public bool BannerOnScreen => _bannerView != null && _bannerView.ActiveSelf && !_bannerView.IsDestroying;

    /// <summary>Whether a placement has a loaded ad waiting to be shown.</summary>
    public bool IsReady(string placementId) => _state.GetValueOrDefault(placementId) == PlacementState.Ready;

    /// <summary>
    /// The call is counted and its arguments are stored even when no new initialisation starts.
    /// What follows depends on _init: Done answers the listener straight away, Running adds it to
    /// the attempt under way, and NotStarted or Failed begins a new attempt.
    /// </summary>
    public void Initialize(string? gameId, bool testMode, ISecondaryInitListener? listener)
    {
        InitializeCalls++;
        GameId = gameId ?? "";
        TestMode = testMode;
        Log.Info($"Ad simulator (second network): initialise with game id '{GameId}', test mode {(testMode ? "on" : "off")}");
        if (_init == InitState.Done)
        {
            Log.Info("Ad simulator (second network): already initialised");
            if (listener != null)
            {
                _sim.Post("second network initialised", listener.SecondaryInitDone);
            }
            return;
        }
        if (listener != null)
        {
            // Added before the Running check, so a listener that arrives during an attempt hears
            // that attempt's outcome.
            _initListeners.Add(listener);
        }
        if (_init == InitState.Running)
        {
            return;
        }
        _init = InitState.Running;
        // The timer works with this copy. A second call during the delay changes GameId, but the
        // running attempt is still judged by the identifier it started with.
        var id = GameId;
        _sim.After(_sim.Settings.InitSeconds, () => FinishInit(id));
    }

    /// <summary>
    /// Settles the attempt when its delay ends, so being online counts at this moment and not when
    /// Initialize was called. The identifier is tested first: a blank one while offline gives
    /// InvalidGameId, not NetworkUnreachable.
    /// </summary>
    private void FinishInit(string gameId)
    {
        (SecondaryInitError Error, string Message)? failure =
            string.IsNullOrWhiteSpace(gameId) ? (SecondaryInitError.InvalidGameId, "The game identifier is empty.")
            : !_sim.Online ? (SecondaryInitError.NetworkUnreachable, "The network is not reachable.")
            : null;
        // Both lists are copied and emptied before any outcome is handed out, so a retry after a
        // failure starts without the listeners and loads of this attempt.
        var listeners = _initListeners.ToList();
        _initListeners.Clear();
        var queued = _beforeInit.ToList();
        _beforeInit.Clear();
        if (failure is { } f)
        {
            _init = InitState.Failed;
            Log.Warn($"Ad simulator (second network): initialisation failed: {f.Message}");
            foreach (var l in listeners)
            {
                _sim.Post("second network init failed", () => l.SecondaryInitFailed(f.Error, f.Message));
            }
            foreach (var (p, l) in queued)
            {
                FailLoad(p, l, SecondaryLoadError.NotInitialized, "The initialisation failed: " + f.Message);
            }
            return;
        }
        // Set before the queued loads start, because StartLoad does not check the initialisation
        // itself. The init notices are also posted ahead of those loads.
        _init = InitState.Done;
        Log.Info("Ad simulator (second network): initialised");
        foreach (var l in listeners)
        {
            _sim.Post("second network initialised", l.SecondaryInitDone);
        }
        foreach (var (p, l) in queued)
        {
            StartLoad(p, l);
        }
    }

    /// <summary>Loads a video placement; the listener hears the outcome.</summary>
    public void Load(string? placementId, ISecondaryLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var p = placementId ?? "";
        _sim.Record("second", "placement", p, null);
        // Name and kind are checked before the initialisation state, so an unknown or banner
        // placement gets its own error even when the network was never initialised.
        if (!_placements.TryGetValue(p, out var kind))
        {
            FailLoad(p, listener, SecondaryLoadError.UnknownPlacement, $"No placement named '{p}'.");
            return;
        }
        if (kind == SecondaryPlacementKind.Banner)
        {
            FailLoad(p, listener, SecondaryLoadError.WrongKind, $"'{p}' is a banner placement.");
            return;
        }
        switch (_init)
        {
            case InitState.NotStarted:
                FailLoad(p, listener, SecondaryLoadError.NotInitialized, "The network was not initialised.");
                return;
            case InitState.Failed:
                FailLoad(p, listener, SecondaryLoadError.NotInitialized, "The initialisation failed.");
                return;
            case InitState.Running:
                // Only valid video placements get this far, so FinishInit can pass the queue to
                // StartLoad without checking names or kinds again.
                _beforeInit.Add((p, listener));
                return;
            default:
                StartLoad(p, listener);
                return;
        }
    }

    /// <summary>
    /// Starts at most one load per placement. Two calls for "video" within LoadSeconds share one
    /// timer and one fill draw, and both listeners are told the result; a call once it is Ready is
    /// answered without a new load.
    /// </summary>
    private void StartLoad(string p, ISecondaryLoadListener listener)
    {
        switch (_state.GetValueOrDefault(p))
        {
            case PlacementState.Ready:
                _sim.Post($"placement '{p}' loaded", () => listener.SecondaryPlacementLoaded(p));
                return;
            case PlacementState.Loading:
                // The entry exists here because Loading and the waiting list are set together
                // below and are ended together in AnswerLoad.
                _waiting[p].Add(listener);
                return;
        }
        _state[p] = PlacementState.Loading;
        _waiting[p] = [listener];
        _sim.After(_sim.Settings.LoadSeconds, () => AnswerLoad(p));
    }

    private void AnswerLoad(string p)
    {
        var listeners = _waiting.Remove(p, out var l) ? l : [];
        // The fill is drawn only when online, so an offline answer does not consume a draw.
        if (!_sim.Online || !_sim.DrawFill())
        {
            // Back to Empty, so the next Load starts a fresh attempt instead of joining this one.
            _state[p] = PlacementState.Empty;
            var (error, message) = _sim.Online
                ? (SecondaryLoadError.NoFill, "No ad to show for this placement.")
                : (SecondaryLoadError.NetworkUnreachable, "The network is not reachable.");
            foreach (var listener in listeners)
            {
                FailLoad(p, listener, error, message);
            }
            return;
        }
        _state[p] = PlacementState.Ready;
        Log.Info($"Ad simulator (second network): placement '{p}' loaded");
        foreach (var listener in listeners)
        {
            _sim.Post($"placement '{p}' loaded", () => listener.SecondaryPlacementLoaded(p));
        }
    }

    private void FailLoad(string p, ISecondaryLoadListener listener, SecondaryLoadError error, string message)
    {
        Log.Warn($"Ad simulator (second network): placement '{p}' failed to load: {message}");
        _sim.Post($"placement '{p}' load failed", () => listener.SecondaryPlacementLoadFailed(p, error, message));
    }

    /// <summary>Shows a loaded video placement over the game; the listener hears how it went.</summary>
    public void Show(string? placementId, ISecondaryShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // The first reason that holds is reported, from network to placement to screen. A refusal
        // returns before the state changes, so an ad refused with AnotherAdShowing stays Ready and
        // can be shown later without another load.
        var p = placementId ?? "";
        (SecondaryShowError, string)? refusal =
            _init != InitState.Done ? (SecondaryShowError.NotInitialized, "The network is not initialised.")
            : !_placements.TryGetValue(p, out var kind) ? (SecondaryShowError.UnknownPlacement, $"No placement named '{p}'.")
            : kind == SecondaryPlacementKind.Banner ? (SecondaryShowError.WrongKind, $"'{p}' is a banner placement.")
            : !IsReady(p) ? (SecondaryShowError.NotReady, $"Placement '{p}' is not ready.")
            : _sim.FullScreenBusy ? (SecondaryShowError.AnotherAdShowing, "Another full-screen ad is on the screen.")
            : null;
        if (refusal is { } r)
        {
            Log.Warn($"Ad simulator (second network): cannot show '{p}': {r.Item2}");
            _sim.Post($"placement '{p}' show failed", () => listener.SecondaryShowFailed(p, r.Item1, r.Item2));
            return;
        }
        // The ad is used up when it opens, not when it ends, so the same placement can be loaded
        // again while this one is still on the screen.
        _state[p] = PlacementState.Empty;
        // The kind changes only the title. A rewarded video has the same skip button and no reward
        // is paid here, so the listener must look for Completed in the result.
        var rewarded = _placements[p] == SecondaryPlacementKind.Rewarded;
        var settings = _sim.Settings;
        var session = new FullScreenSession(_sim, VideoViewName, rewarded ? "Video berhadiah" : "Video iklan", p, null, new Rendering.Color(214, 88, 46))
        {
            BodyClicked = () => _sim.Post($"placement '{p}' clicked", () => listener.SecondaryShowClicked(p)),
        };
        session.Countdown(settings.VideoSeconds,
            left => left > 0 ? string.Create(CultureInfo.InvariantCulture, $"Selesai dalam {left} detik") : "Selesai",
            () => Finish(session, p, listener, SecondaryShowResult.Completed));
        session.CloseButton("Skip", "Lewati", settings.SkipDelay, () => Finish(session, p, listener, SecondaryShowResult.Skipped));
        _sim.OpenFullScreen(session);
        _sim.Post($"placement '{p}' show started", () => listener.SecondaryShowStarted(p));
    }

    private void Finish(FullScreenSession session, string p, ISecondaryShowListener listener, SecondaryShowResult result)
    {
        // The countdown and the skip button both lead here. The first to arrive ends the session,
        // and this check keeps the listener from hearing a second result.
        if (session.Ended)
        {
            return;
        }
        session.End();
        Log.Info($"Ad simulator (second network): placement '{p}' {(result == SecondaryShowResult.Completed ? "watched to the end" : "skipped")}");
        _sim.Post($"placement '{p}' show finished", () => listener.SecondaryShowFinished(p, result));
    }

    // ---- Banner ----

    /// <summary>Where the banner is drawn from now on (a banner on the screen moves at once).</summary>
    public void SetBannerPosition(SecondaryBannerPosition position)
    {
        BannerPosition = position;
        if (_bannerView != null)
        {
            Place(_bannerView, position);
        }
    }

    /// <summary>Loads a banner for a placement; one of the two handlers runs on the main thread.</summary>
    public void LoadBanner(string? placementId, Action? loaded, Action<string>? error)
    {
        var p = placementId ?? "";
        _sim.Record("second", "banner", p, null);
        // Unlike Load, this does not queue during initialisation: a banner asked for while it runs
        // fails at once.
        string? problem = _init != InitState.Done ? "The network is not initialised."
            : !_placements.ContainsKey(p) ? $"No placement named '{p}'."
            : _bannerLoading ? "A banner is already loading."
            : null;
        if (problem != null)
        {
            Log.Warn($"Ad simulator (second network): banner '{p}' failed to load: {problem}");
            _sim.Post("banner load failed", () => error?.Invoke(problem));
            return;
        }
        _bannerLoading = true;
        _sim.After(_sim.Settings.LoadSeconds, () =>
        {
            // Cleared before the outcome is known, so a failed load does not block the next one. A
            // failure also leaves an earlier loaded banner in place.
            _bannerLoading = false;
            if (!_sim.Online || !_sim.DrawFill())
            {
                var message = _sim.Online ? "No banner to show." : "The network is not reachable.";
                Log.Warn($"Ad simulator (second network): banner '{p}' failed to load: {message}");
                _sim.Post("banner load failed", () => error?.Invoke(message));
                return;
            }
            _bannerLoadedFor = p;
            _sim.Post("banner loaded", () => loaded?.Invoke());
        });
    }

    /// <summary>Shows the loaded banner at <see cref="BannerPosition"/>; does nothing (logged) when none is loaded.</summary>
    public void ShowBanner(string? placementId, Action? clicked, Action? hidden, Action? shown)
    {
        var p = placementId ?? "";
        if (_bannerLoadedFor == null)
        {
            Log.Warn($"Ad simulator (second network): banner '{p}' cannot be shown: no banner is loaded");
            return;
        }
        // A banner already on the screen is replaced. Its hidden handler is not called, since only
        // HideBanner posts that notice, and the field below then takes the new handler.
        _bannerView?.SetActive(false);
        if (_bannerView != null)
        {
            GameObject.Destroy(_bannerView);
        }
        _bannerView = AdViews.Banner(_sim.BannerCanvas, "SecondaryBanner", BannerShape.Standard, Vector2.Zero, Vector2.Zero,
            "Iklan jaringan kedua", p, null, () => _sim.Post("banner clicked", () => clicked?.Invoke()));
        Place(_bannerView, BannerPosition);
        _bannerHidden = hidden;
        _sim.Post("banner shown", () => shown?.Invoke());
    }


    /// <summary>Takes the banner off the screen; with <paramref name="destroy"/> the loaded banner is dropped too.</summary>
    public void HideBanner(bool destroy = false)
    {
        // A repeated call finds no view and posts no second notice, but it can still drop the
        // loaded banner when destroy is set.
        if (_bannerView != null)
        {
            _bannerView.SetActive(false);
            GameObject.Destroy(_bannerView);
            _bannerView = null;
            // Copied to a local so that a ShowBanner made before the notice runs cannot swap in
            // its own handler.
            var hidden = _bannerHidden;
            _sim.Post("banner hidden", () => hidden?.Invoke());
        }
        if (destroy)
        {
            _bannerLoadedFor = null;
        }
    }

    /// <summary>
    /// Uses one point as both anchors and the pivot, with no offset, so the banner touches the
    /// matching edge or corner from inside at any size. Y grows downwards: BottomCenter gives (0.5,
    /// 1), which puts the banner's bottom middle on the parent's bottom middle. Center, like any
    /// unlisted value, falls to the default (0.5, 0.5).
    /// </summary>
    private static void Place(GameObject view, SecondaryBannerPosition position)
    {
        var a = position switch
        {
            SecondaryBannerPosition.TopLeft => new Vector2(0, 0),
            SecondaryBannerPosition.TopCenter => new Vector2(0.5f, 0),
            SecondaryBannerPosition.TopRight => new Vector2(1, 0),
            SecondaryBannerPosition.BottomLeft => new Vector2(0, 1),
            SecondaryBannerPosition.BottomCenter => new Vector2(0.5f, 1),
            SecondaryBannerPosition.BottomRight => new Vector2(1, 1),
            _ => new Vector2(0.5f, 0.5f),
        };
        var rt = (UI.RectTransform)view.Transform;
        rt.AnchorMin = a;
        rt.AnchorMax = a;
        rt.Pivot = a;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
