/*
 * Checks three cutters, CutterExcvator, CaveCutting and CutterForlifter, for the spin of their
 * heads, the limits of their joints, falling off the site and the cutting itself. Heads turn with
 * frame time and joints with fixed physics steps, so the tests step with Frames or FixedSteps to
 * match. A cut destroys the rock, leaves debris at its position and adds one to the ProgressBar,
 * all within the call.
 */
namespace Groundwork.Game.Tests.Machines.Digging;

public class CutterTests
{
    /// <summary>
    /// Each copy is named "Debris", the name by which the last test finds copies among the scene's
    /// roots.
    /// </summary>
    private static Template Debris() => new("Debris", () => SceneObject.CreateDetached("Debris"));

    /// <summary>
    /// Reading a single Euler angle is enough here, because each head turns about one axis and only
    /// to 50 degrees, well before the angles become ambiguous.
    /// </summary>
    private static float Spun(SceneObject head, JointAxis axis)
    {
        var e = head.Transform.LocalEulerAngles;
        return axis switch { JointAxis.X => e.X, JointAxis.Y => e.Y, _ => e.Z };
    }

    [Fact]
    public void Each_cutter_spins_1000_degrees_a_second_about_its_own_axis_whatever_the_frame_rate()
    {
        using var sim = new MachineSim(1);
        var ex = sim.Machine("CutterExcavator").AddComponent<CutterExcvator>();
        ex.rotatingPart = sim.Add("HeadX", ex.SceneObject);
        var cave = sim.Machine("CaveCutter").AddComponent<CaveCutting>();
        cave.rotatingPart = sim.Add("HeadZ", cave.SceneObject);
        var fork = sim.Add<CutterForlifter>("ForkliftCutter");
        fork.rotatingPart = sim.Add("HeadY", fork.SceneObject);
        sim.Frames(1);   // 1/60 s: 16.7 degrees
        // The unequal frame is the point of the test: 16.7 + 33.3 gives 50 degrees, while a fixed
        // angle per frame would give only 33.3.
        sim.Engine.Frame(1.0 / 30.0);   // one frame at 30 frames per second: about 33.3 degrees more
        Assert.Equal(50f, Spun(ex.rotatingPart, JointAxis.X), 1);
        Assert.Equal(50f, Spun(cave.rotatingPart, JointAxis.Z), 1);
        Assert.Equal(50f, Spun(fork.rotatingPart, JointAxis.Y), 1);
        Assert.Equal(0f, Spun(ex.rotatingPart, JointAxis.Y), 3);
    }

    [Fact]
    public void The_cutter_excavator_arm_turns_while_a_button_is_held()
    {
        using var sim = new MachineSim(6);
        var ex = sim.Machine("CutterExcavator").AddComponent<CutterExcvator>();
        ex.body = sim.Add("Body", ex.SceneObject).Transform;
        ex.lBow = sim.Add("Boom", ex.body.SceneObject).Transform;
        ex.arm = sim.Add("Arm", ex.lBow.SceneObject).Transform;
        (ex.minArm, ex.maxArm, ex.minBody, ex.maxBody, ex.minLBow, ex.maxLBow) = (-2f, 30f, -90f, 90f, -30f, 30f);
        sim.Frames(1);
        ex.DownPointerDown();
        // Each fixed step turns the arm 0.4 degrees, so three steps give -1.2.
        sim.FixedSteps(3);
        Assert.Equal(-1.2f, JointStepper.SignedAngle(ex.arm, JointAxis.X), 3);
        // Ten more steps would reach -5.2 without the limit. The arm may take one last step from
        // about -2, which is why it rests at -2.4.
        sim.FixedSteps(10);
        Assert.Equal(-2.4f, JointStepper.SignedAngle(ex.arm, JointAxis.X), 3);   // stops past -2 by less than a step
        // The down button is released before up is pressed, so the single step back from -2.4 to
        // -2 comes from the up button alone.
        ex.DownPointerUp();
        ex.UpPointerDown();
        sim.FixedSteps(1);
        Assert.Equal(-2f, JointStepper.SignedAngle(ex.arm, JointAxis.X), 3);
        ex.UpPointerUp();
        // With both buttons released the arm must hold its angle.
        sim.FixedSteps(3);
        Assert.Equal(-2f, JointStepper.SignedAngle(ex.arm, JointAxis.X), 3);
        Assert.Equal(0f, JointStepper.SignedAngle(ex.body, JointAxis.Y), 3);   // no input moves body or boom
        ex.StateLBow = 1;   // only the level data's state does
        sim.FixedSteps(1);
        Assert.Equal(0.6f, JointStepper.SignedAngle(ex.lBow, JointAxis.X), 3);
    }

