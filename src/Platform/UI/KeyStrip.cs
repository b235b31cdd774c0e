using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.UI;

/// <summary>
/// One line of the keys of the machine under control, from the control panels on screen
/// (<see cref="ShownControls"/>): "Drive  W / S    Steer  A / D    H  all controls". The text on
/// the same object shows it; with no panel on screen the line and its background hide.
/// </summary>
public sealed class KeyStrip : Component
{
    /// <summary>What follows the keys: how to see every control.</summary>
    public string suffix = "H  all controls";

    private int _seen = -1;
    private InputBindings? _bindings;

    /// <summary>The line as it reads now.</summary>
    public string Line { get; private set; } = "";

    protected override void Start() => _bindings = Engine.FindSingle<InputBindings>();

    protected override void Update()
    {
        var shown = ShownControls.Of(Engine);
        if (_seen == shown.Revision) return;
        _seen = shown.Revision;
        var keys = shown.Strip(_bindings);
        Line = keys.Length == 0 ? "" : suffix.Length == 0 ? keys : keys + "    " + suffix;
        if (GetComponent<Text>() is { } text) text.text = Line;
        if (GetComponent<Image>() is { } back) back.Enabled = Line.Length > 0;
    }
}
