namespace Groundwork.Platform.UI;

/// <summary>
/// An on-screen stick: dragging its knob from the centre feeds two named input axes. Pushed past
/// <see cref="fullAt"/> of its travel an axis reads exactly ±1; released, it springs back to 0.
/// </summary>
public sealed class Joystick : Component, IPointerHandler
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>Fraction of the travel at which an axis snaps to full.</summary>
    public float fullAt = 0.8f;

    /// <summary>Knob travel as a fraction of the stick's half width.</summary>
    public float travel = 1f;

    public Color baseColor = new(1, 1, 1, 0.35f);
    public Color knobColor = new(1, 1, 1, 0.8f);

    /// <summary>The knob's offset from the centre, each component -1..1 of the travel.</summary>
    public Vector2 Knob { get; private set; }

    public bool IsHeld { get; private set; }

    public bool AcceptsPointer => IsActiveAndEnabled;

    public float Horizontal => Shape(Knob.X);
    public float Vertical => Shape(Knob.Y);

    private float Shape(float v)
    {
        if (MathF.Abs(v) >= fullAt) return MathF.Sign(v);
        return v;
    }

    public void PointerDown(in UiPointer pointer)
    {
        IsHeld = true;
        PointerDrag(pointer);
    }

    public void PointerDrag(in UiPointer pointer)
    {
        var r = pointer.Rect;
        float radius = Math.Max(1e-3f, Math.Min(r.Width, r.Height) / 2 * travel);
        var d = (pointer.Position - r.Center) / radius;
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        Knob = d;
    }

    public void PointerUp(in UiPointer pointer, bool inside)
    {
        IsHeld = false;
        Knob = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        IsHeld = false;
        Knob = Vector2.Zero;
    }
}
