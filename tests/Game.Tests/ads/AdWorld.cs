using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Ads;

/// <summary>
/// A bare engine (no drawing) with a game master built in code: the configuration first, then the
/// ad controllers, as the template lists them. The device clock is fixed, the network reachable
/// unless asked otherwise, and the simulator's settings are the test's.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public static readonly DateTime Start = new(2025, 6, 1, 10, 0, 0);

    public AdWorld(Action<GameConfig>? configure = null, AdSimSettings? settings = null, bool offline = false,
        bool admob = true, bool secondary = true, bool mobile = false)
    {
        Log = JalanCerita.Platform.Core.Log.Capture();
        Engine = new Engine(new EngineOptions
        {
            Prefs = FilePreferenceStore.InMemory(),
            Network = new NetworkStatus(offline, probe: () => true),
        });
        Engine.DeviceClock.Set(Start);
        if (settings != null)
        {
            Sim.Settings = settings;
        }
        Master = new GameObject("GameMaster");
        Config = Master.AddComponent<ConfigController>();
        Config.config = Configuration();
        configure?.Invoke(Config.config);
        if (admob)
        {
            Master.AddComponent<AdmobController>();
        }
        if (secondary)
        {
            Master.AddComponent<SecondaryAdController>();
        }
        if (mobile)
        {
            Master.AddComponent<MobileAdController>();
        }
    }

    public Engine Engine { get; }
    public LogCapture Log { get; }
    public GameObject Master { get; }
    public ConfigController Config { get; }
    public AdSimulator Sim => AdSimulator.For(Engine);
    public AdmobController Admob => AdmobController.instance!;
    public SecondaryAdController Secondary => SecondaryAdController.instance!;

    /// <summary>A complete configuration with distinct identifiers.</summary>
    public static GameConfig Configuration() => new()
    {
        admob = new Admob
        {
            androidBanner = "t/banner",
            androidBannerSquare = "t/square",
            androidInterstitial = "t/interstitial",
            androidRewarded = "t/rewarded-1",
            secondaryGameId = "1111",
            secondaryIOSGameId = "2222",
        },
        adPeriod = 60,
        rewardedVideoPeriod = 300,
        rewardedVideoAmount = 5,
    };

    /// <summary>First-network load requests of one kind ("banner", "interstitial", "rewarded ad", "medium rectangle").</summary>
    public List<AdRequestRecord> FirstRequests(string? kind = null) =>
        Sim.Requests.Where(r => r.Network == "first" && (kind == null || r.Kind == kind)).ToList();

    /// <summary>Second-network placement loads, in order.</summary>
    public List<string> SecondLoads() => Sim.Requests.Where(r => r.Network == "second").Select(r => r.Unit).ToList();

    public void Frame() => Engine.RunFrame();

    public void Advance(double seconds) => Engine.Advance(seconds);

    /// <summary>Moves the device clock (not game time).</summary>
    public void MoveClock(double seconds) => Engine.DeviceClock.Advance(seconds);

    /// <summary>Presses a simulated ad's button (it must be on the screen), then runs a frame.</summary>
    public void Press(string path)
    {
        var go = GameObject.FindByPath(path) ?? throw new InvalidOperationException($"no object at '{path}'");
        Assert.True(go.ActiveInHierarchy, $"'{path}' is not on the screen");
        go.GetComponent<Button>()!.onClick.Invoke();
        Frame();
    }

    public bool Logged(string fragment) => Log.Contains(fragment);

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
    }
}
