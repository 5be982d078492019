/*
 * Builds the setup shared by the social tests: an engine, an HTTP fetch and a simulator installed
 * in that engine. The constructor initialises the simulator and lets it settle, so a test begins
 * with a ready simulator and a signed-out player. Answers are delivered as engine time advances,
 * which Graph and SignIn take care of; a test that calls Sim directly has to call Settle before it
 * reads an answer.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tests.UI;

namespace JalanCerita.Platform.Tests.Social;

/// <summary>An engine over the fake backend with a started social simulator and a real HTTP fetch.</summary>
internal sealed class SocialRig : IDisposable
{
    public SocialRig(SocialFixture? fixture = null)
    {
        // The fetch and the engine get the same queue, so fetch results are delivered where the
        // engine runs its main-thread work.
        var queue = new MainThreadQueue();
        Http = new HttpFetch(queue, new NetworkStatus(probe: () => true));
        Engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Backend = new FakeBackend(), MainThread = queue, Http = Http });
        Sim = SocialSimulator.Install(Engine, fixture ?? Fixture());
        // Collects each visibility change: false when a simulator screen covers the game, true
        // when the game is back.
        Sim.Initialize(null, shown => Shown.Add(shown));
        Settle();
    }

    public Engine Engine { get; }
    public HttpFetch Http { get; }
    public SocialSimulator Sim { get; }
    public List<bool> Shown { get; } = [];

    /// <summary>
    /// Each friend stands for one case: Ani has a score of 90, Budi has none and a picture that
    /// fails once, Cici lacks the app. The player starts with 40 under app id 7. The simulator
    /// tests rely on these values.
    /// </summary>
    public static SocialFixture Fixture()
    {
        var f = new SocialFixture { AppId = "7", AppName = "Game", AppNamespace = "game" };
        f.Player = new SocialPerson("100", "Pemain");
        f.Scores.Add(new SocialAppScore("7", "Game", 40));
        f.Friends.Add(new SocialPerson("201", "Ani") { Score = 90 });
        f.Friends.Add(new SocialPerson("202", "Budi") { PictureFailures = 1 });
        f.Friends.Add(new SocialPerson("203", "Cici") { HasApp = false });
        return f;
    }

    /// <summary>
    /// One second of engine time, enough for the answers these tests wait for.
    /// </summary>
    public void Settle() => Engine.Advance(1.0);

    /// <summary>Sends a Graph request and returns its answer once delivered.</summary>
    public SocialAnswer Graph(string path, GraphMethod method = GraphMethod.Get, Dictionary<string, string>? form = null)
    {
        SocialAnswer? answer = null;
        Sim.Graph(path, method, a => answer = a, form);
        Settle();
        return answer ?? throw new InvalidOperationException($"no answer to {path}");
    }

    /// <summary>Signs in granting every asked permission except <paramref name="refuse"/>.</summary>
    public SocialAnswer SignIn(string[] ask, params string[] refuse)
    {
        SocialAnswer? answer = null;
        Sim.SignInToRead(ask, a => answer = a);
        // The switches must be set before Confirm, because confirming closes the screen and
        // OpenScreen becomes null.
        foreach (var p in refuse)
        {
            Sim.OpenScreen!.SetGranted(p, false);
        }
        Sim.OpenScreen!.Confirm();
        Settle();
        return answer!;
    }

    public void Dispose()
    {
        // The engine goes first because it was given Http, which the rig created and therefore
        // disposes itself.
        Engine.Dispose();
        Http.Dispose();
    }
}
