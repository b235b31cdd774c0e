using System.ComponentModel;
using System.Diagnostics;

namespace Groundwork.Platform.Device;

/// <summary>
/// The device's services: opening links, quitting, the screen's sleep time-out, the activity
/// indicator, and what the game knows about itself (application identifier, platform,
/// development build, where its feeds come from). One per running game; the host sets it up.
/// </summary>
public sealed class Device
{
    public const string DefaultApplicationIdentifier = "com.groundwork.construction";

    /// <summary>The desktop's opener; run with the address as its only argument, never through a shell.</summary>
    public const string DesktopOpener = "xdg-open";

    private readonly Engine _engine;
    private readonly List<string> _opened = new();

    private Device(Engine engine) => _engine = engine;

    public static Device Of(Engine engine) => engine.Single(() => new Device(engine));

    /// <summary>The app's identifier, of the form com.company.app.</summary>
    public string ApplicationIdentifier { get; set; } = DefaultApplicationIdentifier;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    public bool IsDevelopmentBuild => _engine.Options.Development;

    /// <summary>Scheme and host the SDK's feeds come from ("http://127.0.0.1:8080"); null: offline.</summary>
    public string? FeedHost { get; set; }

    /// <summary>Seconds of no input before the screen dims, or one of the <see cref="ScreenSleep"/> values.</summary>
    public int SleepTimeout { get; set; } = ScreenSleep.SystemSetting;

    public bool ActivityIndicatorShown { get; private set; }

    /// <summary>Links handed to the opener (or, headless, only logged), in order.</summary>
    public IReadOnlyList<string> OpenedLinks => _opened;

    /// <summary>
    /// The feed at <paramref name="path"/> on <see cref="FeedHost"/>; an absolute address stays as it is, and
    /// without a host the path stays alone, which no request can fetch (the game runs offline).
    /// </summary>
    public string FeedUrl(string path)
    {
        if (Uri.TryCreate(path, UriKind.Absolute, out var abs) && (abs.Scheme == Uri.UriSchemeHttp || abs.Scheme == Uri.UriSchemeHttps)) return path;
        if (string.IsNullOrWhiteSpace(FeedHost)) return path;
        return FeedHost.TrimEnd('/') + (path.StartsWith('/') ? path : "/" + path);
    }

    /// <summary>Opens an http or https link in the desktop's browser; anything else is refused. Headless, the link is only logged.</summary>
    public bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _engine.Log.Write($"Refused to open \"{url}\": only http and https links are opened");
            return false;
        }
        _opened.Add(url);
        if (_engine.Options.Headless)
        {
            _engine.Log.Write($"Open URL (headless, not opened): {url}");
            return true;
        }
        _engine.Log.Write($"Open URL: {url}");
        try
        {
            var start = new ProcessStartInfo(DesktopOpener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _engine.Log.Write($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    public void Quit()
    {
        _engine.Log.Write("Quit requested");
        _engine.RequestQuit();
    }

    public void StartActivityIndicator() => ActivityIndicatorShown = true;

    public void StopActivityIndicator() => ActivityIndicatorShown = false;
}
