/*
 * Keeps one inline ad on or off the screen according to two flags, loaded and hidden. LoadAd hands
 * callbacks to the ad service, which runs one of them after its delay; Show and Hide only change
 * the hidden flag. All three paths end in Refresh, which adds the view's single overlay to the
 * shared list or removes it.
 */
namespace Groundwork.Platform.Ads;

/// <summary>A banner or native express view: shown on screen once loaded, unless hidden.</summary>
public sealed class AdView
{
    private readonly MobileAds _service;
    private readonly AdOverlay _overlay;
    private bool _hidden;
    /// <summary>
    /// Number of the latest load request; a loaded callback carrying an older number is dropped.
    /// </summary>
    private int _loads;

    internal AdView(MobileAds service, string unitId, AdSize size, AdPosition position, AdOverlayKind kind)
    {
        _service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
        // No close action makes the overlay not closable, so it is drawn inline and not as a
        // full-screen ad.
        _overlay = new AdOverlay(kind, unitId, size, position, close: null);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }

    /// <summary>On screen: loaded and not hidden.</summary>
    public bool IsVisible => IsLoaded && !_hidden;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        int load = ++_loads;
        _service.LoadLater(
            () =>
            {
                if (load != _loads) return;
                IsLoaded = true;
                // The overlay goes up before the event, so a handler that calls Hide takes it down
                // again.
                Refresh();
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public void Show()
    {
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        // Hiding before the load completes also works: the ad then loads without appearing until
        // Show.
        _hidden = true;
        Refresh();
    }

    /// <summary>The player taps the view: it opens the advertiser and leaves the app (a test ad opens nothing).</summary>
    public void Click()
    {
        if (!IsVisible) return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Safe to repeat, because the overlay list ignores a second add and a removal of something
    /// absent.
    /// </summary>
    private void Refresh()
    {
        if (IsVisible) _service.Overlays.Add(_overlay);
        else _service.Overlays.Remove(_overlay);
    }
}
