/*
 * Drives an ExcavatorControl in a simulated scene by writing its State fields, running fixed steps
 * and calling its trigger and collision handlers directly, then reads back joint angles, flags and
 * scene objects. Excavator builds the machine, and the bucket helpers build on each other:
 * RaiseIntoPickWindow readies the bucket to take a load, TipPastDrop releases it, and DigAndDrop
 * runs both around a pile and a zone. The earlier tests cover steps, limits, the pick and drop
 * angles and the fall off the site. The later ones pass a level number of 3, 5 or 8 to MachineSim
 * and check what becomes of a load there.
 */
namespace Groundwork.Game.Tests.Machines.Digging;

public class ExcavatorControlTests
{
    /// <summary>An excavator with its four joints at 0 and the drop window's limits.</summary>
    private static ExcavatorControl Excavator(MachineSim sim, float minHand = -60f)
    {
        // The default minHand of -60 leaves room to pass the release angle of -50. A test that
        // passes a higher limit must not call TipPastDrop, whose loop would then never end.
        var root = sim.Machine("Excavator");
        var ex = root.AddComponent<ExcavatorControl>();
        // Each joint is a child of the one before it, so turning the body carries boom, arm and
        // bucket along. The tests therefore read local angles, which show only a joint's own turn.
        ex.body = sim.Add("Body", root).Transform;
        ex.lBow = sim.Add("Boom", ex.body.SceneObject).Transform;
        ex.arm = sim.Add("Arm", ex.lBow.SceneObject).Transform;
        ex.hand = sim.Add("Bucket", ex.arm.SceneObject).Transform;
        (ex.minBody, ex.maxBody) = (-90, 90);
        (ex.minLBow, ex.maxLBow) = (-30, 30);
        (ex.minArm, ex.maxArm) = (-40, 40);
        (ex.minHand, ex.maxHand) = (minHand, 40);
        // These three start hidden, so a test that finds one active knows the control switched it
        // on.
        ex.controls = sim.Add("ExcavatorControls", active: false);
        ex.sandInhand = sim.Add("SandInBucket", ex.hand.SceneObject, active: false);
        ex.sandParticles = sim.Add("SandPouring", active: false);
        return ex;
    }

    /// <summary>
    /// Writes the angle straight to the joint, past the limits. The pickNow and dropNow flags
    /// follow only when a fixed step runs with StateHand set.
    /// </summary>
    private static void SetBucket(ExcavatorControl ex, float degrees) => ex.hand!.LocalEulerAngles = new Vector3(degrees, 0, 0);

    /// <summary>
    /// The signed reading matters because Euler angles may come back as 0 to 360: a bucket at -50
    /// can read 310, which would break comparisons with negative limits.
    /// </summary>
    private static float Bucket(ExcavatorControl ex) => JointStepper.SignedAngle(ex.hand!, JointAxis.X);

    /// <summary>Sets the bucket just below the pick window and turns it one step up into it.</summary>
    private static void RaiseIntoPickWindow(MachineSim sim, ExcavatorControl ex)
    {
        // The step below reads -10, which is above the -20 edge, and moves the bucket to -8. It
        // has to be an upward step, since pickNow is raised while StateHand is 1.
        SetBucket(ex, -10);
        ex.StateHand = 1;
        sim.FixedSteps(1);
        // Back to 0 so that later steps don't go on turning the bucket while the test calls the
        // handlers.
        ex.StateHand = 0;
    }

    /// <summary>Tips the bucket down until it is past the drop angle, one step further.</summary>
    private static void TipPastDrop(MachineSim sim, ExcavatorControl ex)
    {
        // Needs a minHand below -50. From -8 at 2 degrees a step, the loop takes 21 steps to reach
        // -50.
        ex.StateHand = -1;
        while (Bucket(ex) > -50f) sim.FixedSteps(1);
        // A step tests the angle it finds before it moves, so the step that arrives at -50 still
        // saw -48. This further one sees -50 and sets dropNow.
        sim.FixedSteps(1);
        ex.StateHand = 0;
    }

    /// <summary>Raises the bucket into the pick window, takes from the pile and tips it in the zone.</summary>
    private static void DigAndDrop(MachineSim sim, ExcavatorControl ex, Collider pile, Collider zone)
    {
        // The order matters: pickNow must be set before the pile's handlers run, and the zone must
        // be reported before the bucket tips, because the release needs throwNow. The zone's exit
        // is left to the caller, so throwNow stays set until a test calls OnTriggerExit.
        RaiseIntoPickWindow(sim, ex);
        ex.OnTriggerEnter(pile);
        ex.OnTriggerStay(pile);
        ex.OnTriggerExit(pile);
        ex.OnTriggerStay(zone);
        TipPastDrop(sim, ex);
    }

