/*
 * Calls FrontLoader's public methods as walls break and buttons are pressed, then advances
 * simulated time to see the delayed results. Loader builds the machine and its panels, and Target
 * supplies a fresh object for each break. The main shared state is totalObject, which each break
 * lowers by one and which on level 5 decides when the wood phase opens and when the excavator
 * takes over. Several tests check just before and just after a delay, so a change to those timings
 * shows up here.
 */
namespace Groundwork.Game.Tests.Machines.Digging;

public class FrontLoaderTests
{
    private static FrontLoader Loader(MachineSim sim, int clearable)
    {
        // These tagged objects only feed the starting count. The tests break separate targets, so
        // the walls themselves stay in the scene.
        for (int i = 0; i < clearable; i++) sim.Add("Wall" + i, tag: "PickAble");
        var root = sim.Machine("FrontLoader");
        // Added before the arm so that it is child 0 of the machine, the one the forklift test
        // expects to be hidden at the switch.
        sim.Add("LoaderCab", root);
        var fl = root.AddComponent<FrontLoader>();
        fl.front = sim.Add("Arm", root);
        fl.hand = sim.Add("Bucket", fl.front);
        fl.btnLoad = sim.Add("BtnLoad");
        fl.btnUnload = sim.Add("BtnUnload", active: false);
        fl.btnNormal = sim.Add("BtnNormal", active: false);
        (fl.frontAngleMin, fl.handAngleMax) = (-25f, 40f);
        fl.woodParts = sim.Add("Wood", active: false);
        fl.silencerParticles = sim.Add("Exhaust", active: false);
        fl.driveControls = sim.Add("DriveControls", active: false);
        fl.frontLoaderControls = sim.Add("LoaderPanel");
        fl.bricksTemplate = new Template("Bricks", () => SceneObject.CreateDetached("Bricks"));
        fl.woodTemplate = new Template("Splinters", () => SceneObject.CreateDetached("Splinters"));
        return fl;
    }

    /// <summary>
    /// Untagged, so making one does not add to the number of PickAble objects.
    /// </summary>
    private static SceneObject Target(MachineSim sim) => sim.At("Target", new Vector3(1, 0, 2));

    [Theory]
    [InlineData(true, true)]    // the twelfth break is wood: control goes to the excavator
    [InlineData(false, false)]  // a twelfth wall break lands on -2 too, but only wood ends the phase
    public void Level5_six_walls_open_the_wood_phase_and_six_more_breaks_end_it(bool lastIsWood, bool handedOver)
    {
        using var sim = new MachineSim(5);
        var fl = Loader(sim, 10);
        var excavator = sim.Machine("Excavator", driven: false);
        fl.excvator = excavator;
        fl.excvatorControls = sim.Add("ExcavatorPanel", active: false);
        fl.excvatorCharacter = sim.Add("Driver", active: false);
        fl.stones = sim.Add("Stones", active: false);
        // The first frame lets the loader start up and take its count, so the fields it needs must
        // be set before this.
        sim.Frames(1);
        // Closed here so that the later check proves the wood phase did not open the briefing
        // again.
        sim.HideBriefing();
        Assert.Equal(10, fl.totalObject);

        // Five breaks take the count from 10 to 5 with no effect. The sixth brings it to 4, which
        // opens the wood phase.
        for (int i = 0; i < 5; i++) fl.DestroyWalls(Target(sim));
        Assert.Equal(0, sim.Blinks);
        fl.DestroyWalls(Target(sim));
        Assert.Equal(4, fl.totalObject);
        Assert.Equal(1, sim.Blinks);
        Assert.Equal("Break wood in order to clear the place", sim.Story);
        Assert.False(sim.BriefingShown);   // the text only: the player opens the briefing
        // The wood appears about 2.5 s after the sixth break: still hidden at 2.4 s, shown at 2.6
        // s.
        sim.Advance(2.4);
        Assert.False(fl.woodParts!.ActiveSelf);
        sim.Advance(0.2);
        Assert.True(fl.woodParts.ActiveSelf);

        // Five more take the count from 4 to -1, still without a second flash. The twelfth brings
        // it to -2, and its kind decides the outcome.
        for (int i = 0; i < 5; i++) fl.DestroyWood(Target(sim));
        Assert.Equal(1, sim.Blinks);
        if (lastIsWood) fl.DestroyWood(Target(sim));
        else fl.DestroyWalls(Target(sim));
        Assert.Equal(-2, fl.totalObject);
        // The hand-over comes about 2 s after the last break, so the loader must still be driven
        // at 1.9 s. In the wall case it stays driven afterwards too.
        sim.Advance(1.9);
        Assert.True(World.Driven(fl.SceneObject));
        sim.Advance(0.2);
        Assert.Equal(handedOver, World.Driven(excavator));
        Assert.Equal(!handedOver, World.Driven(fl.SceneObject));
        Assert.Equal(handedOver, fl.excvatorControls.ActiveSelf && fl.stones.ActiveSelf && fl.excvatorCharacter.ActiveSelf);
        if (handedOver) Assert.Equal("Load Loader with stones", sim.Story);
    }

