namespace Groundwork.Platform.Ads;

/// <summary>
/// A full-screen ad's state on screen: loaded, it opens its overlay once; its close button (or its
/// timer) takes the overlay down.
/// </summary>
internal sealed class FullScreenAdSlot(MobileAds service)
{
    private AdOverlay? _overlay;

    public bool IsLoaded { get; set; }
    public bool IsShowing => _overlay is not null;

    /// <summary>True while that overlay is the one on screen (a timer started with it checks this).</summary>
    public bool Shows(AdOverlay overlay) => _overlay == overlay;

    /// <summary>Opens the overlay of a loaded ad not yet on screen, which is then no longer loaded; null otherwise.</summary>
    public AdOverlay? Open(AdOverlayKind kind, string unitId, Action close)
    {
        if (!IsLoaded || IsShowing) return null;
        IsLoaded = false;
        var overlay = new AdOverlay(kind, unitId, default, AdPosition.Center, close);
        _overlay = overlay;
        service.Overlays.Add(overlay);
        return overlay;
    }

    /// <summary>Takes the overlay down; false when none was on screen.</summary>
    public bool Close()
    {
        if (_overlay is null) return false;
        service.Overlays.Remove(_overlay);
        _overlay = null;
        return true;
    }
}
