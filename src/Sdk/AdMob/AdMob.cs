/*
 * Turns each request into a loading ad and each show into a yes, a no or a silent no-op, so
 * callers need no error handling. KovraSdk owns the instance: it requests ads ahead of time, shows
 * them later, and asks for the next interstitial or video after every attempt to show one. Every
 * request passes its unit through Unit, then stores the ad object in a public field that the show
 * and hide methods read. Banner and native views share LoadView, while the rewarded video is a
 * single object taken from the service and reloaded in place. View and video events end in the
 * engine's log.
 */
using Groundwork.Platform.Ads;

namespace Groundwork.Sdk.AdMob;

/// <summary>
/// The thin layer over the mobile ads service: owns the game's banner and native views, the two
/// interstitials and the shared rewarded video, loads and shows them on request, and logs their
/// events. A development build always asks for the service's published sample units.
/// </summary>
public sealed class AdMob
{
    /// <summary>
    /// One sample unit per ad format; Unit swaps them in, so each request method must pass the one
    /// matching its format.
    /// </summary>
    public const string SampleBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string SampleNativeUnit = "ca-app-pub-3940256099942544/2177258514";
    public const string SampleInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string SampleRewardedUnit = "ca-app-pub-3940256099942544/5224354917";

    private const string LoadedLine = "OnAdLoaded event received.";
    private const string FailedLine = "Interstitial Failed to load: ";
    private const string OpenedLine = "HandleAdOpened event received";
    private const string ClosedLine = "HandleAdClosed event received";
    private const string LeftLine = "HandleAdLeftApplication event received";
    private const string VideoLoadedLine = "HandleRewardBasedVideoLoaded event received";
    private const string VideoFailedLine = "HandleRewardBasedVideoFailedToLoad event received with message: ";
    private const string VideoOpenedLine = "HandleRewardBasedVideoOpened event received";
    private const string VideoStartedLine = "HandleRewardBasedVideoStarted event received";
    private const string VideoClosedLine = "HandleRewardBasedVideoClosed event received";
    private const string VideoRewardedLine = "HandleRewardBasedVideoRewarded event received for ";
    private const string VideoLeftLine = "HandleRewardBasedVideoLeftApplication event received";

    /// <summary>
    /// Null until RequestBanner has run; KovraSdk.ShowBanner and HideBanner test it for null before
    /// doing anything.
    /// </summary>
    public AdView? bannerView;
    public AdView? nativeExpressAdView;
    /// <summary>
    /// Holds the latest request, loaded or not; a new request replaces the object, so a reference
    /// kept elsewhere goes stale.
    /// </summary>
    public InterstitialAd? interstitial;
    public InterstitialAd? houseInterstitial;
    /// <summary>
    /// Null until the first video request. KovraSdk reads IsLoaded and calls Show on it directly,
    /// as no show method for it exists here.
    /// </summary>
    public RewardedVideoAd? rewardBasedVideo;

    /// <summary>Hide the native view each time it reports a loaded ad.</summary>
    public bool hideNative;

    // Development test devices; no request sends them.
    public string note5 = "3F9A1C07D2E84B6A90C5F1E2D3B4A596";
    public string lgg2 = "7B2E94A0C1D35F68E0A9B7C4D2E1F308";
    public string s6 = "C04D8E1F2A3B5C6D7E8F90A1B2C3D4E5";
    public string tab = "E5D4C3B2A1908F7E6D5C4B3A2F1E0D9C";
    public string lgg3 = "12A3B4C5D6E7F8091A2B3C4D5E6F7081";
    public string lgg3b = "0a1b2c3d4e5f60718293a4b5c6d7e8f90";

    private readonly Engine _engine;
    private bool _videoSubscribed;

    public AdMob(Engine engine) => _engine = engine;

    private MobileAds Service => MobileAds.Of(_engine);

    /// <summary>
    /// Picks the unit at request time. In development the configured id is ignored, so an empty
    /// banner id still loads SampleBannerUnit; otherwise the id passes through unchanged, even when
    /// empty.
    /// </summary>
    private string Unit(string unit, string sample) => _engine.Options.Development ? sample : unit;

    // ---- requests, shows and hides ----

    public void RequestBanner(string unitId, AdSize size, AdPosition position)
    {
        bannerView = LoadView(Unit(unitId, SampleBannerUnit), size, position, AdOverlayKind.Banner, HandleOnAdLoaded);
    }

