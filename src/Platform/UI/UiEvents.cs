using Groundwork.Platform.Input;

namespace Groundwork.Platform.UI;

/// <summary>
/// Hands the pointer to widgets before the 3D view sees it: at the start of each frame it finds the
/// topmost widget under the pointer (highest canvas sorting order, then the last drawn), presses,
/// drags and releases it, and feeds the input axes of a held joystick or hold button.
/// Add it after the input devices, so it sees this frame's pointer.
/// </summary>
public sealed class UiEvents : IEngineSystem, ISceneVisitor
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private IPointerHandler? _pressed;
    private IPointerHandler? _hovered;

    // Results of the walk in progress.
    private Vector2 _probe;
    private SceneObject? _hit;
    private UiFrame _hitFrame;

    public UiEvents(Engine engine) => _engine = engine;

    /// <summary>The widget being held down, if any.</summary>
    public IPointerHandler? Pressed => _pressed;

    public void BeginFrame()
    {
        var pointer = _engine.Input.Pointer;
        var screen = pointer.ScreenSize;
        var (hit, handler, frame) = Find(pointer.Position, screen);
        var accepting = handler is { AcceptsPointer: true } ? handler : null;

        if (_pressed is Component pc && (pc.IsDestroyed || !pc.IsActiveAndEnabled)) _pressed = null;
        if (!ReferenceEquals(accepting, _hovered))
        {
            if (_hovered is Component hc && !hc.IsDestroyed) _hovered.PointerHover(false);
            _hovered = accepting;
            _hovered?.PointerHover(true);
        }

        var at = UiLayout.ScreenToCanvas(pointer.Position, screen);
        if (pointer.WentDown && accepting is not null)
        {
            _pressed = accepting;
            accepting.PointerDown(new UiPointer(at, frame.Rect));
        }
        else if (_pressed is not null && pointer.IsDown && !pointer.WentDown)
        {
            _pressed.PointerDrag(new UiPointer(at, RectOfHandler(_pressed, screen)));
        }
        if (_pressed is not null && (pointer.WentUp || !pointer.IsDown))
        {
            var p = _pressed;
            _pressed = null;
            p.PointerUp(new UiPointer(at, RectOfHandler(p, screen)), inside: ReferenceEquals(p, accepting));
        }

        pointer.OverUi = hit is not null || _pressed is not null;
        Feed();
    }

    /// <summary>
    /// Taps a widget as a player would, at a point of it that is on screen and not covered (its
    /// centre when that will do): refused (with the reason) if it is hidden, takes no presses, is
    /// disabled, lies off screen or lies under a widget that takes the pointer, at any opacity.
    /// </summary>
    public string? Tap(SceneObject widget)
    {
        if (!widget.IsLive || FadedOut(widget)) return $"{widget.Path} is hidden";
        var handler = HandlerOn(widget);
        if (handler is null) return $"{widget.Path} takes no presses";
        if (!handler.AcceptsPointer) return $"{widget.Path} is disabled";
        var screen = _engine.Input.Pointer.ScreenSize;
        var frame = UiLayout.FrameOf(widget, screen);
        var r = UiLayout.ScreenRectOf(widget, screen);
        float x0 = MathF.Max(r.X, 0f), y0 = MathF.Max(r.Y, 0f);
        float x1 = MathF.Min(r.XMax, screen.X), y1 = MathF.Min(r.YMax, screen.Y);
        if (x1 - x0 < 1f || y1 - y0 < 1f) return $"{widget.Path} is off screen";
        SceneObject? cover = null;
        for (int i = 0; i < TapPoints.Length; i++)
        {
            var px = new Vector2(x0 + (x1 - x0) * TapPoints[i].X, y0 + (y1 - y0) * TapPoints[i].Y);
            var (hit, top, _) = Find(px, screen);
            if (!ReferenceEquals(top, handler))
            {
                cover ??= hit;
                continue;
            }
            var p = new UiPointer(UiLayout.ScreenToCanvas(px, screen), frame.Rect);
            handler.PointerDown(p);
            handler.PointerUp(p, inside: true);
            return null;
        }
        return cover is null ? $"{widget.Path} is not drawn (its canvas is off)" : $"{widget.Path} is covered by {cover.Path}";
    }

    /// <summary>Where on the visible part of a widget a tap may land: the centre first, then around it.</summary>
    private static readonly Vector2[] TapPoints =
    {
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f),
    };

    /// <summary>A canvas group above it (or on it) draws it fully transparent.</summary>
    private static bool FadedOut(SceneObject widget)
    {
        for (var t = widget.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, alpha: <= 0f }) return true;
        return false;
    }

    private void Feed()
    {
        var input = _engine.Input;
        switch (_pressed)
        {
            case Joystick j when j.IsHeld:
                if (j.horizontalAxis.Length > 0) input.FeedAxis(j.horizontalAxis, j.Horizontal);
                if (j.verticalAxis.Length > 0) input.FeedAxis(j.verticalAxis, j.Vertical);
                break;
            case HoldButton h when h.IsPressed && h.axis.Length > 0:
                input.FeedAxis(h.axis, h.value);
                break;
        }
    }

    private static UiRect RectOfHandler(IPointerHandler h, Vector2 screen) =>
        h is Component c ? UiLayout.RectOf(c.SceneObject, screen) : default;

    /// <summary>
    /// The topmost widget under a point in window pixels, the pointer handler it belongs to (itself
    /// or the nearest above it) and its frame. A hit with no handler still covers what lies beneath.
    /// </summary>
    public (SceneObject? Hit, IPointerHandler? Handler, UiFrame Frame) Find(Vector2 screenPx, Vector2 screen)
    {
        CollectCanvases();
        _probe = UiLayout.ScreenToCanvas(screenPx, screen);
        var canvasFrame = UiLayout.CanvasFrame(screen);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            _hit = null;
            Walk(_canvases[i].SceneObject, canvasFrame, isCanvas: true);
            if (_hit is null) continue;
            IPointerHandler? handler = null;
            UiFrame frame = _hitFrame;
            for (var t = _hit.Transform; t is not null; t = t.Parent)
            {
                handler = HandlerOn(t.SceneObject);
                if (handler is not null)
                {
                    if (t.SceneObject != _hit) frame = UiLayout.FrameOf(t.SceneObject, screen);
                    break;
                }
                if (t.SceneObject.GetComponent<Canvas>() is not null) break;
            }
            return (_hit, handler, frame);
        }
        return (null, null, default);
    }

    private static IPointerHandler? HandlerOn(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler h && comps[i].Enabled && !comps[i].IsDestroyed) return h;
        return null;
    }

    private void Walk(SceneObject obj, in UiFrame parent, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var frame = isCanvas ? parent : UiLayout.Child(parent, obj);
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && !group.blocksRaycasts) return;
        if (!isCanvas && CatchesPointer(obj) && frame.Rect.Contains(_probe))
        {
            _hit = obj;
            _hitFrame = frame;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<Canvas>() is not null) continue; // a nested canvas is walked on its own
            Walk(child, frame, isCanvas: false);
        }
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Image im when im.raycastTarget: return true;
                case RawImage ri when ri.raycastTarget: return true;
                case Text tx when tx.raycastTarget: return true;
                case IPointerHandler: return true;
            }
        }
        return false;
    }

    private void CollectCanvases()
    {
        _canvases.Clear();
        _engine.Scenes.Walk(this);
        // The pointer goes to the canvas drawn on top first, so this is the draw order walked backwards.
        Canvas.SortForDrawing(_canvases);
    }

    bool ISceneVisitor.Visit(SceneObject o)
    {
        var cv = o.GetComponent<Canvas>();
        if (cv is not null && cv.Enabled) _canvases.Add(cv);
        return false;
    }
}
