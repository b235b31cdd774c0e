namespace Groundwork.Platform.UI;

/// <summary>
/// Where a UI object sits: its pivot in canvas space, the scale its local units have there, and its
/// rectangle in its own local units around the pivot.
/// </summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, UiRect Local)
{
    /// <summary>The rectangle in canvas space.</summary>
    public UiRect Rect => new(Origin.X + Local.X * Scale.X, Origin.Y + Local.Y * Scale.Y, Local.Width * Scale.X, Local.Height * Scale.Y);
}