    [Fact]
    public void The_cave_cutter_turns_from_half_a_deflection_and_each_cutter_falls_off_the_site()
    {
        using var sim = new MachineSim(1);
        var relay = sim.Add<RelayManager>("Relay");
        var cave = relay.cavMine = sim.Machine("CaveCutter").AddComponent<CaveCutting>();
        cave.leftRightRotate = sim.Add("Turret", cave.SceneObject);
        cave.upDownPart = sim.Add("Boom", cave.leftRightRotate);
        (cave.leftRighMin, cave.leftRighMax, cave.upDownMin, cave.upDownMax) = (-45f, 45f, -10f, 10f);
        // The two inputs lie on either side of half a deflection: 0.4 must leave the turret still
        // and 0.6 must move the boom.
        sim.Engine.Input.Hold("CavLeftRigh", 0.4f);
        sim.Engine.Input.Hold("CaveUpDown", 0.6f);
        sim.FixedSteps(10);
        Assert.Equal(0f, JointStepper.SignedAngle(cave.leftRightRotate.Transform, JointAxis.Y), 3);
        // Ten steps of roughly 0.10 to 0.13 degrees, far from the boom's limit of 10, so the limit
        // plays no part in the result.
        Assert.InRange(JointStepper.SignedAngle(cave.upDownPart.Transform, JointAxis.X), 1.04f, 1.31f);

        var ex = sim.Machine("CutterExcavator").AddComponent<CutterExcvator>();
        ex.Transform.Position = new Vector3(0, -114.59f, 0);
        cave.Transform.Position = new Vector3(0, -114.58f, 0);
        sim.FixedSteps(2);
        // Both machines are far below the site, yet one game over is expected in total, and the
        // level must not be marked completed.
        Assert.Equal(1, sim.GameOvers);
        Assert.False(sim.Screen.isCompleted);
    }

    [Fact]
    public void Cut_order_and_counting_of_each_cutter()
    {
        using var sim = new MachineSim(5);
        var bar = sim.Counter();
        // These rocks are only scenery for the counter; the three that get cut are added later and
        // carry no tag.
        for (int i = 0; i < 20; i++) sim.Add("Rock" + i, tag: "PickAble");
        sim.Advance(0.6);
        var ex = sim.Add<CutterExcvator>("CutterExcavator");
        var cave = sim.Add<CaveCutting>("CaveCutter");
        var fork = sim.Add<CutterForlifter>("ForkliftCutter");
        ex.cuttingTemplate = cave.cuttingTemplate = fork.cuttingTemplate = Debris();

        // The rocks stand at x = 1, 2 and 3, so the position of each piece of debris tells which
        // cutter left it.
        var a = sim.At("RockA", new Vector3(1, 0, 0));
        ex.CuttNow(a);
        var b = sim.At("RockB", new Vector3(2, 0, 0));
        cave.Cutting(b);
        var c = sim.At("RockC", new Vector3(3, 0, 0));
        fork.Cutting(c);
        Assert.True(a.IsDestroying && b.IsDestroying && c.IsDestroying);
        // Sorted by position, so the order in which the scene lists its roots does not matter.
        var debris = sim.Engine.Scenes.ActiveScene.Roots.Where(o => o.Name == "Debris").Select(o => o.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 1f, 2f, 3f }, debris);
        Assert.Equal(3, bar.currCount);

        cave.Cutting(b);   // the rock is gone: no debris, but the cut still counts
        Assert.Equal(4, bar.currCount);
        sim.Advance(1.6);
        var left = sim.Engine.Scenes.ActiveScene.Roots.Where(o => o.Name == "Debris").Select(o => o.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 1f, 3f }, left);   // the cave cutter's debris lasts 1.5 s, the others stay
    }
}
