namespace Groundwork.Platform.UI;

/// <summary>
/// Gives a push button a key: clicks the <see cref="Button"/> on its object when the named input
/// axis comes up to 1 (a key of content/input.yaml pressed), once per press, while the button is
/// shown and can be pressed. A press already held when the button appears does not count, so a
/// button that swaps in for another under the same key is not clicked by the same press.
/// </summary>
public sealed class AxisClick : Component
{
    /// <summary>The input axis whose press clicks the button.</summary>
    public string axis = "";

    private bool _held;

    private bool Pressed => axis.Length > 0 && Engine.Input.GetAxis(axis) >= 0.5f;

    protected override void OnEnable() => _held = Pressed;

    protected override void Update()
    {
        bool now = Pressed;
        if (now && !_held && GetComponent<Button>() is { IsInteractable: true } button) button.Click();
        _held = now;
    }
}
