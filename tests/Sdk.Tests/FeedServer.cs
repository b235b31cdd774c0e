using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Groundwork.Sdk.Tests;

/// <summary>A real HTTP server on loopback serving feeds and images, started by a test.</summary>
public sealed class FeedServer : IDisposable
{
    private sealed record Route(int Status, string ContentType, byte[] Body, bool Chunked, ManualResetEventSlim? Hold);

    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<ManualResetEventSlim> _holds = new();

    public FeedServer()
    {
        // Another process can take the port between FreePort and Start, so a failed start is tried
        // again with a new port. Attempts 0 to 4 are retried; a failure on attempt 5 leaves the
        // constructor as an exception.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Host => $"http://127.0.0.1:{Port}";

    public string Url(string path) => Host + path;

    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    public void Xml(string path, string xml) => Bytes(path, Encoding.UTF8.GetBytes(xml), "application/xml");

    public void Bytes(string path, byte[] body, string contentType, bool chunked = false) =>
        _routes[path] = new Route(200, contentType, body, chunked, null);

    public void Status(string path, int status) => _routes[path] = new Route(status, "text/plain", Encoding.UTF8.GetBytes("failure"), false, null);

    /// <summary>Serves <paramref name="body"/> only once the returned gate is set.</summary>
    public ManualResetEventSlim Held(string path, byte[] body, string contentType)
    {
        var gate = new ManualResetEventSlim(false);
        lock (_holds) _holds.Add(gate);
        _routes[path] = new Route(200, contentType, body, false, gate);
        return gate;
    }

    /// <summary>A loopback port that nothing listens on.</summary>
    public static int FreePort()
    {
        // Binding to port 0 makes the system pick a free port, which is read back before the probe
        // lets it go.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url?.AbsolutePath ?? "/";
        // Counted before the lookup and before a gate is waited on, so Hits includes requests
        // answered with 404 and those still held.
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (!_routes.TryGetValue(path, out var route))
            {
                ctx.Response.KeepAlive = false;
                ctx.Response.StatusCode = 404;
                ctx.Response.Close();
                return;
            }
            // An unopened gate delays the reply by 20 seconds at most; after that the body is sent
            // anyway.
            route.Hold?.Wait(TimeSpan.FromSeconds(20));
            // One request per connection: no pooled connection can go stale between two fetches.
            ctx.Response.KeepAlive = false;
            ctx.Response.StatusCode = route.Status;
            ctx.Response.ContentType = route.ContentType;
            // A chunked reply carries no Content-Length, so the client learns the size by reading
            // the body.
            if (route.Chunked) ctx.Response.SendChunked = true;
            else ctx.Response.ContentLength64 = route.Body.Length;
            ctx.Response.OutputStream.Write(route.Body);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away (a size limit or a timeout): nothing to answer.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Opens gates a test left shut, so workers in Answer end their wait at once.
        lock (_holds) foreach (var h in _holds) h.Set();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
