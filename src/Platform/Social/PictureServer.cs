using System.Net;
using System.Net.Sockets;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Social;

/// <summary>
/// Serves the fixture's profile pictures over HTTP on 127.0.0.1 and a free port, so the game
/// downloads them with its real fetch and caches them like any picture from outside. Requests are
/// answered on pool threads through <c>answer</c> (path → status and body).
/// </summary>
internal sealed class PictureServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<string, (int Status, byte[] Body)> _answer;
    private readonly CancellationTokenSource _stop = new();

    public PictureServer(Func<string, (int Status, byte[] Body)> answer)
    {
        _answer = answer;
        Exception? last = null;
        // The free port is probed, then bound; another process can take it in between, so try again.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                Port = port;
                _ = Task.Run(AcceptLoop);
                Log.Info($"social simulator: pictures served on http://127.0.0.1:{port}/");
                return;
            }
            catch (HttpListenerException e)
            {
                last = e;
                listener.Close();
            }
        }
        throw new InvalidOperationException($"social simulator: no loopback port for the picture server: {last?.Message}", last);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static int FreePort()
    {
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
                ctx = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private void Serve(HttpListenerContext ctx)
    {
        try
        {
            var (status, body) = ctx.Request.HttpMethod == "GET"
                ? _answer(ctx.Request.Url?.AbsolutePath ?? "/")
                : (405, []);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = status == 200 ? "image/png" : "text/plain";
            ctx.Response.ContentLength64 = body.Length;
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away or the server is stopping: nothing to answer.
        }
    }
}
