using System.Xml;

namespace Groundwork.Sdk.Feed;

/// <summary>
/// Asks the maker's server whether ads are allowed for this app: fetches the ad-settings feed once
/// when the surviving instance starts and records this app's answer in <see cref="adsEnabling"/>.
/// </summary>
public sealed class KovraServerAds : Component
{
    public const string FeedPath = "/kovrastudioads/ks_ios_ads_settings.xml";

    private const string ErrorLine = "Kovra icon ERROR: ";
    private const string IdLine = "id : ";
    private const string MatchedLine = "Bundle Identifier matched";
    private const string NextLine = "finding next game id";
    private const string DefaultLine = "game not found so enablind default ads true";

    /// <summary>Most games one feed is read for: the rotation counter is a 16-bit number, and a longer walk only repeats its last value.</summary>
    public const int MaxGamesRead = 1000;

    /// <summary>Ads allowed for this app: the configured value until the feed says otherwise.</summary>
    public bool adsEnabling;

    /// <summary>The "bundleId" of the last entry whose number matched.</summary>
    public string promoText = "";

    /// <summary>The "adsEnabled" text of this app's entry.</summary>
    public string adsValue = "";

    public string crossPromoXMLUrlIOS = FeedPath;
    public string crossPromoXMLUrlWeb = FeedPath;
    public string crossPromoXMLUrlAndroid = FeedPath;

    /// <summary>Number of games in the rotation.</summary>
    public int countAds = GamesFeed.DefaultCount;

    /// <summary>The rotation counter, class-wide for the run.</summary>
    public static double pickGame
    {
        get => FeedRotations.Current.serverAds;
        set => FeedRotations.Current.serverAds = value;
    }

    public static KovraServerAds? Instance
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            if (engine is null) return null;
            var registered = engine.FindSingle<KovraServerAds>();
            if (registered is not null) return registered;
            var found = engine.FindObjectOfType<KovraServerAds>();
            if (found is null) return null;
            engine.SetSingle(found);
            engine.Scenes.MakePersistent(found.SceneObject);
            return found;
        }
    }

    protected override void Awake()
    {
        var device = Device.Of(Engine);
        crossPromoXMLUrlIOS = crossPromoXMLUrlWeb = crossPromoXMLUrlAndroid = device.FeedUrl(FeedPath);
        var registered = Engine.FindSingle<KovraServerAds>();
        if (registered is null)
        {
            Engine.SetSingle(this);
            Engine.Scenes.MakePersistent(SceneObject);
        }
        else if (registered != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void Start()
    {
        // A later copy removes itself at the end of its first frame; it fetches nothing.
        if (SceneObject.IsDestroying || Engine.FindSingle<KovraServerAds>() != this) return;
        StartSequence(FetchSettings());
    }

    protected override void OnDestroy()
    {
        if (Engine.FindSingle<KovraServerAds>() == this) Engine.SetSingle<KovraServerAds>(null);
    }

    public void ProcessGamesCount(List<XmlElement> nodes)
    {
        foreach (var node in nodes) countAds = GamesFeed.Number(node);
    }

    public void ProcessGames(List<XmlElement> nodes)
    {
        var bundle = Device.Of(Engine).ApplicationIdentifier;
        var rotation = FeedRotations.Of(Engine);
        int read = 0;
        foreach (var node in nodes)
        {
            if (++read > MaxGamesRead)
            {
                Log(string.Create(CultureInfo.InvariantCulture, $"Ad settings feed: {nodes.Count - MaxGamesRead} games past the first {MaxGamesRead} not read"));
                return;
            }
            if (rotation.serverAds < countAds) rotation.serverAds += 1;
            Log(IdLine + rotation.serverAds.ToString(CultureInfo.InvariantCulture));
            if (GamesFeed.Number(node) != rotation.serverAds) continue;
            promoText = GamesFeed.ChildText(node, GamesFeed.BundleId);
            if (promoText.Contains(bundle, StringComparison.Ordinal))
            {
                Log(MatchedLine);
                adsValue = GamesFeed.ChildText(node, GamesFeed.AdsEnabled);
                adsEnabling = adsValue != "false";
                return;
            }
            Log(NextLine);
            Log(DefaultLine);
            adsEnabling = true;
        }
    }

    private IEnumerator FetchSettings()
    {
        var url = GamesFeed.ChooseUrl(Device.Of(Engine).Platform, crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb);
        var www = Web.Of(Engine).GetText(url);
        yield return www;
        if (www.Error is { } error)
        {
            Log(ErrorLine + error);
            yield break;
        }
        try
        {
            var doc = SafeXml.Parse(www.Text);
            ProcessGamesCount(GamesFeed.Select(doc, GamesFeed.CountPath));
            ProcessGames(GamesFeed.Select(doc, GamesFeed.GamePath));
        }
        catch (Exception e) when (e is XmlException or FeedFormatException or System.Xml.XPath.XPathException)
        {
            Log($"Ad settings feed {url} unreadable: {e.Message}");
        }
    }
}
