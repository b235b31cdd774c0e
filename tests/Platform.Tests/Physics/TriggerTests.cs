/*
 * Pins down the contract for trigger events: when enter, stay and exit are sent, to which objects,
 * in what order, and what sleeping, disabling, moving or destroying does to them. Tests place
 * zones and boxes through PhysicsScene, attach logs, advance time and compare the logs. Stays
 * repeat every fixed step, so many checks use Changes, which leaves them out; comparing Events
 * instead means that not even a stay is allowed.
 */
namespace Groundwork.Platform.Tests.Physics;

public sealed class TriggerTests
{
    public enum Case { PassingThrough, LandingAndSleepingInside, ColliderDisabledInside }

    /// <summary>
    /// Only the sleeping box still produces stays at the end, since a body asleep in the zone
    /// counts as inside. The passing box moves at 6 m/s from x = -6, so after 4 s it is far beyond
    /// the zone, which ends at x = 2.
    /// </summary>
    [Theory]
    [InlineData(Case.PassingThrough, new[] { "enter:Box", "exit:Box" }, false)]
    [InlineData(Case.LandingAndSleepingInside, new[] { "enter:Box" }, true)]
    [InlineData(Case.ColliderDisabledInside, new[] { "enter:Box", "exit:Box" }, false)]
    public void Zone_reports_enter_stay_and_exit_once(Case what, string[] changes, bool staysAtEnd)
    {
        using var sim = new World();
        sim.Ground();
        var zone = PhysicsScene.Zone(sim, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var zoneLog = PhysicsScene.Listen(zone);
        var box = PhysicsScene.Box(sim, "Box", what == Case.PassingThrough ? new Vector3(-6, 1, 0) : new Vector3(0, 3, 0));
        var body = box.GetComponent<Body>()!;
        if (what == Case.PassingThrough)
        {
            body.useGravity = false;
            body.velocity = new Vector3(6, 0, 0);
        }
        sim.Advance(4);
        if (what == Case.LandingAndSleepingInside) Assert.True(body.IsSleeping);
        if (what == Case.ColliderDisabledInside)
        {
            // Switches off only the collider while the object stays active, and this is reported
            // as an exit.
            box.GetComponent<BoxCollider>()!.Enabled = false;
            sim.Advance(0.5);
        }
        Assert.Equal(changes, zoneLog.Changes);
        // Taken after the changes are checked, so the further half second shows whether stays are
        // still arriving.
        int before = zoneLog.Count("stay:Box");
        Assert.True(before > 0);
        sim.Advance(0.5);
        Assert.Equal(staysAtEnd, zoneLog.Count("stay:Box") > before);
    }

    [Fact]
    public void Stays_come_every_fixed_step_and_both_sides_hear_the_contact()
    {
        using var sim = new World();
        sim.Ground();
        var zone = PhysicsScene.Zone(sim, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 0.5f, 0));
        var boxLog = PhysicsScene.Listen(box);
        var zoneLog = PhysicsScene.Listen(zone);
        sim.Advance(1);
        // One second holds 50 fixed steps. The box starts inside the zone, so the first step
        // already sends a stay along with its enter.
        Assert.Equal(50, zoneLog.Count("stay:Box"));
        Assert.Equal(50, boxLog.Count("stay:Zone"));
        // The box also rests on the ground, so only entries about the zone are compared.
        Assert.Equal(new[] { "enter:Zone" }, boxLog.Changes.Where(e => e.EndsWith(":Zone")));
    }

