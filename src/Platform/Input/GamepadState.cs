namespace Groundwork.Platform.Input;

/// <summary>The first gamepad's sticks and triggers, -1..1, written by the desktop's device each frame.</summary>
public sealed class GamepadState
{
    public const int AxisCount = 6;

    private readonly float[] _axes = new float[AxisCount];

    public bool Connected { get; set; }

    public float Axis(GamepadAxis axis) => Connected ? _axes[(int)axis] : 0f;

    public void Feed(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);
}
