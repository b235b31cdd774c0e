/*
 * Takes a Buildozer through collecting, lifting, unloading and resetting, and supplies the dozer
 * that the collision detector tests use too. Dozer builds on Blade and adds the carrying places,
 * the receiving places and the exhaust. Collect parents an object to the blade and reports it
 * through IncreaseCount; enough reports start a lift, which sets load when it ends. UnloadFront is
 * ignored until then, and afterwards moves the loads over to the thrower. The moves take seconds,
 * with driving off meanwhile, so the tests step time between these calls.
 */
namespace Groundwork.Game.Tests.Machines.Digging;

public class BuildozerTests
{
    internal static Buildozer Dozer(MachineSim sim, int places = 9, int receiving = 10)
    {
        var root = sim.Machine("Bulldozer");
        // Added before the lift arms and so ahead of them among the root's children. The level 2
        // test looks at child 0, so the order matters.
        sim.Add("DozerCab", root);
        var dozer = Blade(sim, root, Vector3.Zero);
        // Nine places run from x = -4 to x = 4. As children of the arms they move along when the
        // arms turn.
        dozer.objPositions = Enumerable.Range(0, places)
            .Select(i => sim.At("Place" + i, new Vector3(i - 4, 1, 3), dozer.front).Transform).ToArray();   // not on the blade: its later children are loads
        dozer.thrower = sim.At("TruckBed", new Vector3(50, 0, 0));
        // Receiving place i stands at x = 50 + i, which lets a test tell from a load's position
        // which place it was given.
        for (int i = 0; i < receiving; i++) sim.At("Receive" + i, new Vector3(50 + i, 2, 0), dozer.thrower);
        dozer.silencerParticles = sim.Add("Exhaust", active: false);
        return dozer;
    }

    /// <summary>The dozer on <paramref name="root"/>: its lift arms at <paramref name="arms"/> carry the blade, with its edge and teeth.</summary>
    internal static Buildozer Blade(MachineSim sim, SceneObject root, Vector3 arms)
    {
        var dozer = root.AddComponent<Buildozer>();
        dozer.front = sim.Add("LiftArms", root, arms);
        dozer.hand = sim.Add("Blade", dozer.front);
        // The edge and teeth must be the blade's first children: whatever is parented after them
        // counts as load, and these two must remain after an unload.
        sim.Add("BladeEdge", dozer.hand);
        sim.Add("BladeTeeth", dozer.hand);
        dozer.handAngleMax = 30f;
        return dozer;
    }

    /// <summary>What the contact detector does before it reports an object: attach it to the blade.</summary>
    internal static SceneObject Collect(MachineSim sim, Buildozer dozer, string name = "Picked")
    {
        var obj = sim.Add(name);
        obj.Transform.SetParent(dozer.hand!.Transform);
        // Parenting comes first, as IncreaseCount then moves the object to its carrying place and
        // may start the lift.
        dozer.IncreaseCount(obj);
        return obj;
    }

    /// <summary>
    /// The signed form lets a lowered part be compared as -55 and not as 305.
    /// </summary>
    private static float Angle(SceneObject part) => JointStepper.SignedAngle(part.Transform, JointAxis.X);

