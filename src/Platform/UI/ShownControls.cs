using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.UI;

/// <summary>
/// The control panels on screen, in the order they showed, and what they hold: each axis of their
/// sticks, hold buttons and keyed buttons once ("Drive  W / S"), and the words of their buttons ("BUCKET DOWN").
/// Read again only when a panel shows or hides, or a widget inside one does.
/// </summary>
public sealed class ShownControls
{
    private readonly List<ControlPanel> _panels = new();
    private readonly List<(string Axis, bool Vertical)> _axes = new();
    private readonly List<string> _buttons = new();
    private int _readAt = -1;

    /// <summary>Changes whenever a panel shows or hides.</summary>
    public int Revision { get; private set; }

    public static ShownControls Of(Engine engine) => engine.Single(() => new ShownControls());

    internal void Show(ControlPanel panel)
    {
        if (_panels.Contains(panel)) return;
        _panels.Add(panel);
        Revision++;
    }

    internal void Hide(ControlPanel panel)
    {
        if (_panels.Remove(panel)) Revision++;
    }

    /// <summary>The axes of the shown sticks and hold buttons, each once; a stick gives its vertical axis first.</summary>
    public IReadOnlyList<(string Axis, bool Vertical)> Axes
    {
        get { Read(); return _axes; }
    }

    /// <summary>The words on the shown panels' buttons that are not hold buttons.</summary>
    public IReadOnlyList<string> Buttons
    {
        get { Read(); return _buttons; }
    }

    /// <summary>
    /// Reads the panels again when something in them may have changed: a panel showed or hid, or
    /// the caller saw another change (<paramref name="force"/>, as a button swapped inside a panel).
    /// </summary>
    public void Read(bool force = false)
    {
        if (!force && _readAt == Revision) return;
        _readAt = Revision;
        _axes.Clear();
        _buttons.Clear();
        foreach (var p in _panels)
            if (p.IsActiveAndEnabled) Walk(p.SceneObject);
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Joystick>() is { IsActiveAndEnabled: true } stick)
        {
            AddAxis(stick.verticalAxis, true);
            AddAxis(stick.horizontalAxis, false);
        }
        else if (o.GetComponent<HoldButton>() is { IsActiveAndEnabled: true, axis.Length: > 0 } hold) AddAxis(hold.axis, false);
        else if (o.GetComponent<Button>() is { IsActiveAndEnabled: true })
        {
            // A button with a key of its own (POUR on P) gives that key's axis as well as its words.
            if (o.GetComponent<AxisClick>() is { IsActiveAndEnabled: true, axis.Length: > 0 } key) AddAxis(key.axis, false);
            if (Words(o) is { Length: > 0 } words && !_buttons.Contains(words)) _buttons.Add(words);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject);
    }

    private void AddAxis(string axis, bool vertical)
    {
        if (axis.Length == 0) return;
        foreach (var a in _axes)
            if (a.Axis == axis) return;
        _axes.Add((axis, vertical));
    }

    /// <summary>The first text on the button or under it.</summary>
    private static string Words(SceneObject o)
    {
        if (o.GetComponent<Text>() is { } t && t.text.Length > 0) return t.text;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (Words(o.Transform.GetChild(i).SceneObject) is { Length: > 0 } w) return w;
        return "";
    }

    /// <summary>"Drive  W / S    Steer  A / D": the shown axes by their labels and first keys; empty when no panel shows.</summary>
    public string Strip(InputBindings? bindings)
    {
        Read();
        if (bindings is null || _axes.Count == 0) return "";
        var parts = new List<string>(_axes.Count);
        foreach (var (axis, vertical) in _axes)
            if (bindings.Find(axis) is { } b) parts.Add(AxisLabel.Describe(b, vertical, showKeys: true));
        return string.Join("    ", parts);
    }
}
