using Groundwork.Platform.UI;
using Groundwork.Sdk.Feed;

namespace Groundwork.Sdk.Promo;

/// <summary>
/// A small promotion icon in a screen: loads the next of the maker's games from the icon feed,
/// appears once its image has arrived in full, and opens the game's store page when tapped.
/// </summary>
public sealed class PromoIcon2 : GamesFeedPromo
{
    public const string FeedPath = "/ninefoldads/nf_android_icon.xml";

    private const string ErrorLine = "Kovra icon ERROR: ";
    private const string MatchedLine = "kovra icon name matched";
    private const string ThumbLine = "starting thumb setting : ";

    /// <summary>Where the icon image is shown.</summary>
    public RawImage? promoImage;

    private WebRequest? _image;

    public PromoIcon2() : base(FeedPath, MatchedLine) { }

    /// <summary>The icon's rotation counter, class-wide for the run (separate from the interstitial's).</summary>
    public static double pickGame
    {
        get => FeedRotations.Current.promoIcon;
        set => FeedRotations.Current.promoIcon = value;
    }

    public bool IsShowing => Alpha >= 1f;

    protected override void Awake()
    {
        var device = Device.Of(Engine);
        crossPromoXMLUrlIOS = crossPromoXMLUrlWeb = crossPromoXMLUrlAndroid = device.FeedUrl(FeedPath);
    }

    protected override void Start() => StartSequence(nameof(StartUp));

    /// <summary>The tap on the icon: opens the store page; the icon hides and moves on to the next game.</summary>
    public void goPromoGame()
    {
        Device.Of(Engine).OpenURL(link);
        StartSequence(nameof(StartUp));
    }

    protected override ref double Rotation => ref FeedRotations.Of(Engine).promoIcon;

    protected override void OnGameChosen()
    {
        Log(ThumbLine + thumbURL);
        StartSequence(nameof(setThumb));
    }

    public override IEnumerator StartUp()
    {
        SetAlpha(0f);
        var url = PlatformFeedUrl();
        var feed = Web.Of(Engine).GetText(url);
        yield return feed;
        if (feed.Error is { } error)
        {
            Log(ErrorLine + error);
            yield break;
        }
        if (!ProcessFeed(feed.Text, out var problem))
            Log(string.Create(CultureInfo.InvariantCulture, $"Promotion icon feed {url} unreadable: {problem}"));
    }

    public IEnumerator setThumb()
    {
        var image = DownloadThumb(ref _image);
        yield return image;
        if (image != _image) yield break;
        if (image.Progress == 1f)
        {
            ShowImage(image, _image, promoImage);
            SetAlpha(1f);
        }
        else if (image.Error is { } error) Log($"Promotion icon image {image.Url} failed: {error}");
    }
}
