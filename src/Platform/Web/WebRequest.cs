using System.Text;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Web;

/// <summary>
/// One download in flight. It runs on the thread pool and never blocks the frame: the game reads
/// <see cref="IsDone"/>, <see cref="Progress"/> and <see cref="Error"/>, or a timed sequence
/// yields the request and resumes once it has finished.
/// </summary>
public sealed class WebRequest : IAwaitable
{
    private const int ChunkSize = 16 * 1024;

    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private long _received;
    private long _expected = -1;
    private string? _error;
    private byte[] _body = Array.Empty<byte>();
    private string? _text;

    private WebRequest(string url, WebRequestKind kind)
    {
        Url = url;
        Kind = kind;
    }

    public string Url { get; }
    public WebRequestKind Kind { get; }

    /// <summary>The request has finished, with a body or an error.</summary>
    public bool IsDone => _done;

    /// <summary>0..1: share of the body received; exactly 1 only after a complete, successful download.</summary>
    public float Progress
    {
        get
        {
            if (_done) return _error is null ? 1f : Math.Min(0.99f, Fraction());
            return Math.Min(0.99f, Fraction());
        }
    }

    /// <summary>Why the request failed, or null; read it once <see cref="IsDone"/> is set.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>The body as bytes (empty until done, or on an error).</summary>
    public byte[] Bytes => _done && _error is null ? _body : Array.Empty<byte>();

    /// <summary>The body as UTF-8 text (empty until done, or on an error).</summary>
    public string Text => _text ??= _done && _error is null ? Encoding.UTF8.GetString(StripBom(_body)) : "";

    /// <summary>The downloaded image as a texture (null for text, until done, or on an error); made once.</summary>
    public Texture? Texture
    {
        get
        {
            if (Kind != WebRequestKind.Image || !_done || _error is not null) return null;
            return _texture ??= Rendering.Texture.FromEncoded(Url, _body);
        }
    }

    private Texture? _texture;

    /// <summary>Width and height of a downloaded image (0 for text or until done).</summary>
    public int ImageWidth { get; private set; }
    public int ImageHeight { get; private set; }

    /// <summary>A request that failed before it started (a refused address); it is done at once.</summary>
    public static WebRequest Failed(string url, WebRequestKind kind, string error)
    {
        var r = new WebRequest(url, kind);
        r.Finish(error);
        return r;
    }

    internal static WebRequest Start(Web owner, HttpClient client, string url, WebRequestKind kind, WebOptions options)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Failed(url, kind, $"cannot fetch \"{url}\": only absolute http and https addresses are fetched");
        var r = new WebRequest(url, kind);
        owner.Began();
        _ = Task.Run(async () =>
        {
            try
            {
                await r.RunAsync(owner.Slots, client, uri, options).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                r.Finish(e.Message);
            }
            finally
            {
                owner.Ended();
            }
        });
        return r;
    }

    /// <summary>Stops the download; it finishes with an error (at once if it was still waiting for its turn).</summary>
    public void Abort()
    {
        if (_done) return;
        try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <summary>Aborts the download if it is still running and frees its body and its texture: the request is done with.</summary>
    public void Release()
    {
        Abort();
        _texture?.Release();
        _texture = null;
        if (_done) _body = Array.Empty<byte>();
    }

    private async Task RunAsync(SemaphoreSlim slots, HttpClient client, Uri uri, WebOptions options)
    {
        try
        {
            await slots.WaitAsync(_cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Finish("request aborted");
            return;
        }
        try
        {
            // Replaced while it waited: its turn passes on without a connection.
            if (_cancel.IsCancellationRequested) Finish("request aborted");
            else await FetchAsync(client, uri, options).ConfigureAwait(false);
        }
        finally
        {
            slots.Release();
        }
    }

    private async Task FetchAsync(HttpClient client, Uri uri, WebOptions options)
    {
        var timeout = TimeSpan.FromSeconds(Math.Max(0.01, options.TimeoutSeconds));
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Finish($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > options.MaxBytes)
            {
                Finish(TooLarge(options.MaxBytes));
                return;
            }
            if (length is long l) Interlocked.Exchange(ref _expected, l);
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : ChunkSize);
            var chunk = new byte[ChunkSize];
            while (true)
            {
                int n = await stream.ReadAsync(chunk, deadline.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > options.MaxBytes)
                {
                    Finish(TooLarge(options.MaxBytes));
                    return;
                }
                buffer.Write(chunk, 0, n);
                Interlocked.Add(ref _received, n);
            }
            var body = buffer.ToArray();
            if (Kind == WebRequestKind.Image)
            {
                if (!ImageHeader.TryRead(body, out var w, out var h))
                {
                    Finish($"\"{uri}\" is not a PNG or JPEG image");
                    return;
                }
                if ((long)w * h > options.MaxImagePixels)
                {
                    Finish(string.Create(CultureInfo.InvariantCulture,
                        $"\"{uri}\" is an image of {w}×{h} pixels, above the limit of {options.MaxImagePixels} pixels"));
                    return;
                }
                ImageWidth = w;
                ImageHeight = h;
            }
            _body = body;
            Finish(null);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            Finish("request aborted");
        }
        catch (OperationCanceledException)
        {
            Finish($"request timed out after {options.TimeoutSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            Finish(e.InnerException is { } inner && !string.IsNullOrEmpty(inner.Message) && !e.Message.Contains(inner.Message, StringComparison.Ordinal)
                ? $"{e.Message} ({inner.Message})"
                : e.Message);
        }
        catch (IOException e)
        {
            Finish(e.Message);
        }
    }

    private float Fraction()
    {
        long expected = Interlocked.Read(ref _expected);
        if (expected <= 0) return 0f;
        return (float)Math.Clamp((double)Interlocked.Read(ref _received) / expected, 0.0, 1.0);
    }

    private void Finish(string? error)
    {
        _error = error;
        _done = true;
    }

    private static string TooLarge(long limit) => $"response larger than the limit of {limit.ToString(CultureInfo.InvariantCulture)} bytes";

    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;

    public override string ToString() => Url;
}
