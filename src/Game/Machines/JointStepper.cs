namespace Groundwork.Game.Machines;

/// <summary>
/// The joint step rule the excavator, cutters and cranes share: a joint with state -1 or +1 turns
/// by a fixed angle per physics step about one local axis, while its signed angle before the step
/// lies strictly inside its limit (so it may pass the limit by less than one step, then stops).
/// Any other state leaves the joint, and the last angle read, alone.
/// </summary>
public static class JointStepper
{
    /// <summary>
    /// Applies one step. Returns true when the joint's angle was read (state -1 or +1); the signed
    /// angle before the step is then in <paramref name="angle"/>, whether or not the joint moved.
    /// </summary>
    public static bool Step(Transform joint, int state, JointAxis axis, float step, float min, float max, ref float angle)
    {
        if (state != -1 && state != 1) return false;
        var e = joint.LocalEulerAngles;
        float a = Rotations.Signed(Component(e, axis));
        angle = a;
        if (state == -1 && a > min) joint.LocalEulerAngles = With(e, axis, Component(e, axis) - step);
        else if (state == 1 && a < max) joint.LocalEulerAngles = With(e, axis, Component(e, axis) + step);
        else Flow.SiteSounds.JointAtLimit(joint);
        return true;
    }

    /// <summary>A deflection of at least this much, either way, is a full joint command.</summary>
    public const float FullDeflection = 0.5f;

    /// <summary>
    /// The joint command for an input axis value, whatever its source (keys, gamepad, on-screen stick):
    /// half a deflection or more is full, so a stick short of its end or on a diagonal still turns the joint.
    /// </summary>
    public static int Command(float axis) => axis >= FullDeflection ? 1 : axis <= -FullDeflection ? -1 : 0;

    /// <summary>The signed angle of the joint about <paramref name="axis"/>, in (-180, 180].</summary>
    public static float SignedAngle(Transform joint, JointAxis axis) => Rotations.Signed(Component(joint.LocalEulerAngles, axis));

    private static float Component(System.Numerics.Vector3 e, JointAxis axis) => axis switch
    {
        JointAxis.X => e.X,
        JointAxis.Y => e.Y,
        _ => e.Z,
    };

    private static System.Numerics.Vector3 With(System.Numerics.Vector3 e, JointAxis axis, float v) => axis switch
    {
        JointAxis.X => e with { X = v },
        JointAxis.Y => e with { Y = v },
        _ => e with { Z = v },
    };
}
