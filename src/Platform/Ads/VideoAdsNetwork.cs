namespace Groundwork.Platform.Ads;

/// <summary>
/// The desktop stand-in for the second video-ads network: placements "video" and
/// "rewardedVideo", each ready after a delay with a seeded fill, played as a test overlay that
/// ends finished, or skipped when closed early.
/// </summary>
public sealed class VideoAdsNetwork
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private readonly Engine _engine;
    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal);
    private AdOverlay? _playing;

    private VideoAdsNetwork(Engine engine) => _engine = engine;

    public static VideoAdsNetwork Of(Engine engine) => engine.Single(() => new VideoAdsNetwork(engine));

    public bool IsSupported => AdStandInOptions.Of(_engine).VideoSupported;
    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsShowing => _playing is not null;

    public void Initialize(string gameId, bool testMode = false)
    {
        if (IsInitialized || !IsSupported) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        LoadPlacement(VideoPlacement);
        LoadPlacement(RewardedPlacement);
    }

    public bool IsReady(string placement) => IsInitialized && _ready.TryGetValue(placement, out var r) && r;

    public void Show(string placement) => Show(placement, null);

    /// <summary>Plays the placement; <paramref name="result"/> hears how it ended (failed at once if it was not ready).</summary>
    public void Show(string placement, Action<ShowResult>? result)
    {
        if (!IsReady(placement) || IsShowing)
        {
            result?.Invoke(ShowResult.Failed);
            return;
        }
        _ready[placement] = false;
        var options = AdStandInOptions.Of(_engine);
        var scheduler = AdScheduler.Of(_engine);
        AdOverlay? overlay = null;
        void End(ShowResult how)
        {
            if (_playing != overlay) return;
            AdOverlays.Of(_engine).Remove(overlay);
            _playing = null;
            LoadPlacement(placement);
            result?.Invoke(how);
        }
        var kind = placement == RewardedPlacement ? AdOverlayKind.RewardedVideo : AdOverlayKind.Video;
        overlay = new AdOverlay(kind, placement, default, AdPosition.Center, () => End(ShowResult.Skipped));
        _playing = overlay;
        AdOverlays.Of(_engine).Add(overlay);
        scheduler.After(options.VideoSeconds, () => End(ShowResult.Finished));
    }

    private void LoadPlacement(string placement) => LoadPlacement(placement, AdStandInOptions.Of(_engine).VideoLoadDelaySeconds);

    private void LoadPlacement(string placement, double delay)
    {
        _ready[placement] = false;
        var options = AdStandInOptions.Of(_engine);
        var scheduler = AdScheduler.Of(_engine);
        scheduler.After(delay, () =>
        {
            bool filled = scheduler.Fills(options.VideoFillRate);
            _ready[placement] = filled;
            // The network keeps looking for a video on its own, at a slower pace.
            if (!filled && options.VideoRetrySeconds > 0) LoadPlacement(placement, options.VideoRetrySeconds);
        });
    }
}
