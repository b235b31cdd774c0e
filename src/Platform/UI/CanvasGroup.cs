namespace Groundwork.Platform.UI;

/// <summary>Fades and locks everything below it: alpha multiplies, and a non-interactable group's buttons ignore presses.</summary>
public sealed class CanvasGroup : Component, IHasColor
{
    public float alpha = 1f;

    public bool interactable = true;

    /// <summary>When false, the pointer passes through to what lies beneath.</summary>
    public bool blocksRaycasts = true;

    public Color Color
    {
        get => new(1, 1, 1, alpha);
        set => alpha = Math.Clamp(value.A, 0f, 1f);
    }
}
