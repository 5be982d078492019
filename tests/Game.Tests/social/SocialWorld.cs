using System.Diagnostics;
using JalanCerita.Game.Social;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Social;

/// <summary>
/// The game headless at a social scene, with the simulator of its engine and helpers that let the
/// simulator answer (its answers come after a short latency; pictures come over loopback HTTP,
/// so waiting for them is measured in real time).
/// </summary>
internal sealed class SocialWorld : IDisposable
{
    private SocialWorld(GameWorld world)
    {
        World = world;
        Sim = SocialSimulator.Current;
    }

    public GameWorld World { get; }
    public SocialSimulator Sim { get; }
    public FacebookManager Hub => FacebookManager.instance ?? throw new InvalidOperationException("no hub");
    public FBManager Console => GameObject.FindFirst<FBManager>() ?? throw new InvalidOperationException("no console");

    public static SocialWorld Start(string scene, Action<IPreferenceStore>? seed = null, Action<SocialFixture>? fixture = null)
    {
        // The hub's tests read its log view, which shows the raw lines under the debug overlay only.
        var w = new SocialWorld(GameWorld.Start(scene, seed, options: ["--debug-overlay"]));
        fixture?.Invoke(w.Sim.Fixture);
        w.Settle();
        return w;
    }

    /// <summary>Lets pending answers arrive (a second of game clock).</summary>
    public void Settle() => World.Advance(1.0);

    /// <summary>Runs frames until <paramref name="done"/> holds, giving loopback fetches real time.</summary>
    public void RunUntil(Func<bool> done, string what, double realSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                throw new TimeoutException($"gave up waiting for {what}");
            }
            World.Engine.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Answers the open sign-in screen, refusing the named permissions (or cancelling).</summary>
    public void AnswerSignIn(bool confirm = true, params string[] refuse)
    {
        var screen = Sim.OpenScreen ?? throw new InvalidOperationException("no social screen is open");
        Assert.Equal(SocialScreenKind.SignIn, screen.Kind);
        foreach (var p in refuse)
        {
            screen.SetGranted(p, false);
        }
        if (confirm)
        {
            screen.Confirm();
        }
        else
        {
            screen.Cancel();
        }
        Settle();
    }

    /// <summary>Signs in through the hub, granting everything.</summary>
    public void LogInHub()
    {
        Hub.LoginFB();
        Settle();
        AnswerSignIn();
        AnswerSignIn();
        Assert.Contains("publish_actions", Sim.GrantedPermissions);
    }

    public void Dispose() => World.Dispose();
}
