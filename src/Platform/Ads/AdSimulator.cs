using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Platform.Ads;

/// <summary>
/// The ad networks of this machine: no real network is reached, but every ad behaves as the game
/// relies on it and is drawn honestly in the window, above every game canvas.
/// <para>
/// Loads answer after <see cref="AdSimSettings.LoadSeconds"/> of real time; whether an ad is
/// available is drawn against <see cref="AdSimSettings.FillRate"/> from a seeded sequence, so a
/// test with the same settings always sees the same answers. With the network unreachable
/// (<c>--offline</c>) every load fails. An empty or blank ad unit identifier fails its load at once.
/// Failures are written to the log by the simulator itself.
/// </para>
/// <para>
/// Notices (loaded, failed, opened, closed, rewarded, ...) are handed to the game through the
/// engine's main-thread queue, so they run at the start of a frame, where handlers may touch the
/// scene; a handler that throws is reported like a component error.
/// </para>
/// <para>
/// On screen (design units): banners live on the canvas "AdBanners" (sort order
/// <see cref="BannerSortOrder"/>) and full-screen ads on "AdScreen" (<see cref="ScreenSortOrder"/>).
/// Paths the player and scripts can click:
/// <list type="bullet">
/// <item>"AdBanners/Banner", "AdBanners/MediumRectangle": the banners (a click opens the
/// advertiser's page, "AdScreen/Landing", left with the button "Kembali ke game" at
/// "AdScreen/Landing/Back").</item>
/// <item>"AdScreen/Interstitial/Close", text "Tutup": closes an interstitial; it appears after
/// <see cref="AdSimSettings.InterstitialCloseDelay"/> seconds.</item>
/// <item>"AdScreen/Rewarded/Close", text "Tutup": leaves a rewarded ad before its countdown ends
/// (no reward); at the end of the countdown the reward is paid and the ad closes itself.</item>
/// <item>"AdScreen/Video/Skip", text "Lewati": skips a video of the second network once
/// <see cref="AdSimSettings.SkipDelay"/> has passed; a video played to the end closes itself.</item>
/// </list>
/// </para>
/// One simulator per engine (<see cref="Current"/>); a new engine starts with fresh networks.
/// </summary>
public sealed class AdSimulator
{
    public const int BannerSortOrder = 30000;
    public const int ScreenSortOrder = 30001;
    public const string BannerCanvasName = "AdBanners";
    public const string ScreenCanvasName = "AdScreen";

    private readonly Engine _engine;
    private readonly List<(double Due, long Seq, Action Run)> _jobs = [];
    private readonly List<AdRequestRecord> _requests = [];
    private AdSimSettings _settings = new();
    private Random _random;
    private long _seq;
    private GameObject? _bannerCanvas;
    private GameObject? _screenCanvas;
    private FullScreenSession? _fullScreen;

    private AdSimulator(Engine engine)
    {
        _engine = engine;
        _random = new Random(_settings.Seed);
        Secondary = new SecondaryAdNetwork(this);
    }

    /// <summary>Whether the creatives show their unit ids and requests (the engine's debug overlay).</summary>
    public bool ShowsDetails => _engine.Options.DebugOverlay;

    /// <summary>The simulator of the running engine.</summary>
    public static AdSimulator Current => For(Engine.Current);

    public static AdSimulator For(Engine engine) => engine.Services.GetOrAdd(e => new AdSimulator(e));

    /// <summary>Runs an action on the main thread at the start of the next frame (the first
    /// network's way of letting code that runs in its notices touch the game safely).</summary>
    public static void RunOnMainThread(Action action) => Current.Post("main-thread action", action);

    public Engine Engine => _engine;

    /// <summary>The second network.</summary>
    public SecondaryAdNetwork Secondary { get; }

