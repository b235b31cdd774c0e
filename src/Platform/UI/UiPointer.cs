namespace Groundwork.Platform.UI;

/// <summary>The pointer as a widget sees it: its position in canvas space and the widget's rectangle there.</summary>
public readonly record struct UiPointer(Vector2 Position, UiRect Rect);
