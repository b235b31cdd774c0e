namespace Groundwork.Platform.UI;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), size added to the anchored span, and the object's local position
/// as the pivot's offset from the anchor point, in reference pixels. A UI object without one fills
/// its parent.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Width and height in reference pixels, on top of the anchored span.</summary>
    public Vector2 size = new(100f, 100f);
}
