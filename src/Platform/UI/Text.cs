namespace Groundwork.Platform.UI;

/// <summary>A line or block of text in its rectangle, wrapped at spaces to the rectangle's width.</summary>
public sealed class Text : Component, IHasColor
{
    public string text = "";

    /// <summary>Letter height in reference pixels.</summary>
    public float fontSize = 32f;

    public Color color = Color.White;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>The font; null uses the default font.</summary>
    public Font? font;

    /// <summary>Whether the text catches the pointer.</summary>
    public bool raycastTarget;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
