using System.Numerics;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Device;
using Groundwork.Sdk.Promo;
using AdMobWrapper = Groundwork.Sdk.AdMob.AdMob;

namespace Groundwork.Sdk.Core;

/// <summary>
/// The game's one persistent entry to its ad SDK. At start-up it settles the store's links and ad
/// units, requests ads ahead of time from both networks and makes its cross-promotion; then it
/// plays the configured ad sequences, each request showing the next network of a rotation and
/// falling back when that one has nothing ready. No operation waits or fails the caller.
/// </summary>
public sealed class KovraSdk : Component
{
    /// <summary>The video network's game identifier in a development build.</summary>
    public const string DevelopmentReelGameId = "1234567";

    private const string FailedLine = "Failed: ";
    private const string FailOverLine = "fail over result ";
    private const string ReelIdLine = "ReelAds ID: ";
    private const string ShowFailedLine = "The ad failed to be shown.";
    private const string ShowSkippedLine = "The ad was skipped before reaching the end.";
    private const string ShowFinishedLine = "The ad was successfully shown.";

    /// <summary>The sequences; the index is the sequence id.</summary>
    public AdSequence[] adSequences = Array.Empty<AdSequence>();

    /// <summary>Request the banner at initialization.</summary>
    public bool admobBanner;

    /// <summary>Request the native ad at initialization.</summary>
    public bool admobNative;

    /// <summary>Hide the native ad each time it finishes loading.</summary>
    public bool hideNativeOnStart;

    public BannerSize admobBannerSize = BannerSize.SmartBanner;
    public AdPosition admobBannerPosition = AdPosition.Bottom;
    public AdPosition admobNativePosition = AdPosition.Bottom;

    public bool initialized;

    /// <summary>This app's identifier, read from the device when the component is created.</summary>
    public string bundleIdentifier = "";

    /// <summary>Which Android store's values are used.</summary>
    public AndroidStore androidStore = AndroidStore.Google;

    public string gpMoreFunURL = "";
    /// <summary>The store's app page up to its id= key; the bundle identifier completes it.</summary>
    public string gpRateUsURL = "https://play.google.com/store/apps/details?id=";
    public string gpAdmobBannerID = "";
    public string gpAdmobInterstitialID = "";
    public string gpAdmobNativeID = "";
    public string gpAdmobHouseInterstitialID = "";
    public string gpAdmobRewardedID = "";
    public string gpReelAdsID = "";

    /// <summary>The store's product link up to its p= key.</summary>
    public string amRateUsURL = "https://www.amazon.com/gp/mas/dl/android?p=";
    public string amAdmobBannerID = "";
    public string amAdmobInterstitialID = "";
    public string amAdmobNativeID = "";
    public string amAdmobHouseInterstitialID = "";
    public string amAdmobRewardedID = "";

    public string aSMoreFunURL = "";
    public string aSRateUsURL = "";
    public string aSAdmobBannerID = "";
    public string aSAdmobInterstitialID = "";
    public string aSAdmobNativeID = "";
    public string aSAdmobHouseInterstitialID = "";
    public string aSAdmobRewardedID = "";
    public string aSReelAdsID = "";

    public string moreFunURL = "";
    public string rateUsURL = "";

    public string admobBannerID = "";
    public string admobNativeID = "";
    public string admobInterstitialID = "";
    public string admobHouseInterstitialID = "";
    public string admobRewardedID = "";
    public string reelAdsID = "";

    public bool initAdmobBanner;
    public bool initAdmobNative;
    public bool initAdmobInterstitial;
    public bool initAdmobHouseInterstitial;
    public bool initAdmobRewarded;

    /// <summary>Template of the cross-promotion interstitial (it or a child carries a <see cref="CrossPromo"/>).</summary>
    public Template? KovraCrossPromo;

    /// <summary>The cross-promotion of the copy made at initialization.</summary>
    public CrossPromo? crossPromo;

    /// <summary>The mobile-ads wrapper, owned for the SDK's whole life.</summary>
    public AdMobWrapper adMob = null!;

