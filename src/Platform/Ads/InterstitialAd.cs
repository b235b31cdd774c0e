namespace Groundwork.Platform.Ads;

/// <summary>A full-screen ad of one unit: load once, show once, closed by its button (or by itself after a while).</summary>
public sealed class InterstitialAd
{
    private readonly MobileAds _service;
    private AdOverlay? _overlay;

    internal InterstitialAd(MobileAds service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsShowing => _overlay is not null;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request) => _service.LoadLater(
        () =>
        {
            IsLoaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        },
        message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));

    /// <summary>Shows a loaded ad; an ad is shown only once.</summary>
    public void Show()
    {
        if (!IsLoaded || IsShowing) return;
        IsLoaded = false;
        var overlay = new AdOverlay(AdOverlayKind.Interstitial, UnitId, default, AdPosition.Center, Close);
        _overlay = overlay;
        _service.Overlays.Add(overlay);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        double auto = _service.Options.AutoCloseSeconds;
        if (auto > 0) _service.Scheduler.After(auto, () => { if (_overlay == overlay) Close(); });
    }

    public void Close()
    {
        if (_overlay is null) return;
        _service.Overlays.Remove(_overlay);
        _overlay = null;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
