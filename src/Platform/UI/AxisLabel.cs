using Groundwork.Platform.Input;

namespace Groundwork.Platform.UI;

/// <summary>
/// Shows, in its object's <see cref="Text"/>, the player's word for the axis an on-screen control
/// feeds and the keys that feed it too ("Swing  J / L"): the control is the <see cref="Joystick"/>
/// <see cref="HoldButton"/> or <see cref="AxisClick"/> on this object or its parent, the words come from the bound axes
/// (content/input.yaml), so a panel never writes an axis's label or keys itself.
/// </summary>
public sealed class AxisLabel : Component
{
    /// <summary>For a stick: label its vertical axis instead of its horizontal one.</summary>
    public bool vertical;

    /// <summary>Whether the keys follow the label.</summary>
    public bool showKeys = true;

    /// <summary>The axis this label names, once it has started (null when there is no control).</summary>
    public string? Axis { get; private set; }

    protected override void Start()
    {
        Axis = AxisOf(SceneObject) ?? (Transform.Parent is { } p ? AxisOf(p.SceneObject) : null);
        if (Axis is null || GetComponent<Text>() is not { } text) return;
        var binding = Engine.FindSingle<InputBindings>()?.Find(Axis);
        text.text = binding is null ? "" : Describe(binding, vertical, showKeys);
    }

    private string? AxisOf(SceneObject o)
    {
        if (o.GetComponent<Joystick>() is { } stick) return vertical ? stick.verticalAxis : stick.horizontalAxis;
        if (o.GetComponent<HoldButton>() is { } hold) return hold.axis;
        if (o.GetComponent<AxisClick>() is { } click) return click.axis;
        return null;
    }

    /// <summary>"Steer  A / D", "Drive  W / S": the first key of each side, the lower or left one first
    /// for a horizontal axis, the raising one first for a vertical one.</summary>
    public static string Describe(AxisBinding binding, bool vertical, bool showKeys)
    {
        if (!showKeys) return binding.Label;
        string pos = binding.Positive.Length > 0 ? binding.Positive[0].ToString() : "";
        string neg = binding.Negative.Length > 0 ? binding.Negative[0].ToString() : "";
        if (pos.Length == 0 && neg.Length == 0) return binding.Label;
        if (neg.Length == 0) return $"{binding.Label}  {pos}";
        if (pos.Length == 0) return $"{binding.Label}  {neg}";
        var keys = vertical ? $"{pos} / {neg}" : $"{neg} / {pos}";
        return $"{binding.Label}  {keys}";
    }
}
