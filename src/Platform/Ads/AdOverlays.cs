namespace Groundwork.Platform.Ads;

/// <summary>The test ads on screen now, in the order they appeared (the last is on top).</summary>
public sealed class AdOverlays
{
    private readonly List<AdOverlay> _shown = new();

    public static AdOverlays Of(Engine engine) => engine.Single(() => new AdOverlays());

    public IReadOnlyList<AdOverlay> Shown => _shown;

    /// <summary>Bumped on every change, so a presenter rebuilds only when something changed.</summary>
    public int Version { get; private set; }

    /// <summary>The topmost full-screen ad, if one is up.</summary>
    public AdOverlay? FullScreen
    {
        get
        {
            for (int i = _shown.Count - 1; i >= 0; i--)
                if (_shown[i].Closable) return _shown[i];
            return null;
        }
    }

    internal void Add(AdOverlay overlay)
    {
        if (_shown.Contains(overlay)) return;
        _shown.Add(overlay);
        Version++;
    }

    internal void Remove(AdOverlay? overlay)
    {
        if (overlay is not null && _shown.Remove(overlay)) Version++;
    }
}
