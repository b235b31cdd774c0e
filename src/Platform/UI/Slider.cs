namespace Groundwork.Platform.UI;

/// <summary>A horizontal slider: a track, a fill up to the value and a handle that the pointer drags.</summary>
public sealed class Slider : Component, IPointerHandler
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool interactable = true;
    public bool wholeNumbers;

    public Color backgroundColor = new(0.15f, 0.15f, 0.15f, 0.8f);
    public Color fillColor = new(0.95f, 0.7f, 0.1f);
    public Color handleColor = Color.White;

    /// <summary>Listeners told the new value when the pointer moves it.</summary>
    public event Action<float>? ValueChanged;

    public bool AcceptsPointer => interactable && IsActiveAndEnabled;

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float Normalized => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    public void PointerDown(in UiPointer pointer) => PointerDrag(pointer);

    public void PointerDrag(in UiPointer pointer)
    {
        var r = pointer.Rect;
        float f = r.Width > 0 ? Math.Clamp((pointer.Position.X - r.X) / r.Width, 0f, 1f) : 0f;
        float v = minValue + f * (maxValue - minValue);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        ValueChanged?.Invoke(v);
    }

    public void PointerUp(in UiPointer pointer, bool inside) { }
}
