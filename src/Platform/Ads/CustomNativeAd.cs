/*
 * Holds the assets of one loaded native ad for the game to draw itself, and counts the clicks and
 * impressions the game reports back.
 */
namespace Groundwork.Platform.Ads;

/// <summary>A custom native template ad: named text and image assets of one template.</summary>
public sealed class CustomNativeAd
{
    private readonly Dictionary<string, string> _texts;
    private readonly Dictionary<string, AdImage> _images;
    /// <summary>
    /// A separate list, because a dictionary does not promise an order; it names texts and images
    /// together.
    /// </summary>
    private readonly List<string> _keys;

    internal CustomNativeAd(string templateId, Dictionary<string, string> texts, Dictionary<string, AdImage> images, List<string> keys)
    {
        TemplateId = templateId;
        _texts = texts;
        _images = images;
        _keys = keys;
    }

    public string TemplateId { get; }
    public int Clicks { get; private set; }
    public int Impressions { get; private set; }
    public string? LastClickedAsset { get; private set; }

    /// <summary>Asset names in the order the ad lists them.</summary>
    public IReadOnlyList<string> GetAvailableAssetKeys() => _keys;

    /// <summary>
    /// An unknown key, or the key of an image, gives null and does not throw.
    /// </summary>
    public string? GetText(string key) => _texts.TryGetValue(key, out var t) ? t : null;

    public AdImage? GetImage(string key) => _images.TryGetValue(key, out var i) ? i : null;

    /// <summary>
    /// The asset name is stored as given, without a check against the ad's keys.
    /// </summary>
    public void PerformClick(string assetName)
    {
        Clicks++;
        LastClickedAsset = assetName;
    }

    public void RecordImpression() => Impressions++;
}
