/*
 * Checks that ContactRelay turns contacts into operations called by name on another object, here a
 * loader that keeps a list of what it broke and a count of arrivals. One test sends trigger
 * contacts through a filtered and an unfiltered call; the other names an operation that does not
 * exist and expects an error without advancing time.
 */
namespace Groundwork.Platform.Tests.Physics;

public sealed class ContactRelayTests
{
    [Fact]
    public void The_relay_calls_the_named_operation_for_matching_objects_with_the_other_object()
    {
        using var sim = new World();
        sim.Ground();
        var loader = sim.Add<WallBreakingLoader>("FrontLoader");
        var bucket = PhysicsScene.Zone(sim, "Bucket", new Vector3(0, 1, 0), new Vector3(6, 2, 2));
        var relay = new ContactRelay();
        relay.onTriggerEnter.Add(new ContactCall { when = new ContactFilter { tag = "PickAble", name = "Wall" }, target = loader.SceneObject, call = "DestroyWalls", pass = "other" });
        relay.onTriggerEnter.Add(new ContactCall { target = loader.SceneObject, call = "Arrive" });
        bucket.AddComponent(relay);
        // Only the first box meets both filter fields: the second has the wrong tag, the third the
        // wrong name. All three start inside the zone, which spans x from -3 to 3, so the
        // unfiltered call runs for each.
        foreach (var (name, tag, x) in new[] { ("Wall", "PickAble", -2f), ("Wall", "Untagged", 0f), ("Wood", "PickAble", 2f) })
        {
            var o = PhysicsScene.Box(sim, name, new Vector3(x, 0.5f, 0));
            o.Tag = tag;
        }
        sim.Advance(0.5);
        Assert.Equal(new[] { "Wall" }, loader.Broken);
        Assert.Equal(3, loader.Arrivals); // the three boxes; the still ground has no body, so it never reports
    }

    [Fact]
    public void A_relay_naming_a_missing_operation_is_reported_when_it_wakes()
    {
        using var sim = new World();
        var loader = sim.Add<WallBreakingLoader>("FrontLoader");
        var relay = new ContactRelay();
        relay.onCollisionEnter.Add(new ContactCall { target = loader.SceneObject, call = "DestroyWall", pass = "other" });
        sim.Add("Bucket").AddComponent(relay);
        Assert.Contains(sim.Engine.Errors, e => e.Contains("ContactRelay on /Bucket, onCollisionEnter[0]") && e.Contains("DestroyWall"));
    }
}
