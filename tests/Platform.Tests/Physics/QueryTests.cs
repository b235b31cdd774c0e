/*
 * Tests questions asked of the physics world: raycasts with their filters, the camera's wall
 * check, and whether colliders match moved, scaled or mesh-shaped objects. Each test builds a
 * scene, runs frames or time, and then casts rays whose hit distance or height can be worked out
 * from the geometry. Two of the mesh tests also drop a box, to show that bodies as well as rays
 * meet the surface.
 */
using Groundwork.Platform.Cameras;

namespace Groundwork.Platform.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Raycasts_skip_filtered_layers_triggers_and_colliders_they_start_inside()
    {
        using var sim = new World();
        sim.Ground();
        var near = sim.Add("Near");
        // A layer of its own, so the mask ~(1 << 3) hides this box and leaves the others visible.
        near.Layer = 3;
        near.Transform.Position = new Vector3(0, 1, 2);
        near.AddComponent<BoxCollider>();
        PhysicsScene.Zone(sim, "Zone", new Vector3(0, 1, 4), Vector3.One);
        var far = sim.Add("Far");
        far.Transform.Position = new Vector3(0, 1, 6);
        far.AddComponent<BoxCollider>();
        var world = PhysicsWorld.Of(sim.Engine);
        sim.Frames(1);

        Assert.True(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 20));
        Assert.Equal("Near", hit.gameObject.Name);
        // The unit box is centred at z = 2, so its near face is 1.5 from the origin.
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.True(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 20, layerMask: ~(1 << 3)));
        Assert.Equal("Far", hit.gameObject.Name);
        Assert.True(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 20, layerMask: ~(1 << 3), hitTriggers: true));
        Assert.Equal("Zone", hit.gameObject.Name);
        // Starts at the centre of Near, which is skipped though no mask hides it; the zone is
        // skipped too because hitTriggers is not set.
        Assert.True(world.Raycast(new Vector3(0, 1, 2), Vector3.UnitZ, out hit, 20));
        Assert.Equal("Far", hit.gameObject.Name);
        // Stops 0.1 short of Near's face at 1.5.
        Assert.False(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 1.4f));
        // A direction of zero length gives no hit.
        Assert.False(world.Raycast(new Vector3(0, 1, 0), Vector3.Zero, out _, 10));
    }

    [Theory]
    [InlineData(4f, 1f, 3.8f)]   // wall 4 m out: the camera comes in to just before it
    [InlineData(4f, 6f, 6f)]     // but never closer than the closest distance
    [InlineData(20f, 1f, 10f)]   // no wall between: it stays where it wanted to be
    public void The_free_look_camera_is_pulled_in_front_of_a_wall_but_not_closer_than_its_closest_distance(float wallAt, float closest, float expected)
    {
        using var sim = new World();
        var wall = sim.Add("Wall");
        // The wall is 1 thick, so the extra half metre puts its near face exactly wallAt behind
        // the origin.
        wall.Transform.Position = new Vector3(0, 0, -wallAt - 0.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        sim.Frames(1);
        var clip = sim.Engine.FindSingle<ICameraObstruction>();
        Assert.NotNull(clip);
        var at = clip!.Clip(Vector3.Zero, new Vector3(0, 0, -10), closest);
        // The camera wants to be at z = -10, so negating Z gives its distance. A wall at 4 leaves
        // it at 3.8, a gap of 0.2; with closest at 6 it stays at 6, even though that is past the
        // wall's face.
        Assert.Equal(expected, -at.Z, 3);
    }

    [Fact]
    public void A_still_collider_follows_its_object_when_moved_or_scaled()
    {
        using var sim = new World();
        var pile = sim.Add("Pile");
        pile.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        sim.Advance(0.1);
        var world = PhysicsWorld.Of(sim.Engine);
        Assert.True(world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20));
        Assert.Equal(1f, hit.point.Y, 3);
        // The collider is a 2 m cube centred on the ground plane, so its top is at a height equal
        // to the scale. Each scale must apply to the original size: if they piled up, 0.9 then 0.5
        // would give 0.45. The last one grows it again.
        foreach (var s in new[] { 0.9f, 0.5f, 0.25f, 3f })
        {
            pile.Transform.LocalScale = new Vector3(s);
            sim.Advance(0.1);
            Assert.True(world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 20));
            Assert.Equal(s, hit.point.Y, 3);
        }
        pile.Transform.Position = new Vector3(5, 0, 0);
        sim.Advance(0.1);
        // At scale 3 the moved cube spans x from 2 to 8, so the old spot is empty and the new top
        // is still at 3.
        Assert.False(world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20));
        Assert.True(world.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit, 20));
        Assert.Equal(3f, hit.point.Y, 3);
    }

    [Fact]
    public void A_box_rests_on_a_triangle_mesh_ramp()
    {
        using var sim = new World();
        var ramp = sim.Add("Ramp");
        var mesh = ramp.AddComponent<MeshCollider>();
        // A 20 m square rising 2 m from z = 0 to z = 20.
        mesh.vertices = new List<Vector3> { new(-10, 0, 0), new(10, 0, 0), new(10, 2, 20), new(-10, 2, 20) };
        mesh.triangles = new List<int> { 0, 1, 2, 0, 2, 3 };
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 3, 10));
        sim.Advance(3);
        // The ramp is 1 m high at z = 10 and half the box is 0.5, so the centre should rest near
        // 1.5; the range leaves room for tilt and a little sliding.
        Assert.InRange(box.Transform.Position.Y, 1.3f, 1.8f);
        var world = PhysicsWorld.Of(sim.Engine);
        Assert.True(world.Raycast(new Vector3(5, 10, 15), -Vector3.UnitY, out var hit, 20));
        // The ramp rises 0.1 per metre, which makes 1.5 at z = 15.
        Assert.Equal(1.5f, hit.point.Y, 2);
    }

    [Fact]
    public void A_mesh_collider_takes_the_triangles_of_its_objects_drawn_mesh()
    {
        using var sim = new World();
        var ramp = sim.Add("Ramp");
        ramp.AddComponent<MeshRenderer>().mesh = MeshShape.Wedge(10, 2, 10);
        // Given no vertices or triangles of its own, so it has to take them from the renderer on
        // the same object.
        ramp.AddComponent<MeshCollider>();
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 4, 4));
        sim.Advance(2);
        Assert.Empty(sim.Engine.Errors);
        var world = PhysicsWorld.Of(sim.Engine);
        Assert.True(world.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit, 20));
        Assert.Equal(0f, hit.point.Y, 1); // halfway up a ramp from y -1 to +1
        Assert.InRange(box.Transform.Position.Y, 0.5f, 2.2f);
    }

    [Fact]
    public void A_mesh_collider_without_triangles_is_reported_and_breaks_nothing()
    {
        using var sim = new World();
        var o = sim.Add("Broken");
        o.AddComponent<MeshCollider>();
        sim.Advance(0.1);
        // The problem is recorded in the engine's errors with the object's path, and the step
        // still completes.
        Assert.Contains(sim.Engine.Errors, e => e.Contains("MeshCollider on /Broken has no vertices"));
    }
}
