using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

/// <summary>A texture shown as is (a downloaded promotion icon, for example).</summary>
public sealed class RawImage : Component, IHasColor
{
    public Texture? texture;

    public Color color = Color.White;

    public bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
