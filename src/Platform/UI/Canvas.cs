namespace Groundwork.Platform.UI;

/// <summary>
/// The root of a UI: its widgets are laid out in a 1920×1080 reference space (origin at the
/// centre, +Y up) scaled to fit the window. Higher sorting orders draw on top and take the
/// pointer first; a disabled canvas neither draws nor takes the pointer.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public int sortingOrder;
}
