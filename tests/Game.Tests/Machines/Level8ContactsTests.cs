/*
 * Builds small level 8 scenes by hand and lets the physics steps raise the trigger contacts,
 * instead of calling the handlers. The first test moves an excavator between a sand pile and a
 * truck and follows its picked and throwNow flags through five loads. The second tweens a slab
 * into two overlapping zones and checks the progress bar. After each move some steps or time must
 * pass before the flags and counts are read.
 */
namespace Groundwork.Game.Tests.Machines;

/// <summary>Level 8's two counting roads with the real contacts: slabs into the yard, sand into the truck.</summary>
public class Level8ContactsTests
{
    [Fact]
    public void Five_buckets_from_the_pile_into_the_truck_complete_level_8()
    {
        using var sim = new MachineSim(8);
        var root = sim.Machine("Excavator");
        var ex = root.AddComponent<ExcavatorControl>();
        root.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        ex.hand = sim.At("Bucket", new Vector3(0, 1, 0), root).Transform;
        var trigger = ex.hand.SceneObject.AddComponent<BoxCollider>();
        (trigger.isTrigger, trigger.size) = (true, new Vector3(1, 1, 1));
        (ex.minHand, ex.maxHand) = (-60, 40);
        ex.sandInhand = sim.Add("SandInBucket", ex.hand.SceneObject, active: false);

        var pile = sim.At("Sand", new Vector3(0, 1, 10), tag: "PickAble");
        pile.AddComponent<BoxCollider>().size = new Vector3(3, 2, 3);
        var truck = sim.Machine("DumpTruck", driven: false);
        truck.Transform.Position = new Vector3(10, 0, 0);
        var loader = truck.AddComponent<Loader>();
        loader.thrower = sim.At("Thrower", new Vector3(10, 1.5f, 0), truck, active: false);
        var zone = loader.thrower.AddComponent<BoxCollider>();
        (zone.isTrigger, zone.size) = (true, new Vector3(2.4f, 1.5f, 4));
        ex.loaderSand = sim.Add("SandHeap", truck, active: false);
        sim.Frames(2);
        // The zone was created inactive, and the contacts below need it active; the two frames
        // above let the loader switch it on.
        Assert.True(loader.thrower.ActiveSelf);   // the truck shows its loading zone in level 8

        for (int drop = 0; drop < 5; drop++)
        {
            // Curl the bucket up, swing it into the pile, then over the truck and tip it.
            ex.hand.LocalEulerAngles = new Vector3(-10, 0, 0);
            // The bucket is curled before it reaches the pile, then the state goes back to 0 so
            // that it holds its angle while the machine is moved.
            ex.StateHand = 1;
            sim.FixedSteps(1);
            ex.StateHand = 0;
            // Puts the bucket at z 9, inside the pile, which spans z 8.5 to 11.5.
            root.Transform.Position = new Vector3(0, 0, 9);
            sim.FixedSteps(3);
            Assert.True(ex.picked);
            Assert.True(ex.sandInhand.ActiveSelf);
            // Puts the bucket at (10, 1.2, -1), inside the loading zone, which spans y 0.75 to
            // 2.25 and z -2 to 2.
            root.Transform.Position = new Vector3(10, 0.2f, -1);
            sim.FixedSteps(3);
            Assert.True(ex.throwNow);
            ex.StateHand = -1;
            sim.FixedSteps(25);
            ex.StateHand = 0;
            Assert.False(ex.picked);
            // At the origin the bucket touches neither the pile nor the truck's zone, so throwNow
            // clears and the next round begins with fresh entries into both.
            root.Transform.Position = Vector3.Zero;
            sim.FixedSteps(3);
            Assert.False(ex.throwNow);
            sim.Advance(1.6);
        }
        Assert.Equal(5, ex.count);
        Assert.Equal(1, sim.Completions);
        Assert.Contains("Before: Untagged", sim.Engine.Log.Lines);   // leaving the truck's zone
        Assert.Contains("Before: PickAble", sim.Engine.Log.Lines);   // leaving the pile
    }

    [Fact]
    public void A_slab_set_into_the_yard_counts_once_although_it_is_moved_inside_the_zone()
    {
        using var sim = new MachineSim(8);
        var bar = sim.Counter();
        var yard = sim.At("Thrower", new Vector3(0, 1, 20));
        var yardZone = yard.AddComponent<BoxCollider>();
        (yardZone.isTrigger, yardZone.size) = (true, new Vector3(8, 2, 8));
        var slot = sim.At("Slot0", new Vector3(1, 0.5f, 21), yard);
        var collect = sim.At("Collect", new Vector3(0, 1, 20));
        // The slab gets no body in this test, so the zone it enters carries one, kinematic to keep
        // it in place.
        var collectBody = collect.AddComponent<Body>();
        collectBody.isKinematic = true;
        var collectZone = collect.AddComponent<BoxCollider>();
        (collectZone.isTrigger, collectZone.size) = (true, new Vector3(7, 2, 7));

        var slab = sim.At("Slab", new Vector3(0, 0.5f, 0), tag: "PickAble");
        slab.AddComponent<PickObjects>();
        slab.AddComponent<BoxCollider>().size = new Vector3(1, 0.3f, 1);
        var mesh = slab.AddComponent<MeshCollider>();
        mesh.vertices.AddRange(new[] { new Vector3(-0.5f, -0.15f, -0.5f), new Vector3(0.5f, -0.15f, -0.5f), new Vector3(0, 0.15f, 0.5f), new Vector3(0, -0.15f, 0.5f) });
        mesh.convex = true;
        // A second slab that is never moved: it makes the total 2, so the one delivered is half
        // the task and cannot complete it.
        sim.Add("OtherSlab", tag: "PickAble");
        sim.Advance(0.6);
        Assert.Equal(2, bar.totalObjects);

        // Carried in on a tween (no body of its own), then set into the slot, re-parented to the yard.
        slab.Transform.SetParent(yard.Transform);
        // With the box off, the convex mesh of the same size is the slab's only enabled collider
        // while it travels into the zones.
        slab.GetComponent<BoxCollider>()!.Enabled = false;
        Groundwork.Platform.Tweens.TransformTweens.TweenPosition(slab.Transform, slot.Transform.Position, 1f);
        sim.Advance(1.5);
        // A second change of parent while the slab already lies inside both zones; the count below
        // must still be 1.
        slab.Transform.SetParent(slot.Transform);
        sim.Advance(1.0);
        Assert.Equal(1, bar.currCount);
        Assert.Equal("Untagged", slab.Tag);
        // Leaves time for a late second count to show: 2 of 2 would complete the level, 1 of 2
        // only starts the next phase.
        sim.Advance(2.5);
        Assert.Equal(0, sim.Completions);
        Assert.Equal(1, sim.Blinks);   // 50 % of the slabs: the loading phase begins
    }
}
