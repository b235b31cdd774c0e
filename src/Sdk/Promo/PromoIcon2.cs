using System.Collections;
using System.Globalization;
using System.Xml;
using Groundwork.Platform.Device;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Timing;
using Groundwork.Platform.UI;
using Groundwork.Platform.Web;
using Groundwork.Sdk.Feed;

namespace Groundwork.Sdk.Promo;

/// <summary>
/// A small promotion icon in a screen: loads the next of the maker's games from the icon feed,
/// appears once its image has arrived in full, and opens the game's store page when tapped.
/// </summary>
public sealed class PromoIcon2 : Component
{
    public const string FeedPath = "/ninefoldads/nf_android_icon.xml";

    private const string ErrorLine = "Kovra icon ERROR: ";
    private const string MatchedLine = "kovra icon name matched";
    private const string ThumbLine = "starting thumb setting : ";

    /// <summary>Longest pause, in seconds, between fetches of a feed whose whole rotation is this app.</summary>
    public const float MaxRefetchPause = 60f;

    public string promoText = "";
    public string thumbURL = "";
    public string link = "";

    public string crossPromoXMLUrlIOS = FeedPath;
    public string crossPromoXMLUrlWeb = FeedPath;
    public string crossPromoXMLUrlAndroid = FeedPath;

    /// <summary>Where the icon image is shown.</summary>
    public RawImage? promoImage;

    public int countAds = GamesFeed.DefaultCount;

    private float _alpha;
    private WebRequest? _shownImage;
    private WebRequest? _image;
    private int _matchesInARow;
    private int _pausedRounds;

    /// <summary>The icon's rotation counter, class-wide for the run (separate from the interstitial's).</summary>
    public static double pickGame
    {
        get => FeedRotations.Current.promoIcon;
        set => FeedRotations.Current.promoIcon = value;
    }

    public bool IsShowing => _alpha >= 1f;

    public WebRequest? ShownImage => _shownImage;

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

    public void ProcessGamesCount(List<XmlElement> nodes)
    {
        foreach (var node in nodes) countAds = GamesFeed.Number(node);
    }

    public void ProcessGames(List<XmlElement> nodes)
    {
        var rotation = FeedRotations.Of(Engine);
        rotation.promoIcon = rotation.promoIcon < countAds ? rotation.promoIcon + 1 : 1;
        var bundle = Device.Of(Engine).ApplicationIdentifier;
        foreach (var node in nodes)
        {
            if (GamesFeed.Number(node) != rotation.promoIcon) continue;
            promoText = GamesFeed.ChildText(node, GamesFeed.PromoText);
            thumbURL = GamesFeed.ChildText(node, GamesFeed.ThumbUrl);
            link = GamesFeed.ChildText(node, GamesFeed.Link);
            if (link.Contains(bundle, StringComparison.Ordinal))
            {
                // A whole rotation of this app alone pauses before the next fetch.
                Log(MatchedLine);
                if (++_matchesInARow < Math.Max(1, countAds)) StartSequence(nameof(StartUp));
                else StartSequence(nameof(StartUpAfterPause));
                return;
            }
            _matchesInARow = 0;
            _pausedRounds = 0;
            Log(ThumbLine + thumbURL);
            StartSequence(nameof(setThumb));
        }
    }

    public IEnumerator StartUp()
    {
        SetAlpha(0f);
        var url = GamesFeed.ChooseUrl(Device.Of(Engine).Platform, crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb);
        var feed = Web.Of(Engine).GetText(url);
        yield return feed;
        if (feed.Error is { } error)
        {
            Log(ErrorLine + error);
            yield break;
        }
        try
        {
            var doc = SafeXml.Parse(feed.Text);
            ProcessGamesCount(GamesFeed.Select(doc, GamesFeed.CountPath));
            ProcessGames(GamesFeed.Select(doc, GamesFeed.GamePath));
        }
        catch (Exception e) when (e is XmlException or FeedFormatException or System.Xml.XPath.XPathException)
        {
            Log(string.Create(CultureInfo.InvariantCulture, $"Promotion icon feed {url} unreadable: {e.Message}"));
        }
    }

    /// <summary>The start-up sequence after a pause that doubles with each round of this app alone (1 s, 2 s, 4 s, ... at most a minute).</summary>
    public IEnumerator StartUpAfterPause()
    {
        _matchesInARow = 0;
        float pause = Math.Min(MaxRefetchPause, MathF.Pow(2f, Math.Min(_pausedRounds, 16)));
        _pausedRounds++;
        yield return Wait.Seconds(pause);
        yield return StartUp();
    }

    public IEnumerator setThumb()
    {
        // The download this one replaces is stopped and freed, unless it is the image on screen.
        var replaced = _image;
        var image = Web.Of(Engine).GetImage(thumbURL);
        _image = image;
        if (replaced is not null && replaced != _shownImage) replaced.Release();
        yield return image;
        if (image != _image) yield break;
        if (image.Progress == 1f)
        {
            ShowImage(image);
            SetAlpha(1f);
        }
        else if (image.Error is { } error) Log($"Promotion icon image {image.Url} failed: {error}");
    }

    private void SetAlpha(float alpha)
    {
        _alpha = alpha;
        if (GetComponent<CanvasGroup>() is not { } group) return;
        group.alpha = alpha;
        // Hidden, the icon must not catch the taps meant for the menu beneath.
        group.blocksRaycasts = group.interactable = alpha > 0f;
    }

    private void ShowImage(WebRequest image)
    {
        if (_shownImage is { } old && old != image) old.Release();
        _shownImage = image;
        if (promoImage is not null) promoImage.texture = image.Texture;
    }
}
