/*
 * Checks how the pallet jack picks up, carries and sets down loads, and how loads react to
 * collecting and kill zones. The helpers build a jack, loads and a zone with slots, and the tests
 * call the collision and trigger handlers directly in place of driving. A cycle goes from a
 * collision, through a one-second pull onto the forks and the rise of the lifter, to entering a
 * zone or calling Unload. The flags picked, placed, moveUp and moveDown carry the state between
 * these steps, and count gives the next slot.
 */
namespace Groundwork.Game.Tests.Machines.Hauling;

public class PalletJackTests
{
    private static PalletJack Jack(MachineSim sim)
    {
        var root = sim.Machine("Forklift");
        // The cab must be the first child, because it is found by index 0 when the jack is left.
        sim.Add("ForkCab", root);
        var jack = root.AddComponent<PalletJack>();
        jack.lifter = sim.Add("Lifter", root);
        jack.lifter.Transform.LocalPosition = new Vector3(0, -0.73f, 1);
        // The carrying pose hangs under the lifter, so it rises and sinks with the forks.
        jack.objectPos = sim.At("CarryPose", new Vector3(0, -0.5f, 1.5f), jack.lifter).Transform;
        return jack;
    }

    private static SceneObject Load(MachineSim sim, string name = "Box")
    {
        var box = sim.At(name, new Vector3(0, 0, 3), tag: "PickAble");
        box.AddComponent<BoxCollider>();
        return box;
    }

    /// <summary>
    /// Slot i stands at x = 20 + i, so the position of a delivered box tells which slot it went
    /// into.
    /// </summary>
    private static SceneObject Zone(MachineSim sim, int slots)
    {
        var zone = sim.At("Thrower", new Vector3(20, 0, 0));
        zone.AddComponent<BoxCollider>().isTrigger = true;
        for (int i = 0; i < slots; i++) sim.At("Slot" + i, new Vector3(20 + i, 0.5f, 0), zone);
        return zone;
    }

    /// <summary>
    /// Plays a whole pick-up. The pull takes about a second, so after 1.05 s the load sits on the
    /// forks and the jack can drive again. The jack must be empty, or the collision is ignored.
    /// </summary>
    private static void PickUp(MachineSim sim, PalletJack jack, SceneObject load)
    {
        jack.OnCollisionEnter(World.Hit(load));
        sim.Advance(1.05);
    }

    /// <summary>A jack that has just picked up a box and lifted it to its carrying pose.</summary>
    private static (PalletJack Jack, SceneObject Box) Carrying(MachineSim sim)
    {
        var jack = Jack(sim);
        sim.Frames(1);
        var box = Load(sim);
        PickUp(sim, jack, box);
        return (jack, box);
    }

    [Fact]
    public void Picks_a_load_lifts_it_and_sets_it_into_the_next_slot()
    {
        using var sim = new MachineSim(8);
        var jack = Jack(sim);
        var zone = Zone(sim, 2);
        sim.Frames(1);
        var box = Load(sim);
        jack.OnCollisionEnter(World.Hit(box));
        Assert.True(jack.picked);
        Assert.False(World.Driven(jack.SceneObject));   // held while the load is pulled on
        Assert.Same(jack.lifter!.Transform, box.Transform.Parent);
        // The load's collider is off while it is carried.
        Assert.False(box.GetComponent<BoxCollider>()!.Enabled);
        jack.OnCollisionEnter(World.Hit(Load(sim, "Second")));
        Assert.Same(box, jack.myObject);   // one load at a time
        sim.Advance(1.05);
        Assert.Equal(jack.objectPos!.Position, box.Transform.Position);
        Assert.True(World.Driven(jack.SceneObject));
        Assert.True(jack.moveUp);

        sim.Advance(3);   // the lifter rises to its top and stops there
        // The lifter stops at the first step that takes it past 0.5, so it may end slightly above.
        Assert.InRange(jack.lifter.Transform.LocalPosition.Y, 0.5f, 0.52f);

        jack.OnTriggerEnter(zone.GetComponent<Collider>()!);
        // The jack lets go of the load within the trigger call, although the box still needs a
        // second to glide to its slot.
        Assert.Null(jack.myObject);
        Assert.True(jack.placed && jack.moveDown && !jack.moveUp && !jack.picked);
        Assert.Same(zone.Transform, box.Transform.Parent);
        sim.Advance(1.05);
        Assert.Equal(new Vector3(20, 0.5f, 0), box.Transform.Position);
        Assert.Equal(1, jack.count);
        Assert.Equal("PickAble", box.Tag);   // a slot load keeps its tag
        sim.Advance(2);
        // Once the load is gone the forks sink back, stopping just past -0.73.
        Assert.InRange(jack.lifter.Transform.LocalPosition.Y, -0.75f, -0.73f);

        jack.OnTriggerEnter(zone.GetComponent<Collider>()!);   // empty: the zone ignores the jack
        Assert.Equal(1, jack.count);
        var next = Load(sim, "Next");
        PickUp(sim, jack, next);
        jack.OnTriggerEnter(zone.GetComponent<Collider>()!);
        sim.Advance(1.05);
        // With one box delivered, the count of 1 leads to the second slot, at x = 21. The first
        // box is now a child of the zone too, but it comes after the slots and does not shift
        // them.
        Assert.Equal(new Vector3(21, 0.5f, 0), next.Transform.Position);
    }