    /// <summary>The registered SDK of the running game (found in the loaded scenes on first use), initialized; null when no scene carries one.</summary>
    public static KovraSdk? Instance
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            if (engine is null) return null;
            var sdk = engine.FindSingle<KovraSdk>();
            if (sdk is null)
            {
                sdk = engine.FindObjectOfType<KovraSdk>();
                if (sdk is not null)
                {
                    engine.SetSingle(sdk);
                    engine.Scenes.MakePersistent(sdk.SceneObject);
                }
            }
            sdk?.initialize();
            return sdk;
        }
    }

    private VideoAdsNetwork Video => VideoAdsNetwork.Of(Engine);

    // ---- lifecycle ----

    protected override void Awake()
    {
        bundleIdentifier = Device.Of(Engine).ApplicationIdentifier;
        adMob = new AdMobWrapper(Engine);
        var registered = Engine.FindSingle<KovraSdk>();
        if (registered is null)
        {
            Engine.SetSingle(this);
            initialize();
            Engine.Scenes.MakePersistent(SceneObject);
        }
        else if (registered != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (Engine.FindSingle<KovraSdk>() == this) Engine.SetSingle<KovraSdk>(null);
    }

    // ---- entry points ----

    /// <summary>Shows the next ad of that sequence, falling back when it has nothing ready; an unknown id is ignored.</summary>
    public void ShowSequence(int sequenceId)
    {
        if (sequenceId < 0 || sequenceId > adSequences.Length - 1) return;
        var s = adSequences[sequenceId];
        if (s is null || s.adSequence is not { Length: > 0 } rotation)
        {
            Log($"Ad sequence {sequenceId.ToString(CultureInfo.InvariantCulture)} has no networks to show");
            return;
        }
        int position = ((s.Count % rotation.Length) + rotation.Length) % rotation.Length;
        var current = rotation[position];
        if (s.skipFirst && s.IsFirst) return;
        s.Count = (position + 1) % rotation.Length;
        Log(s.Count.ToString(CultureInfo.InvariantCulture));
        Log(current.ToString());
        if (!showAdNetwork(current)) ShowFailover(current, s.failOver, s.failOver2);
    }

    public void ShowBanner()
    {
        if (adMob.bannerView is null) return;
        initializeAdmobBanner();
        adMob.ShowAdmobBanner();
    }

    public void HideBanner()
    {
        if (adMob.bannerView is not null) adMob.HideAdmobBanner();
    }

    public void ShowNative()
    {
        initializeAdmobNative();
        adMob.ShowAdmobNative();
    }

    public void HideNative() => adMob.HideAdmobNative();

    public string MoreFunURL() => moreFunURL;

    public string RateUsURL() => rateUsURL;

    /// <summary>Opens the maker's store page of more games, as the screens' "more fun" buttons do.</summary>
    public void OpenMoreFun() => Device.Of(Engine).OpenURL(moreFunURL);

    /// <summary>Opens the game's store page to be rated.</summary>
    public void OpenRateUs() => Device.Of(Engine).OpenURL(rateUsURL);

    /// <summary>Sends an analytics event named <paramref name="title"/>.</summary>
    public void LogScreen(string title) => Analytics.Of(Engine).CustomEvent(title);

    public void SetGenderAge(Gender gender, int age)
    {
        var analytics = Analytics.Of(Engine);
        analytics.SetUserGender(gender);
        int year = DateTime.Now.Year - age;
        analytics.SetUserBirthYear(year);
        Log($"Gender set : {gender} Birth year: {year.ToString(CultureInfo.InvariantCulture)}");
    }

    public bool isReelRewardedAvailable() => Video.IsReady(VideoAdsNetwork.RewardedPlacement);

    // ---- initialization ----

    public void initialize()
    {
        if (initialized) return;
        initialized = true;
        ChooseStore();
        MakeCrossPromo();
        if (admobBanner) initializeAdmobBanner();
        if (admobNative) initializeAdmobNative();
        adMob.hideNative = hideNativeOnStart;
        foreach (var s in adSequences)
        {
            if (s?.adSequence is null) continue;
            foreach (var network in s.adSequence) initAdNetwork(network);
            initAdNetwork(s.failOver);
            initAdNetwork(s.failOver2);
        }
    }

    private void ChooseStore()
    {
        if (androidStore == AndroidStore.Amazon)
        {
            rateUsURL = amRateUsURL + bundleIdentifier;
            moreFunURL = rateUsURL + "&showAll=1";
            admobBannerID = amAdmobBannerID;
            admobInterstitialID = amAdmobInterstitialID;
            admobNativeID = amAdmobNativeID;
            admobHouseInterstitialID = amAdmobHouseInterstitialID;
            admobRewardedID = amAdmobRewardedID;
            reelAdsID = "";
            return;
        }
        moreFunURL = gpMoreFunURL;
        rateUsURL = gpRateUsURL + bundleIdentifier;
        admobBannerID = gpAdmobBannerID;
        admobInterstitialID = gpAdmobInterstitialID;
        admobNativeID = gpAdmobNativeID;
        admobHouseInterstitialID = gpAdmobHouseInterstitialID;
        admobRewardedID = gpAdmobRewardedID;
        reelAdsID = gpReelAdsID;
    }

    private void MakeCrossPromo()
    {
        if (KovraCrossPromo is null) return;
        var copy = Instantiate(KovraCrossPromo, Vector3.Zero);
        copy.Transform.SetParent(Transform, keepWorld: true);
        crossPromo = copy.GetComponentInChildren<CrossPromo>(includeInactive: true);
    }

    public void initAdNetwork(AdNetwork network)
    {
        switch (network)
        {
            case AdNetwork.ADMOBINTERSTITIAL: initializeAdmobInterstitial(); break;
            case AdNetwork.ADMOBHOUSEINTERSTITIAL: initializeAdmobHouseInterstitial(); break;
            case AdNetwork.ADMOBREWARDEDVIDEO: initializeAdmobRewardedVideo(); break;
            case AdNetwork.REELADS:
            case AdNetwork.REELREWARDEDVIDEO: initializeReelAds(); break;
        }
    }

    public void initializeAdmobBanner()
    {
        if (initAdmobBanner) return;
        initAdmobBanner = true;
        AdSize? size = admobBannerSize switch
        {
            BannerSize.Banner => AdSize.Banner,
            BannerSize.MediumRectangle => AdSize.MediumRectangle,
            BannerSize.IABBanner => AdSize.IABBanner,
            BannerSize.Leaderboard => AdSize.Leaderboard,
            BannerSize.SmartBanner => AdSize.SmartBanner,
            _ => null,
        };
        if (size is { } s) adMob.RequestBanner(admobBannerID, s, admobBannerPosition);
    }

    public void initializeAdmobNative()
    {
        if (initAdmobNative) return;
        initAdmobNative = true;
        adMob.RequestNativeExpressAdView(admobNativeID, admobNativePosition);
    }

    public void initializeAdmobInterstitial()
    {
        if (initAdmobInterstitial) return;
        initAdmobInterstitial = true;
        adMob.RequestInterstitial(admobInterstitialID);
    }

    public void initializeAdmobHouseInterstitial()
    {
        if (initAdmobHouseInterstitial) return;
        initAdmobHouseInterstitial = true;
        adMob.RequestHouseInterstitial(admobHouseInterstitialID);
    }

    public void initializeAdmobRewardedVideo()
    {
        if (initAdmobRewarded) return;
        initAdmobRewarded = true;
        adMob.RequestRewardBasedVideo(admobRewardedID);
    }

    public void initializeReelAds()
    {
        if (Engine.Options.Development) reelAdsID = DevelopmentReelGameId;
        var video = Video;
        if (video.IsSupported && !video.IsInitialized) video.Initialize(reelAdsID, testMode: Engine.Options.Development);
    }

    // ---- showing ----

    public bool showAdNetwork(AdNetwork network) => network switch
    {
        AdNetwork.EMPTY => true,
        AdNetwork.ADMOBINTERSTITIAL => ShowAdmobInterstitial(),
        AdNetwork.ADMOBHOUSEINTERSTITIAL => ShowAdmobHouseInterstitial(),
        AdNetwork.KOVRAINTERSTITIAL => showKovraInterstitial(),
        AdNetwork.ADMOBREWARDEDVIDEO => ShowAdmobRewardedVideo(),
        AdNetwork.REELADS => ShowReelAd(),
        AdNetwork.REELREWARDEDVIDEO => ShowReelRewardedAd(),
        _ => false,
    };

    public bool ShowAdmobInterstitial()
    {
        bool shown = adMob.ShowInterstitial();
        adMob.RequestInterstitial(admobInterstitialID);
        return shown;
    }

    public bool ShowAdmobHouseInterstitial()
    {
        bool shown = adMob.ShowHouseInterstitial();
        adMob.RequestHouseInterstitial(admobHouseInterstitialID);
        return shown;
    }

    public bool ShowAdmobRewardedVideo()
    {
        bool shown = false;
        if (adMob.rewardBasedVideo is { IsLoaded: true } video)
        {
            video.Show();
            shown = true;
        }
        adMob.RequestRewardBasedVideo(admobRewardedID);
        return shown;
    }

    /// <summary>The cross-promotion always counts as shown, even when it has nothing ready.</summary>
    public bool showKovraInterstitial()
    {
        crossPromo?.showKovraAds();
        return true;
    }

    public bool ShowReelAd()
    {
        bool shown = false;
        if (Video.IsReady(VideoAdsNetwork.VideoPlacement))
        {
            Video.Show(VideoAdsNetwork.VideoPlacement);
            shown = true;
        }
        Log(ReelIdLine + reelAdsID);
        return shown;
    }

    public bool ShowReelRewardedAd()
    {
        bool shown = false;
        if (Video.IsReady(VideoAdsNetwork.RewardedPlacement))
        {
            Video.Show(VideoAdsNetwork.RewardedPlacement, HandleShowResult);
            shown = true;
        }
        Log(ReelIdLine + reelAdsID);
        return shown;
    }

    public void ShowFailover(AdNetwork current, AdNetwork failOver, AdNetwork failOver2)
    {
        Log(FailedLine + current);
        if (failOver == current) return;
        bool ok = showAdNetwork(failOver);
        Log(FailOverLine + (ok ? "True" : "False"));
        if (!ok && failOver2 != failOver) showAdNetwork(failOver2);
    }

    /// <summary>How the video network's rewarded video ended; logged only, nothing is granted.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed: Log(ShowFailedLine); break;
            case ShowResult.Skipped: Log(ShowSkippedLine); break;
            case ShowResult.Finished: Log(ShowFinishedLine); break;
        }
    }
}
