using System.Xml;

namespace Groundwork.Sdk.Feed;

/// <summary>
/// Reading the maker's games feed: a "games" root with "count" and "game" elements, each numbered
/// by its "id" attribute (a 16-bit decimal); a game's details are the texts of its children.
/// </summary>
public static class GamesFeed
{
    public const string CountPath = "games/count";
    public const string GamePath = "games/game";
    public const string IdAttribute = "id";

    public const string BundleId = "bundleId";
    public const string AdsEnabled = "adsEnabled";
    public const string PromoText = "promoText";
    public const string ThumbUrl = "thumbURL";
    public const string Link = "Link";

    public const int DefaultCount = 3;

    /// <summary>The elements at <paramref name="path"/>, in document order.</summary>
    public static List<XmlElement> Select(XmlDocument doc, string path)
    {
        var list = new List<XmlElement>();
        var nodes = doc.SelectNodes(path);
        if (nodes is null) return list;
        foreach (XmlNode n in nodes)
            if (n is XmlElement e) list.Add(e);
        return list;
    }

    /// <summary>The element's "id" as a 16-bit signed integer; a missing or malformed one ends the reading.</summary>
    public static short Number(XmlElement element)
    {
        var attr = element.GetAttributeNode(IdAttribute)
            ?? throw new FeedFormatException($"<{element.Name}> has no \"{IdAttribute}\" attribute");
        if (!short.TryParse(attr.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw new FeedFormatException($"<{element.Name} {IdAttribute}=\"{attr.Value}\"> is not a 16-bit whole number");
        return n;
    }

    /// <summary>The whole inner text of the child of that name; a missing child ends the reading.</summary>
    public static string ChildText(XmlElement element, string child) =>
        (element[child] is { } found ? SafeXml.InnerText(found) : null) ?? throw new FeedFormatException($"<{element.Name} {IdAttribute}=\"{element.GetAttribute(IdAttribute)}\"> has no <{child}>");

    /// <summary>The address a component fetches on the current platform.</summary>
    public static string ChooseUrl(RuntimePlatform platform, string android, string iphone, string web) => platform switch
    {
        RuntimePlatform.Android => android,
        RuntimePlatform.IPhone => iphone,
        _ => web,
    };
}
