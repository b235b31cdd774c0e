/*
 * Runs small physics scenes in a World and checks where bodies end up, which collider belongs to
 * which body and what hit events are heard. Tests build objects through PhysicsScene or by hand,
 * step time with Advance (seconds) or Frames, then read transforms, the body state or a raycast.
 * Most expected numbers follow from sizes and steps given in the test, so changing a size or a
 * duration means working them out again.
 */
namespace Groundwork.Platform.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>Moves its object by a fixed step each physics step, as a scripted lifter or blade does.</summary>
    public sealed class Mover : Component
    {
        /// <summary>
        /// Metres per physics step, not per second: at 50 steps a second, 0.04 makes 2 m/s.
        /// </summary>
        public Vector3 step;
        protected override void FixedUpdate() => Transform.Position += step;
    }

    /// <summary>
    /// The event lists are compared whole, so a repeated hit while the box settles would fail the
    /// test as surely as a missing one.
    /// </summary>
    [Fact]
    public void A_dropped_box_lands_once_on_the_ground_and_falls_asleep()
    {
        using var sim = new World();
        var ground = sim.Ground();
        var groundLog = PhysicsScene.Listen(ground);
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 3, 0));
        var boxLog = PhysicsScene.Listen(box);
        sim.Advance(4);
        // The box is 1 high, so its centre rests at 0.5; the range leaves room for slight sinking
        // into the ground.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.GetComponent<Body>()!.IsSleeping);
        Assert.Equal(new[] { "hit:Ground" }, boxLog.Events);
        Assert.Equal(new[] { "hit:Box" }, groundLog.Events);
    }

    /// <summary>
    /// Turning a collider off inside the hit callback must still leave hit and unhit paired on both
    /// sides, whichever of the two owns the collider. If either side kept a stale contact, the
    /// second landing would go unreported there.
    /// </summary>
    [Theory]
    [InlineData("ground's")]
    [InlineData("box's")]
    public void A_collider_turned_off_by_the_hit_it_reports_leaves_both_sides_free_to_hit_again(string which)
    {
        using var sim = new World();
        var ground = sim.Ground();
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 3, 0));
        var off = (which == "box's" ? box : ground).GetComponent<BoxCollider>()!;
        var groundLog = PhysicsScene.Listen(ground);
        var boxLog = PhysicsScene.Listen(box);
        // Whichever side hears the hit first turns the collider off before the other side has heard it.
        Action<string, SceneObject> turnOff = (kind, _) => { if (kind == "hit") off.Enabled = false; };
        // Both logs get the same handler because the test does not depend on which side is told
        // first.
        groundLog.OnEvent = boxLog.OnEvent = turnOff;
        sim.Advance(1);
        groundLog.OnEvent = boxLog.OnEvent = null;
        var body = box.GetComponent<Body>()!;
        // Kinematic while it is put back, so the box stays at height 3 while the collider returns
        // and two frames pass. The second fall then begins from a known place.
        body.isKinematic = true;
        box.Transform.Position = new Vector3(0, 3, 0);
        off.Enabled = true;
        sim.Frames(2);
        body.isKinematic = false;
        // Clears what speed the first fall may have left.
        body.velocity = Vector3.Zero;
        sim.Advance(3);
        Assert.Equal(new[] { "hit:Ground", "unhit:Ground", "hit:Ground" }, boxLog.Changes);
        Assert.Equal(new[] { "hit:Box", "unhit:Box", "hit:Box" }, groundLog.Changes);
    }

    /// <summary>
    /// Contacts are counted per pair of objects and not per triangle, so touching two triangles at
    /// once gives one hit.
    /// </summary>
    [Fact]
    public void Landing_across_two_triangles_of_a_mesh_is_one_hit_and_a_bounce_off_and_back_a_second()
    {
        using var sim = new World();
        var ground = sim.Add("Ground");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.vertices = new List<Vector3> { new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10) };
        // Both triangles use corners 0 and 2, so their shared edge runs through the origin, right
        // under the box.
        mesh.triangles = new List<int> { 0, 2, 3, 0, 1, 2 };
        // Lands on the diagonal between the two triangles.
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 2, 0));
        var log = PhysicsScene.Listen(box);
        sim.Advance(2);
        Assert.Equal(new[] { "hit:Ground" }, log.Events);
        // Thrown up at 6 m/s, the box leaves the ground for a little over a second under earth
        // gravity, so 2.5 s covers the way up and the second landing.
        box.GetComponent<Body>()!.velocity = new Vector3(0, 6, 0);
        sim.Advance(2.5);
        Assert.Equal(new[] { "hit:Ground", "unhit:Ground", "hit:Ground" }, log.Events);
    }

    /// <summary>
    /// At drag 200 a plain factor of 1 - drag × step would be 1 - 200 × 0.02 = -3 and throw the
    /// ball backwards, so this also checks that strong drag only stops it. Drag 0.05 takes about 5%
    /// off in a second, leaving roughly 4.76 of 5 m/s.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 0.1f)]
    [InlineData(0.05f, 4.5f, 5.1f)]
    public void Drag_halts_or_lets_roll_a_ball_within_a_second(float drag, float minSpeed, float maxSpeed)
    {
        using var sim = new World();
        sim.Ground();
        var ball = sim.Add("Ball");
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        var body = ball.AddComponent<Body>();
        body.mass = 10;
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        sim.Advance(0.2);
        body.velocity = new Vector3(5, 0, 0);
        // Matches rolling without slip: 10 rad/s at radius 0.5 is 5 m/s at the rim, so ground
        // friction has nothing to correct and drag alone decides the result.
        body.angularVelocity = new Vector3(0, 0, -10);
        body.drag = drag;
        sim.Advance(1);
        Assert.InRange(body.velocity.Length(), minSpeed, maxSpeed);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_pushes_a_dynamic_one()
    {
        using var sim = new World();
        sim.Ground();
        var blade = PhysicsScene.Box(sim, "Blade", new Vector3(-2, 1, 0), new Vector3(0.5f, 2, 3), kinematic: true);
        blade.AddComponent<Mover>().step = new Vector3(0.04f, 0, 0);
        var crate = PhysicsScene.Box(sim, "Crate", new Vector3(0, 0.5f, 0), mass: 5);
        sim.Advance(2);
        // 100 steps of 4 cm: the blade went 4 m and the crate ahead of it.
        Assert.Equal(2f, blade.Transform.Position.X, 2);
        // Height 1 is where the blade started; gravity or the push against the crate must not
        // shift it.
        Assert.Equal(1f, blade.Transform.Position.Y, 3);
        // The blade is 0.5 thick, so its front face ends at x = 2.25 and the crate's centre lies
        // beyond that.
        Assert.True(crate.Transform.Position.X > 2.2f, $"crate at {crate.Transform.Position}");
    }

    /// <summary>
    /// Writing the transform of a dynamic body counts as a teleport: the body takes the new pose
    /// and loses the 8 m/s it was given. With that speed kept, it would drive off the start pose.
    /// </summary>
    [Fact]
    public void A_pose_copy_onto_a_moving_body_puts_it_there_and_clears_its_velocity()
    {
        using var sim = new World();
        sim.Ground();
        var truck = PhysicsScene.Box(sim, "Truck", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 8000);
        var pose = sim.Add("StartPose");
        pose.Transform.Position = new Vector3(20, 0.5f, 5);
        pose.Transform.EulerAngles = new Vector3(0, 90, 0);
        var body = truck.GetComponent<Body>()!;
        sim.Advance(0.2);
        body.velocity = new Vector3(0, 0, 8);
        sim.Advance(0.5);
        truck.Transform.Position = pose.Transform.Position;
        truck.Transform.Rotation = pose.Transform.Rotation;
        // Gives the physics side time to take up the new pose before it is compared.
        sim.Frames(2);
        Assert.True(Vector3.Distance(pose.Transform.Position, truck.Transform.Position) < 0.05f, $"truck at {truck.Transform.Position}");
        Assert.Equal(90f, truck.Transform.EulerAngles.Y, 1);
        Assert.True(body.velocity.Length() < 0.2f, $"velocity {body.velocity}");
    }

    /// <summary>
    /// The load has a collider but no body, so once it is parented under the jack its collider
    /// joins the jack's body and moves with it.
    /// </summary>
    [Fact]
    public void A_load_reparented_onto_a_moving_lifter_rides_with_it_as_part_of_the_machine()
    {
        using var sim = new World();
        sim.Ground();
        var jack = PhysicsScene.Box(sim, "Jack", new Vector3(0, 1, 0), new Vector3(1, 1, 2), kinematic: true);
        var lifter = sim.Add("Lifter", jack);
        lifter.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        var load = sim.Add("Load");
        load.Transform.Position = new Vector3(0, 0.5f, 5);
        var loadCollider = load.AddComponent<BoxCollider>();
        var jackLog = PhysicsScene.Listen(jack);
        sim.Advance(0.2);
        load.Transform.SetParent(lifter.Transform);
        load.Transform.LocalPosition = Vector3.Zero;
        // 0.05 m over 50 steps carries the jack 2.5 m in the second that follows, which is where
        // the ray is aimed.
        jack.AddComponent<Mover>().step = new Vector3(0.05f, 0, 0);
        sim.Advance(1);
        Assert.Same(jack.GetComponent<Body>(), loadCollider.AttachedBody);
        var world = PhysicsWorld.Of(sim.Engine);
        // The jack reaches only to z = 1 and the load spans 1 to 2, so a ray at z = 1.5 meets the
        // load alone.
        Assert.True(world.Raycast(new Vector3(2.5f, 5, 1.5f), -Vector3.UnitY, out var hit, 10));
        Assert.Same(load, hit.gameObject);
        // The two touch at z = 1, but parts of one body do not report hits on each other.
        Assert.DoesNotContain(jackLog.Events, e => e.EndsWith(":Load"));
    }

    [Fact]
    public void A_collider_on_a_turning_joint_moves_with_it_as_part_of_the_machine()
    {
        using var sim = new World();
        sim.Ground();
        var machine = PhysicsScene.Box(sim, "Excavator", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), mass: 20000);
        var joint = sim.Add("Boom", machine);
        joint.Transform.LocalPosition = new Vector3(0, 1, 0);
        var arm = sim.Add("Arm", joint);
        arm.Transform.LocalPosition = new Vector3(0, 0, 3);
        arm.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 2f);
        sim.Advance(3);
        // The machine must be asleep here, so that the turn below shows a moving child collider is
        // followed even on a body at rest.
        Assert.True(machine.GetComponent<Body>()!.IsSleeping);
        var world = PhysicsWorld.Of(sim.Engine);
        Assert.True(world.Raycast(new Vector3(0, 10, 3), -Vector3.UnitY, out var hit, 20));
        Assert.Same(arm, hit.gameObject);
        // Swing the boom a quarter turn about Y, a step at a time as a joint does.
        for (int i = 0; i < 90; i++)
        {
            joint.Transform.LocalEulerAngles += new Vector3(0, 1, 0);
            sim.Frames(1);
        }
        sim.Frames(2);
        // The quarter turn about Y takes the arm from z = 3 to x = 3.
        Assert.True(world.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit, 20));
        Assert.Same(arm, hit.gameObject);
        // The ray ends at y = 0.7, below where the arm used to hang (its underside was at 1.25)
        // but above the ground, so a hit could only come from a collider left behind.
        Assert.False(world.Raycast(new Vector3(0, 10, 3), -Vector3.UnitY, out hit, 9.3f));
    }

    /// <summary>
    /// A body of its own takes the crate out of its parent's motion: the carrier moves 3 m while
    /// the crate stays at x = 0.
    /// </summary>
    [Fact]
    public void A_dynamic_body_under_a_moving_parent_is_simulated_on_its_own()
    {
        using var sim = new World();
        sim.Ground();
        var carrier = sim.Add("Carrier");
        var crate = PhysicsScene.Box(sim, "Crate", new Vector3(0, 0.5f, 0), parent: carrier);
        sim.Advance(0.5);
        carrier.Transform.Position = new Vector3(3, 0, 0);
        sim.Advance(0.5);
        Assert.Equal(0f, crate.Transform.Position.X, 2);
    }

    /// <summary>
    /// A collider belongs to the nearest body at or above it in the hierarchy, and that owner is
    /// looked up again when a body is added or removed.
    /// </summary>
    [Fact]
    public void Removing_a_body_hands_its_colliders_to_the_body_above_and_adding_one_makes_a_stone_fall()
    {
        using var sim = new World();
        sim.Ground();
        var truck = PhysicsScene.Box(sim, "Truck", new Vector3(0, 1, 0), new Vector3(2, 1, 4), mass: 8000, kinematic: true);
        var stone = sim.Add("Stone", truck);
        stone.Transform.LocalPosition = new Vector3(0, 3, 0);
        var sphere = stone.AddComponent<SphereCollider>();
        sim.Advance(0.2);
        Assert.Same(truck.GetComponent<Body>(), sphere.AttachedBody);

        var stoneBody = stone.AddComponent<Body>();
        sim.Advance(1);
        Assert.Same(stoneBody, sphere.AttachedBody);
        // The sphere's radius of 0.5 on a top at 1.5 puts its centre at 2.
        Assert.InRange(stone.Transform.Position.Y, 1.9f, 2.1f); // resting on the truck's top at y = 1.5

        sim.Engine.Destroy(stoneBody);
        sim.Advance(0.2);
        Assert.Same(truck.GetComponent<Body>(), sphere.AttachedBody);
    }

    /// <summary>
    /// Each change is made between steps and must show in the very next stretch of time.
    /// </summary>
    [Fact]
    public void Changed_body_fields_are_taken_up_before_the_next_step()
    {
        using var sim = new World();
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 10, 0));
        var body = box.GetComponent<Body>()!;
        body.useGravity = false;
        sim.Advance(0.5);
        Assert.Equal(10f, box.Transform.Position.Y, 3);
        // Gravity is back on, so only isKinematic holds the box up from here; that separates the
        // effect of the two fields.
        body.useGravity = true;
        body.isKinematic = true;
        sim.Advance(0.5);
        Assert.Equal(10f, box.Transform.Position.Y, 3);
        body.isKinematic = false;
        sim.Advance(0.5);
        // Half a second of free fall is about 1.2 m, which puts the box near 8.8.
        Assert.True(box.Transform.Position.Y < 9f);
    }

    /// <summary>
    /// The positions are compared exactly, with no tolerance, so even a tiny difference in order or
    /// rounding between the runs fails.
    /// </summary>
    [Fact]
    public void Two_independent_worlds_given_the_same_inputs_end_in_the_same_positions()
    {
        // Builds and disposes its own world on each call, and returns plain positions that outlive
        // it.
        static List<Vector3> Run()
        {
            using var sim = new World();
            sim.Ground();
            var boxes = new List<SceneObject>();
            // The sideways offsets make the stack topple into many contacts, where an unstable
            // solving order would show. Heights 1.1 apart keep the unit boxes from overlapping at
            // the start.
            for (int i = 0; i < 20; i++)
                boxes.Add(PhysicsScene.Box(sim, "Box" + i, new Vector3((i % 4) * 0.3f, 1 + i * 1.1f, (i % 3) * 0.2f)));
            sim.Advance(3);
            return boxes.Select(b => b.Transform.Position).ToList();
        }
        Assert.Equal(Run(), Run());
    }
}