    /// <summary>A zone on the ground with a box come to rest inside it, after three seconds.</summary>
    private static (SceneObject Zone, ContactLog Log, SceneObject Box) BoxAsleepInZone(World sim)
    {
        sim.Ground();
        var zone = PhysicsScene.Zone(sim, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var log = PhysicsScene.Listen(zone);
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 0.5f, 0));
        // Long enough for the body to fall asleep, which callers assert before relying on it.
        sim.Advance(3);
        return (zone, log, box);
    }

    [Fact]
    public void Re_enabling_a_collider_inside_enters_again_and_sleep_does_not_flicker()
    {
        using var sim = new World();
        var (zone, log, box) = BoxAsleepInZone(sim);
        var body = box.GetComponent<Body>()!;
        Assert.True(body.IsSleeping);
        // Waking and falling asleep again inside the zone must add nothing: the final list has
        // just one enter before the exit caused by the collider.
        body.WakeUp();
        sim.Advance(3);
        var collider = box.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        // A frame is 1/60 s and a fixed step 1/50 s, so two frames are needed to be sure a step
        // sees the change.
        sim.Frames(2);
        collider.Enabled = true;
        sim.Frames(2);
        Assert.Equal(new[] { "enter:Box", "exit:Box", "enter:Box" }, log.Changes);
    }

    [Fact]
    public void Two_colliders_of_a_truck_entering_a_destination_in_one_step_are_reported_once_to_the_truck()
    {
        using var sim = new World();
        sim.Ground();
        // The near face is at x = 5 and both truck parts reach out to x = 1, so at 3 m/s they
        // arrive in the same step after about 1.3 s.
        var destination = PhysicsScene.Zone(sim, "Destination", new Vector3(6, 1, 0), new Vector3(2, 2, 6));
        destination.Tag = "Destination";
        var truck = sim.Add("Truck");
        truck.Transform.Position = new Vector3(0, 0.6f, 0);
        var body = truck.AddComponent<Body>();
        body.mass = 8000;
        // The parts' undersides hang 0.1 above the ground, and without gravity they stay there, so
        // no ground contact gets into the logs.
        body.useGravity = false;
        var cab = sim.Add("Cab", truck);
        cab.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        cab.AddComponent<BoxCollider>().size = new Vector3(2, 1, 1);
        var bed = sim.Add("Bed", truck);
        bed.Transform.LocalPosition = new Vector3(0, 0, -1.5f);
        bed.AddComponent<BoxCollider>().size = new Vector3(2, 1, 1);
        var truckLog = PhysicsScene.Listen(truck);
        int destroyedSeen = 0;
        // The truck's script destroys the destination on its first contact, as the game does.
        truckLog.OnEvent = (kind, other) =>
        {
            if (kind == "enter" && other.CompareTag("Destination")) { destroyedSeen++; sim.Engine.Destroy(other); }
        };
        var cabLog = PhysicsScene.Listen(cab);
        var bedLog = PhysicsScene.Listen(bed);
        body.velocity = new Vector3(3, 0, 0);
        sim.Advance(2);
        Assert.Equal(1, destroyedSeen);
        // Compares Events, not Changes: the destination is destroyed during its enter, so not even
        // one stay may follow.
        Assert.Equal(new[] { "enter:Destination" }, truckLog.Events);
        // The cab hears it too (it is the colliding part), once; the bed, later in the same step, not at all.
        Assert.Equal(new[] { "enter:Destination" }, cabLog.Events);
        Assert.Empty(bedLog.Events);
        Assert.True(destination.IsDestroyed);
    }

    [Fact]
    public void A_trigger_on_a_machine_part_reports_to_the_part_and_to_the_body_root_never_to_its_own_body()
    {
        using var sim = new World();
        sim.Ground();
        var machine = PhysicsScene.Box(sim, "Machine", new Vector3(0, 0.5f, 0), mass: 100);
        var bucket = PhysicsScene.Zone(sim, "Bucket", new Vector3(0, 0.5f, 1.5f), new Vector3(1, 1, 1), parent: machine);
        // Has no Body of its own; the contact is reported because the bucket belongs to the
        // machine's body.
        var rock = sim.Add("Rock");
        rock.Tag = "PickAble";
        rock.Transform.Position = new Vector3(0, 0.5f, 1.5f);
        rock.AddComponent<SphereCollider>().radius = 0.3f;
        var rootLog = PhysicsScene.Listen(machine);
        var bucketLog = PhysicsScene.Listen(bucket);
        var rockLog = PhysicsScene.Listen(rock);
        sim.Advance(0.5);
        Assert.Equal(new[] { "enter:Rock" }, rootLog.Changes.Where(e => e.EndsWith(":Rock")));
        Assert.Equal(new[] { "enter:Rock" }, bucketLog.Changes.Where(e => e.EndsWith(":Rock")));
        // The rock is told of the bucket, the object that holds the collider, and not of the
        // machine that carries it.
        Assert.Equal(new[] { "enter:Bucket" }, rockLog.Changes);
        Assert.DoesNotContain(rootLog.Events, e => e.EndsWith(":Bucket") || e.EndsWith(":Machine"));
    }

    [Fact]
    public void A_zone_moved_away_from_a_sleeping_body_reports_the_exit()
    {
        using var sim = new World();
        var (zone, log, box) = BoxAsleepInZone(sim);
        Assert.True(box.GetComponent<Body>()!.IsSleeping);
        // Neither side is being simulated here, as the zone has no body and the box is asleep, so
        // the exit depends on the changed position being noticed.
        zone.Transform.Position = new Vector3(20, 1, 0);
        sim.Advance(0.2);
        Assert.Equal(new[] { "enter:Box", "exit:Box" }, log.Changes);
    }

    [Fact]
    public void Within_a_step_exits_come_before_enters_and_enters_before_stays()
    {
        using var sim = new World();
        var zone = PhysicsScene.Zone(sim, "Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var log = PhysicsScene.Listen(zone);
        var a = PhysicsScene.Box(sim, "A", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var b = PhysicsScene.Box(sim, "B", new Vector3(10, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity, and with no ground in this world, both boxes stay exactly where they
        // are put.
        a.GetComponent<Body>()!.useGravity = false;
        b.GetComponent<Body>()!.useGravity = false;
        sim.Advance(0.1);
        // Drops A's own enter and stays, so that only the step under test is left.
        log.Events.Clear();
        // In one step A leaves and B arrives.
        a.Transform.Position = new Vector3(-10, 0, 0);
        b.Transform.Position = new Vector3(0, 0, 0);
        // Runs single frames until the step count changes. A frame is shorter than a fixed step,
        // so the loop ends after exactly one step and the log holds that step alone.
        long steps = sim.Engine.Clock.FixedStepCount;
        while (sim.Engine.Clock.FixedStepCount == steps) sim.Frames(1);
        Assert.Equal(new[] { "exit:A", "enter:B", "stay:B" }, log.Events);
    }

    [Fact]
    public void Two_still_colliders_without_bodies_never_report()
    {
        using var sim = new World();
        var zone = PhysicsScene.Zone(sim, "Zone", Vector3.Zero, new Vector3(4, 4, 4));
        var log = PhysicsScene.Listen(zone);
        var wall = sim.Add("Wall");
        // Stands at the origin inside the zone, so the two do overlap; what is missing is a body
        // on either side.
        wall.AddComponent<BoxCollider>();
        sim.Advance(0.5);
        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_deactivated_or_destroyed_mid_contact_gets_and_causes_no_more_events(bool destroy)
    {
        using var sim = new World();
        sim.Ground();
        var zone = PhysicsScene.Zone(sim, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var zoneLog = PhysicsScene.Listen(zone);
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 0.5f, 0));
        var boxLog = PhysicsScene.Listen(box);
        sim.Advance(0.5);
        // Cleared while the two are touching, so any later entry would come from the removal. Not
        // even an exit is expected, unlike when only the collider is disabled.
        zoneLog.Events.Clear();
        boxLog.Events.Clear();
        if (destroy) sim.Engine.Destroy(box);
        else box.SetActive(false);
        sim.Advance(0.5);
        Assert.Empty(zoneLog.Events);
        Assert.Empty(boxLog.Events);
        // A destroyed object cannot come back; a deactivated one can, and must then enter afresh
        // because its earlier contact was forgotten.
        if (destroy) return;
        box.SetActive(true);
        sim.Advance(0.1);
        Assert.Equal(new[] { "enter:Box" }, zoneLog.Changes);
    }
}
