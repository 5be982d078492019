using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Social;

/// <summary>
/// The social SDK of this machine: a stand-in for the real network's SDK that answers from a
/// <see cref="SocialFixture"/>. It has the SDK's start with its completion and hide handlers, app
/// activations, sign-in screens drawn over the game that list the asked permissions (each can be
/// refused), the token's granted permissions, sign-out, Graph requests (see <see cref="GraphService"/>
/// for the paths it knows), app requests, link shares and the launch link. Answers arrive on the
/// main thread after <see cref="Latency"/> seconds of real time (the game may be paused while a
/// screen covers it). Profile pictures are served over HTTP on loopback, so the game fetches them
/// with its real HTTP fetch. One simulator belongs to one engine (it is an engine module, added on
/// first use and disposed with the engine); tokens never reach the log.
/// </summary>
public sealed class SocialSimulator : EngineModule
{
    /// <summary>Content path of the fixture used when none is given.</summary>
    public const string DefaultFixturePath = "social/fixture.yaml";

    private readonly object _gate = new();
    private readonly List<(double Due, long Seq, Action Run)> _pending = [];
    private readonly List<SocialRequest> _history = [];
    private readonly Dictionary<string, byte[]> _pngs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _failuresLeft = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _pictureRequests = new(StringComparer.Ordinal);
    private readonly GraphService _graph;
    private PictureServer? _server;
    private Action<bool>? _onGameShown;
    private GameObject? _screenView;
    private long _seq;
    private bool _initialised;
    private bool _initialising;
    private bool _disposed;

    public SocialSimulator(SocialFixture fixture)
    {
        Fixture = fixture ?? throw new ArgumentNullException(nameof(fixture));
        _graph = new GraphService(this);
    }

    /// <summary>The simulator of the running engine, made on first use from the content's
    /// fixture (<see cref="DefaultFixturePath"/>), or from an empty fixture without content.</summary>
    public static SocialSimulator Current
    {
        get
        {
            var engine = Engine.Current;
            return engine.Services.Find<SocialSimulator>() ?? Install(engine, LoadFixture(engine));
        }
    }

    /// <summary>Adds a simulator over <paramref name="fixture"/> to an engine (replacing none: call it before first use).</summary>
    public static SocialSimulator Install(Engine engine, SocialFixture fixture)
    {
        return engine.Services.Add(new SocialSimulator(fixture));
    }

    public SocialFixture Fixture { get; }

    /// <summary>Seconds of real time before an answer is delivered.</summary>
    public double Latency { get; set; } = 0.25;

    // ---- What the SDK offers ----

    /// <summary>True once the start has finished.</summary>
    public bool IsInitialized => _initialised;

    /// <summary>
    /// Starts the SDK. <paramref name="onInitialized"/> runs when it is ready (also when it already
    /// was); <paramref name="onGameShown"/> is called with false when an SDK screen covers the game
    /// and with true when it uncovers it again.
    /// </summary>
    public void Initialize(Action? onInitialized, Action<bool>? onGameShown)
    {
        _onGameShown = onGameShown ?? _onGameShown;
        if (!_initialised && !_initialising)
        {
            _initialising = true;
            Log.Info("social simulator: starting");
        }
        Later(() =>
        {
            _initialised = true;
            _initialising = false;
            onInitialized?.Invoke();
        });
    }

    /// <summary>Number of app activations recorded.</summary>
    public int Activations { get; private set; }

    /// <summary>Records that the app was opened (the network counts activations).</summary>
    public void ActivateApp()
    {
        Activations++;
        Log.Info($"social simulator: app activation {Activations} recorded");
    }

    /// <summary>The token of the signed-in player, or null.</summary>
    public SocialToken? Token { get; private set; }

    /// <summary>True while a player is signed in with a valid token.</summary>
    public bool IsSignedIn => Token is { Valid: true };

    /// <summary>The granted permissions of the current token (empty when signed out).</summary>
    public IReadOnlyList<string> GrantedPermissions => IsSignedIn ? Token!.Permissions : [];

    /// <summary>The screen open over the game, or null.</summary>
    public SocialScreen? OpenScreen { get; private set; }

    /// <summary>Every request the game sent, in order.</summary>
    public IReadOnlyList<SocialRequest> History
    {
        get { lock (_gate) { return [.. _history]; } }
    }

    /// <summary>Opens the sign-in screen asking for read permissions.</summary>
    public void SignInToRead(IEnumerable<string> permissions, Action<SocialAnswer>? done) =>
        SignIn(permissions, "baca", done);

