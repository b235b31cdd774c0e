/*
 * Requests native ads for one unit and reports each result through an event. LoadAd settles the
 * template at once, then leaves the delay and the fill draw to the ad service. A successful load
 * builds a new test ad with fixed assets, so loads share no click or impression counts.
 */
namespace Groundwork.Platform.Ads;

/// <summary>Loads custom native template ads of one unit; the stand-in serves the first template asked for.</summary>
public sealed class CustomNativeAdLoader
{
    public const string TestHeadline = "Test native ad";

    private readonly MobileAds _service;
    private readonly string[] _templateIds;

    internal CustomNativeAdLoader(MobileAds service, string unitId, string[] templateIds)
    {
        _service = service;
        UnitId = unitId;
        _templateIds = templateIds;
    }

    public string UnitId { get; }
    public IReadOnlyList<string> TemplateIds => _templateIds;

    public event EventHandler<CustomNativeAdEventArgs>? OnCustomNativeTemplateAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        if (_templateIds.Length == 0)
        {
            // Even this immediate failure goes through the scheduler, so the event is raised from
            // a later BeginFrame and not inside LoadAd.
            _service.Scheduler.After(0, () => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("no template requested")));
            return;
        }
        // A template set in the options wins even if it is not among the requested ones; otherwise
        // the first requested one is used.
        var template = _service.Options.NativeTemplateId ?? _templateIds[0];
        _service.LoadLater(
            () => OnCustomNativeTemplateAdLoaded?.Invoke(this, new CustomNativeAdEventArgs(MakeTestAd(template))),
            message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    /// <summary>
    /// The key list must name the same assets as the two dictionaries, since callers look up what
    /// it lists. Keys compare by ordinal, so "headline" finds nothing.
    /// </summary>
    private static CustomNativeAd MakeTestAd(string templateId)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal) { ["Headline"] = TestHeadline };
        var images = new Dictionary<string, AdImage>(StringComparer.Ordinal)
        {
            ["Image2"] = AdImage.Checker(256, 128, 0xF2B705FF, 0x262626FF),
            ["MainImage"] = AdImage.Checker(256, 128, 0x2E86DEFF, 0xF0F0F0FF),
        };
        return new CustomNativeAd(templateId, texts, images, new List<string> { "Headline", "Image2", "MainImage" });
    }
}
