/*
 * Steps a WheelMover a set number of frames and reads its turn from where local forward ends up,
 * so the expected angle is speed times direction times frames.
 */
namespace Groundwork.Game.Tests.Flow;

public class WheelMoverTests
{
    [Fact]
    public void Wheels_turn_a_fixed_angle_per_frame_about_the_chosen_axes()
    {
        using var sim = new World(withDataDir: true);
        var wheel = sim.Add<WheelMover>("Wheel");
        wheel.X = true;
        wheel.turnSpeed = 10f;
        wheel.direction = -1f;
        sim.Frames(3);
        var forward = Vector3.Transform(Vector3.UnitZ, wheel.Transform.LocalRotation);
        // -30 degrees about X tips forward up
        Assert.Equal(MathF.Sin(30f * MathF.PI / 180f), forward.Y, 3);
    }
}