    /// <summary>Opens the sign-in screen asking for publish permissions.</summary>
    public void SignInToPublish(IEnumerable<string> permissions, Action<SocialAnswer>? done) =>
        SignIn(permissions, "terbit", done);

    /// <summary>Ends the sign-in on this device (the service still knows the grants).</summary>
    public void SignOut()
    {
        if (Token != null)
        {
            Token.Valid = false;
            Log.Info("social simulator: signed out");
        }
        Token = null;
    }

    /// <summary>Sends a Graph request; <paramref name="done"/> (optional) gets the answer.</summary>
    public void Graph(string path, GraphMethod method, Action<SocialAnswer>? done = null, IReadOnlyDictionary<string, string>? form = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fields = form != null ? new Dictionary<string, string>(form) : [];
        var authorised = IsSignedIn;
        Record(new SocialRequest("graph", method, path, fields, [], authorised));
        var answer = _initialised ? _graph.Answer(path, method, fields, null, authorised ? Token : null) : NotStarted();
        Log.Info($"social simulator: {method.ToString().ToUpperInvariant()} {path} -> {(answer.Error ?? "ok")}");
        Later(() => done?.Invoke(answer));
    }

    /// <summary>Sends a Graph POST with a multipart form carrying one file.</summary>
    public void GraphUpload(string path, IReadOnlyDictionary<string, string>? form, string fileField, string fileName, byte[] bytes, Action<SocialAnswer>? done = null)
    {
        var fields = form != null ? new Dictionary<string, string>(form) : [];
        var authorised = IsSignedIn;
        Record(new SocialRequest("upload", GraphMethod.Post, path, fields, [], authorised));
        var file = new GraphService.Upload(fileField, fileName, bytes);
        var answer = _initialised ? _graph.Answer(path, GraphMethod.Post, fields, file, authorised ? Token : null) : NotStarted();
        Log.Info($"social simulator: POST {path} with {fileName} ({bytes.Length} bytes) -> {(answer.Error ?? "ok")}");
        Later(() => done?.Invoke(answer));
    }

    /// <summary>Opens the app-request screen inviting friends (all friends who can be invited when
    /// <paramref name="to"/> is empty).</summary>
    public void AskFriendsToPlay(string message, string title, IReadOnlyList<string?>? to, Action<SocialAnswer>? done)
    {
        var recipients = to?.ToList() ?? [];
        Record(new SocialRequest("invite", GraphMethod.Post, "apprequests", new Dictionary<string, string> { ["message"] = message, ["title"] = title }, recipients, IsSignedIn));
        if (!CanOpenScreen(done, out var refusal))
        {
            Log.Info($"social simulator: invite refused: {refusal}");
            return;
        }
        var names = recipients.Count == 0
            ? "Pilih teman di layar jaringan sosial"
            : $"Kepada {recipients.Count} teman: " + string.Join(", ", recipients.Take(3).Select(NameOf)) + (recipients.Count > 3 ? ", ..." : "");
        Show(new SocialScreen(SocialScreenKind.Invite, title, [message, names], [], recipients, (s, ok) =>
        {
            var to = s.Recipients.Count > 0 ? s.Recipients.Where(r => r != null).Cast<string>().ToList() : Fixture.Invitable.Select(p => p.Id).ToList();
            var answer = ok
                ? new SocialAnswer(SocialJson.Write(new Dictionary<string, object?> { ["request"] = NextId("req"), ["to"] = to }))
                : new SocialAnswer(SocialJson.Write(new Dictionary<string, object?> { ["cancelled"] = true }), cancelled: true);
            Finish(s, answer, done);
        }), "Kirim");
    }

    /// <summary>Opens the share screen for a link.</summary>
    public void ShareLink(string link, string? title, string? description, string? picture, Action<SocialAnswer>? done)
    {
        Record(new SocialRequest("share", GraphMethod.Post, "feed", new Dictionary<string, string>
        {
            ["link"] = link ?? "", ["title"] = title ?? "", ["description"] = description ?? "", ["picture"] = picture ?? "",
        }, [], IsSignedIn));
        if (!CanOpenScreen(done, out var refusal))
        {
            Log.Info($"social simulator: share refused: {refusal}");
            return;
        }
        var lines = new List<string> { link ?? "" };
        if (!string.IsNullOrEmpty(description))
        {
            lines.Add(description);
        }
        Show(new SocialScreen(SocialScreenKind.Share, string.IsNullOrEmpty(title) ? "Bagikan tautan" : title, lines, [], [], (s, ok) =>
        {
            var answer = ok
                ? new SocialAnswer(SocialJson.Write(new Dictionary<string, object?> { ["postId"] = NextId("post") }), url: link)
                : new SocialAnswer(SocialJson.Write(new Dictionary<string, object?> { ["cancelled"] = true }), cancelled: true, url: link);
            Finish(s, answer, done);
        }), "Bagikan");
    }