    [Fact]
    public void Each_joint_turns_about_its_own_axis_by_its_own_step()
    {
        using var sim = new MachineSim(8);
        var ex = Excavator(sim);
        ex.StateBody = ex.StateLBow = ex.StateArm = ex.StateHand = 1;
        // Five steps make the sizes easy to read: 4 / 5 = 0.8 degrees a step for the body, 0.6 for
        // the boom, 0.4 for the arm and 2 for the bucket.
        sim.FixedSteps(5);
        Assert.Equal(4f, ex.body!.LocalEulerAngles.Y, 3);
        Assert.Equal(3f, ex.lBow!.LocalEulerAngles.X, 3);
        Assert.Equal(2f, ex.arm!.LocalEulerAngles.X, 3);
        Assert.Equal(10f, ex.hand!.LocalEulerAngles.X, 3);
        Assert.True(controlsShown(ex));

        static bool controlsShown(ExcavatorControl e) => e.controls!.ActiveSelf;
    }

    [Theory]
    [InlineData(350f, -1, -10f)]    // 350 reads as -10: at the limit, strict test, no move
    [InlineData(350.1f, -1, -10.5f)] // -9.9 moves once, past the limit, then stops
    public void The_boom_stops_at_its_limit_within_one_step(float start, int state, float after)
    {
        using var sim = new MachineSim(8);
        var ex = Excavator(sim);
        // The limit is tested before the move, so a joint may overshoot by less than one step.
        // From -9.9 the boom moves 0.6 to -10.5, and the other three steps find it past -10 and
        // leave it there.
        ex.minLBow = -10;
        ex.lBow!.LocalEulerAngles = new Vector3(start, 0, 0);
        ex.StateLBow = state;
        sim.FixedSteps(4);
        Assert.Equal(after, JointStepper.SignedAngle(ex.lBow, JointAxis.X), 3);
    }

    [Theory]
    // bucket start, state, steps, pickNow before, expected pickNow, dropNow
    [InlineData(-21f, 1, 1, false, false, false)]   // reads -21: still below the window
    [InlineData(-21f, 1, 2, false, true, false)]    // the next step reads -19
    [InlineData(-20f, -1, 1, true, true, false)]    // at exactly -20 going down it keeps pickNow
    [InlineData(-20.5f, -1, 1, true, false, false)] // below -20 it clears it
    [InlineData(-50f, -1, 1, true, false, true)]    // -50 tips far enough to release
    [InlineData(-49f, -1, 1, true, false, false)]
    public void The_bucket_window(float start, int state, int steps, bool pickBefore, bool pickNow, bool dropNow)
    {
        using var sim = new MachineSim(8);
        var ex = Excavator(sim);
        SetBucket(ex, start);
        // Set by hand so that the downward rows can tell a flag that is kept from one that is
        // cleared; starting from false, both would look the same.
        ex.pickNow = pickBefore;
        ex.StateHand = state;
        // Each row turns on the angle read before the move. At -49 the step ends at -51, yet
        // dropNow stays false because the step saw -49.
        sim.FixedSteps(steps);
        Assert.Equal(pickNow, ex.pickNow);
        Assert.Equal(dropNow, ex.dropNow);
    }

    [Fact]
    public void A_bucket_limited_above_minus_50_never_drops()
    {
        using var sim = new MachineSim(8);
        var ex = Excavator(sim, minHand: -40);
        // The load and the zone are both granted by hand, so the angle is the only thing left that
        // can hold back the drop.
        ex.picked = ex.throwNow = true;
        ex.StateHand = -1;
        // Sixty steps would turn the bucket 120 degrees if nothing stopped it, far beyond -50.
        sim.FixedSteps(60);
        // The range is one step wide because the limit is checked before the move: a reading a
        // hair above -40 allows one more step, to about -42.
        Assert.InRange(Bucket(ex), -42f, -40f);
        Assert.False(ex.dropNow);
        Assert.True(ex.picked);
    }

    [Theory]
    [InlineData(-114.59f, true)]
    [InlineData(-114.58f, false)]
    [InlineData(-200f, true)]
    public void Falling_off_the_site_ends_the_game(float y, bool over)
    {
        using var sim = new MachineSim(8);
        var ex = Excavator(sim);
        ex.Transform.Position = new Vector3(3, y, 0);
        // The machine is below the edge for all three steps, yet one game over is expected, so the
        // report must not repeat with each step.
        sim.FixedSteps(3);
        Assert.Equal(over ? 1 : 0, sim.GameOvers);
        Assert.Equal(over, sim.Screen.isOver);
    }