    [Fact]
    public void Unload_drops_the_load_where_it_stands_and_it_cannot_be_picked_again()
    {
        using var sim = new MachineSim(8);
        var (jack, box) = Carrying(sim);
        sim.Advance(0.5);
        jack.Unload();
        // The load is released only when the forks have come down, so the test gives them time to
        // sink.
        sim.Advance(2);
        Assert.Null(box.Transform.Parent);
        // Losing the tag is what stops the jack from picking the box up again. A box set into a
        // slot keeps its tag, and only that kind of delivery raises count.
        Assert.Equal("Untagged", box.Tag);
        Assert.False(jack.picked);
        Assert.True(jack.placed);
        Assert.Equal(0, jack.count);
        jack.OnCollisionEnter(World.Hit(box));
        Assert.False(jack.picked);
    }

    [Fact]
    public void Unload_at_the_bottom_releases_the_load_at_the_next_step()
    {
        using var sim = new MachineSim(8);
        var (jack, box) = Carrying(sim);
        // This is already below the lowest point of -0.73, so no descent is left to wait for and a
        // single step is enough.
        jack.lifter!.Transform.LocalPosition = new Vector3(0, -0.8f, 1);
        jack.Unload();
        sim.FixedSteps(1);
        Assert.Null(box.Transform.Parent);
    }