    /// <summary>Asks for the app link the game was opened with (the fixture's launch link).</summary>
    public void QueryLaunchLink(Action<SocialAnswer>? done)
    {
        Record(new SocialRequest("link", GraphMethod.Get, "applink", new Dictionary<string, string>(), [], IsSignedIn));
        var link = Fixture.LaunchLink;
        var answer = !_initialised
            ? NotStarted()
            : string.IsNullOrEmpty(link)
                ? new SocialAnswer(SocialJson.Write(new Dictionary<string, object?> { ["did_complete"] = true }))
                : new SocialAnswer(SocialJson.Write(new Dictionary<string, object?> { ["url"] = link, ["did_complete"] = true }), url: link);
        Later(() => done?.Invoke(answer));
    }

    // ---- Pictures ----

    /// <summary>The address of a person's profile picture (starts the picture server if needed).</summary>
    public string PictureUrl(string id)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _server ??= new PictureServer(ServePicture);
            return $"{_server.BaseUrl}/pictures/{Uri.EscapeDataString(id)}.png";
        }
    }

    /// <summary>Whether the picture server is running.</summary>
    public bool ServingPictures
    {
        get { lock (_gate) { return _server != null; } }
    }

    /// <summary>How many times the picture of <paramref name="id"/> was asked for over HTTP.</summary>
    public int PictureRequestCount(string id)
    {
        lock (_gate)
        {
            return _pictureRequests.TryGetValue(id, out var n) ? n : 0;
        }
    }

    internal SocialPerson? FindPerson(string id) =>
        Fixture.Player.Id == id ? Fixture.Player
        : Fixture.Friends.FirstOrDefault(f => f.Id == id) ?? Fixture.Invitable.FirstOrDefault(f => f.Id == id);

    private (int Status, byte[] Body) ServePicture(string path)
    {
        const string prefix = "/pictures/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal) || !path.EndsWith(".png", StringComparison.Ordinal))
        {
            return (404, "no such picture"u8.ToArray());
        }
        var id = Uri.UnescapeDataString(path[prefix.Length..^4]);
        lock (_gate)
        {
            _pictureRequests[id] = (_pictureRequests.TryGetValue(id, out var n) ? n : 0) + 1;
            var person = FindPerson(id);
            if (person == null)
            {
                return (404, "no such person"u8.ToArray());
            }
            var left = _failuresLeft.TryGetValue(id, out var l) ? l : person.PictureFailures;
            if (left > 0)
            {
                _failuresLeft[id] = left - 1;
                return (503, "picture service busy"u8.ToArray());
            }
            if (!_pngs.TryGetValue(id, out var png))
            {
                png = ImageCodec.EncodePng(AvatarPainter.Paint(person, id == Fixture.Player.Id ? 256 : 128));
                _pngs[id] = png;
            }
            return (200, png);
        }
    }

    // ---- Engine hooks ----

    public override void FrameStart()
    {
        var now = Engine.Time.RealTimeSinceStartup;
        List<Action>? due = null;
        lock (_gate)
        {
            _pending.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            while (_pending.Count > 0 && _pending[0].Due <= now)
            {
                (due ??= []).Add(_pending[0].Run);
                _pending.RemoveAt(0);
            }
        }
        if (due == null)
        {
            return;
        }
        foreach (var run in due)
        {
            try
            {
                run();
            }
            catch (Exception e) when (e is not ScriptFailure)
            {
                Engine.ReportError("social answer", "its handler", e);
            }
        }
    }

    public override void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _server?.Dispose();
            _server = null;
            _pending.Clear();
        }
    }

    // ---- Inner workings ----

    internal string NextId(string kind) => $"{kind}-{Interlocked.Increment(ref _seq)}";

    private void SignIn(IEnumerable<string> permissions, string kind, Action<SocialAnswer>? done)
    {
        var asked = permissions.ToList();
        Record(new SocialRequest("sign-in", GraphMethod.Get, kind, new Dictionary<string, string> { ["scope"] = string.Join(",", asked) }, [], IsSignedIn));
        if (!CanOpenScreen(done, out var refusal))
        {
            Log.Info($"social simulator: sign-in refused: {refusal}");
            return;
        }
        var lines = new List<string> { $"Masuk sebagai {Fixture.Player.Name}", $"{Fixture.AppName} meminta izin:" };
        Show(new SocialScreen(SocialScreenKind.SignIn, $"Masuk ke {Fixture.AppName}", lines, asked, [], (s, ok) =>
        {
            SocialAnswer answer;
            if (!ok)
            {
                answer = new SocialAnswer(SocialJson.Write(new Dictionary<string, object?> { ["cancelled"] = true }), cancelled: true);
            }
            else
            {
                var token = IsSignedIn ? Token! : new SocialToken(Fixture.Player.Id, []);
                var granted = new List<object?>();
                var declined = new List<object?>();
                foreach (var p in s.Permissions)
                {
                    if (s.IsGranted(p))
                    {
                        token.Grant(p);
                        granted.Add(p);
                    }
                    else
                    {
                        token.Withdraw(p);
                        declined.Add(p);
                    }
                }
                Token = token;
                Log.Info($"social simulator: signed in, {token}");
                answer = new SocialAnswer(SocialJson.Write(new Dictionary<string, object?>
                {
                    ["user_id"] = token.UserId,
                    ["granted_permissions"] = token.Permissions.Cast<object?>().ToList(),
                    ["declined_permissions"] = declined,
                }));
            }
            Finish(s, answer, done);
        }), "Lanjutkan");
    }

    private bool CanOpenScreen(Action<SocialAnswer>? done, out string refusal)
    {
        refusal = !_initialised ? "the SDK has not finished starting"
            : OpenScreen != null ? "another social screen is open"
            : Engine.Backend == null ? "there is no screen to draw on"
            : "";
        if (refusal.Length == 0)
        {
            return true;
        }
        var answer = new SocialAnswer(SocialJson.Write(new Dictionary<string, object?> { ["error"] = refusal }), error: refusal);
        Later(() => done?.Invoke(answer));
        return false;
    }

    private void Show(SocialScreen screen, string confirmLabel)
    {
        OpenScreen = screen;
        _screenView = SocialScreenView.Build(screen, confirmLabel, () => Abandon(screen));
        _onGameShown?.Invoke(false);
    }

    /// <summary>The screen's objects went away with a scene change: nobody is left to answer.</summary>
    private void Abandon(SocialScreen screen)
    {
        if (screen.IsClosed || OpenScreen != screen)
        {
            return;
        }
        screen.IsClosed = true;
        OpenScreen = null;
        _screenView = null;
        Log.Info($"social simulator: the {screen.Kind} screen was closed by a scene change; no answer is sent");
        _onGameShown?.Invoke(true);
    }

    private void Finish(SocialScreen screen, SocialAnswer answer, Action<SocialAnswer>? done)
    {
        if (OpenScreen == screen)
        {
            OpenScreen = null;
        }
        var view = _screenView;
        _screenView = null;
        if (view != null && !view.IsDestroyed)
        {
            view.GetComponent<SocialScreenView.ScreenGuard>()!.Gone = null;
            GameObject.Destroy(view);
        }
        _onGameShown?.Invoke(true);
        Later(() => done?.Invoke(answer));
    }

    private void Later(Action run)
    {
        lock (_gate)
        {
            var now = CurrentOrZero();
            _pending.Add((now + Latency, Interlocked.Increment(ref _seq), run));
        }
    }

    private double CurrentOrZero() => Engine?.Time.RealTimeSinceStartup ?? 0;

    private void Record(SocialRequest request)
    {
        lock (_gate)
        {
            _history.Add(request);
        }
    }

    private string NameOf(string? id) => id == null ? "(kosong)" : FindPerson(id)?.Name ?? id;

    private static SocialAnswer NotStarted() =>
        new(SocialJson.Write(new Dictionary<string, object?> { ["error"] = "the SDK has not finished starting" }), error: "the SDK has not finished starting");

    private static SocialFixture LoadFixture(Engine engine)
    {
        var assets = engine.Options.Assets;
        if (assets == null || !assets.Exists(DefaultFixturePath))
        {
            Log.Warn($"social simulator: no {DefaultFixturePath} in the content; answering from an empty fixture");
            return new SocialFixture();
        }
        return SocialFixture.Load(assets.FullPath(DefaultFixturePath));
    }
}