    [Fact]
    public void Wood_debris_lasts_two_seconds_and_walls_leave_bricks()
    {
        using var sim = new MachineSim(5);
        var fl = Loader(sim, 0);
        sim.Frames(1);
        var wall = Target(sim);
        fl.DestroyWalls(wall);
        fl.DestroyWood(Target(sim));
        // Destruction takes effect with the frame, so the wall is only gone after this one.
        sim.Frames(1);
        Assert.True(wall.IsDestroyed);
        Assert.NotNull(sim.Engine.Find("Bricks"));
        Assert.NotNull(sim.Engine.Find("Splinters"));
        // Just past the splinters' two seconds; the bricks must outlast them.
        sim.Advance(2.1);
        Assert.Null(sim.Engine.Find("Splinters"));
        Assert.NotNull(sim.Engine.Find("Bricks"));
    }

    [Fact]
    public void Level8_starts_at_its_pose_and_walls_never_open_the_wood_phase()
    {
        using var sim = new MachineSim(8);
        var fl = Loader(sim, 6);
        var pose = sim.At("LoaderStart", new Vector3(-20, 0, 5));
        pose.Transform.EulerAngles = new Vector3(0, 180, 0);
        // Set before the first frame, since the loader moves to this pose when it starts.
        fl.level8Position = pose.Transform;
        sim.Frames(1);
        Assert.Equal(new Vector3(-20, 0, 5), fl.Transform.Position);
        Assert.Equal(180f, fl.Transform.EulerAngles.Y, 2);
        // The count runs from 6 to -6 and so passes both 4 and -2, the values that matter on level
        // 5. Here neither may flash the screen or show the wood.
        for (int i = 0; i < 12; i++) fl.DestroyWalls(Target(sim));
        // Well beyond the 2.5 s delay, so wood that was merely late would be caught.
        sim.Advance(5);
        Assert.Equal(0, sim.Blinks);
        Assert.False(fl.woodParts!.ActiveSelf);
        Assert.Equal(-6, fl.totalObject);
    }

    [Fact]
    public void Other_levels_keep_the_count_the_level_gives()
    {
        using var sim = new MachineSim(3);
        var fl = Loader(sim, 6);
        // Differs from the six tagged walls on purpose: a recount at start would give 6 and fail
        // the test.
        fl.totalObject = 7;
        sim.Frames(1);
        Assert.Equal(7, fl.totalObject);
    }

