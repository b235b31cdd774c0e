namespace Groundwork.Platform.UI;

/// <summary>A widget that takes the pointer: pressed, dragged while held, released.</summary>
public interface IPointerHandler
{
    /// <summary>Whether it takes presses now (a disabled button ignores them and the press falls to nothing).</summary>
    bool AcceptsPointer { get; }

    void PointerDown(in UiPointer pointer);

    void PointerDrag(in UiPointer pointer);

    /// <summary>Released; <paramref name="inside"/> when the pointer is still over the widget (a click).</summary>
    void PointerUp(in UiPointer pointer, bool inside);

    /// <summary>The pointer moved onto or off the widget.</summary>
    void PointerHover(bool over) { }
}
