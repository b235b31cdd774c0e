using System.Collections;
using System.Xml;
using Groundwork.Platform.Device;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;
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

    /// <summary>The canvas of this object's parent (runtime).</summary>
    public Canvas? thisCanv;

    /// <summary>Where the title goes; found by the name "_t8t_title" when not set.</summary>
    public Text? txtTitle;

    /// <summary>Where the image goes; found by the name "_promo512" when not set.</summary>
    public RawImage? imgPromo512;

    /// <summary>A feed has been processed at least once.</summary>
    public bool network;

    public int countAds = GamesFeed.DefaultCount;

    private CanvasGroup? _group;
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
        thisCanv = Transform.Parent?.SceneObject.GetComponent<Canvas>();
        _group = GetComponent<CanvasGroup>();
        txtTitle ??= Engine.Find(TitleObject)?.GetComponent<Text>();
        imgPromo512 ??= Engine.Find(ImageObject)?.GetComponent<RawImage>();
    }

    /// <summary>Puts the promotion's canvas above every canvas there is (its own included).</summary>
    private void RaiseCanvas()
    {
        if (thisCanv is null) return;
        foreach (var canvas in Engine.FindObjectsOfType<Canvas>())
            if (canvas.sortingOrder >= thisCanv.sortingOrder) thisCanv.sortingOrder = canvas.sortingOrder + 1;
    }

    private void SetCanvasEnabled(bool enabled)
    {
        _canvasEnabled = enabled;
        if (thisCanv is not null) thisCanv.Enabled = enabled;
    }

    private void SetAlpha(float alpha)
    {
        _alpha = alpha;
        if (_group is null) return;
        _group.alpha = alpha;
        // Hidden, it must not catch the taps meant for the game beneath.
        _group.blocksRaycasts = _group.interactable = alpha > 0f;
    }

    private void SetTitle(string title)
    {
        _title = title;
        if (txtTitle is not null) txtTitle.text = title;
    }

    private void ShowImage(WebRequest image)
    {
        _shownImage = image;
        if (imgPromo512 is not null) imgPromo512.texture = image.Texture;
    }
}
