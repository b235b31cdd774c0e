namespace Groundwork.Platform.Ads;

/// <summary>
/// What a full-screen ad of the stand-in service is: loaded, it opens its overlay once; its close
/// button (or its timer) takes the overlay down. The events are the service's own.
/// </summary>
public abstract class FullScreenAd
{
    private protected readonly MobileAds _service;
    private AdOverlay? _overlay;

    private protected FullScreenAd(MobileAds service) => _service = service;

    public bool IsLoaded { get; private set; }
    public bool IsShowing => _overlay is not null;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    private protected void Loaded()
    {
        IsLoaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    private protected void FailedToLoad(string message) =>
        OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

    /// <summary>Opens the overlay of a loaded ad not yet on screen, which is then no longer loaded; null otherwise.</summary>
    private protected AdOverlay? Open(AdOverlayKind kind, string unitId)
    {
        if (!IsLoaded || IsShowing) return null;
        IsLoaded = false;
        var overlay = new AdOverlay(kind, unitId, default, AdPosition.Center, Close);
        _overlay = overlay;
        _service.Overlays.Add(overlay);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        return overlay;
    }

    /// <summary>True while that overlay is the one on screen (a timer started with it checks this).</summary>
    private protected bool Shows(AdOverlay overlay) => _overlay == overlay;

    /// <summary>The close button: takes the ad down.</summary>
    public void Close()
    {
        if (_overlay is null) return;
        _service.Overlays.Remove(_overlay);
        _overlay = null;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
