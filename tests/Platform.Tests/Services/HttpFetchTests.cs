/*
 * Runs HttpFetch against a real HTTP server on loopback and checks that failures as well as
 * successes arrive as an HttpResult through the main thread queue. A fetch starts on the test
 * thread, the network work goes on in the background, and the callback runs when the test drains
 * _queue; Complete wraps that loop for most tests. Serve picks its answer by path, so a test
 * chooses status, size or delay through the address alone. Each test case gets its own queue,
 * server and fetch.
 */
using System.Net;
using System.Text;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;

namespace JalanCerita.Platform.Tests.Services;

public sealed class HttpFetchTests : IDisposable
{
    /// <summary>
    /// Some of these characters take several bytes in UTF-8 and Serve declares no charset, so the
    /// text only matches if it is decoded as UTF-8.
    /// </summary>
    private const string Greeting = "Halo, dunia — ✓";
    private readonly MainThreadQueue _queue = new();
    private readonly LoopbackServer _server = new(Serve);
    private readonly HttpFetch _fetch;

    /// <summary>
    /// The fixed probe makes the network count as up whatever interfaces the test machine has.
    /// </summary>
    public HttpFetchTests() => _fetch = new HttpFetch(_queue, new NetworkStatus(probe: () => true));

    public void Dispose()
    {
        // The fetch goes first, ending open requests while the server still exists. One test has
        // already disposed it by then, so a second Dispose must be harmless.
        _fetch.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The delays take the stop token, so cancelling it ends a slow answer at once instead of after
    /// five seconds.
    /// </summary>
    private static async Task Serve(HttpListenerContext ctx, CancellationToken stop)
    {
        var req = ctx.Request;
        var res = ctx.Response;
        switch (req.Url!.AbsolutePath)
        {
            case "/text":
                await Write(res, Encoding.UTF8.GetBytes(Greeting), declare: true, stop);
                break;
            case "/missing":
                res.StatusCode = 404;
                await Write(res, "tidak ada"u8.ToArray(), declare: true, stop);
                break;
            case "/echo":
            {
                using var reader = new StreamReader(req.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync(stop);
                // Method and content type go on the first line and the raw body after it, so the
                // test can split them at the first newline.
                await Write(res, Encoding.UTF8.GetBytes($"{req.HttpMethod} {req.ContentType}\n{body}"), declare: true, stop);
                break;
            }
            case "/bytes":
            {
                var n = int.Parse(req.QueryString["n"]!);
                await Write(res, new byte[n], declare: req.QueryString["declare"] == "1", stop);
                break;
            }
            case "/slow-headers":
                await Task.Delay(TimeSpan.FromSeconds(5), stop);
                await Write(res, "late"u8.ToArray(), declare: true, stop);
                break;
            case "/slow-body":
                res.SendChunked = true;
                await res.OutputStream.WriteAsync("first part "u8.ToArray(), stop);
                // The flush sends the headers and the first chunk before the delay, so the
                // time-out has to strike while the body is being read. In /slow-headers nothing is
                // sent before the delay.
                await res.OutputStream.FlushAsync(stop);
                await Task.Delay(TimeSpan.FromSeconds(5), stop);
                await res.OutputStream.WriteAsync("second part"u8.ToArray(), stop);
                break;
            default:
                res.StatusCode = 500;
                break;
        }
    }

    private static async Task Write(HttpListenerResponse res, byte[] body, bool declare, CancellationToken stop)
    {
        // With a declared length the client knows the size from the headers; with chunked sending
        // it finds out only by reading. Either must be set before the first write, which sends the
        // headers.
        if (declare)
        {
            res.ContentLength64 = body.Length;
        }
        else
        {
            res.SendChunked = true;
        }
        for (var at = 0; at < body.Length; at += 4096)
        {
            // Pieces of 4096 bytes: a body of 1001 goes out in one, a body of 3,000,000 in 733,
            // the last of 1,728 bytes.
            await res.OutputStream.WriteAsync(body.AsMemory(at, Math.Min(4096, body.Length - at)), stop);
        }
    }

    /// <summary>Drains the queue on this thread until the callback ran; checks it ran here.</summary>
    private HttpResult Complete(Func<Action<HttpResult>, HttpRequest> start)
    {
        HttpResult? got = null;
        var thread = -1;
        var request = start(r =>
        {
            got = r;
            thread = Environment.CurrentManagedThreadId;
        });
        // Turns a lost callback into a test failure instead of a hang, and leaves ample room
        // beyond the five-second delays of the server.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (got == null)
        {
            Assert.True(DateTime.UtcNow < deadline, "the fetch never completed");
            Thread.Sleep(5);
            _queue.Drain();
        }
        // The drain above runs on this thread, so an equal id shows that the callback did not run
        // on a network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(request.IsDone);
        Assert.Same(got, request.Result);
        return got;
    }

    [Fact]
    public void Get_delivers_the_text_only_when_the_main_thread_drains_the_queue()
    {
        HttpResult? got = null;
        var request = _fetch.Get(_server.Url("/text"), r => got = r);

        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Waits for the result to be queued but does not drain, so the checks below see a fetch
        // whose work is finished while its callback has not run and its request is not yet done.
        while (_queue.Count == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the fetch never completed");
            Thread.Sleep(5);
        }
        Assert.Null(got);
        Assert.False(request.IsDone);

        _queue.Drain();

        Assert.NotNull(got);
        Assert.True(got.Ok, got.Error);
        Assert.Null(got.Error);
        Assert.Equal(200, got.StatusCode);
        Assert.Equal(Greeting, got.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(Greeting), got.Bytes);
        Assert.Same(got, request.Result);
    }

    [Fact]
    public void Post_sends_the_form_url_encoded()
    {
        // Both values contain characters that separate form fields. Sent unencoded, "Sari & Budi"
        // would break off at the '&'.
        var form = new Dictionary<string, string> { ["name"] = "Sari & Budi", ["score"] = "12=ok" };

        var result = Complete(done => _fetch.Post(_server.Url("/echo"), form, done));

        Assert.True(result.Ok, result.Error);
        var lines = result.Text.Split('\n', 2);
        Assert.Equal("POST application/x-www-form-urlencoded", lines[0]);
        var parsed = System.Web.HttpUtility.ParseQueryString(lines[1]);
        Assert.Equal("Sari & Budi", parsed["name"]);
        Assert.Equal("12=ok", parsed["score"]);
    }

    [Fact]
    public void Not_found_is_not_ok_and_keeps_status_and_body()
    {
        var result = Complete(done => _fetch.Get(_server.Url("/missing"), done));

        Assert.False(result.Ok);
        Assert.Equal(404, result.StatusCode);
        Assert.Contains("404", result.Error);
        Assert.Equal("tidak ada", result.Text);
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass and 1001 fail, with and without a declared length.
    /// The undeclared rows can only be refused by counting bytes as they arrive.
    /// </summary>
    [Theory]
    [InlineData(1000, true, true)]
    [InlineData(1000, false, true)]
    [InlineData(1001, true, false)]
    [InlineData(1001, false, false)]
    [InlineData(3_000_000, false, false)]
    public void Responses_beyond_the_size_limit_fail(int size, bool declareLength, bool ok)
    {
        _fetch.MaxResponseBytes = 1000;
        var declare = declareLength ? "1" : "0";

        var result = Complete(done => _fetch.Get(_server.Url($"/bytes?n={size}&declare={declare}"), done));

        Assert.Equal(ok, result.Ok);
        if (ok)
        {
            Assert.Equal(size, result.Bytes.Length);
        }
        else
        {
            Assert.Equal("response larger than 1000 bytes", result.Error);
            // A response over the limit gives no partial data, not even the bytes read before the
            // limit was passed.
            Assert.Empty(result.Bytes);
        }
    }

    [Theory]
    [InlineData("/slow-headers")]
    [InlineData("/slow-body")]
    public void A_slow_server_times_out(string path)
    {
        // Far below the five-second delay in Serve, so neither path can finish in time. The limit
        // must cover reading the body as well as waiting for the headers.
        _fetch.Timeout = TimeSpan.FromMilliseconds(300);

        var result = Complete(done => _fetch.Get(_server.Url(path), done));

        Assert.False(result.Ok);
        Assert.Equal("timed out after 300 ms", result.Error);
    }

    /// <summary>
    /// The two causes are told apart: the first row is switched offline although an interface is
    /// up, the second is not offline but has no interface.
    /// </summary>
    [Theory]
    [InlineData(true, true, "offline")]
    [InlineData(false, false, "not reachable")]
    public void An_unreachable_network_refuses_without_asking_the_server(bool offline, bool interfaceUp, string error)
    {
        using var fetch = new HttpFetch(_queue, new NetworkStatus(offline, () => interfaceUp));

        var result = Complete(done => fetch.Get(_server.Url("/text"), done));

        Assert.False(result.Ok);
        Assert.Contains(error, result.Error);
        // The server counts requests, so zero shows that the refusal came before any contact.
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void Switching_offline_on_a_live_status_refuses_the_next_fetch()
    {
        Assert.True(Complete(done => _fetch.Get(_server.Url("/text"), done)).Ok);
        _fetch.Network.Offline = true;

        var result = Complete(done => _fetch.Get(_server.Url("/text"), done));

        Assert.False(_fetch.Network.IsReachable);
        Assert.Contains("offline", result.Error);
        // Only the first fetch was counted. The second was refused although the same HttpFetch had
        // just worked, so the status is consulted for each fetch and not only at construction.
        Assert.Equal(1, _server.Requests);
    }

    /// <summary>
    /// Bad addresses come back as error results with status 0 instead of an exception from Get, and
    /// null counts as empty. A leading slash parses as a file address on Unix, so the "/text" row
    /// holds its message the same on every host.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file", "only http and https")]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("/text", "not an absolute address")]
    [InlineData("not an address", "not an absolute address")]
    [InlineData("", "no address")]
    [InlineData(null, "no address")]
    public void Addresses_other_than_http_fail_through_the_queue(string? url, string error)
    {
        var result = Complete(done => _fetch.Get(url!, done));

        Assert.False(result.Ok);
        Assert.Contains(error, result.Error);
        Assert.Equal(0, result.StatusCode);
    }

    [Fact]
    public void A_closed_port_is_an_error_result_not_an_exception()
    {
        // With nothing listening on the port the connection is refused, which must surface as a
        // result and not as an exception on the test thread.
        var url = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";

        var result = Complete(done => _fetch.Get(url, done));

        Assert.False(result.Ok);
        Assert.StartsWith("could not fetch", result.Error);
    }

    [Fact]
    public void Disposing_ends_fetches_in_flight_with_an_error()
    {
        HttpResult? got = null;
        _fetch.Get(_server.Url("/slow-headers"), r => got = r);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Waits until the server has seen the request, so that Dispose meets a fetch really in
        // flight and not one that is yet to start.
        while (_server.Requests == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request never reached the server");
            Thread.Sleep(5);
        }

        _fetch.Dispose();
        // The queue outlives the fetch, so the final error is still delivered by draining after
        // Dispose. The deadline is shared with the loop above.
        while (got == null)
        {
            Assert.True(DateTime.UtcNow < deadline, "the fetch never completed");
            Thread.Sleep(5);
            _queue.Drain();
        }

        Assert.False(got.Ok);
        Assert.Contains("shut down", got.Error);
    }
}
