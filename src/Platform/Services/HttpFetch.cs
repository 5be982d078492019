using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Services;

/// <summary>
/// HTTP GET and form POST for game code. The request runs on the thread pool; its result is
/// posted to the main-thread queue, so the completion callback runs on the main thread when the
/// engine drains the queue, never earlier and never elsewhere. Each request is announced to the
/// queue first (<see cref="MainThreadQueue.ExpectPost"/>), so an engine on a virtual clock waits
/// for it rather than letting game time run past a fetch in flight. Every failure (bad address,
/// offline, refused connection, timeout, oversized answer, non-2xx status) comes back as an
/// <see cref="HttpResult"/> with an error text; nothing is thrown at the caller.
/// One <see cref="HttpClient"/> is shared by all requests of an instance.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private const int ChunkSize = 64 * 1024;
    private readonly MainThreadQueue _queue;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private long _maxResponseBytes = DefaultMaxResponseBytes;
    private TimeSpan _timeout = DefaultTimeout;
    private volatile bool _disposed;

    /// <param name="mainThread">Where completions are posted.</param>
    /// <param name="network">Reachability; when unreachable every fetch is refused. Default: a fresh <see cref="NetworkStatus"/>.</param>
    /// <param name="handler">The message handler under the client (tests may substitute one); disposed with this object.</param>
    public HttpFetch(MainThreadQueue mainThread, NetworkStatus? network = null, HttpMessageHandler? handler = null)
    {
        _queue = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        Network = network ?? new NetworkStatus();
        _client = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true)
        {
            // The whole request, body included, is bounded by our own timeout below.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("JalanCerita/1.0");
    }

    public NetworkStatus Network { get; }

    /// <summary>Largest body accepted; a larger one stops the read and fails. Default 8 MB.</summary>
    public long MaxResponseBytes
    {
        get => Interlocked.Read(ref _maxResponseBytes);
        set => Interlocked.Exchange(ref _maxResponseBytes, value > 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The response size limit must be positive."));
    }

    /// <summary>Time allowed for one request from start to the last byte of the body. Default 15 s.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The fetch timeout must be positive.");
    }

    /// <summary>Fetches <paramref name="url"/>; <paramref name="done"/> runs on the main thread with the result.</summary>
    public HttpRequest Get(string url, Action<HttpResult>? done = null) =>
        Start(url, () => GetAsync(url), done);

    /// <summary>Posts <paramref name="form"/> URL-encoded to <paramref name="url"/>; <paramref name="done"/> runs on the main thread.</summary>
    public HttpRequest Post(string url, IReadOnlyDictionary<string, string> form, Action<HttpResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(url, () => PostAsync(url, form), done);
    }

    /// <summary>The fetch itself, completing on a pool thread (not through the queue).</summary>
    public Task<HttpResult> GetAsync(string url, CancellationToken cancel = default) =>
        SendAsync(url, uri => new HttpRequestMessage(HttpMethod.Get, uri), cancel);

    /// <summary>The form post itself, completing on a pool thread (not through the queue).</summary>
    public Task<HttpResult> PostAsync(string url, IReadOnlyDictionary<string, string> form, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(form);
        var fields = form.ToArray();
        return SendAsync(url, uri => new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(fields) }, cancel);
    }

    /// <summary>Cancels the fetches in flight (they complete with an error) and releases the client.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _shutdown.Cancel();
        _client.Dispose();
    }

    private HttpRequest Start(string? url, Func<Task<HttpResult>> work, Action<HttpResult>? done)
    {
        var request = new HttpRequest(url ?? "");
        // Announced, so that a virtual clock waits for the answer instead of running past it.
        _queue.ExpectPost();
        Task.Run(work).ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully
                ? t.Result
                : HttpResult.Failure(url ?? "", "fetch failed: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
            _queue.PostExpected(() =>
            {
                request.Complete(result);
                done?.Invoke(result);
            });
        }, TaskScheduler.Default);
        return request;
    }

    private async Task<HttpResult> SendAsync(string? url, Func<Uri, HttpRequestMessage> makeRequest, CancellationToken cancel)
    {
        var address = url ?? "";
        if (!TryParse(address, out var uri, out var problem))
        {
            return HttpResult.Failure(address, problem);
        }
        if (_disposed)
        {
            return HttpResult.Failure(address, "the fetch service was shut down");
        }
        if (Network.Offline)
        {
            return HttpResult.Failure(address, "offline: the network is switched off, nothing was fetched");
        }
        if (!Network.IsReachable)
        {
            return HttpResult.Failure(address, "the network is not reachable, nothing was fetched");
        }

        var limit = MaxResponseBytes;
        var timeout = Timeout;
        CancellationTokenSource linked;
        try
        {
            linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, _shutdown.Token);
        }
        catch (ObjectDisposedException)
        {
            return HttpResult.Failure(address, "the fetch service was shut down");
        }
        using (linked)
        {
            linked.CancelAfter(timeout);
            try
            {
                using var message = makeRequest(uri);
                using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                var declared = response.Content.Headers.ContentLength;
                if (declared > limit)
                {
                    return TooLarge(address, limit, status);
                }

                await using var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
                using var buffer = new MemoryStream(declared is { } d ? (int)Math.Min(d, limit) : 0);
                var chunk = new byte[ChunkSize];
                while (true)
                {
                    // Ask for at most one byte past the limit: enough to know it was exceeded.
                    var want = (int)Math.Min(chunk.Length, limit - buffer.Length + 1);
                    var n = await body.ReadAsync(chunk.AsMemory(0, want), linked.Token).ConfigureAwait(false);
                    if (n == 0)
                    {
                        break;
                    }
                    if (buffer.Length + n > limit)
                    {
                        return TooLarge(address, limit, status);
                    }
                    buffer.Write(chunk, 0, n);
                }

                var bytes = buffer.ToArray();
                return response.IsSuccessStatusCode
                    ? HttpResult.Success(address, status, bytes)
                    : HttpResult.Failure(address, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, bytes);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return HttpResult.Failure(address, "the fetch was cancelled");
            }
            catch (OperationCanceledException) when (_disposed)
            {
                return HttpResult.Failure(address, "the fetch service was shut down");
            }
            catch (OperationCanceledException)
            {
                return HttpResult.Failure(address, $"timed out after {timeout.TotalMilliseconds:0} ms");
            }
            catch (ObjectDisposedException) when (_disposed)
            {
                return HttpResult.Failure(address, "the fetch service was shut down");
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                if (linked.IsCancellationRequested && !_disposed && !cancel.IsCancellationRequested)
                {
                    // Some transports surface the cancelled socket as an I/O error.
                    return HttpResult.Failure(address, $"timed out after {timeout.TotalMilliseconds:0} ms");
                }
                return HttpResult.Failure(address, $"could not fetch: {e.GetBaseException().Message}");
            }
        }
    }

    private static HttpResult TooLarge(string url, long limit, int status) =>
        HttpResult.Failure(url, $"response larger than {limit} bytes", status);

    private static bool TryParse(string url, out Uri uri, out string problem)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "no address given";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || !url.TrimStart().StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"'{url}' is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"only http and https addresses can be fetched, not {parsed.Scheme}";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = $"'{url}' has no host";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }
}
