namespace Groundwork.Platform.Input;

/// <summary>What feeds one named axis: keys that push it to +1 and -1, and optionally a gamepad axis.</summary>
public sealed class AxisBinding
{
    public AxisBinding(string name, Key[] positive, Key[] negative, GamepadAxis? gamepad = null, bool invert = false, string? label = null)
    {
        Name = name;
        Label = label ?? name;
        Positive = positive;
        Negative = negative;
        Gamepad = gamepad;
        Invert = invert;
    }

    public string Name { get; }

    /// <summary>The player's word for what the axis moves ("Steer", "Boom"), shown on the on-screen controls.</summary>
    public string Label { get; }
    public Key[] Positive { get; }
    public Key[] Negative { get; }
    /// <summary>The stick axis; the settings screen may swap the sticks.</summary>
    public GamepadAxis? Gamepad { get; set; }
    public bool Invert { get; }

    /// <summary>Stick deflection below this reads 0.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>The axis value from keys (exactly -1, 0 or 1) or, if larger, the gamepad's deflection.</summary>
    public float Read(InputState input, GamepadState? pad)
    {
        float v = 0f;
        if (AnyDown(input, Positive)) v += 1f;
        if (AnyDown(input, Negative)) v -= 1f;
        if (Gamepad is { } axis && pad is { Connected: true })
        {
            float g = pad.Axis(axis);
            if (Invert) g = -g;
            if (MathF.Abs(g) >= DeadZone && MathF.Abs(g) > MathF.Abs(v)) v = g;
        }
        return v;
    }

    private static bool AnyDown(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (input.GetKey(keys[i])) return true;
        return false;
    }

    /// <summary>How the help overlay names the keys, e.g. "+ W / Up    - S / Down".</summary>
    public string Describe()
    {
        static string Keys(Key[] k) => string.Join(" / ", k);
        var s = $"+ {Keys(Positive)}    - {Keys(Negative)}";
        return Gamepad is { } g ? $"{s}  (pad {g})" : s;
    }
}