    [Fact]
    public void Level8_five_sand_drops_complete_the_level_each_raising_the_heap()
    {
        using var sim = new MachineSim(8);
        var ex = Excavator(sim);
        var truck = sim.Machine("DumpTruck", driven: false);
        var zone = World.ColliderOf(sim.Add("Thrower", truck), trigger: true);
        // The heap starts hidden at height 0.2 under the truck. The first drop has to show it as
        // well as raise it.
        ex.loaderSand = sim.Add("SandHeap", truck, active: false);
        ex.loaderSand.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var pile = World.ColliderOf(sim.Add("Sand", tag: "PickAble"));

        for (int drop = 1; drop <= 5; drop++)
        {
            DigAndDrop(sim, ex, pile, zone);
            Assert.False(ex.picked);
            Assert.True(ex.loaderSand.ActiveSelf);
            Assert.True(ex.sandParticles!.ActiveSelf);
            Assert.False(ex.sandInhand!.ActiveSelf);
            // Read before time moves on, so the expected height rests on the value at the moment
            // of the drop.
            float atDrop = ex.yAxis;
            // The pouring takes time: after 1.6 s the drop is counted and the particles are
            // hidden. The heap's new height is checked 0.1 s later, 0.005 above yAxis as it was at
            // the drop.
            sim.Advance(1.6);
            Assert.Equal(drop, ex.count);
            Assert.False(ex.sandParticles.ActiveSelf);
            // Checked on every pass, so completing early, on the fourth drop for instance, fails
            // as surely as not completing on the fifth.
            Assert.Equal(drop == 5 ? 1 : 0, sim.Completions);
            sim.Advance(0.1);
            Assert.Equal(atDrop + 0.005f, ex.loaderSand.Transform.LocalPosition.Y, 4);
        }
        Assert.Equal(5, sim.Count("Caled"));
        Assert.False(pile.SceneObject.IsDestroying);   // the pile stays: sand is only shown in the bucket
    }

    [Fact]
    public void Tipping_a_loaded_bucket_outside_a_drop_zone_keeps_the_load()
    {
        using var sim = new MachineSim(8);
        var ex = Excavator(sim);
        var pile = World.ColliderOf(sim.Add("Sand", tag: "PickAble"));
        var zone = World.ColliderOf(sim.Add("Thrower"), trigger: true);
        DigAndDrop(sim, ex, pile, zone);
        // Leaving the zone clears throwNow. Without this call the second tip would still count as
        // inside the zone and release its load.
        ex.OnTriggerExit(zone);
        Assert.False(ex.throwNow);
        // Same sequence with an ordinary collider in place of the zone, so the bucket tips past
        // -50 but throwNow is not set.
        DigAndDrop(sim, ex, pile, World.ColliderOf(sim.Add("Ground")));
        // The first drop went in; the second, tipped outside, still holds its load.
        Assert.True(ex.picked);
        // Long enough for the pouring of a second drop to be counted too, so a count of 1 shows
        // that only the first went in.
        sim.Advance(2);
        Assert.Equal(1, ex.count);
        Assert.Contains("Before: Untagged", sim.Engine.Log.Lines);
    }

