/*
 * Checks the dump truck's Loader level by level: the pose and state it starts in, what it does on
 * reaching a destination or marker, and how it hands control to another machine. Truck builds the
 * object tree and wires the fields. Most tests then run one frame so that the start logic is done,
 * call OnTriggerEnter or a public method directly instead of driving there, and advance the clock
 * to just before or after a timed change. The level passed to MachineSim selects the behaviour, so
 * the same trigger call leads to quite different sequences.
 */
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Machines.Hauling;

public class LoaderTests
{
    private static Loader Truck(MachineSim sim, bool driven = true)
    {
        var root = sim.Machine("DumpTruck", driven);
        root.GetComponent<Body>()!.isKinematic = false;
        // The cab and the sign must be added before the bed and the rest, because the truck's
        // parts are reached by child index 0 and 1.
        sim.Add("Cab", root);                    // child 0: shown while driven
        sim.Add("WaitSign", root, active: false); // child 1: shown while waiting to be loaded
        var loader = root.AddComponent<Loader>();
        loader.trailer = sim.Add("Bed", root);
        loader.trailerDoor = sim.Add("Tailgate", loader.trailer);
        loader.loaderSand = sim.Add("SandHeap", loader.trailer);
        // The thrower and the gold start hidden, so a test that finds one shown knows that the
        // truck's start did it.
        loader.thrower = sim.Add("Thrower", loader.trailer, active: false);
        loader.gold = sim.Add("Gold", root, active: false);
        loader.unloadParticles = sim.Add("Pouring", active: false);
        // Each pose can be told apart by its numbers: x is the level, z is its negative and the
        // yaw is ten times x, so level 6 stands at (6, 0, -6) turned 60 degrees.
        foreach (var (name, x) in new[] { ("Level2Pose", 2f), ("Level6Pose", 6f), ("Level8Pose", 8f) })
        {
            var pose = sim.At(name, new Vector3(x, 0, -x));
            pose.Transform.EulerAngles = new Vector3(0, 10 * x, 0);
        }
        loader.level2Position = sim.Engine.Find("Level2Pose")!.Transform;
        loader.level6Positon = sim.Engine.Find("Level6Pose")!.Transform;
        loader.level8Position = sim.Engine.Find("Level8Pose")!.Transform;
        return loader;
    }

    private static Body BodyOf(Loader l) => l.GetComponent<Body>()!;

    /// <summary>
    /// Builds a trigger with the tag the truck reacts to. Tests pass it straight to OnTriggerEnter,
    /// so its position plays no part.
    /// </summary>
    private static Collider Destination(MachineSim sim, string name = "Destination") =>
        World.ColliderOf(sim.Add(name, tag: "Destination"), trigger: true);