    /// <summary>
    /// Does nothing before the first request, because the view is still null.
    /// </summary>
    public void ShowAdmobBanner() => bannerView?.Show();

    public void HideAdmobBanner() => bannerView?.Hide();

    public void RequestNativeExpressAdView(string unitId, AdPosition position)
    {
        nativeExpressAdView = LoadView(Unit(unitId, SampleNativeUnit), AdSize.NativeExpress, position, AdOverlayKind.Native, HandleOnAdLoadedNative);
    }

    public void ShowAdmobNative() => nativeExpressAdView?.Show();

    public void HideAdmobNative() => nativeExpressAdView?.Hide();

    public void RequestInterstitial(string unitId)
    {
        // A fresh object is made for each request. KovraSdk calls this straight after showing, so
        // from then on the field means the next ad, not the one just shown.
        interstitial = Service.CreateInterstitial(Unit(unitId, SampleInterstitialUnit));
        interstitial.LoadAd(new AdRequest());
    }

    /// <summary>Shows the interstitial if it has loaded.</summary>
    public bool ShowInterstitial() => Show(interstitial);

    public void RequestHouseInterstitial(string unitId)
    {
        houseInterstitial = Service.CreateInterstitial(Unit(unitId, SampleInterstitialUnit));
        houseInterstitial.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Follows the same rule as the first interstitial but on its own field, so one can be ready
    /// while the other is still loading and a sequence can fall back between them.
    /// </summary>
    public bool ShowHouseInterstitial() => Show(houseInterstitial);

    public void RequestRewardBasedVideo(string unitId)
    {
        rewardBasedVideo = Service.RewardedVideo;
        // The video object is shared for the whole run; its handlers are attached once, so each event logs once.
        if (!_videoSubscribed)
        {
            _videoSubscribed = true;
            rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
            rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
            rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        }
        // Runs on every call, outside the subscription check: the shared object is given its unit
        // with each load, so later requests reload it without attaching handlers again.
        rewardBasedVideo.LoadAd(new AdRequest(), Unit(unitId, SampleRewardedUnit));
    }

    private static bool Show(InterstitialAd? ad)
    {
        // Covers both an ad never requested and one still loading. KovraSdk takes false as the
        // signal to try a fallback network; true means only that Show was called.
        if (ad is null || !ad.IsLoaded) return false;
        ad.Show();
        return true;
    }

    /// <summary>Makes a banner or native view with its event lines and asks it to load; each kind has its own loaded handler.</summary>
    private AdView LoadView(string unitId, AdSize size, AdPosition position, AdOverlayKind kind, EventHandler<EventArgs> loaded)
    {
        var view = Service.CreateView(unitId, size, position, kind);
        // Handlers go on before LoadAd, so an event raised as soon as loading starts is not
        // missed.
        view.OnAdLoaded += loaded;
        view.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        view.OnAdOpening += HandleOnAdOpened;
        view.OnAdClosed += HandleOnAdClosed;
        view.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        view.LoadAd(new AdRequest());
        return view;
    }

    // ---- event handlers: a log line each; the native view may hide itself ----

    public void HandleOnAdLoadedNative(object? sender, EventArgs args)
    {
        Log(LoadedLine);
        // The flag is read at each load event, not when the view is made, so changing it affects
        // the next load. A view the game has shown is hidden again if another ad loads while the
        // flag is set.
        if (hideNative) HideAdmobNative();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log(LoadedLine);

    /// <summary>
    /// Serves banner and native views alike; it only logs, and starts no new load.
    /// </summary>
    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log(FailedLine + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log(OpenedLine);

    public void HandleOnAdClosed(object? sender, EventArgs args) => Log(ClosedLine);

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log(LeftLine);

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log(VideoLoadedLine);

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log(VideoFailedLine + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log(VideoOpenedLine);

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log(VideoStartedLine);

    /// <summary>
    /// Starts no reload; the next video is requested by KovraSdk.ShowAdmobRewardedVideo right after
    /// it tries to show one.
    /// </summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Log(VideoClosedLine);

    /// <summary>Logged only: the game grants no reward.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args) =>
        Log(VideoRewardedLine + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log(VideoLeftLine);

    private void Log(string line) => _engine.Log.Write(line);
}