    /// <summary>
    /// Runs the level with and without the arrows, because directionalArrow may be left unset and
    /// the sequence must still reach its end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level6_six_boxes_into_the_truck_then_the_truck_drives(bool arrows)
    {
        using var sim = new MachineSim(6);
        var jack = Jack(sim);
        var bar = sim.Counter();
        var truck = sim.Machine("DumpTruck", driven: false);
        var truckCab = sim.Add("Cab", truck, active: false);
        var waitSign = sim.Add("WaitSign", truck);
        jack.loader = truck;
        jack.loaderDoor = sim.Add("Tailgate", truck);
        // The tailgate starts open, so the check at the end proves that the hand-over shuts it.
        jack.loaderDoor.Transform.LocalEulerAngles = Loader.TailgateOpen;
        if (arrows) jack.directionalArrow = sim.Add("Arrows", active: false);
        var forkButtons = sim.Add("ForkliftControls");
        jack.SceneObject.AddComponent(new MachineSwitch { controls = forkButtons });
        var zone = Zone(sim, 6);
        for (int i = 0; i < 6; i++) sim.Add("Box" + i, tag: "PickAble");
        sim.Advance(0.6);
        for (int i = 0; i < 6; i++)
        {
            PickUp(sim, jack, sim.Engine.Find("Box" + i)!);
            if (arrows) Assert.True(jack.directionalArrow!.ActiveSelf);
            jack.OnTriggerEnter(zone.GetComponent<Collider>()!);
            sim.Advance(1.05);
            Assert.Equal(i + 1, bar.currCount);
            // The arrows go out after each of the first five deliveries. After the sixth they are
            // checked only once the truck has taken over.
            if (arrows && i < 5) Assert.False(jack.directionalArrow!.ActiveSelf);
            // Only the sixth box, with index 5, flashes the screen and starts the hand-over.
            Assert.Equal(i == 5 ? 1 : 0, sim.Blinks);
            sim.Advance(0.8);
        }
        // With the waits inside the loop, this is 3.15 s after the last box entered the zone.
        sim.Advance(1.3);
        Assert.True(World.Driven(truck));
        Assert.False(truck.GetComponent<Body>()!.isKinematic);
        Assert.True(truckCab.ActiveSelf);
        Assert.False(waitSign.ActiveSelf);
        Assert.False(World.Driven(jack.SceneObject));
        Assert.False(jack.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(forkButtons.ActiveSelf, "the jack's LOWER FORKS panel stays up while the truck drives");
        if (arrows) Assert.False(jack.directionalArrow!.ActiveSelf, "the arrows to the truck stay up as it drives off");
        Assert.Equal("Take salt to factory", sim.Story);
        sim.Advance(3.1);
        Assert.Equal(new Vector3(0, 270, 0), jack.loaderDoor.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Level9_starts_parked_and_counts_each_box_with_goal_80()
    {
        using var sim = new MachineSim(9);
        var jack = Jack(sim);
        // Despite its name, this field supplies the pose the jack is set at in level 9.
        jack.level10Position = sim.At("ForkStart", new Vector3(-5, 0, 7)).Transform;
        var bar = sim.Counter();
        var zone = Zone(sim, 2);
        // Both tagged boxes exist before the counter starts. One delivered out of two is 50 %,
        // which stays below the goal.
        sim.Add("Box0", tag: "PickAble");
        sim.Add("Box1", tag: "PickAble");
        sim.Advance(0.6);
        Assert.Equal(new Vector3(-5, 0, 7), jack.Transform.Position);
        Assert.False(World.Driven(jack.SceneObject));
        PickUp(sim, jack, sim.Engine.Find("Box0")!);
        jack.OnTriggerEnter(zone.GetComponent<Collider>()!);
        sim.Advance(1.05);
        Assert.Equal(1, bar.currCount);
        sim.Advance(2.5);
        Assert.Equal(0, sim.Completions);   // 50 % of an 80 % goal
    }

    [Theory]
    // level, reports after entering a collecting zone twice, tag after, mesh collider on, body kept
    [InlineData(4, 1, "Untagged", false, false)]
    [InlineData(8, 1, "Untagged", true, true)]   // a load counts once, however often it enters
    [InlineData(5, 0, "PickAble", true, true)]
    public void Collecting_zones(int level, int reports, string tag, bool meshOn, bool bodyKept)
    {
        using var sim = new MachineSim(level);
        var bar = sim.Counter();
        var load = sim.Add("Slab", tag: "PickAble");
        var picks = load.AddComponent<PickObjects>();
        // Without gravity the slab stays put while the counter starts up.
        load.AddComponent<Body>().useGravity = false;
        var mesh = load.AddComponent<MeshCollider>();
        var collect = World.ColliderOf(sim.Add("Collect"), trigger: true);
        sim.Advance(0.6);
        picks.OnTriggerEnter(collect);
        sim.Frames(1);
        // The detector of a level-4 load is off now, so only a level-8 load enters again.
        if (mesh.Enabled) picks.OnTriggerEnter(collect);
        // A trigger with another name adds no report in any of the rows.
        picks.OnTriggerEnter(World.ColliderOf(sim.Add("Yard"), trigger: true));
        Assert.Equal(reports, bar.currCount);
        // The tag explains the single count in level 8: the first entry removes it, so the second
        // finds nothing to collect. Level 4 also switches the collider off and removes the body.
        Assert.Equal(tag, load.Tag);
        Assert.Equal(meshOn, mesh.Enabled);
        Assert.Equal(bodyKept, load.GetComponent<Body>() is not null);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(8, false)]
    public void A_kill_zone_removes_loads_in_level_3(int level, bool removed)
    {
        using var sim = new MachineSim(level);
        var load = sim.Add("Salt", tag: "PickAble");
        var picks = load.AddComponent<PickObjects>();
        picks.OnCollisionEnter(World.Hit(sim.Add("Destroyer")));
        // The mark is checked straight after the collision, so the load must be given up for
        // removal within that call.
        Assert.Equal(removed, load.IsDestroying);
    }
}
