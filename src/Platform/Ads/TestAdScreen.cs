/*
 * Turns ad overlays into scene objects and takes them away again. AdOverlays calls Shown and
 * Hidden as its list changes, and a dictionary remembers which panel belongs to which overlay.
 * Shown builds a full-screen card for a closable overlay and an inline box for others, then adds
 * it under one shared canvas root that is made on first use. Box and Label are the building blocks
 * of both layouts.
 */
namespace Groundwork.Platform.Ads;

/// <summary>
/// Draws the stand-in ads in the game window: a persistent canvas above every other, with one
/// panel per test ad, each marked as a test ad; full-screen ones dim the game and carry a close
/// button ("CloseTestAd").
/// </summary>
public sealed class TestAdScreen
{
    public const string RootName = "TestAds";
    public const string CloseButtonName = "CloseTestAd";
    public const int SortingOrder = 30000;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.75f);
    private static readonly Color Panel = new(0.13f, 0.16f, 0.19f, 1f);
    private static readonly Color Accent = new(0.95f, 0.72f, 0.02f, 1f);
    private static readonly Color Light = new(0.9f, 0.92f, 0.94f, 1f);

    private readonly Engine _engine;
    /// <summary>
    /// Overlays compare by reference, so two ads of the same unit get separate panels.
    /// </summary>
    private readonly Dictionary<AdOverlay, SceneObject> _panels = new();
    private SceneObject? _root;

    internal TestAdScreen(Engine engine) => _engine = engine;

    /// <summary>The panel showing <paramref name="overlay"/>, if it is on screen.</summary>
    public SceneObject? PanelOf(AdOverlay overlay) => _panels.TryGetValue(overlay, out var p) ? p : null;

    internal void Shown(AdOverlay overlay)
    {
        // One panel per overlay: a repeated call must not build a second, which Hidden could no
        // longer find.
        if (_panels.ContainsKey(overlay)) return;
        var root = Root();
        if (root is null) return;
        var panel = overlay.Closable ? FullScreen(overlay) : Inline(overlay);
        // The panel is complete, children included, before it enters the scene.
        _engine.Add(panel, root.Transform);
        _panels[overlay] = panel;
    }

    internal void Hidden(AdOverlay overlay)
    {
        // The entry goes first, so a repeated call does nothing and a later Shown for the same
        // overlay builds a fresh panel, as when an AdView is hidden and shown again.
        if (!_panels.Remove(overlay, out var panel)) return;
        // The panel may already be gone, for instance destroyed from elsewhere, and then only the
        // entry needed removing.
        if (!panel.IsDestroyed) _engine.Destroy(panel);
    }

    private SceneObject? Root()
    {
        // A root that is destroyed, or is marked to be, cannot take new panels, so a new one is
        // made in its place.
        if (_root is { IsDestroyed: false, IsDestroying: false }) return _root;
        var root = SceneObject.CreateDetached(RootName);
        root.AddComponent(new Canvas { sortingOrder = SortingOrder });
        _engine.Add(root);
        // Persistence keeps the canvas, and the ads on it, through a scene change.
        _engine.Scenes.MakePersistent(root);
        _root = root;
        return root;
    }

    private static SceneObject FullScreen(AdOverlay overlay)
    {
        // Anchors from zero to one with no extra size stretch this box over the whole canvas; its
        // colour is three-quarters opaque black, which dims the game behind it.
        var panel = Box("TestAd", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Dim);
        // On the 1920×1080 reference canvas the 1200×760 card leaves 360 free on each side and 160
        // above and below.
        var card = Box("TestAdCard", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(1200, 760), Panel);
        card.Transform.SetParent(panel.Transform, keepWorld: false);
        // Anchored along the card's top edge: as wide as the card and 120 high.
        var band = Box("TestAdBand", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 120), Accent);
        band.Transform.SetParent(card.Transform, keepWorld: false);
        Label("TestAdTitle", overlay.Label, 64, new Color(0.1f, 0.1f, 0.1f, 1f), band, Vector2.Zero, Vector2.One, Vector2.Zero);
        // Anchors count upwards from the bottom, so this text fills the card from 45 to 65 percent
        // of its height, and the note takes the strip below it.
        Label("TestAdUnit", "Unit: " + overlay.UnitId, 34, Light, card, new Vector2(0, 0.45f), new Vector2(1, 0.65f), Vector2.Zero);
        Label("TestAdNote", "This is a stand-in for the ad service on the desktop. No real ad is shown.", 30, Light, card,
            new Vector2(0.05f, 0.25f), new Vector2(0.95f, 0.45f), Vector2.Zero);

        var close = Box(CloseButtonName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(360, 110), Accent);
        // Lifts the button 50 units off the card's bottom edge. Parenting with keepWorld false
        // keeps this as an offset within the card.
        close.Transform.LocalPosition = new Vector3(0, 50, 0);
        var button = new Button();
        // Runs the close action the ad gave its overlay. For a full-screen ad that removes the
        // overlay from the list, which comes back to Hidden and destroys this panel.
        button.onClick.Listeners += overlay.Close;
        close.AddComponent(button);
        close.Transform.SetParent(card.Transform, keepWorld: false);
        Label("TestAdCloseText", "Close", 48, new Color(0.1f, 0.1f, 0.1f, 1f), close, Vector2.Zero, Vector2.One, Vector2.Zero);
        return panel;
    }

    private static SceneObject Inline(AdOverlay overlay)
    {
        var (aMin, aMax, pivot) = Anchor(overlay.Position, overlay.Size.Width == AdSize.FullWidth);
        // Device pixels read at twice their size on the 1920×1080 reference canvas.
        var size = new Vector2(overlay.Size.Width == AdSize.FullWidth ? 0 : overlay.Size.Width * 2, overlay.Size.Height * 2);
        // A 320×50 banner comes out as 640×100; a full-width one gets size 0 across, because its
        // anchors already span the screen.
        var panel = Box("TestAd", aMin, aMax, pivot, size, Panel);
        // A banner takes no taps here, so it never blocks the screen it sits on.
        panel.GetComponent<Image>()!.raycastTarget = false;
        // A marked band on the left and a thin frame round the rest, so the stand-in reads as one box
        // on any background rather than as a loose line.
        var border = Box("TestAdBand", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(14, 0), Accent);
        // Each image in the box needs this switched off separately, or the band would still catch
        // taps.
        border.GetComponent<Image>()!.raycastTarget = false;
        border.Transform.SetParent(panel.Transform, keepWorld: false);
        // Top, bottom and right edges, each 4 thick; the band already marks the left side.
        Edge(panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 4));
        Edge(panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 4));
        Edge(panel, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(4, 0));
        // The title takes the upper half and the unit the lower. Views 200 or higher, such as the
        // 250-high native one, get the larger type; banners of 50 to 90 get 36.
        Label("TestAdTitle", overlay.Label, overlay.Size.Height >= 200 ? 48 : 36, Accent, panel, new Vector2(0, 0.5f), Vector2.One, Vector2.Zero);
        Label("TestAdUnit", overlay.UnitId, 24, Light, panel, Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero);
        return panel;
    }

    private static void Edge(SceneObject panel, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var edge = Box("TestAdEdge", anchorMin, anchorMax, pivot, size, Accent);
        edge.GetComponent<Image>()!.raycastTarget = false;
        edge.Transform.SetParent(panel.Transform, keepWorld: false);
    }

    /// <summary>
    /// Gives the anchors and pivot for a screen position, with y growing upwards. Using the same
    /// point for both keeps the box on screen: for TopRight its own top right corner sits on the
    /// screen's.
    /// </summary>
    private static (Vector2 Min, Vector2 Max, Vector2 Pivot) Anchor(AdPosition position, bool fullWidth)
    {
        var point = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 1),
            AdPosition.Bottom => new Vector2(0.5f, 0),
            AdPosition.TopLeft => new Vector2(0, 1),
            AdPosition.TopRight => new Vector2(1, 1),
            AdPosition.BottomLeft => new Vector2(0, 0),
            AdPosition.BottomRight => new Vector2(1, 0),
            _ => new Vector2(0.5f, 0.5f),
        };
        if (!fullWidth) return (point, point, point);
        // Only the height of the point matters for the anchors here: Top runs from (0, 1) to (1,
        // 1).
        return (new Vector2(0, point.Y), new Vector2(1, point.Y), point);
    }

    /// <summary>
    /// Returns a coloured rectangle with no parent yet; the caller must attach it. Inline and Edge
    /// rely on the Image added here when they fetch it without a null check.
    /// </summary>
    private static SceneObject Box(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Color color)
    {
        var o = SceneObject.CreateDetached(name);
        o.AddComponent(new RectLayout { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, size = size });
        o.AddComponent(new Image { color = color });
        return o;
    }

    /// <summary>
    /// Unlike Box, this attaches the text to its parent itself and returns nothing. The callers
    /// pass a zero size, so the text area is exactly the part of the parent between the anchors.
    /// </summary>
    private static void Label(string name, string text, float fontSize, Color color, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var o = SceneObject.CreateDetached(name);
        o.AddComponent(new RectLayout { anchorMin = anchorMin, anchorMax = anchorMax, size = size });
        o.AddComponent(new Text { text = text, fontSize = fontSize, color = color });
        o.Transform.SetParent(parent.Transform, keepWorld: false);
    }
}
