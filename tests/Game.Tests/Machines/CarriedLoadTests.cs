/*
 * Checks that a load follows the machine that took it, and that a load set into a slot by the
 * forklift ends up in the right physical state. Carriers maps a machine name to a function that
 * builds the machine, calls its own pick-up handler with the load and returns the transform the
 * load should hang from. The theory runs each entry of that table, while SetIntoSlot reuses the
 * forklift entry and then hands the jack a loading zone. Handlers are called directly, so no test
 * has to steer a machine into contact, but time must be stepped afterwards for the lift or
 * set-down to finish.
 */
namespace Groundwork.Game.Tests.Machines;

/// <summary>
/// Loads with a body of their own (the crane yard's crates have one) ride with the machine that
/// carries them, and a load set down behaves as one object.
/// </summary>
public class CarriedLoadTests
{
    /// <summary>A crate on the ground: a dynamic body under gravity and a box collider.</summary>
    private static SceneObject Crate(MachineSim sim, Vector3 at)
    {
        var crate = sim.Add("Crate", o =>
        {
            o.Tag = "PickAble";
            o.Transform.Position = at;
            o.AddComponent<Body>().mass = 400;
            o.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        });
        return crate;
    }

    /// <summary>Builds a carrier, lets it take the crate, and gives the part the crate rides on.</summary>
    private static readonly Dictionary<string, Func<MachineSim, SceneObject, Transform>> Carriers = new()
    {
        ["forklift"] = (sim, crate) =>
        {
            var root = sim.Machine("Forklift");
            var jack = root.AddComponent<PalletJack>();
            jack.lifter = sim.Add("Lifter", root, new Vector3(0, 0.5f, 1));
            jack.objectPos = sim.Add("CarryPose", jack.lifter, new Vector3(0, 0.6f, 0.8f)).Transform;
            sim.Frames(2);
            jack.OnCollisionEnter(World.Hit(crate));
            return jack.lifter.Transform;
        },
        ["gold gripper"] = (sim, crate) =>
        {
            var root = sim.Machine("GoldMachine");
            var gripper = root.AddComponent<GoldCollector>();
            gripper.movePoint = sim.Add("Gripper", root, new Vector3(0, 3, 2)).Transform;
            gripper.initialPos = sim.Add("Rest", root, new Vector3(0, 3, 2)).Transform;
            gripper.placePosition = sim.Add("Low", root, new Vector3(0, 1, 2)).Transform;
            gripper.catchPosition = sim.Add("Carry", root, new Vector3(0, 3.5f, 2)).Transform;
            sim.Frames(2);
            gripper.OnTriggerEnter(crate.GetComponent<Collider>()!);
            return gripper.movePoint;
        },
        ["garbage scoop"] = (sim, crate) =>
        {
            var root = sim.Machine("GarbageTruck");
            var scoop = sim.Add("Scoop", root, new Vector3(0, 1.5f, 2));
            // The load is expected on this child's position: the level 4 row of the detector tests
            // finds the rock exactly at the seat.
            sim.Add("Seat", scoop, new Vector3(0, 0.5f, 0));
            var detector = scoop.AddComponent<CollisionDetector>();
            sim.Frames(2);
            detector.OnTriggerEnter(crate.GetComponent<Collider>()!);
            return scoop.Transform;
        },
    };

    /// <summary>
    /// The number is the level the simulation starts with. It matters for the scoop, because the
    /// detector hands a load to a scoop in level 4, while in level 8, for example, it would look at
    /// the load's name instead.
    /// </summary>
    public static TheoryData<string, int> Rows => new() { { "forklift", 8 }, { "gold gripper", 9 }, { "garbage scoop", 4 } };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_carried_load_rides_with_its_carrier(string carrier, int level)
    {
        using var sim = new MachineSim(level);
        sim.Ground();
        // Half of the crate's height of 1 puts its underside at height 0.
        var crate = Crate(sim, new Vector3(0, 0.5f, 2.5f));
        var part = Carriers[carrier](sim, crate);
        sim.Advance(2.5);   // taken and lifted onto the carrying place
        var machine = part.SceneObject.Transform.Root;
        // Measured only after the lift, so the test does not fix where the carrying place is, just
        // that the load keeps it. A world-space offset is enough because the machine is moved and
        // never turned.
        var offset = crate.Transform.Position - part.Position;
        Assert.Same(part, crate.Transform.Parent);
        for (int i = 0; i < 60; i++)
        {
            // The root is moved, not the carrying part, for 60 steps of 0.05, which is 3 units
            // along X and Z. A load still simulated on its own would be left far outside the 0.05
            // tolerance.
            machine.Position += new Vector3(0.05f, 0, 0.05f);   // the carrier drives on
            sim.FixedSteps(1);
        }
        // A further second at rest lets a load that sags or drifts off its place show it.
        sim.Advance(1);
        Assert.True(Vector3.Distance(part.Position + offset, crate.Transform.Position) < 0.05f,
            $"{carrier}: the crate is at {crate.Transform.Position}, its place at {part.Position + offset}");
    }

    /// <summary>The forklift takes the load, reaches a loading zone with one slot at that height and sets it there.</summary>
    private static void SetIntoSlot(MachineSim sim, SceneObject load, float slotHeight)
    {
        var lifter = Carriers["forklift"](sim, load);
        // The carrier function returns the lifter, whose parent is the machine root that holds the
        // jack.
        var jack = lifter.SceneObject.Transform.Parent!.SceneObject.GetComponent<PalletJack>()!;
        sim.Advance(1.5);
        var zone = sim.At("Thrower", new Vector3(10, 1, 0));
        zone.AddComponent<BoxCollider>().isTrigger = true;
        // At takes world positions even under a parent, so the slot really is at slotHeight and
        // not that much above the zone.
        sim.At("Slot0", new Vector3(10, slotHeight, 0), zone);
        jack.OnTriggerEnter(zone.GetComponent<Collider>()!);
        sim.Advance(2.5);
    }

    [Fact]
    public void A_crate_set_into_a_slot_is_solid_and_pushable_again()
    {
        using var sim = new MachineSim(8);
        sim.Ground();
        var crate = Crate(sim, new Vector3(0, 0.5f, 2.5f));
        // With a half height of 0.5 the crate is released 0.1 above its resting height, so it has
        // to drop and be stopped by the ground. That needs both a dynamic body and an enabled
        // collider.
        SetIntoSlot(sim, crate, slotHeight: 0.6f);
        var body = crate.GetComponent<Body>()!;
        Assert.False(body.isKinematic);
        Assert.True(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);   // resting on the ground, not through it
    }

    [Fact]
    public void A_slab_without_a_body_set_into_a_slot_is_out_of_the_way()
    {
        using var sim = new MachineSim(8);
        sim.Ground();
        var slab = sim.Add("Slab", o =>
        {
            o.Tag = "PickAble";
            o.Transform.Position = new Vector3(0, 0.4f, 2.5f);
            o.AddComponent<BoxCollider>().size = new Vector3(1.3f, 0.8f, 1.3f);
            o.AddComponent<MeshCollider>().convex = true;
        });
        SetIntoSlot(sim, slab, slotHeight: 0.4f);
        // Both the box and the mesh collider are checked, since one left solid would be enough to
        // block a machine. Disabled or turned into a trigger are both accepted.
        foreach (var c in slab.GetComponents<Collider>())
            Assert.False(c.Enabled && !c.isTrigger, $"the slab's {c.GetType().Name} is still a fixed wall");
    }
}
