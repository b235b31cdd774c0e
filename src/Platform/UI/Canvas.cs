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

    /// <summary>
    /// Puts canvases gathered in scene order into draw order: a higher sorting order later (on top),
    /// equal orders in scene order. A stable insertion sort in place, so a frame's sort allocates nothing.
    /// </summary>
    public static void SortForDrawing(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
