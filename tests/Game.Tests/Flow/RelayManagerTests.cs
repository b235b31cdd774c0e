/*
 * Checks that RelayManager turns named input axes into whole commands of -1, 0 or 1 in the state
 * fields of the excavator, the crane and the cave cutter. A frame passes the axes on and a fixed
 * step turns the joints, so the joint tests run Frames before FixedSteps. Axis values come either
 * straight from Input.Hold or from an on-screen Joystick pressed through the scripted pointer.
 */
namespace Groundwork.Game.Tests.Flow;

public class RelayManagerTests
{
    /// <summary>A relay driving an excavator whose upper turns and boom lifts within their level-8 limits.</summary>
    private static ExcavatorControl RelayedSwingAndBoom(MachineSim sim)
    {
        // The relay's crane and cave cutter stay unset, so only the excavator gets commands. Boom
        // hangs under Upper, and single steps of 0.8 and 0.6 degrees from rest stay far inside
        // both limits.
        var relay = sim.Add<RelayManager>("Relay");
        var e = relay.excavator = sim.Add<ExcavatorControl>("Excavator");
        e.body = sim.Add("Upper", e.SceneObject).Transform;
        e.lBow = sim.Add("Boom", e.body.SceneObject).Transform;
        (e.minBody, e.maxBody, e.minLBow, e.maxLBow) = (-175, 175, -55, 25);
        return e;
    }

    /// <summary>
    /// The rows place the threshold between 0.3 and 0.6. Above it the sign survives and the size
    /// does not: 0.6 and 0.97 both give 1, and -0.97 gives -1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(0.97f, 1)]
    [InlineData(-0.97f, -1)]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0f, 0)]
    public void Half_a_deflection_or_more_is_a_full_command_for_every_machine(float axis, int command)
    {
        using var sim = new MachineSim(8);
        var relay = sim.Add<RelayManager>("Relay");
        relay.excavator = sim.Add<ExcavatorControl>("Excavator");
        relay.Crane = sim.Add<CranController>("Crane");
        relay.cavMine = sim.Add<CaveCutting>("CaveMine");
        // All eight axes hold the same value here; which axis feeds which field is left to the
        // test with differing values. The spellings are lookup names and must match those the
        // relay reads.
        foreach (var name in new[] { "ExcvatorHor", "ExcvatorVer", "ArmHandVer", "ArmHandHor", "SCranRotateHor", "SCranRotateVer", "CavLeftRigh", "CaveUpDown" })
            sim.Engine.Input.Hold(name, axis);
        sim.Frames(1);
        var e = relay.excavator;
        Assert.Equal(new[] { command, command, command, command }, new[] { e.StateBody, e.StateLBow, e.StateArm, e.StateHand });
        Assert.Equal(command, relay.Crane.StateRotatPart);
        Assert.Equal(command, relay.Crane.StateScroll);
        Assert.Equal(command, relay.cavMine.StateLeftRight);
        Assert.Equal(command, relay.cavMine.StateUpDown);
    }

    /// <summary>
    /// Swing and boom are the degrees turned by one fixed step. A deflection of 0.6 turns the upper
    /// by the full 0.8, not by 0.6 × 0.8 = 0.48.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.8f, 0f)]
    [InlineData(0.97f, 0f, 0.8f, 0f)]
    [InlineData(0.71f, 0.71f, 0.8f, 0.6f)]   // a stick on the diagonal turns both joints
    public void A_stick_short_of_its_end_turns_the_joint_a_full_step(float across, float upDown, float swing, float boom)
    {
        using var sim = new MachineSim(8);
        var e = RelayedSwingAndBoom(sim);
        sim.Engine.Input.Hold("ExcvatorHor", across);   // the boom stick's two axes
        sim.Engine.Input.Hold("ExcvatorVer", upDown);
        sim.Frames(1);
        sim.FixedSteps(1);
        Assert.Equal(swing, JointStepper.SignedAngle(e.body!, JointAxis.Y), 3);
        Assert.Equal(boom, JointStepper.SignedAngle(e.lBow!, JointAxis.X), 3);
    }

    [Theory]
    [InlineData(30f, 30f, 0f, 0f)]     // near the centre: nothing
    [InlineData(60f, 60f, 0.8f, 0.6f)] // on the diagonal, short of the stick's end: both joints a full step
    [InlineData(70f, 0f, 0.8f, 0f)]
    public void The_on_screen_stick_short_of_its_end_turns_the_joints_a_full_step(float x, float y, float swing, float boom)
    {
        using var sim = new MachineSim(8);
        var events = new UiEvents(sim.Engine);
        sim.Engine.AddSystem(events);
        var screen = sim.Engine.Input.Pointer.ScreenSize = new Vector2(1920, 1080);
        var canvas = sim.Add("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = sim.Add("BoomStick", canvas);
        // A width of 200 puts the edge 100 from the centre: (30, 30) is under half of that on each
        // axis, while (60, 60) is over half on each and still only about 85 from the centre.
        stick.AddComponent<RectLayout>().size = new Vector2(200, 200);
        var joystick = stick.AddComponent<Joystick>();
        (joystick.horizontalAxis, joystick.verticalAxis) = ("ExcvatorHor", "ExcvatorVer");
        var e = RelayedSwingAndBoom(sim);
        sim.Frames(1);
        sim.Engine.Input.Pointer.Script(UiLayout.CanvasToScreen(new Vector2(x, y), screen), true);
        sim.Frames(1);
        Assert.True(joystick.IsHeld);
        // The swing is counted from the angle just before the step, and sizes alone are compared,
        // so the rows hold no direction.
        float before = JointStepper.SignedAngle(e.body!, JointAxis.Y);
        sim.FixedSteps(1);
        Assert.Equal(swing, MathF.Abs(JointStepper.SignedAngle(e.body!, JointAxis.Y) - before), 3);
        Assert.Equal(boom, MathF.Abs(JointStepper.SignedAngle(e.lBow!, JointAxis.X)), 3);
    }

    [Fact]
    public void Each_axis_feeds_its_own_field_and_a_release_stops_it_in_the_same_frame()
    {
        using var sim = new MachineSim(8);
        var relay = sim.Add<RelayManager>("Relay");
        var e = relay.excavator = sim.Add<ExcavatorControl>("Excavator");
        var cave = relay.cavMine = sim.Add<CaveCutting>("CaveMine");   // no crane in this level: skipped
        var input = sim.Engine.Input;
        // Differing values would show up a swap: the expected 1, -1, 0, 1 pairs ExcvatorHor with
        // the body, ExcvatorVer with lBow, ArmHandVer with the arm and ArmHandHor with the hand.
        input.Hold("ExcvatorHor", 1); input.Hold("ExcvatorVer", -1); input.Hold("ArmHandVer", 0); input.Hold("ArmHandHor", 1);
        input.Hold("CavLeftRigh", -1); input.Hold("CaveUpDown", 1);
        sim.Frames(1);
        Assert.Equal(new[] { 1, -1, 0, 1 }, new[] { e.StateBody, e.StateLBow, e.StateArm, e.StateHand });
        Assert.Equal((-1, 1), (cave.StateLeftRight, cave.StateUpDown));
        input.Release("ExcvatorHor");
        sim.Frames(1);
        Assert.Equal(0, e.StateBody);
        Assert.Equal(-1, e.StateLBow);
    }
}