    /// <summary>The behaviour of both networks. Assigning checks the values and restarts the
    /// draws from the new seed; changing a property of the current object takes effect at the next
    /// load (except the seed, which counts only when assigned).</summary>
    public AdSimSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
            _random = new Random(value.Seed);
        }
    }

    /// <summary>Every load request made so far, in order (what was asked for, with which request).</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>The full-screen ad on the screen ("Interstitial", "Rewarded", "Video", "Landing"), or null.</summary>
    public string? FullScreenShowing => _fullScreen?.Name;

    /// <summary>
    /// How a player gets past the full-screen ad when <paramref name="cover"/> belongs to it: a
    /// rewarded video is watched to its end (it pays and closes itself); any other ad is closed or
    /// skipped with its button once that is shown. Null when the object is no part of an ad.
    /// </summary>
    public CoverRemedy? RemedyFor(GameObject cover)
    {
        if (_fullScreen is not { Ended: false } ad || (cover != ad.Root && !cover.IsDescendantOf(ad.Root)))
        {
            return null;
        }
        return ad.Name != RewardedSlot.ViewName && ad.CloseControl is { } close ? CoverRemedy.Press(close) : CoverRemedy.Wait;
    }

    /// <summary>Seconds of the simulator's clock: the engine's real time.</summary>
    internal double Now => _engine.Time.RealTimeSinceStartup;

    /// <summary>Whether a load can reach the network now.</summary>
    internal bool Online => _engine.Options.Network?.IsReachable ?? true;

    internal bool FullScreenBusy => _fullScreen != null;

    internal GameObject BannerCanvas
    {
        get
        {
            if (_bannerCanvas == null || _bannerCanvas.IsDestroyed || _bannerCanvas.IsDestroying)
            {
                _bannerCanvas = AdViews.Canvas(BannerCanvasName, BannerSortOrder);
                _bannerCanvas.AddComponent<AdSimulatorDriver>().Simulator = this;
            }
            return _bannerCanvas;
        }
    }

    internal GameObject ScreenCanvas
    {
        get
        {
            _ = BannerCanvas;
            if (_screenCanvas == null || _screenCanvas.IsDestroyed || _screenCanvas.IsDestroying)
            {
                _screenCanvas = AdViews.Canvas(ScreenCanvasName, ScreenSortOrder);
            }
            return _screenCanvas;
        }
    }

    /// <summary>True with the probability of the fill rate (seeded draw).</summary>
    internal bool DrawFill() => _settings.FillRate >= 1.0 || _random.NextDouble() < _settings.FillRate;

    internal long DrawPaidMicros() => (500 + _random.Next(2500)) * 1_000_000L;

    internal void Record(string network, string kind, string unit, AdLoadRequest? request) =>
        _requests.Add(new AdRequestRecord(network, kind, unit, request));

    /// <summary>Runs <paramref name="run"/> inside the simulated network after a delay of real time.</summary>
    internal void After(double seconds, Action run)
    {
        _ = BannerCanvas; // the driver that ticks the jobs lives there
        _jobs.Add((Now + Math.Max(0, seconds), _seq++, run));
    }

    /// <summary>Hands a notice to the game on the main thread.</summary>
    internal void Post(string what, Action notice) => _engine.MainThread.Post(() =>
    {
        try
        {
            notice();
        }
        catch (Exception ex) when (ex is not ScriptFailure)
        {
            _engine.ReportError("ad notice", what, ex);
        }
    });

    internal void OpenFullScreen(FullScreenSession session) => _fullScreen = session;

    internal void FullScreenEnded(FullScreenSession session)
    {
        if (_fullScreen == session)
        {
            _fullScreen = null;
        }
    }

    /// <summary>One step of the networks: due jobs, then the full-screen ad's clock.</summary>
    internal void Tick()
    {
        var now = Now;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < _jobs.Count; i++)
            {
                if (_jobs[i].Due <= now + 1e-9 && (next < 0 || _jobs[i].Due < _jobs[next].Due
                    || (_jobs[i].Due == _jobs[next].Due && _jobs[i].Seq < _jobs[next].Seq)))
                {
                    next = i;
                }
            }
            if (next < 0)
            {
                break;
            }
            var job = _jobs[next];
            _jobs.RemoveAt(next);
            try
            {
                job.Run();
            }
            catch (Exception ex) when (ex is not ScriptFailure)
            {
                _engine.ReportError("ad simulator", "a simulated network step", ex);
            }
        }
        _fullScreen?.Tick(now);
    }
}
