/*
 * Checks that a heavy machine placed with its wheels below ground rises gently onto its springs
 * and is not thrown up or tipped over. Height and tilt are sampled every frame and their peaks
 * kept, since a jump that lands again would not show in the final position.
 */
using Groundwork.Platform.Vehicles;

namespace Groundwork.Platform.Tests.Physics;

public sealed class VehicleSettleTests
{
    [Fact]
    public void A_machine_placed_with_its_wheels_in_the_ground_settles_instead_of_jumping()
    {
        using var sim = new World();
        sim.Ground(100);
        var machine = sim.Add("Excavator");
        var body = machine.AddComponent<Body>();
        body.mass = 14000;
        var chassis = machine.AddComponent<BoxCollider>();
        chassis.size = new Vector3(2.8f, 1.2f, 4.2f);
        chassis.center = new Vector3(0, 0.9f, 0); // bottom 0.3 m up: the springs start squeezed
        var v = machine.AddComponent<VehicleController>();
        v.wheelRadius = 0.45f;
        float highest = 0f, steepest = 0f;
        for (int i = 0; i < 120; i++)
        {
            sim.Frames(1);
            highest = MathF.Max(highest, machine.Transform.Position.Y);
            var up = Vector3.Transform(Vector3.UnitY, machine.Transform.Rotation);
            // The Y part of the turned up vector is the cosine of the tilt. Rounding can push it
            // just past 1, where Acos gives NaN, hence the clamp.
            steepest = MathF.Max(steepest, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.InRange(highest, 0f, 0.6f);
        Assert.InRange(steepest, 0f, 12f);
        // After two seconds the machine must have been lifted from 0 by its springs, but by no
        // more than one wheel radius.
        Assert.InRange(machine.Transform.Position.Y, 0.1f, 0.45f);
    }
}