    [Fact]
    public void The_pose_buttons_cycle_with_one_shown_at_a_time()
    {
        using var sim = new MachineSim(8);
        var fl = Loader(sim, 0);
        sim.Frames(1);
        var buttons = new[] { fl.btnLoad!, fl.btnUnload!, fl.btnNormal! };
        // Kept in the same order as the buttons, so the index of the visible button picks the
        // method it stands for.
        var presses = new Action[] { fl.LoadFront, fl.UnloadFront, fl.Normal };
        // Six presses make two full rounds, which also proves that the cycle starts again from the
        // normal pose.
        for (int press = 0; press < 6; press++)
        {
            int shown = Array.FindIndex(buttons, b => b.ActiveSelf);
            Assert.Equal(press % 3, shown);
            presses[shown]();
            // Checked before time advances: the next button replaces the pressed one at once,
            // while the arm still moves.
            Assert.Single(buttons, b => b.ActiveSelf);
            // Lets the move finish, so the joints can be compared with their end angles: arm X at
            // frontAngleMin, bucket Z at handAngleMax, then both back at zero.
            sim.Advance(2.1);
            if (shown == 0) Assert.Equal(-25f, Groundwork.Game.Machines.JointStepper.SignedAngle(fl.front!.Transform, Groundwork.Game.Machines.JointAxis.X), 2);
            if (shown == 1) Assert.Equal(40f, fl.hand!.Transform.LocalEulerAngles.Z, 2);
            if (shown == 2) Assert.Equal((Vector3.Zero, Vector3.Zero), (fl.front!.Transform.LocalEulerAngles, fl.hand!.Transform.LocalEulerAngles));
        }
    }

    [Fact]
    public void Exhaust_shows_only_while_accelerating()
    {
        using var sim = new MachineSim(8);
        var fl = Loader(sim, 0);
        sim.Engine.Input.Hold("Vertical", 1);
        // The exhaust follows the throttle in the fixed step, so steps must run after the axis
        // changes in either direction.
        sim.FixedSteps(2);
        Assert.True(fl.silencerParticles!.ActiveSelf);
        sim.Engine.Input.Release("Vertical");
        sim.FixedSteps(2);
        Assert.False(fl.silencerParticles.ActiveSelf);
    }

    [Fact]
    public void Level8_switch_to_the_forklift()
    {
        using var sim = new MachineSim(8);
        var fl = Loader(sim, 0);
        var forklift = sim.Machine("Forklift", driven: false);
        var forkCab = sim.Add("ForkCab", forklift, active: false);
        fl.forkLifter = forklift;
        fl.forkLifterControls = sim.Add("ForkPanel", active: false);
        fl.deactiveObjects = sim.Add("Slabs", active: false);
        fl.forkLifterPosition = sim.At("ForkStart", new Vector3(3, 0, 30));
        // The one tagged object in the scene, which is why the count is expected to be 1 after the
        // switch.
        sim.Add("Slab", tag: "PickAble");
        sim.Frames(1);
        fl.SwitchToForkLifter();
        Assert.Equal(1, fl.totalObject);
        Assert.Equal(1, sim.Blinks);
        // The flash comes at once but control moves about 2.5 s later, so the loader is still
        // driven at 2.4 s and the forklift at 2.6 s.
        sim.Advance(2.4);
        Assert.True(World.Driven(fl.SceneObject));
        sim.Advance(0.2);
        Assert.True(World.Driven(forklift));
        Assert.False(World.Driven(fl.SceneObject));
        Assert.True(forkCab.ActiveSelf);
        // Child 0 is the loader's cab. It is hidden while the forklift's own cab is shown, so only
        // the driven machine has a visible cab.
        Assert.False(fl.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 0, 30), forklift.Transform.Position);
        Assert.True(fl.forkLifterControls.ActiveSelf && fl.deactiveObjects.ActiveSelf && fl.driveControls!.ActiveSelf);
        Assert.False(fl.frontLoaderControls!.ActiveSelf);
        Assert.Equal("Remove Slables from construction area place slabes out side in the area given", sim.Story);
    }
}
