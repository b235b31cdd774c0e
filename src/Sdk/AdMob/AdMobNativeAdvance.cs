using Groundwork.Platform.Ads;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Sdk.AdMob;

/// <summary>
/// Loads one custom native template ad when it starts and shows the ad's main image in a raw
/// image widget. The loaded handler only stores the ad; the assets are read on the next frame.
/// </summary>
public sealed class AdMobNativeAdvance : Component
{
    public const int NATIVE_AD_TEMPLATE_1 = 10063170;
    public const int NATIVE_AD_TEMPLATE_2 = 10085730;

    /// <summary>The service's published sample unit for custom native template ads.</summary>
    public const string AdUnitId = "ca-app-pub-3940256099942544/2247696110";
    public const string TemplateId = "10085730";

    /// <summary>The service's published sample app.</summary>
    public const string SampleAppId = "ca-app-pub-3940256099942544~3347511713";

    private const string ImageAsset = "Image2";
    private const string HeadlineAsset = "Headline";
    private const string ClickAsset = "MainImage";

    /// <summary>An ad arrived and waits to be displayed.</summary>
    public bool adLoaded;

    public CustomNativeAd? customNativeTemplateAd;
    public Texture? mainImageTexture;
    public string headline = "";

    /// <summary>Where the main image is displayed.</summary>
    public RawImage? imgMain;

    protected override void Start()
    {
        MobileAds.Of(Engine).Initialize(SampleAppId);
        adLoaded = false;
        RequestNativeAd();
    }

    protected override void Update()
    {
        if (!adLoaded || customNativeTemplateAd is not { } ad) return;
        var image = ad.GetImage(ImageAsset);
        mainImageTexture = image is null ? null : Texture.FromPixels("native " + ImageAsset, image.Width, image.Height, image.Rgba, repeat: false);
        headline = ad.GetText(HeadlineAsset) ?? "";
        Log("temlate id : " + ad.TemplateId);
        foreach (var name in ad.GetAvailableAssetKeys()) Log("available assets name : " + name);
        if (ad.TemplateId == NATIVE_AD_TEMPLATE_1.ToString(CultureInfo.InvariantCulture))
        {
            Display();
            Log("template 1 displayed");
        }
        else if (ad.TemplateId == NATIVE_AD_TEMPLATE_2.ToString(CultureInfo.InvariantCulture))
        {
            Log("template 2 displayed");
            Display();
        }
        adLoaded = false;
    }

    public void RequestNativeAd()
    {
        var loader = MobileAds.Of(Engine).CreateCustomNativeLoader(AdUnitId, TemplateId);
        loader.OnCustomNativeTemplateAdLoaded += HandleCustomNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleNativeAdFailedToLoad;
        loader.LoadAd(new AdRequest());
        Log("Ad ID : " + loader.UnitId);
    }

    public void HandleCustomNativeAdLoaded(object? sender, CustomNativeAdEventArgs args)
    {
        customNativeTemplateAd = args.Ad;
        adLoaded = true;
    }

    public void HandleNativeAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log("Ad Loader fail event received with message: " + args.Message);

    /// <summary>Bound to the widget that shows the ad.</summary>
    public void AdClicked()
    {
        if (customNativeTemplateAd is null) return;
        customNativeTemplateAd.PerformClick(ClickAsset);
        customNativeTemplateAd.RecordImpression();
        Log("Clicking on native MainImage");
    }

    private void Display()
    {
        if (imgMain is not null) imgMain.texture = mainImageTexture;
    }
}