    [Fact]
    public void Level3_fourth_drop_hands_control_to_the_truck()
    {
        using var sim = new MachineSim(3);
        var ex = Excavator(sim);
        ex.pickObjectsParent = ex.hand!.SceneObject;
        var truck = sim.Machine("DumpTruck", driven: false);
        var loader = truck.AddComponent<Loader>();
        var zoneObj = sim.Add("Thrower", truck);
        loader.thrower = zoneObj;
        // The slots are children of the thrower at x = 0, 1, 2 and 3. Load i is expected to end up
        // under the thrower at the position of slot i.
        for (int i = 0; i < 4; i++) sim.At("Slot" + i, new Vector3(i, 0, 0), zoneObj);
        var zone = World.ColliderOf(zoneObj, trigger: true);
        ex.driveControls = sim.Add("DriveControls", active: false);
        ex.excvatorControls = sim.Add("ExcavatorPanel");
        ex.stones = sim.Add("Stones", active: false);
        ex.cameraRig = sim.Add("CameraRig", active: false);
        ex.loader = truck;

        var loads = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var salt = sim.Add("Salt" + i, tag: "PickAble");
            salt.AddComponent<Body>();
            loads.Add(salt);
            DigAndDrop(sim, ex, World.ColliderOf(salt), zone);
            // Gives the load time to settle in its slot before its parent and position are
            // checked.
            sim.Advance(0.3);
            Assert.Same(zoneObj.Transform, salt.Transform.Parent);
            Assert.Equal(new Vector3(i, 0, 0), salt.Transform.LocalPosition);
        }
        // The fourth drop flashes the screen at once, but the excavator keeps control until the
        // delay has passed, so both states are checked in turn.
        Assert.Equal(1, sim.Blinks);
        Assert.True(World.Driven(ex.SceneObject));
        sim.Advance(2);
        Assert.True(World.Driven(truck));
        Assert.False(World.Driven(ex.SceneObject));
        // The truck's body must stop being kinematic at the hand-over, or physics could not move
        // it when driven.
        Assert.False(truck.GetComponent<Body>()!.isKinematic);
        Assert.False(zoneObj.ActiveSelf);
        Assert.True(ex.driveControls.ActiveSelf && ex.stones.ActiveSelf && ex.cameraRig.ActiveSelf);
        Assert.False(ex.excvatorControls.ActiveSelf);
        Assert.Equal("Take stones to desert", sim.Story);
        Assert.True(sim.BriefingShown);
    }

    [Fact]
    public void Level3_a_struck_load_is_cut_and_counted()
    {
        using var sim = new MachineSim(3);
        var ex = Excavator(sim);
        var bar = sim.Counter();
        sim.Add("Other", tag: "PickAble");
        var salt = sim.At("Salt", new Vector3(2, 1, 3), tag: "PickAble");
        World.ColliderOf(salt);
        ex.cuttingSaltTemplate = new Template("SaltChunk", () => SceneObject.CreateDetached("SaltChunk"));
        sim.Advance(0.6);
        // No bucket move comes first: here the hit alone destroys the load, leaves a chunk where
        // it lay and adds one to the counter.
        ex.OnCollisionEnter(World.Hit(salt));
        Assert.True(salt.IsDestroying);
        Assert.Equal(new Vector3(2, 1, 3), sim.Engine.Find("SaltChunk")!.Transform.Position);
        Assert.Equal(1, bar.currCount);
    }

    [Fact]
    public void Level5_carries_a_load_into_the_mixer_and_counts_it()
    {
        using var sim = new MachineSim(5);
        var ex = Excavator(sim);
        var bar = sim.Counter();
        ex.pickObjPos = sim.At("LoadPoint", new Vector3(0, 2, 4), ex.hand!.SceneObject).Transform;
        ex.arrowMixture = sim.Add("Arrow", active: false);
        ex.containerSalt = sim.Add("MixerSalt");
        ex.saltParticles = sim.Add("SaltParticles", active: false);
        var mixer = sim.At("Thrower", new Vector3(10, 0, 0));
        var target = sim.At("Inlet", new Vector3(10, 3, 0), mixer);
        var zone = World.ColliderOf(mixer, trigger: true);
        var salt = sim.Add("Salt", tag: "PickAble");
        salt.AddComponent<Body>();
        salt.AddComponent<MeshCollider>();
        sim.Add("Other", tag: "PickAble");
        sim.Advance(0.6);

        // The bucket must be in the pick window before the hit. The load is then hung on
        // pickObjPos with its mesh collider off.
        RaiseIntoPickWindow(sim, ex);
        ex.OnCollisionEnter(World.Hit(salt));
        Assert.Same(salt, ex.pickObject);
        Assert.Same(ex.pickObjPos, salt.Transform.Parent);
        Assert.False(salt.GetComponent<MeshCollider>()!.Enabled);
        Assert.True(ex.arrowMixture.ActiveSelf);
        Assert.Equal("Drop salt into mixture", sim.Story);

        // Entering the zone stores the mixer's child as the target in levelObfinlaPos, and leaving
        // it sets that back to null. The stay call that follows allows the release.
        ex.OnTriggerEnter(zone);
        Assert.Same(target.Transform, ex.levelObfinlaPos);
        ex.OnTriggerStay(zone);
        TipPastDrop(sim, ex);
        // The load needs about a second to reach the mixer. Only then is it hidden, counted and
        // forgotten by the control, which makes room for the next piece.
        sim.Advance(1.1);
        Assert.False(salt.ActiveSelf);
        Assert.Null(ex.pickObject);
        Assert.Equal(1, bar.currCount);
        Assert.True(ex.saltParticles.ActiveSelf);
        Assert.False(ex.arrowMixture.ActiveSelf);
        Assert.Equal("Pick another piece of salt", sim.Story);
        ex.OnTriggerExit(zone);
        Assert.Null(ex.levelObfinlaPos);
    }
}
