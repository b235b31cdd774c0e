namespace Groundwork.Platform.Ads;

/// <summary>A test ad on screen: what it is, where, and how the player closes it.</summary>
public sealed class AdOverlay
{
    private readonly Action? _close;

    internal AdOverlay(AdOverlayKind kind, string unitId, AdSize size, AdPosition position, Action? close)
    {
        Kind = kind;
        UnitId = unitId;
        Size = size;
        Position = position;
        _close = close;
    }

    public AdOverlayKind Kind { get; }
    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The label every stand-in ad carries, so nobody mistakes it for a real one.</summary>
    public string Label => Kind switch
    {
        AdOverlayKind.Banner => "Test banner ad",
        AdOverlayKind.Native => "Test native ad",
        AdOverlayKind.Interstitial => "Test interstitial ad",
        AdOverlayKind.RewardedVideo => "Test rewarded video ad",
        _ => "Test video ad",
    };

    /// <summary>Full-screen ads have a close button; banners and native views do not.</summary>
    public bool Closable => _close is not null;

    /// <summary>The close button.</summary>
    public void Close() => _close?.Invoke();
}
