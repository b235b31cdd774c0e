/*
 * Loads the shipped machine templates into a simulated site and checks the wiring that the
 * machines' control code reaches for: joint parents, slots, clips, detectors and starting poses.
 * Each test owns one MachineSim, whose first argument is the level, and hands it to Build, which
 * returns the machine after one frame has run. The assertions therefore see start-up results, not
 * the raw template. Two theories share the Drivable list; the other tests look into particular
 * machines.
 */
using Groundwork.Platform.Content;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

public class MachineTemplateTests
{
    /// <summary>
    /// Yaw is set between instantiation and the first frame, so start-up already sees the turned
    /// machine. Any engine error or a missing Body fails here, before the caller's own checks.
    /// Repeated calls put machines on the same spot, which suits checks that ignore position.
    /// </summary>
    private static SceneObject Build(MachineSim sim, string template, float yaw = 0f)
    {
        var loader = new ContentLoader(World.ShippedContent, new[] { typeof(Preferences).Assembly }, Groundwork.Game.Vocabulary.Tags) { Engine = sim.Engine };
        var obj = sim.Engine.Instantiate(loader.GetTemplate("machines/" + template), new Vector3(13, 0, 8));
        obj.Transform.EulerAngles = new Vector3(0, yaw, 0);
        sim.Frames(1);
        Assert.Empty(sim.Engine.Errors);
        Assert.NotNull(obj.GetComponent<Body>());
        return obj;
    }

    /// <summary>
    /// Each name is appended to "machines/" to find its template. Adding one puts it through both
    /// the loading theory and the upright theory.
    /// </summary>
    public static TheoryData<string> Drivable => new()
    {
        "excavator", "front-loader", "bulldozer", "dump-truck", "forklift",
        "cutter-excavator", "cave-cutter", "forklift-cutter", "garbage-truck", "gold-machine", "water-tanker",
    };

    [Theory]
    [MemberData(nameof(Drivable))]
    public void Drivable_machines_load_with_a_controller_and_a_child_0_to_show_when_driven(string template)
    {
        using var sim = new MachineSim(7);
        var obj = Build(sim, template);
        Assert.NotNull(obj.GetComponent<VehicleController>());
        Assert.True(obj.Transform.ChildCount > 1);
    }

    [Fact]
    public void The_excavator_is_wired_joint_by_joint_and_can_tip_its_bucket()
    {
        using var sim = new MachineSim(8);
        var ex = Build(sim, "excavator").GetComponent<ExcavatorControl>()!;
        // Each joint must be a direct child of the one before it, body to lBow to arm to hand, so
        // that turning one carries the rest along.
        Assert.Same(ex.body, ex.lBow!.Parent);
        Assert.Same(ex.lBow, ex.arm!.Parent);
        Assert.Same(ex.arm, ex.hand!.Parent);
        // With the lower limit at or above DropAngle the hand could not turn past the angle at
        // which it drops its load.
        Assert.True(ex.minHand < ExcavatorControl.DropAngle);
        Assert.True(ex.hand.SceneObject.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotNull(ex.chain);
        Assert.False(ex.sandInhand!.ActiveSelf);
    }

    [Fact]
    public void The_bulldozer_blade_holds_only_its_two_own_children_and_the_detector()
    {
        using var sim = new MachineSim(8);
        var dozer = Build(sim, "bulldozer").GetComponent<Buildozer>()!;
        // An exact count: a child added to the blade in the template needs OwnBladeChildren
        // changed with it.
        Assert.Equal(Buildozer.OwnBladeChildren, dozer.hand!.Transform.ChildCount);
        Assert.NotNull(dozer.hand.GetComponent<CollisionDetector>());
        Assert.True(dozer.objPositions.Length >= 5);
        // Slots placed directly under the blade would add to the child count compared above.
        Assert.All(dozer.objPositions, p => Assert.NotSame(dozer.hand.Transform, p.Parent));
    }

    [Fact]
    public void The_dump_truck_has_its_loading_zone_with_slots_and_its_two_signal_children()
    {
        using var sim = new MachineSim(8);
        var truck = Build(sim, "dump-truck");
        var loader = truck.GetComponent<Loader>()!;
        Assert.Equal("Thrower", loader.thrower!.Name);
        Assert.True(loader.thrower.ActiveSelf);   // level 8 shows it
        Assert.True(loader.thrower.Transform.ChildCount >= 6);
        Assert.True(loader.thrower.GetComponent<BoxCollider>()!.isTrigger);
        // The child is picked by index, so reordering the truck's children in the template changes
        // what is tested.
        Assert.False(truck.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(truck.GetComponent<Body>()!.isKinematic);
    }

    [Fact]
    public void The_forklift_lifter_starts_at_its_lowest_height()
    {
        using var sim = new MachineSim(8);
        var jack = Build(sim, "forklift").GetComponent<PalletJack>()!;
        Assert.Equal(jack.lifterHeightMin, jack.lifter!.Transform.LocalPosition.Y, 3);
        // A load held at objectPos rises with the lifter because of this parent link.
        Assert.Same(jack.lifter.Transform, jack.objectPos!.Parent);
    }

    [Fact]
    public void The_garbage_truck_scoop_has_both_clips_and_a_detector_with_a_seat()
    {
        using var sim = new MachineSim(4);
        var truck = Build(sim, "garbage-truck").GetComponent<Groundwork.Game.Tasks.GarbagTruck>()!;
        var anim = truck.front!.GetComponent<Groundwork.Platform.Animation.Animation>()!;
        Assert.NotNull(anim.GetClip("FrontUp"));
        Assert.NotNull(anim.GetClip("FrontDown"));
        Assert.Equal(4, truck.objPositions.Length);
        Assert.Equal("Seat", truck.collistionDetector!.Transform.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void The_cutters_spin_their_heads()
    {
        using var sim = new MachineSim(1);
        var cave = Build(sim, "cave-cutter").GetComponent<CaveCutting>()!;
        var ex = Build(sim, "cutter-excavator").GetComponent<CutterExcvator>()!;
        var fork = Build(sim, "forklift-cutter").GetComponent<CutterForlifter>()!;
        // The heads turn about different axes, Z, X and Y. A nonzero angle is enough; speed and
        // direction are left open.
        sim.Frames(3);
        Assert.NotEqual(0f, cave.rotatingPart!.Transform.LocalEulerAngles.Z);
        Assert.NotEqual(0f, ex.rotatingPart!.Transform.LocalEulerAngles.X);
        Assert.NotEqual(0f, fork.rotatingPart!.Transform.LocalEulerAngles.Y);
        Assert.NotNull(cave.moveTextureMat);
    }

    [Theory]
    [MemberData(nameof(Drivable))]
    public void Machines_stand_upright_on_flat_ground(string template)
    {
        using var sim = new MachineSim(7);
        // The ground must exist before Build, which already runs a frame.
        sim.Ground(100);
        var obj = Build(sim, template, yaw: 220);
        // Twelve steps of 0.25 s sample three seconds. An up Y of 0.97 allows a tilt of about 14
        // degrees.
        for (int i = 0; i < 12; i++)
        {
            sim.Advance(0.25);
            var up = obj.Transform.Up;
            Assert.True(up.Y > 0.97f, $"{template} tilts at {sim.Time:0.00} s: up {up}, at {obj.Transform.Position}");
            Assert.InRange(obj.Transform.Position.Y, -0.3f, 1.5f);
        }
    }
}
