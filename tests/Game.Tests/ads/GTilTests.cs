/*
 * Checks how GTil.PushInfo fetches a JSON document and copies its known members into the
 * preferences. A loopback HTTP server on a background task gives fixed answers by path, while the
 * test thread runs engine frames until the fetch routine finishes. Push first fills the known keys
 * with "old", so Stored shows afterwards which ones the document changed. The server must be
 * listening before the first fetch, which the constructor ensures.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using JalanCerita.Game.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Ads;

public sealed class GTilTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly int _port;
    private readonly MainThreadQueue _queue = new();
    private readonly HttpFetch _http;
    private readonly Engine _engine;

    public GTilTests()
    {
        // Binding to port 0 makes the system pick a free port. The number is read and the probe
        // stopped so that the HTTP listener, which needs a definite port in its prefix, can take
        // it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        _port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
        _listener.Start();
        _ = Task.Run(Serve);
        // The network probe answers true, so the result does not depend on the machine's own
        // connection. The fetcher and the engine share one queue, which lets engine frames run
        // what the fetcher posts there.
        _http = new HttpFetch(_queue, new NetworkStatus(probe: () => true));
        _engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), MainThread = _queue, Http = _http });
    }

    public void Dispose()
    {
        _engine.Dispose();
        _http.Dispose();
        // Closing the listener makes the pending wait in Serve throw, and that ends the server
        // task.
        _listener.Close();
    }

    /// <summary>
    /// Several bad answers carry an "ra" member on purpose: in an error page, inside an array and
    /// in a cut text. Storing it would show that the status or the shape of the document was not
    /// checked.
    /// </summary>
    private static readonly Dictionary<string, (int Status, string Body)> Answers = new()
    {
        ["/only-ra"] = (200, """{ "ra": "rewarded-unit-9" }"""),
        ["/all"] = (200, """{ "ba": "b1", "ia": "i1", "ra": "r1", "bi": "b2", "ii": "i2", "ri": "r2", "zz": "ignored" }"""),
        ["/kinds"] = (200, """{ "ba": 12, "ia": true, "ra": null, "bi": { "x": 1 } }"""),
        ["/error"] = (500, """{ "ra": "from an error page" }"""),
        ["/empty"] = (200, ""),
        ["/not-json"] = (200, "<html>iklan</html>"),
        ["/array"] = (200, """[ { "ra": "inside" } ]"""),
        ["/cut"] = (200, """{ "ra": "half"""),
    };

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // These exceptions are how a closed listener shows itself to a waiting call, so
                // they mean a normal end here.
                return;
            }
            // A path not in the table gets a 404, which is what the "/missing" case relies on.
            var (status, body) = Answers.GetValueOrDefault(ctx.Request.Url!.AbsolutePath, (404, "missing"));
            var bytes = Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    private sealed class Host : Component;

    private string Url(string path) => $"http://127.0.0.1:{_port}{path}";

    private void Push(string url)
    {
        // Without this start value a key left alone could not be told from one that was never set.
        foreach (var k in GTil.Keys)
        {
            _engine.Prefs.SetString(k, "old");
        }
        var host = new GameObject("Host").AddComponent<Host>();
        GTil.Init(host);
        var routine = host.StartRoutine(GTil.PushInfo(url));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!routine.IsFinished)
        {
            // The limit is in real time because the answer comes over a real socket. The short
            // sleep below gives the server task time between frames.
            Assert.True(DateTime.UtcNow < deadline, "the fetch did not finish");
            _engine.RunFrame();
            Thread.Sleep(2);
        }
        // This holds for the failing cases too: a bad address or body must end the routine
        // quietly, not as an engine error.
        Assert.Empty(_engine.Errors);
    }

    private Dictionary<string, string> Stored() => GTil.Keys.ToDictionary(k => k, k => _engine.Prefs.GetString(k));

    [Fact]
    public void A_document_with_only_ra_changes_only_ra()
    {
        Push(Url("/only-ra"));
        var stored = Stored();
        Assert.Equal("rewarded-unit-9", stored["ra"]);
        Assert.All(stored.Where(s => s.Key != "ra"), s => Assert.Equal("old", s.Value));
    }

    [Fact]
    public void Every_known_member_is_stored_as_text_and_others_are_ignored()
    {
        Push(Url("/all"));
        Assert.Equal(new Dictionary<string, string> { ["ba"] = "b1", ["ia"] = "i1", ["ra"] = "r1", ["bi"] = "b2", ["ii"] = "i2", ["ri"] = "r2" }, Stored());
        Assert.False(_engine.Prefs.HasKey("zz"));

        // Push resets the keys to "old", so nothing is left from "/all". Values that are not
        // strings are stored as their JSON text: 12 becomes "12", null becomes "null", and the
        // object keeps its inner spaces. The absent ii and ri stay "old".
        Push(Url("/kinds"));
        var s = Stored();
        Assert.Equal(("12", "true", "null", "old", "old"), (s["ba"], s["ia"], s["ra"], s["ii"], s["ri"]));
        Assert.Equal("""{ "x": 1 }""", s["bi"]);
    }

    [Theory]
    [InlineData("/error")]
    [InlineData("/missing")]
    [InlineData("/empty")]
    [InlineData("/not-json")]
    [InlineData("/array")]
    [InlineData("/cut")]
    public void An_error_an_empty_body_or_a_body_that_is_not_a_json_object_changes_nothing(string path)
    {
        // After any of these answers all the keys must still hold "old", so a partly read document
        // may not leave a partial update.
        Push(Url(path));
        Assert.All(Stored(), s => Assert.Equal("old", s.Value));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/ads.json")]
    public void An_address_that_cannot_be_fetched_changes_nothing(string url)
    {
        // The text is passed on without Url(), since the address itself is under test: empty,
        // malformed, or with a scheme that is not HTTP.
        Push(url);
        Assert.All(Stored(), s => Assert.Equal("old", s.Value));
    }
}