    [Theory]
    // level, pose x (0: as placed), thrower shown, driven, kinematic, child 1 shown, gold shown
    [InlineData(2, 2f, true, false, false, false, false)]
    [InlineData(6, 6f, true, false, true, true, false)]
    [InlineData(8, 8f, true, false, true, false, false)]
    [InlineData(9, 0f, false, true, false, false, true)]
    [InlineData(10, 0f, false, true, false, false, true)]
    [InlineData(3, 0f, false, true, false, false, false)]
    public void Start_poses_per_level(int level, float x, bool thrower, bool driven, bool kinematic, bool waitSign, bool gold)
    {
        using var sim = new MachineSim(level);
        var l = Truck(sim);
        sim.Advance(5.1);
        // For the rows with x = 0 this expects the origin, where Truck leaves the machine, so the
        // same line also proves that the truck was not moved.
        Assert.Equal(new Vector3(x, 0, -x), l.Transform.Position);
        if (x > 0) Assert.Equal(10 * x, l.Transform.EulerAngles.Y, 2);
        Assert.Equal(thrower, l.thrower!.ActiveSelf);
        Assert.Equal(driven, World.Driven(l.SceneObject));
        Assert.Equal(kinematic, BodyOf(l).isKinematic);
        Assert.Equal(waitSign, l.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal(gold, l.gold!.ActiveSelf);
        var door = l.trailerDoor!.Transform.LocalEulerAngles;
        // Only level 6 starts with the tailgate open, at 113 degrees.
        Assert.Equal(level == 6 ? 113f : 0f, door.Z, 2);
    }

    [Fact]
    public void Level8_destination_only_halts_the_truck()
    {
        using var sim = new MachineSim(8);
        var l = Truck(sim);
        sim.Frames(1);
        var dest = Destination(sim);
        l.OnTriggerEnter(dest);
        // The destination is marked for removal within the call itself, and the drag is raised at
        // the same moment, before any time passes.
        Assert.True(dest.SceneObject.IsDestroying);
        Assert.Equal(Loader.HaltDrag, BodyOf(l).drag);
        // Ten seconds is longer than the arrival sequences of the other levels tested here, the
        // longest of which completes after about 7.35 s, so a late completion or screen flash
        // would show up.
        sim.Advance(10);
        Assert.Equal(0, sim.Completions);
        Assert.Equal(0, sim.Blinks);
    }

    [Fact]
    public void A_load_tagged_object_is_ignored_outside_level_2_and_a_destination_wins_over_it()
    {
        using var sim = new MachineSim(8);
        var l = Truck(sim);
        sim.Frames(1);
        var marker = sim.Add("Marker", tag: "PickAble");
        marker.AddComponent<MeshRenderer>();
        l.OnTriggerEnter(World.ColliderOf(marker));
        // In level 2 the same tag strips the marker's renderer and raises the truck's drag. Here
        // both must be untouched.
        Assert.NotNull(marker.GetComponent<MeshRenderer>());
        Assert.Equal(0f, BodyOf(l).drag);
    }

    [Fact]
    public void Level2_destination_completes_at_once()
    {
        using var sim = new MachineSim(2);
        var l = Truck(sim);
        sim.Frames(1);
        l.OnTriggerEnter(Destination(sim));
        // No time is advanced between the arrival and this check, so the completion has to come
        // from the trigger call itself.
        Assert.Equal(1, sim.Completions);
    }

    [Fact]
    public void Level3_releases_the_stones_tips_and_completes_when_the_bed_is_level_again()
    {
        using var sim = new MachineSim(3);
        var l = Truck(sim);
        l.stoneParent = sim.Add("Stones", l.trailer);
        for (int i = 0; i < 3; i++)
        {
            // The stones start with their colliders off and without a body, so they ride along as
            // plain children of the bed until the arrival releases them.
            var stone = sim.Add("Stone" + i, l.stoneParent);
            stone.AddComponent<SphereCollider>().Enabled = false;
        }
        sim.Frames(1);
        l.OnTriggerEnter(Destination(sim));
        // The count and the release are done inside the trigger call, before the bed begins to
        // move.
        Assert.Equal(3, l.objectCount);
        foreach (var stone in l.stoneParent.Transform.Children)
        {
            Assert.True(stone.SceneObject.GetComponent<SphereCollider>()!.Enabled);
            Assert.NotNull(stone.SceneObject.GetComponent<Body>());
        }
        // Just over three seconds brings the bed to its full tip, with the tailgate fully open by
        // then.
        sim.Advance(3.05);
        Assert.Equal(-48.523f, Groundwork.Game.Machines.JointStepper.SignedAngle(l.trailer!.Transform, Groundwork.Game.Machines.JointAxis.X), 2);
        Assert.Equal(113f, l.trailerDoor!.Transform.LocalEulerAngles.Z, 2);
        sim.AssertCompletesAfter(4.3, 0.3);   // 7.35 s after arrival
        Assert.Equal(Vector3.Zero, l.trailer.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Level3_with_no_stones_neither_tips_nor_completes()
    {
        using var sim = new MachineSim(3);
        var l = Truck(sim);
        l.stoneParent = sim.Add("Stones", l.trailer);
        sim.Frames(1);
        l.OnTriggerEnter(Destination(sim));
        // With stones the level completes about 7.35 s after arrival, so ten quiet seconds show
        // that an empty parent starts nothing.
        sim.Advance(10);
        Assert.Equal(Vector3.Zero, l.trailer!.Transform.LocalEulerAngles);
        Assert.Equal(0, sim.Completions);
    }

    [Fact]
    public void The_bed_tip_runs_on_while_the_game_is_paused()
    {
        using var sim = new MachineSim(7);
        var l = Truck(sim);
        sim.Frames(1);
        l.UnloadLoader();
        // The clock is stopped only after UnloadLoader has started the tip. The bed still reaches
        // its full angle, so its movement must run on unscaled time.
        sim.Engine.Clock.TimeScale = 0;
        sim.Advance(3.1);
        Assert.Equal(-48.523f, Groundwork.Game.Machines.JointStepper.SignedAngle(l.trailer!.Transform, Groundwork.Game.Machines.JointAxis.X), 2);
        Assert.Equal(0f, l.trailerDoor!.Transform.LocalEulerAngles.Z, 2);   // the tailgate waits for game time
    }

    [Fact]
    public void Level4_hands_over_to_the_bulldozer_and_hides_the_heap_before_it_has_sunk()
    {
        using var sim = new MachineSim(4);
        var l = Truck(sim);
        var dozer = sim.Machine("Bulldozer", driven: false);
        var dozerCab = sim.Add("DozerCab", dozer, active: false);
        l.buildozer = dozer;
        l.excvatorControls = sim.Add("MachinePanel", active: false);
        var follow = sim.Add<FollowCamera>("Follow");
        l.loaderSand!.Transform.LocalPosition = new Vector3(0, 1, 0);
        sim.Frames(1);
        l.OnTriggerEnter(Destination(sim));
        // The flash and the message come at once, while the change of controls follows about two
        // and a half seconds later.
        Assert.Equal(1, sim.Blinks);
        Assert.Equal(1, sim.Count("Switch now"));
        // By 2.6 s everything has moved over together: cabs, camera anchor, control panel, driving
        // rights and story text.
        sim.Advance(2.6);
        Assert.False(l.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(dozerCab.ActiveSelf);
        Assert.Same(dozer.Transform, follow.anchor);
        Assert.True(l.excvatorControls.ActiveSelf);
        Assert.False(World.Driven(l.SceneObject));
        Assert.True(World.Driven(dozer));
        Assert.Equal("Collect salt on highlighted area", sim.Story);

        l.UnloadLoader();
        Assert.True(l.unloadParticles!.ActiveSelf);
        // This check and the next one bracket the moment the heap and the stream are hidden,
        // between 4.45 and 4.6 s after the unload starts.
        sim.Advance(4.45);
        Assert.True(l.loaderSand.ActiveSelf);
        sim.Advance(0.15);
        Assert.False(l.loaderSand.ActiveSelf);
        Assert.False(l.unloadParticles.ActiveSelf);
    }

    [Fact]
    public void Level6_shows_the_salt_takers_and_completes_seven_seconds_after_arrival()
    {
        using var sim = new MachineSim(6);
        var l = Truck(sim);
        l.saltTakingCharacters = sim.Add("SaltTakers", active: false);
        // A box the jack set into the zone's first slot, and the bare slot itself.
        l.thrower!.SetActive(true);
        sim.Frames(1);
        // Both are added after the start frame, when the truck already stands at its level 6 pose.
        // Added earlier, they would be carried along by that move and the position check below
        // would fail.
        var slot = sim.At("Place0", new Vector3(0.6f, 1.4f, 1.2f), l.thrower);
        var box = sim.At("SaltBox", new Vector3(0.6f, 1.4f, 1.2f), l.thrower);
        // The renderer is what the box has and the bare slot lacks, although both sit at the same
        // point under the thrower. The box must be moved to the bed before the thrower is hidden,
        // or it would vanish with it.
        box.AddComponent(new MeshRenderer());
        l.OnTriggerEnter(Destination(sim));
        sim.Advance(2.1);
        Assert.True(l.saltTakingCharacters.ActiveSelf);
        Assert.False(l.thrower.ActiveSelf);
        // The delivered box stays on the bed, in view, where it was; the slot goes with the zone.
        Assert.True(box.ActiveInHierarchy);
        Assert.Same(l.trailer!.Transform, box.Transform.Parent);
        // A small tolerance is needed because changing the parent under a turned truck recomputes
        // the local position, which can round.
        Assert.True(Vector3.Distance(new Vector3(0.6f, 1.4f, 1.2f), box.Transform.Position) < 1e-4f, $"the box moved to {box.Transform.Position}");
        Assert.Same(l.thrower.Transform, slot.Transform.Parent);
        sim.AssertCompletesAfter(4.8, 0.2);
    }

    [Fact]
    public void Level9_stops_and_gives_the_forklift_control_then_leaves()
    {
        using var sim = new MachineSim(9);
        var l = Truck(sim);
        var forklift = sim.Machine("Forklift", driven: false);
        var forkCab = sim.Add("ForkCab", forklift, active: false);
        l.forkLifter = forklift;
        l.activatedObjects = sim.Add("Factory", active: false);
        sim.Frames(1);
        l.OnTriggerEnter(Destination(sim));
        // The truck stops and loses control within the call, so for about two and a half seconds
        // neither machine can be driven.
        Assert.False(World.Driven(l.SceneObject));
        Assert.True(BodyOf(l).isKinematic);
        sim.Advance(2.6);
        Assert.True(World.Driven(forklift));
        Assert.True(forkCab.ActiveSelf && l.activatedObjects.ActiveSelf);
        Assert.Equal("Unload the loader and place the salt on highlighted area in Factory", sim.Story);
        // The truck hides itself only once the forklift has taken over, which shows that the
        // sequence ran to its end first.
        Assert.False(l.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Level10_serves_each_shop_and_asks_for_the_next_only_after_the_first_five()
    {
        using var sim = new MachineSim(10);
        var l = Truck(sim);
        var bar = sim.Counter();
        l.salt = Enumerable.Range(0, 6).Select(i => sim.Add("Salt" + i, l.trailer)).ToArray();
        sim.Advance(0.6);
        for (int shop = 0; shop < 6; shop++)
        {
            var dest = sim.Add("Shop" + shop, tag: "Destination");
            var character = sim.Add("Keeper" + shop, dest, active: false);
            // Clears the briefing left by the previous shop, so that the check further down sees
            // only one shown during this lap.
            sim.HideBriefing();
            l.OnTriggerEnter(World.ColliderOf(dest, trigger: true));
            // The keeper is detached from the destination during the call, so removing the shop
            // cannot take the keeper with it.
            Assert.Null(character.Transform.Parent);   // it outlives the shop
            sim.Advance(2.05);
            Assert.True(character.ActiveSelf);
            Assert.False(l.salt[shop].ActiveSelf);
            Assert.Equal(113f, l.trailerDoor!.Transform.LocalEulerAngles.Z, 2);
            sim.Advance(4.0);
            Assert.Equal(shop + 1, l.count);
            Assert.Equal(shop + 1, bar.currCount);
            // Shops 0 to 4 bring up the request for the next delivery. The sixth, with index 5,
            // does not.
            Assert.Equal(shop < 5, sim.BriefingShown);
            Assert.Equal(Loader.FreeDrag, BodyOf(l).drag);
            // The tailgate shuts after the truck has been released, so each lap waits for it
            // before the next arrival.
            sim.Advance(3);
            Assert.Equal(0f, l.trailerDoor.Transform.LocalEulerAngles.Z, 2);
        }
    }

    [Fact]
    public void Level2_sets_an_arch_on_each_marker_reached()
    {
        using var sim = new MachineSim(2);
        var l = Truck(sim);
        sim.Counter();
        l.firstUp = sim.At("LiftOff", new Vector3(0, 6, 0)).Transform;
        var arch = sim.At("Arch", new Vector3(0, 2, 0), l.trailer);
        // The half scale, the offset and the marker's 45 degree yaw all differ from the final
        // pose, so each part of the landing is really tested.
        arch.Transform.LocalScale = new Vector3(0.5f);
        l.woodArchases = new[] { arch };
        var marker = sim.At("Marker", new Vector3(4, 0, 9), tag: "PickAble");
        marker.Transform.EulerAngles = new Vector3(0, 45, 0);
        marker.AddComponent<BoxCollider>();
        marker.AddComponent<MeshRenderer>();
        sim.Frames(1);
        // Level 2 starts the truck without control, so it is switched on here. Otherwise the check
        // that arriving takes control away would pass without proving anything.
        Site_drive(l, true);
        l.OnTriggerEnter(marker.GetComponent<BoxCollider>()!);
        Assert.Equal(Loader.HaltDrag, BodyOf(l).drag);
        Assert.False(World.Driven(l.SceneObject));
        sim.Advance(0.05);
        // Only the marker's collider and renderer go, so it cannot be hit or seen again. Its
        // transform stays, because the arch still needs it as the landing pose.
        Assert.Null(marker.GetComponent<BoxCollider>());
        Assert.Null(marker.GetComponent<MeshRenderer>());
        sim.Advance(0.9);
        // After 0.95 s the arch has climbed from 2 to nearly 6, the first leg of its path. The
        // second leg takes it down to the marker.
        Assert.InRange(arch.Transform.Position.Y, 5f, 6f);   // rising to the lift-off point
        sim.Advance(2.2);
        Assert.Equal(new Vector3(4, 0, 9), arch.Transform.Position);
        Assert.Equal(45f, arch.Transform.EulerAngles.Y, 2);
        Assert.Equal(Vector3.One, arch.Transform.LocalScale);
        Assert.Null(arch.Transform.Parent);
        Assert.Equal(1, l.count);
        // The target is cleared and control returned only after landing, which leaves the truck
        // ready for the next marker.
        Assert.Null(l.archasPosition);
        Assert.True(World.Driven(l.SceneObject));
        Assert.Equal(Loader.FreeDrag, BodyOf(l).drag);

        static void Site_drive(Loader truck, bool on) => World.Vehicle(truck.SceneObject).canControl = on;
    }

    [Fact]
    public void The_sand_heap_steps_from_zero_whatever_its_height()
    {
        using var sim = new MachineSim(8);
        var l = Truck(sim);
        l.loaderSand!.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        sim.Frames(1);
        l.LoaderSandUp();
        sim.Advance(2.1);
        // The heap's own 0.3 is ignored: the step is counted from a height that starts at zero.
        Assert.Equal(0.0068f, l.loaderSand.Transform.LocalPosition.Y, 5);
        l.LoaderSandDown(-0.01f);
        sim.Advance(2.1);
        // The amount is subtracted from that running height, so a negative argument raises the
        // heap: 0.0068 - (-0.01) = 0.0168.
        Assert.Equal(0.0168f, l.loaderSand.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Switching_to_the_excavator_points_the_free_look_camera_at_it_first()
    {
        using var sim = new MachineSim(5);
        var l = Truck(sim);
        var cam = sim.Add<FreeLookCamera>("FreeLook");
        var follow = sim.Add<FollowCamera>("Follow");
        var excavator = sim.Machine("Excavator", driven: false);
        l.excvator = excavator;
        l.excvatorControls = sim.Add("ExcavatorPanel", active: false);
        sim.Frames(1);
        // SwitchToExcvator returns a sequence, so it has to be started on the truck. Its first
        // part runs at once, which is why the camera checks need no time to pass.
        l.StartSequence(l.SwitchToExcvator());
        Assert.Same(excavator.Transform, cam.target);
        Assert.Equal(15f, cam.closestDistance);
        Assert.True(World.Driven(l.SceneObject));
        sim.Advance(2.6);
        Assert.True(l.excvatorControls.ActiveSelf);
        Assert.False(World.Driven(l.SceneObject));
        Assert.True(World.Driven(excavator));
        Assert.Equal("Load sand into Loader", sim.Story);
        // This switch leaves the follow camera alone, unlike the level 4 hand-over, which anchors
        // it to the bulldozer.
        Assert.Null(follow.anchor);
    }
}
