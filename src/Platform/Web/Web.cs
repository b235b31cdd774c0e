using System.Net;

namespace Groundwork.Platform.Web;

/// <summary>
/// The game's web access: one HTTP client per running game, with its limits. Requests run off the
/// main thread; the game polls them or waits for them in a timed sequence.
/// </summary>
public sealed class Web : IDisposable
{
    private readonly HttpClient _client;
    private readonly object _gate = new();
    private int _inFlight;
    private readonly SemaphoreSlim _slots;

    private Web(WebOptions options)
    {
        Options = options;
        _slots = new SemaphoreSlim(Math.Max(1, options.MaxInFlight));
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = Math.Max(1, options.MaxRedirects),
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            ConnectTimeout = TimeSpan.FromSeconds(Math.Max(0.1, options.TimeoutSeconds)),
        };
        // Each request carries its own deadline; the client's own is only a backstop.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public WebOptions Options { get; }

    /// <summary>The game's web access, made on first use (with <paramref name="options"/> if given then).</summary>
    public static Web Of(Engine engine, WebOptions? options = null) =>
        engine.Single(() => new Web(options ?? new WebOptions()));

    /// <summary>Starts fetching a text (a feed) by address.</summary>
    public WebRequest GetText(string url) => WebRequest.Start(this, _client, url, WebRequestKind.Text, Options);

    /// <summary>Starts fetching an image (PNG or JPEG) by address.</summary>
    public WebRequest GetImage(string url) => WebRequest.Start(this, _client, url, WebRequestKind.Image, Options);

    /// <summary>Requests started and not yet finished.</summary>
    public int InFlight
    {
        get { lock (_gate) return _inFlight; }
    }

    /// <summary>
    /// Blocks until no request is in flight or the time is up; true if none is left. For tools and
    /// tests that step the engine one frame per network answer; the game itself never waits.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Turns for talking to a server: at most <see cref="WebOptions.MaxInFlight"/> requests hold one.</summary>
    internal SemaphoreSlim Slots => _slots;

    internal void Began()
    {
        lock (_gate) _inFlight++;
    }

    internal void Ended()
    {
        lock (_gate)
        {
            _inFlight--;
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        _client.Dispose();
        _slots.Dispose();
    }
}
