namespace Groundwork.Platform.UI;

/// <summary>
/// Rect layout and the mapping between window pixels (origin top left, +Y down) and canvas space
/// (origin at the centre, +Y up, 1920×1080 reference pixels scaled to fit the window).
/// </summary>
public static class UiLayout
{
    /// <summary>
    /// The gap, in reference pixels, between the screen's edges and the HUD widgets anchored to
    /// them: clear of rounded corners and overscan, the same share of the height at every shape.
    /// </summary>
    public const float SafeMargin = 32f;

    /// <summary>Window pixels per reference pixel: the reference space fits the window.</summary>
    public static float Scale(Vector2 screen) =>
        Math.Max(1e-6f, Math.Min(screen.X / Canvas.ReferenceWidth, screen.Y / Canvas.ReferenceHeight));

    /// <summary>The canvas in reference pixels: the reference size, widened to the window's shape.</summary>
    public static Vector2 CanvasSize(Vector2 screen) => screen / Scale(screen);

    public static UiFrame CanvasFrame(Vector2 screen)
    {
        var size = CanvasSize(screen);
        return new UiFrame(Vector2.Zero, Vector2.One, new UiRect(-size.X / 2, -size.Y / 2, size.X, size.Y));
    }

    public static Vector2 ScreenToCanvas(Vector2 px, Vector2 screen)
    {
        float s = Scale(screen);
        var size = screen / s;
        return new Vector2(px.X / s - size.X / 2, size.Y / 2 - px.Y / s);
    }

    public static Vector2 CanvasToScreen(Vector2 p, Vector2 screen)
    {
        float s = Scale(screen);
        var size = screen / s;
        return new Vector2((p.X + size.X / 2) * s, (size.Y / 2 - p.Y) * s);
    }

    /// <summary>The frame of a child laid out inside its parent's frame.</summary>
    public static UiFrame Child(in UiFrame parent, SceneObject obj)
    {
        var t = obj.Transform;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        var layout = obj.GetComponent<RectLayout>();
        var pr = parent.Local;
        Vector2 aMin, aMax, pivot, size;
        if (layout is null)
        {
            aMin = Vector2.Zero; aMax = Vector2.One; pivot = new Vector2(0.5f); size = Vector2.Zero;
        }
        else
        {
            aMin = layout.anchorMin; aMax = layout.anchorMax; pivot = layout.pivot; size = layout.size;
        }
        var pMin = new Vector2(pr.X, pr.Y);
        var pSize = new Vector2(pr.Width, pr.Height);
        var minPt = pMin + aMin * pSize;
        var maxPt = pMin + aMax * pSize;
        var span = maxPt - minPt + size;
        var reference = minPt + (maxPt - minPt) * pivot;
        var pivotInParent = reference + new Vector2(lp.X, lp.Y);
        var origin = parent.Origin + parent.Scale * pivotInParent;
        var scale = parent.Scale * new Vector2(ls.X, ls.Y);
        return new UiFrame(origin, scale, new UiRect(-pivot.X * span.X, -pivot.Y * span.Y, span.X, span.Y));
    }

    /// <summary>The frame of any object under a canvas (the canvas's own frame for the canvas object).</summary>
    public static UiFrame FrameOf(SceneObject obj, Vector2 screen)
    {
        if (obj.GetComponent<Canvas>() is not null || obj.Transform.Parent is null) return CanvasFrame(screen);
        var parent = FrameOf(obj.Transform.Parent.SceneObject, screen);
        return Child(parent, obj);
    }

    public static UiRect RectOf(SceneObject obj, Vector2 screen) => FrameOf(obj, screen).Rect;

    /// <summary>The rectangle of a widget in window pixels (x, y of the top-left corner).</summary>
    public static UiRect ScreenRectOf(SceneObject obj, Vector2 screen)
    {
        var r = RectOf(obj, screen);
        var tl = CanvasToScreen(new Vector2(r.X, r.YMax), screen);
        float s = Scale(screen);
        return new UiRect(tl.X, tl.Y, r.Width * s, r.Height * s);
    }
}
