namespace Groundwork.Platform.Ads;

/// <summary>
/// The desktop stand-in for the mobile ads service: it makes banner and native views,
/// interstitials and the shared rewarded video, "loads" them after a delay with a seeded fill,
/// and shows them as test overlays in the game window.
/// </summary>
public sealed class MobileAds
{
    public const string NoFillMessage = "No fill";

    private readonly Engine _engine;
    private RewardedVideoAd? _rewarded;

    private MobileAds(Engine engine) => _engine = engine;

    public static MobileAds Of(Engine engine) => engine.Single(() => new MobileAds(engine));

    /// <summary>The app identifier the service was initialized with, if any.</summary>
    public string? AppId { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    /// <summary>The one rewarded-video object of the app.</summary>
    public RewardedVideoAd RewardedVideo => _rewarded ??= new RewardedVideoAd(this);

    public AdView CreateView(string unitId, AdSize size, AdPosition position, AdOverlayKind kind = AdOverlayKind.Banner) =>
        new(this, unitId, size, position, kind);

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    public CustomNativeAdLoader CreateCustomNativeLoader(string unitId, params string[] templateIds) => new(this, unitId, templateIds);

    internal AdScheduler Scheduler => AdScheduler.Of(_engine);
    internal AdOverlays Overlays => AdOverlays.Of(_engine);
    internal AdStandInOptions Options => AdStandInOptions.Of(_engine);

    /// <summary>After the load delay, one fill draw decides between <paramref name="loaded"/> and <paramref name="failed"/>.</summary>
    internal void LoadLater(Action loaded, Action<string> failed)
    {
        var scheduler = Scheduler;
        var options = Options;
        scheduler.After(options.LoadDelaySeconds, () =>
        {
            if (scheduler.Fills(options.FillRate)) loaded();
            else failed(NoFillMessage);
        });
    }
}
