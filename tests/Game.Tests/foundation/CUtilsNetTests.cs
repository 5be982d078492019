/*
 * Runs the connection checks and the picture cache of CUtils against a small HTTP server on this
 * machine, with real files in a temporary folder. A test queues the server's answers, starts a
 * routine on a host component and calls RunUntil, which runs engine frames until the callback has
 * reported. The server records each requested path, so a test can also tell whether a fetch took
 * place. The answers and the paths are shared with the server's handler and are guarded by one
 * lock.
 */
using System.Net;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

/// <summary>The connectivity probes and the picture cache against an HTTP server on loopback.</summary>
public sealed class CUtilsNetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jc-net-").FullName;
    /// <summary>
    /// HttpFetch and the engine get the same queue, so results of a fetch arrive while a frame
    /// runs. Without frames no callback would come.
    /// </summary>
    private readonly MainThreadQueue _queue = new();
    private readonly HttpFetch _http;
    private readonly Engine _engine;
    private readonly Host _host;
    /// <summary>
    /// Also the lock object for _paths, since the handler runs apart from the test's thread.
    /// </summary>
    private readonly Queue<(int Status, byte[] Body)> _answers = new();
    private readonly LoopbackServer _server;
    private readonly List<string> _paths = [];

    /// <summary>
    /// Has no behaviour of its own. Routines need a component to run on.
    /// </summary>
    private sealed class Host : Component;

    public CUtilsNetTests()
    {
        // The probe always reports a network, so the outcome does not depend on the state of the
        // machine.
        _http = new HttpFetch(_queue, new NetworkStatus(probe: () => true));
        _engine = new Engine(new EngineOptions
        {
            Prefs = FilePreferenceStore.InMemory(),
            MainThread = _queue,
            Http = _http,
            Data = new DataFolder(Path.Combine(_dir, "data")),
        });
        _server = new LoopbackServer(async (ctx, cancel) =>
        {
            (int Status, byte[] Body) answer;
            // The answer is copied out under the lock and sent after it, because C# does not allow
            // an await inside a lock.
            lock (_answers)
            {
                _paths.Add(ctx.Request.RawUrl ?? "");
                // An answer is used up while others follow it, and the last one stays. With 500
                // and 200 queued the first request gets 500 and later ones 200. With nothing
                // queued the answer is 404.
                answer = _answers.Count > 1 ? _answers.Dequeue() : _answers.Count == 1 ? _answers.Peek() : (404, []);
            }
            ctx.Response.StatusCode = answer.Status;
            ctx.Response.ContentLength64 = answer.Body.Length;
            await ctx.Response.OutputStream.WriteAsync(answer.Body, cancel);
        });
        // The server has to exist before this line, which needs its address for the probe.
        new GameObject("Master").AddComponent<ConfigController>().config.connectionProbeUrl = _server.Url("/");
        _host = new GameObject("Host").AddComponent<Host>();
        // A file beside the picture folder that no cache write may touch. WriteAllText creates no
        // folders, so the data folder must exist by now.
        File.WriteAllText(Path.Combine(_dir, "data", "prefs.dat"), "the player's save");
    }

    public void Dispose()
    {
        _server.Dispose();
        _engine.Dispose();
        _http.Dispose();
        // Goes last, after the server, the engine and the fetcher that may still use the folder
        // have ended.
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The answers the server gives from now on, in turn; the last one is repeated.</summary>
    private void Answers(params (int Status, byte[] Body)[] answers)
    {
        // Clearing and refilling happen under one lock, so that no request meets an empty queue
        // and gets a 404 by accident.
        lock (_answers)
        {
            _answers.Clear();
            foreach (var a in answers)
            {
                _answers.Enqueue(a);
            }
        }
    }

    private int Fetches
    {
        get { lock (_answers) { return _paths.Count; } }
    }

    private static readonly byte[] Page = "<html>hello</html>"u8.ToArray();

    /// <summary>
    /// A plain picture of one colour, with green and blue left at 0. The red value serves as a
    /// mark: reading Rgba[0] later shows which picture was delivered.
    /// </summary>
    private static byte[] Png(int w, int h, byte red)
    {
        var image = new Image(w, h);
        for (var i = 0; i < w * h; i++)
        {
            image.Rgba[i * 4] = red;
            image.Rgba[i * 4 + 3] = 255;
        }
        return ImageCodec.EncodePng(image);
    }

    /// <summary>Runs frames (with real time passing for the fetches) until the condition holds.</summary>
    private void RunUntil(Func<bool> done, string what)
    {
        // The limit is 15 seconds of real time, not engine time, so a callback that never comes
        // ends the test with a message instead of hanging it.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("still waiting for " + what);
            }
            _engine.RunFrame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The body matters only for a 200, where it separates ConnectionOk from ConnectionEmpty. A 503
    /// with a body is still an error.
    /// </summary>
    [Theory]
    [InlineData(200, true, CUtils.ConnectionOk)]
    [InlineData(200, false, CUtils.ConnectionEmpty)]
    [InlineData(503, true, CUtils.ConnectionError)]
    [InlineData(404, false, CUtils.ConnectionError)]
    public void The_connection_check_tells_content_empty_answer_or_error(int status, bool withBody, int expected)
    {
        Answers((status, withBody ? Page : []));
        int? got = null;
        CUtils.CheckConnection(_host, r => got = r);
        RunUntil(() => got != null, "the connection check");
        Assert.Equal(expected, got);
        Assert.Equal(["/"], _paths);
    }

    [Fact]
    public void The_connection_check_fails_when_the_server_is_gone()
    {
        // A free port with no listener refuses the connection, so this failure comes without any
        // HTTP status.
        ConfigController.Config.connectionProbeUrl = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
        int? got = null;
        CUtils.CheckConnection(_host, r => got = r);
        RunUntil(() => got != null, "the connection check");
        Assert.Equal(CUtils.ConnectionError, got);
    }

    /// <summary>
    /// A first 200 ends the check after one fetch. A 500 followed by 200 takes two fetches and
    /// tells nothing. Two failures in a row call the callback once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 200 }, 1, false)]
    [InlineData(new[] { 500, 200 }, 2, false)]
    [InlineData(new[] { 500, 502 }, 2, true)]
    public void The_disconnection_check_tries_again_after_two_seconds_and_tells_only_a_second_failure(int[] statuses, int fetches, bool disconnected)
    {
        // Each answer carries a body, so the status alone decides success here.
        Answers([.. statuses.Select(s => (s, Page))]);
        var told = 0;
        var routine = CUtils.CheckDisconnection(_host, () => told++);
        RunUntil(() => Fetches >= 1, "the first fetch");
        // Taken in engine time once the first request has reached the server, so the retry delay
        // measured below starts no earlier than that.
        var firstAt = _engine.Time.Time;
        RunUntil(() => routine.IsFinished, "the disconnection check");

        Assert.Equal(fetches, Fetches);
        Assert.Equal(disconnected ? 1 : 0, told);
        if (fetches == 2)
        {
            Assert.True(_engine.Time.Time - firstAt >= CUtils.DisconnectionRetrySeconds, "the second fetch waited two seconds");
        }
    }

    [Fact]
    public void A_picture_is_delivered_and_cached_and_the_cached_copy_is_used_without_a_fetch()
    {
        Answers((200, Png(4, 3, 200)));
        var url = _server.Url("/pictures/100301.png");
        Image? got = null;
        _host.StartRoutine(CUtils.LoadPicture(url, p => got = p, 50, 50, useCached: true));
        RunUntil(() => got != null, "the picture");

        // The 4 by 3 picture keeps its own size although 50 by 50 was passed.
        Assert.Equal((4, 3, (byte)200), (got!.Width, got.Height, got.Rgba[0]));
        Assert.True(CUtils.IsCacheExists(url));
        Assert.EndsWith("-100301.png", CUtils.GetLocalPath(url), StringComparison.Ordinal);

        got = null;
        _host.StartRoutine(CUtils.LoadPicture(url, p => got = p, 50, 50, useCached: true));
        // No frame has run since the routine started, so the cached copy must be delivered within
        // StartRoutine itself. The single recorded path confirms that nothing was fetched.
        Assert.NotNull(got);
        Assert.Single(_paths);
    }

    [Fact]
    public void When_the_fetch_fails_the_cached_copy_is_delivered_instead_and_without_one_the_failure_is_told()
    {
        var url = _server.Url("/pictures/friend.png");
        // The 200 serves the cache write. The 500 is the last answer and is repeated, so it meets
        // both loads that follow.
        Answers((200, Png(2, 2, 10)), (500, []));
        var cached = false;
        _host.StartRoutine(CUtils.CachePicture(url, ok => cached = ok));
        RunUntil(() => cached, "the cache write");

        Image? got = null;
        var failed = 0;
        // useCached is false, so the load must try the server first and fall back to the stored
        // copy after the 500. The red value 10 shows it is that copy, and failed stays 0.
        _host.StartRoutine(CUtils.LoadPicture(url, p => got = p, 8, 8, useCached: false, onFailed: () => failed++));
        RunUntil(() => got != null || failed > 0, "the picture");
        Assert.Equal((2, 2, (byte)10, 0), (got!.Width, got.Height, got.Rgba[0], failed));
        Assert.Equal(2, _paths.Count);

        var other = _server.Url("/pictures/nobody.png");
        got = null;
        // useCached is true, but nothing is stored for this address, so the load goes to the
        // server, fails and reports it.
        _host.StartRoutine(CUtils.LoadPicture(other, p => got = p, 8, 8, useCached: true, onFailed: () => failed++));
        RunUntil(() => failed > 0, "the failure");
        Assert.Null(got);
        Assert.False(CUtils.IsCacheExists(other));
    }

    [Fact]
    public void An_empty_or_undecodable_answer_is_not_cached_and_does_not_replace_a_good_copy()
    {
        var url = _server.Url("/p/empty.png");
        // A 200 with no bytes counts as a failure, both for the load here and for the cache write
        // at the end.
        Answers((200, []));
        var failed = 0;
        bool? cachedEmpty = null;
        _host.StartRoutine(CUtils.LoadPicture(url, _ => { }, 8, 8, useCached: false, onFailed: () => failed++));
        RunUntil(() => failed > 0, "the failure");
        Assert.False(CUtils.IsCacheExists(url));

        var good = _server.Url("/p/good.png");
        Answers((200, Png(3, 3, 77)));
        bool? cachedGood = null;
        _host.StartRoutine(CUtils.CachePicture(good, ok => cachedGood = ok));
        RunUntil(() => cachedGood != null, "the cache write");
        // The answer has bytes but no picture in them. The load then delivers the stored copy, and
        // the file must still hold the bytes served before.
        Answers((200, "not a picture"u8.ToArray()));
        Image? got = null;
        _host.StartRoutine(CUtils.LoadPicture(good, p => got = p, 8, 8, useCached: false));
        RunUntil(() => got != null, "the cached copy");
        Assert.Equal((byte)77, got!.Rgba[0]);
        Assert.Equal(Png(3, 3, 77), File.ReadAllBytes(CUtils.GetLocalPath(good)));

        Answers((200, []));
        _host.StartRoutine(CUtils.CachePicture(url, ok => cachedEmpty = ok));
        RunUntil(() => cachedEmpty != null, "the cache write");
        Assert.False(cachedEmpty);
        Assert.False(CUtils.IsCacheExists(url));
    }

    /// <summary>
    /// Percent-encoded, %2F is a slash, %5C a backslash and %2E a dot, so the first three paths
    /// climb out of a folder once decoded. "/" has no last part to name a file after, and CON is a
    /// reserved device name on Windows.
    /// </summary>
    [Theory]
    [InlineData("/x/..%2F..%2Fprefs.dat")]
    [InlineData("/x/..%5C..%5Cprefs.dat")]
    [InlineData("/x/%2E%2E")]
    [InlineData("/")]
    [InlineData("/a/CON")]
    public void A_hostile_address_is_cached_inside_the_picture_folder_and_the_save_is_untouched(string path)
    {
        Answers((200, Png(2, 2, 1)));
        var url = _server.Url(path);
        Image? got = null;
        bool? cached = null;
        // The load and the cache write run side by side for one address, and together they must
        // leave one picture file.
        _host.StartRoutine(CUtils.LoadPicture(url, p => got = p, 8, 8, useCached: false));
        _host.StartRoutine(CUtils.CachePicture(url, ok => cached = ok));
        RunUntil(() => got != null && cached != null, "the picture");

        Assert.True(cached);
        var data = Path.Combine(_dir, "data");
        Assert.Equal("the player's save", File.ReadAllText(Path.Combine(data, "prefs.dat")));
        // The search starts one level above the data folder, so a file written outside it would
        // show up in the list too.
        var files = Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data, f)).ToList();
        // The three files are the save, the picture and the text file beside it that holds the
        // address.
        Assert.Equal(3, files.Count);
        Assert.Contains("prefs.dat", files);
        var picture = Assert.Single(files, f => f != "prefs.dat" && !f.EndsWith(CUtils.AddressSuffix, StringComparison.Ordinal));
        // The name starts with 64 hex digits. The readable tail is optional and limited to
        // letters, digits, dot, underscore and hyphen, so it cannot hold a path separator.
        Assert.Matches(@"^pictures[/\\][0-9a-f]{64}(-[A-Za-z0-9._-]+)?$", picture);
        Assert.Equal(Path.Combine(data, picture), CUtils.GetLocalPath(url));
        Assert.Equal(url, File.ReadAllText(CUtils.GetLocalPath(url) + CUtils.AddressSuffix));
    }

    [Fact]
    public void A_failed_fetch_never_shows_the_picture_of_another_address_that_ends_alike()
    {
        // Both addresses end in "picture", so a cache named by the last part alone would mix up
        // the two users.
        var ten = _server.Url("/users/10/picture");
        var eleven = _server.Url("/users/11/picture");
        Answers((200, Png(2, 2, 10)));
        bool? cached = null;
        _host.StartRoutine(CUtils.CachePicture(ten, ok => cached = ok));
        RunUntil(() => cached != null, "the cache write");
        Assert.True(cached);

        Answers((500, []));
        Image? got = null;
        var failed = 0;
        // Even with useCached true the stored picture of user 10 must not be delivered for user
        // 11, so the 500 ends in a failure.
        _host.StartRoutine(CUtils.LoadPicture(eleven, p => got = p, 8, 8, useCached: true, onFailed: () => failed++));
        RunUntil(() => got != null || failed > 0, "the failure");

        Assert.Null(got);
        Assert.Equal(1, failed);
        Assert.False(CUtils.IsCacheExists(eleven));
        Assert.True(CUtils.IsCacheExists(ten));
    }

    [Fact]
    public void A_cache_file_not_written_for_the_address_is_not_used()
    {
        var url = _server.Url("/users/12/picture");
        var path = CUtils.GetLocalPath(url);
        // No cache write has run in this test, so the picture folder is made by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png(2, 2, 99));
        // The picture sits at the right path, but the address beside it names user 13. The
        // mismatch alone must make the copy count as missing.
        File.WriteAllText(path + CUtils.AddressSuffix, _server.Url("/users/13/picture"));
        Answers((500, []));
        Image? got = null;
        var failed = 0;

        Assert.False(CUtils.IsCacheExists(url));
        _host.StartRoutine(CUtils.LoadPicture(url, p => got = p, 8, 8, useCached: true, onFailed: () => failed++));
        RunUntil(() => got != null || failed > 0, "the failure");

        Assert.Null(got);
        Assert.Equal(1, failed);
    }
}
