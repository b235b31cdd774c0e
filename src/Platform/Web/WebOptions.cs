namespace Groundwork.Platform.Web;

/// <summary>Limits every download of one game shares.</summary>
public sealed class WebOptions
{
    /// <summary>Seconds a request may take, from start to the last byte, before it fails.</summary>
    public double TimeoutSeconds { get; set; } = 10;

    /// <summary>Largest body accepted, in bytes; a longer one fails the request.</summary>
    public long MaxBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Redirects followed before the request fails.</summary>
    public int MaxRedirects { get; set; } = 5;

    /// <summary>Requests that may talk to servers at once; later ones wait their turn (an aborted one leaves the queue).</summary>
    public int MaxInFlight { get; set; } = 6;

    /// <summary>Largest image accepted, in pixels (width × height, read from its header); a bigger one fails before it is decoded.</summary>
    public long MaxImagePixels { get; set; } = 4096L * 4096L;
}
