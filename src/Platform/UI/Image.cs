using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

/// <summary>A coloured (optionally textured) rectangle of the UI, partly drawn by its fill amount.</summary>
public class Image : Component, IHasColor
{
    /// <summary>Tint, and the fill colour where there is no texture.</summary>
    public Color color = Color.White;

    /// <summary>Optional picture, stretched over the rectangle and tinted by <see cref="color"/>.</summary>
    public Texture? texture;

    /// <summary>How much of the image is drawn, 0..1, along <see cref="fillMethod"/>.</summary>
    public float fillAmount = 1f;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Whether the image catches the pointer (and so covers what lies beneath).</summary>
    public bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
