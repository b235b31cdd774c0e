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
}
