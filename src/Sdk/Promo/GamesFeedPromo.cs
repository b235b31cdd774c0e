using System.Xml;
using Groundwork.Platform.Timing;
using Groundwork.Platform.UI;
using Groundwork.Sdk.Feed;

namespace Groundwork.Sdk.Promo;

/// <summary>
/// What the full-screen cross-promotion and the promotion icon share: the feed addresses, the next
/// game in turn from a games feed (never this app itself), and a pause before fetching again that
/// grows while a whole rotation is this app; the chosen game's image downloaded and put on screen,
/// and the promotion faded in and out.
/// </summary>
public abstract class GamesFeedPromo : Component
{
    /// <summary>Longest pause, in seconds, between fetches of a feed whose whole rotation is this app.</summary>
    public const float MaxRefetchPause = 60f;

    public string promoText = "";
    public string thumbURL = "";
    public string link = "";

    /// <summary>Feed addresses per platform.</summary>
    public string crossPromoXMLUrlIOS;
    public string crossPromoXMLUrlWeb;
    public string crossPromoXMLUrlAndroid;

    public int countAds = GamesFeed.DefaultCount;

    // The log line when the game in turn is this app.
    private readonly string _matchedLine;
    private int _matchesInARow;
    private int _pausedRounds;
    private float _alpha;
    private WebRequest? _shownImage;

    protected GamesFeedPromo(string feedPath, string matchedLine)
    {
        crossPromoXMLUrlIOS = crossPromoXMLUrlWeb = crossPromoXMLUrlAndroid = feedPath;
        _matchedLine = matchedLine;
    }

    /// <summary>The image download last shown.</summary>
    public WebRequest? ShownImage => _shownImage;

    /// <summary>The promotion's opacity as last set: 1 shown, 0 hidden.</summary>
    protected float Alpha => _alpha;

    /// <summary>This promotion's rotation counter (each kind has its own).</summary>
    protected abstract ref double Rotation { get; }

    /// <summary>A game other than this app was chosen: its text, image and link are set.</summary>
    protected abstract void OnGameChosen();

    /// <summary>Fetches the feed and chooses the next game.</summary>
    public abstract IEnumerator StartUp();

    /// <summary>The feed address for this platform.</summary>
    protected string PlatformFeedUrl() =>
        GamesFeed.ChooseUrl(Device.Of(Engine).Platform, crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb);

    /// <summary>Reads a fetched feed: the games count, then the game in turn; false with the reason when it is unreadable.</summary>
    protected bool ProcessFeed(string text, out string problem)
    {
        try
        {
            var doc = SafeXml.Parse(text);
            ProcessGamesCount(GamesFeed.Select(doc, GamesFeed.CountPath));
            ProcessGames(GamesFeed.Select(doc, GamesFeed.GamePath));
            problem = "";
            return true;
        }
        catch (Exception e) when (e is XmlException or FeedFormatException or System.Xml.XPath.XPathException)
        {
            problem = e.Message;
            return false;
        }
    }

    public void ProcessGamesCount(List<XmlElement> nodes)
    {
        foreach (var node in nodes) countAds = GamesFeed.Number(node);
    }

    public void ProcessGames(List<XmlElement> nodes)
    {
        ref double rotation = ref Rotation;
        rotation = rotation < countAds ? rotation + 1 : 1;
        var bundle = Device.Of(Engine).ApplicationIdentifier;
        foreach (var node in nodes)
        {
            if (GamesFeed.Number(node) != rotation) continue;
            promoText = GamesFeed.ChildText(node, GamesFeed.PromoText);
            thumbURL = GamesFeed.ChildText(node, GamesFeed.ThumbUrl);
            link = GamesFeed.ChildText(node, GamesFeed.Link);
            if (link.Contains(bundle, StringComparison.Ordinal))
            {
                // Never promote this app inside itself: move on to the next game, pausing once a
                // whole rotation has been this app so such a feed is not fetched without end.
                Log(_matchedLine);
                if (++_matchesInARow < Math.Max(1, countAds)) StartSequence(nameof(StartUp));
                else StartSequence(nameof(StartUpAfterPause));
                return;
            }
            _matchesInARow = 0;
            _pausedRounds = 0;
            OnGameChosen();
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

    /// <summary>
    /// Starts the download of the chosen game's image in place of <paramref name="pending"/>; the
    /// download it replaces is stopped and freed, unless it is the image on screen.
    /// </summary>
    protected WebRequest DownloadThumb(ref WebRequest? pending)
    {
        var replaced = pending;
        var image = Web.Of(Engine).GetImage(thumbURL);
        pending = image;
        if (replaced is not null && replaced != _shownImage) replaced.Release();
        return image;
    }

    /// <summary>Puts a downloaded image on screen; the one it replaces is freed (its texture with it) unless it is still <paramref name="pending"/>.</summary>
    protected void ShowImage(WebRequest image, WebRequest? pending, RawImage? target)
    {
        if (_shownImage is { } old && old != image && old != pending) old.Release();
        _shownImage = image;
        if (target is not null) target.texture = image.Texture;
    }

    /// <summary>Shows (1) or hides (0) the promotion through its canvas group.</summary>
    protected void SetAlpha(float alpha)
    {
        _alpha = alpha;
        if (GetComponent<CanvasGroup>() is not { } group) return;
        group.alpha = alpha;
        // Hidden, it must not catch the taps meant for what lies beneath.
        group.blocksRaycasts = group.interactable = alpha > 0f;
    }
}
