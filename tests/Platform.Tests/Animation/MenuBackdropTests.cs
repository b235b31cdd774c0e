/*
 * Tests the two motions by advancing a small world and comparing angles, rounded to whole degrees.
 * Swing turns its target about the angle it had at rest, and OrbitDrift changes the lookAngle of
 * the FreeLookCamera on the same object.
 */
using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;

namespace Groundwork.Platform.Tests.Animation;

/// <summary>The menu's live site: a part swinging to and fro, and a camera drifting round its target.</summary>
public sealed class MenuBackdropTests
{
    [Fact]
    public void A_swing_reaches_its_amplitude_a_quarter_period_in_and_is_back_at_rest_after_a_half()
    {
        using var sim = new World();
        var machine = sim.Add("Excavator");
        var upper = sim.Add("Upper", machine);
        upper.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var swing = machine.AddComponent<Swing>();
        swing.target = upper.Transform;
        swing.amplitude = 50;
        swing.period = 8;
        // The swing is 50 degrees either side of the resting 30. At 2 s it is at 80, at 6 s at
        // -20, which reads as 340, and at 8 s back at 30.
        sim.Advance(2);
        Assert.Equal(80f, upper.Transform.LocalEulerAngles.Y, 0);
        sim.Advance(4);
        Assert.Equal(340f, upper.Transform.LocalEulerAngles.Y, 0);
        sim.Advance(2);
        Assert.Equal(30f, upper.Transform.LocalEulerAngles.Y, 0);
    }

    [Fact]
    public void The_camera_drifts_round_in_real_time_even_while_the_game_is_paused()
    {
        using var sim = new World();
        var target = sim.Add("Focus");
        var cam = sim.Add("MenuCamera");
        var look = cam.AddComponent<FreeLookCamera>();
        look.target = target.Transform;
        look.lookAngle = 350;
        cam.AddComponent<OrbitDrift>().degreesPerSecond = 5;
        sim.Engine.Clock.TimeScale = 0;
        sim.Advance(3);
        // Three real seconds at 5 degrees each add 15 to 350, and 365 wraps to 5. With TimeScale
        // at 0, game time would have added nothing.
        Assert.Equal(5f, look.lookAngle, 0);
    }
}
