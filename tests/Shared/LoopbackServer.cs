/*
 * Serves real HTTP requests on the local machine for tests. The constructor starts the listener
 * and then the accept loop, which counts each request and runs the handler in a task of its own,
 * so a slow answer does not hold up the next request. Dispose cancels the token given to handlers
 * and closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace JalanCerita.Tests.Shared;

/// <summary>A small HTTP server on 127.0.0.1 and a free port, answering through a handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> _handle;
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handle)
    {
        _handle = handle;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>
    /// The path must start with a slash, since none is added after the port.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public int Requests => Volatile.Read(ref _requests);

    public static int FreePort()
    {
        // Port 0 makes the system pick an unused one; the probe must stop before the listener can
        // bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // Counted before the handler runs, so failed and aborted requests are included.
            Interlocked.Increment(ref _requests);
            _ = Task.Run(async () =>
            {
                try
                {
                    await _handle(ctx, _stop.Token);
                    ctx.Response.Close();
                }
                catch (Exception)
                {
                    // The client went away (timeout, size limit) or the server is stopping.
                    try { ctx.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelled before closing, so the accept loop sees a stop when its pending wait fails.
        _stop.Cancel();
        try { _listener.Close(); } catch (Exception) { }
    }
}
