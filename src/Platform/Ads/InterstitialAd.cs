namespace Groundwork.Platform.Ads;

/// <summary>A full-screen ad of one unit: load once, show once, closed by its button (or by itself after a while).</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(MobileAds service, string unitId) : base(service) => UnitId = unitId;

    public string UnitId { get; }

    public void LoadAd(AdRequest request) => _service.LoadLater(Loaded, FailedToLoad);

    /// <summary>Shows a loaded ad; an ad is shown only once.</summary>
    public void Show()
    {
        if (Open(AdOverlayKind.Interstitial, UnitId) is not { } overlay) return;
        double auto = _service.Options.AutoCloseSeconds;
        if (auto > 0) _service.Scheduler.After(auto, () => { if (Shows(overlay)) Close(); });
    }
}
