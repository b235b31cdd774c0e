namespace Groundwork.Platform.Input;

/// <summary>Gamepad axes in the order the desktop reports them (+Y of a stick is down, as devices report it).</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