    [Fact]
    public void Level8_fifth_object_lifts_the_blade_and_the_sixth_goes_to_the_first_place_again()
    {
        using var sim = new MachineSim(8);
        var dozer = Dozer(sim);
        sim.Frames(1);
        // Four objects fill places 0 to 3 in order and do not yet start a lift.
        for (int i = 0; i < 4; i++)
        {
            var last = Collect(sim, dozer);
            Assert.True(Vector3.Distance(dozer.objPositions[i].Position, last.Transform.Position) < 1e-4f);
        }
        Assert.False(dozer.load);
        Collect(sim, dozer);
        // The count returns to 0 as soon as the lift starts, not when it ends, which is why the
        // sixth object later lands on place 0.
        Assert.Equal(0, dozer.count);
        Assert.False(World.Driven(dozer.SceneObject));   // no driving while the blade moves
        // The lift has two stages of about a second: first the arms reach 20 degrees, then the
        // blade reaches -55 and load is set. The extra 0.05 s steps just past each end.
        sim.Advance(1.05);
        Assert.Equal(20f, Angle(dozer.front!), 1);
        sim.Advance(1.05);
        Assert.True(dozer.load);
        Assert.True(World.Driven(dozer.SceneObject));
        Assert.Equal(-55f, Angle(dozer.hand!), 1);
        sim.Advance(2.6);
        Assert.Equal(-30f, Angle(dozer.front!), 1);
        var sixth = Collect(sim, dozer);
        Assert.True(Vector3.Distance(dozer.objPositions[0].Position, sixth.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Level8_first_unload_logs_and_resets_the_blade_the_second_completes()
    {
        using var sim = new MachineSim(8);
        var dozer = Dozer(sim);
        sim.Frames(1);
        dozer.UnloadFront();   // nothing lifted yet: ignored and not counted
        Assert.Equal(0, dozer.completeCount);
        // Two rounds of five loads use exactly the ten receiving places that Dozer makes by
        // default.
        for (int unload = 1; unload <= 2; unload++)
        {
            var loads = Enumerable.Range(0, 5).Select(_ => Collect(sim, dozer)).ToList();
            sim.Advance(2.1);
            dozer.UnloadFront();
            Assert.False(World.Driven(dozer.SceneObject));
            sim.Advance(2.05);
            Assert.False(dozer.load);
            Assert.True(World.Driven(dozer.SceneObject));
            Assert.Equal(1, sim.Count("complete count: " + unload));
            // The completion is expected in the second round only; the first unload just logs its
            // count.
            Assert.Equal(unload == 2 ? 1 : 0, sim.Completions);
            Assert.Equal(2, dozer.hand!.Transform.ChildCount);
            Assert.All(loads, l => Assert.Same(dozer.thrower!.Transform, l.Transform.Parent));
            sim.Advance(8.1);   // Normal: 6 s, then 2 s back
            Assert.Equal(0f, Angle(dozer.front!), 1);
            Assert.Equal(Buildozer.NormalHandAngle, Angle(dozer.hand), 1);
        }
    }

    [Fact]
    public void Unloading_puts_each_collected_object_on_the_next_receiving_place()
    {
        using var sim = new MachineSim(8);
        var dozer = Dozer(sim);
        sim.Frames(1);
        // Setting load by hand skips the lift, so three objects that were never reported through
        // IncreaseCount can be unloaded.
        dozer.load = true;
        var picked = Enumerable.Range(0, 3).Select(i => { var o = sim.Add("Picked" + i); o.Transform.SetParent(dozer.hand!.Transform); return o; }).ToList();
        dozer.UnloadFront();
        sim.Advance(2.05);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(new Vector3(50 + i, 2, 0), picked[i].Transform.Position) < 1e-4f);
            Assert.Same(dozer.thrower!.Transform, picked[i].Transform.Parent);
        }
        Assert.Equal(new[] { "BladeEdge", "BladeTeeth" }, dozer.hand!.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Level2_ninth_object_lifts_and_the_tip_hands_control_to_the_truck()
    {
        using var sim = new MachineSim(2);
        var dozer = Dozer(sim);
        var truck = sim.Machine("DumpTruck", driven: false);
        // Starts static so that the later check proves the hand-over freed the truck to move.
        truck.IsStatic = true;
        var truckCab = sim.Add("Cab", truck, active: false);
        var waitSign = sim.Add("WaitSign", truck, active: false);
        dozer.loader = truck;
        sim.Frames(1);
        // Level 2 lifts at nine objects, not five as in level 8, so eight must leave the wait sign
        // hidden.
        for (int i = 0; i < 8; i++) Collect(sim, dozer);
        Assert.False(waitSign.ActiveSelf);
        Collect(sim, dozer);
        Assert.True(waitSign.ActiveSelf);
        Assert.Equal("Place the raw materials in Loader", sim.Story);
        sim.Advance(2.1);
        Assert.True(dozer.load);
        dozer.UnloadFront();
        sim.Advance(2.05);
        // The hand-over has two steps: about 2 s after the unload the screen flashes while the
        // dozer still has control, and the truck takes over within the next 2 s.
        Assert.Equal(1, sim.Blinks);
        Assert.True(World.Driven(dozer.SceneObject));
        sim.Advance(2.0);
        Assert.True(World.Driven(truck));
        Assert.False(World.Driven(dozer.SceneObject));
        Assert.False(truck.IsStatic);
        Assert.True(truckCab.ActiveSelf);
        Assert.False(waitSign.ActiveSelf);
        Assert.False(dozer.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal("Drive Loader out side the cave", sim.Story);
        Assert.Equal(10 + 9, dozer.thrower!.Transform.ChildCount);   // the nine raw materials moved in
    }

    [Fact]
    public void A_lift_started_while_another_machine_is_driven_leaves_driving_off()
    {
        using var sim = new MachineSim(2);
        var dozer = Dozer(sim);
        // Driving is off before the lift begins. A finished lift must bring back the earlier state
        // and not simply switch driving on, or two machines could be driven at once.
        World.Vehicle(dozer.SceneObject).canControl = false;
        sim.Frames(1);
        dozer.LoadFront();
        sim.Advance(2.1);
        Assert.True(dozer.load);
        Assert.False(World.Driven(dozer.SceneObject));
    }

    [Fact]
    public void Level4_starts_at_its_pose_without_driving()
    {
        using var sim = new MachineSim(4);
        var dozer = Dozer(sim);
        // Must be set before the first frame, because the dozer is already at this pose when that
        // frame ends.
        dozer.level4Position = sim.At("DozerStart", new Vector3(7, 0, -7)).Transform;
        sim.Frames(1);
        Assert.Equal(new Vector3(7, 0, -7), dozer.Transform.Position);
        Assert.False(World.Driven(dozer.SceneObject));
    }
}
