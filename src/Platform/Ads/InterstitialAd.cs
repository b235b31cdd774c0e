namespace Groundwork.Platform.Ads;

/// <summary>A full-screen ad of one unit: load once, show once, closed by its button (or by itself after a while).</summary>
public sealed class InterstitialAd
{
    private readonly MobileAds _service;
    private readonly FullScreenAdSlot _slot;

    internal InterstitialAd(MobileAds service, string unitId)
    {
        _service = service;
        _slot = new FullScreenAdSlot(service);
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded => _slot.IsLoaded;
    public bool IsShowing => _slot.IsShowing;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request) => _service.LoadLater(
        () =>
        {
            _slot.IsLoaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        },
        message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));

    /// <summary>Shows a loaded ad; an ad is shown only once.</summary>
    public void Show()
    {
        if (_slot.Open(AdOverlayKind.Interstitial, UnitId, Close) is not { } overlay) return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        double auto = _service.Options.AutoCloseSeconds;
        if (auto > 0) _service.Scheduler.After(auto, () => { if (_slot.Shows(overlay)) Close(); });
    }

    public void Close()
    {
        if (_slot.Close()) OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
