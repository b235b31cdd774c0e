namespace Groundwork.Platform.Ads;

/// <summary>The test ads on screen now, in the order they appeared (the last is on top).</summary>
public sealed class AdOverlays
{
    private readonly List<AdOverlay> _shown = new();

    private AdOverlays(Engine engine) => Screen = new TestAdScreen(engine);

    public static AdOverlays Of(Engine engine) => engine.Single(() => new AdOverlays(engine));

    /// <summary>The widgets that show the test ads.</summary>
    public TestAdScreen Screen { get; }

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
        Screen.Shown(overlay);
    }

    internal void Remove(AdOverlay? overlay)
    {
        if (overlay is null || !_shown.Remove(overlay)) return;
        Version++;
        Screen.Hidden(overlay);
    }
}
