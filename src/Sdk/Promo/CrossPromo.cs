using System.Collections;
using System.Xml;
using Groundwork.Platform.Device;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Web;
using Groundwork.Sdk.Feed;

namespace Groundwork.Sdk.Promo;

/// <summary>
/// The full-screen cross-promotion: prepares the next of the maker's games (title and image) from
/// the interstitial feed in the background, shows it when the SDK asks, and opens its store page
/// when tapped. Each close moves on to the next game.
/// </summary>
public sealed class CrossPromo : Component
{
    public const string FeedPath = "/kovrastudioads/ks_android_interstitial.xml";
    public const string TitleObject = "_t8t_title";
    public const string ImageObject = "_promo512";

    private const string ErrorLine = "Kovra Interstitial ERROR: ";
    private const string MatchedLine = "name matched intersitial";
    private const string NotReadyLine = "no ads available";

    public string promoText = "";
    public string thumbURL = "";
    public string link = "";

    /// <summary>Feed addresses per platform; a path alone is fetched from the game's feed host.</summary>
    public string crossPromoXMLUrlIOS = FeedPath;
    public string crossPromoXMLUrlWeb = FeedPath;
    public string crossPromoXMLUrlAndroid = FeedPath;

    /// <summary>The download of the chosen game's image; null until one was started.</summary>
    public WebRequest? www;

    /// <summary>A feed has been processed at least once.</summary>
    public bool network;

    public int countAds = GamesFeed.DefaultCount;

    private bool _canvasEnabled;
    private float _alpha;
    private string _title = "";
    private WebRequest? _shownImage;

    /// <summary>The rotation counter, class-wide for the run (separate from the icon's).</summary>
    public static double pickGame
    {
        get => FeedRotations.Current.crossPromo;
        set => FeedRotations.Current.crossPromo = value;
    }

    /// <summary>The promotion is on screen.</summary>
    public bool IsShowing => _canvasEnabled && _alpha >= 1f;

    /// <summary>The title last put in the title text.</summary>
    public string Title => _title;

    /// <summary>The image download last shown in the image widget.</summary>
    public WebRequest? ShownImage => _shownImage;

    protected override void Start() => StartSequence(nameof(StartUp));

    // ---- operations ----

    /// <summary>Fetches the feed again.</summary>
    public void requestKovraAds() => StartSequence(nameof(StartUp));

    /// <summary>Shows the prepared promotion if its image has arrived.</summary>
    public void showKovraAds()
    {
        if (!network) return;
        if (www is null || !www.IsDone)
        {
            Log(NotReadyLine);
            return;
        }
        SetCanvasEnabled(true);
        ShowImage(www);
        SetAlpha(1f);
    }

    /// <summary>The tap on the promotion: opens the game's store page and closes.</summary>
    public void goPromoGame()
    {
        Device.Of(Engine).OpenURL(link);
        closePromoGame();
    }

    /// <summary>The close button: hides and prepares the next game.</summary>
    public void closePromoGame()
    {
        SetAlpha(0f);
        SetCanvasEnabled(false);
        StartSequence(nameof(StartUp));
    }

    public void ProcessGamesCount(List<XmlElement> nodes)
    {
        foreach (var node in nodes) countAds = GamesFeed.Number(node);
    }

    public void ProcessGames(List<XmlElement> nodes)
    {
        var rotation = FeedRotations.Of(Engine);
        rotation.crossPromo = rotation.crossPromo < countAds ? rotation.crossPromo + 1 : 1;
        var bundle = Device.Of(Engine).ApplicationIdentifier;
        foreach (var node in nodes)
        {
            if (GamesFeed.Number(node) != rotation.crossPromo) continue;
            promoText = GamesFeed.ChildText(node, GamesFeed.PromoText);
            thumbURL = GamesFeed.ChildText(node, GamesFeed.ThumbUrl);
            link = GamesFeed.ChildText(node, GamesFeed.Link);
            if (link.Contains(bundle, StringComparison.Ordinal))
            {
                // Never promote this app inside itself: move on to the next game.
                Log(MatchedLine);
                StartSequence(nameof(StartUp));
                return;
            }
            StartSequence(nameof(setThumb));
        }
    }

    // ---- timed sequences ----

    public IEnumerator StartUp()
    {
        PrepareWidgets();
        RaiseCanvas();
        SetCanvasEnabled(false);
        SetAlpha(0f);
        var url = GamesFeed.ChooseUrl(Device.Of(Engine).Platform, crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb);
        var feed = Web.Of(Engine).GetText(Device.Of(Engine).FeedUrl(url));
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
            network = true;
        }
        catch (Exception e) when (e is XmlException or FeedFormatException or System.Xml.XPath.XPathException)
        {
            Log($"Cross-promotion feed {url} unreadable: {e.Message}");
        }
    }

    public IEnumerator setThumb()
    {
        www = Web.Of(Engine).GetImage(thumbURL);
        SetTitle(promoText);
        yield return www;
    }

    // ---- the promotion's widgets ----

    private void PrepareWidgets()
    {
    }

    private void RaiseCanvas()
    {
    }

    private void SetCanvasEnabled(bool enabled) => _canvasEnabled = enabled;

    private void SetAlpha(float alpha) => _alpha = alpha;

    private void SetTitle(string title) => _title = title;

    private void ShowImage(WebRequest image) => _shownImage = image;
}
