namespace Groundwork.Platform.Ads;

/// <summary>
/// The service's one rewarded video. Watched to the end it raises its reward before it closes;
/// closed early by its button it only closes.
/// </summary>
public sealed class RewardedVideoAd
{
    public const string TestRewardType = "coins";
    public const double TestRewardAmount = 10;

    private readonly MobileAds _service;
    private readonly FullScreenAdSlot _slot;
    private int _load;

    internal RewardedVideoAd(MobileAds service)
    {
        _service = service;
        _slot = new FullScreenAdSlot(service);
    }

    public string? UnitId { get; private set; }
    public bool IsLoaded => _slot.IsLoaded;
    public bool IsShowing => _slot.IsShowing;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<AdRewardEventArgs>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        int load = ++_load;
        _service.LoadLater(
            () =>
            {
                if (load != _load) return;
                _slot.IsLoaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public void Show()
    {
        if (_slot.Open(AdOverlayKind.RewardedVideo, UnitId ?? "", Close) is not { } overlay) return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
        _service.Scheduler.After(_service.Options.VideoSeconds, () =>
        {
            if (!_slot.Shows(overlay)) return;
            OnAdRewarded?.Invoke(this, new AdRewardEventArgs(TestRewardType, TestRewardAmount));
            Close();
        });
    }

    /// <summary>The player taps the playing video: it would open the advertiser (a test ad opens nothing).</summary>
    public void Click()
    {
        if (_slot.IsShowing) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The close button: ends the video, without a reward if it has not played to the end.</summary>
    public void Close()
    {
        if (_slot.Close()) OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
