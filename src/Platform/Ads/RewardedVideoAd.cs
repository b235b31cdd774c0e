namespace Groundwork.Platform.Ads;

/// <summary>
/// The service's one rewarded video. Watched to the end it raises its reward before it closes;
/// closed early by its button it only closes.
/// </summary>
public sealed class RewardedVideoAd : FullScreenAd
{
    public const string TestRewardType = "coins";
    public const double TestRewardAmount = 10;

    private int _load;

    internal RewardedVideoAd(MobileAds service) : base(service) { }

    public string? UnitId { get; private set; }

    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<AdRewardEventArgs>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        int load = ++_load;
        _service.LoadLater(
            () =>
            {
                if (load == _load) Loaded();
            },
            FailedToLoad);
    }

    public void Show()
    {
        if (Open(AdOverlayKind.RewardedVideo, UnitId ?? "") is not { } overlay) return;
        OnAdStarted?.Invoke(this, EventArgs.Empty);
        _service.Scheduler.After(_service.Options.VideoSeconds, () =>
        {
            if (!Shows(overlay)) return;
            OnAdRewarded?.Invoke(this, new AdRewardEventArgs(TestRewardType, TestRewardAmount));
            Close();
        });
    }

    /// <summary>The player taps the playing video: it would open the advertiser (a test ad opens nothing).</summary>
    public void Click()
    {
        if (IsShowing) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }
}
