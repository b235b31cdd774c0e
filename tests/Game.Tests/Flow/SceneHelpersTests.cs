/*
 * Checks small scene helpers one at a time: objects that persist across scenes, way point
 * following, speed keys, the level manager's test mode, wheel turning and 2D contacts. Each test
 * builds its own World, sets fields on the component, runs frames or simulated time, and reads the
 * result from the scene, the clock or the stored preferences.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Flow;

public class SceneHelpersTests
{
    [Fact]
    public void Persistent_objects_keep_the_first_copy_and_drop_later_ones()
    {
        using var sim = new World(withDataDir: true);
        var first = sim.Add<PersistAcrossScenes>("Music");
        var second = sim.Add<PersistAcrossScenes>("Music");
        sim.Frames(1);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.True(sim.Engine.Scenes.IsPersistent(first.SceneObject));
        // Both copies log this line, the dropped one too, hence two.
        Assert.Equal(2, sim.Count("Dont destroy : Music"));

        // The first world is still alive here, so the record of kept objects has to belong to one
        // world and not to the whole process.
        using var other = new World(withDataDir: true); // a new run starts afresh
        var again = other.Add<PersistAcrossScenes>("Music");
        other.Frames(1);
        Assert.False(again.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Way_points_are_followed_in_order_and_round_again()
    {
        using var sim = new World(withDataDir: true);
        var path = sim.Add<WayPoints>("Path");
        // From the origin the legs measure 10, 10 and 10, then about 14.1 back to the first point.
        // The target index runs 0, 1, 2 and wraps to 0, and the car must cover about 44 units
        // before the fifth entry appears.
        foreach (var p in new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0) })
        {
            var point = sim.Add("Point", path.SceneObject);
            point.Transform.Position = p;
            path.paht_objs.Add(point.Transform);
        }
        var car = sim.Add<FollowWayPoints>("Car");
        car.pathToFollow = path;
        car.speed = 10f;
        var seen = new List<int>();
        for (int i = 0; i < 60 * 8; i++)
        {
            sim.Frames(1);
            // Only a change of target is recorded, so the list holds the order and not one entry
            // per frame.
            if (seen.Count == 0 || seen[^1] != car.currentWayPointID) seen.Add(car.currentWayPointID);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, seen.Take(5));
    }

    [Theory]
    [InlineData(Groundwork.Platform.Input.Key.Digit0, 0f)]
    [InlineData(Groundwork.Platform.Input.Key.Digit1, 0.05f)]
    [InlineData(Groundwork.Platform.Input.Key.Digit2, 0.3f)]
    [InlineData(Groundwork.Platform.Input.Key.Digit3, 1f)]
    public void Speed_keys_set_the_time_scale(Groundwork.Platform.Input.Key key, float scale)
    {
        using var sim = new World(withDataDir: true);
        sim.Add<KeyPressPaused>("Keys");
        // Half speed differs from every expected scale, so the row for key 3 cannot pass on a
        // scale that was 1 from the start.
        sim.Engine.Clock.TimeScale = 0.5f;
        sim.Engine.Input.HoldKey(key);
        sim.Frames(2);
        Assert.Equal(scale, sim.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Test_mode_plays_and_stores_the_test_level()
    {
        using var sim = new World(withDataDir: true);
        // Storing 2 while testing level 4 shows that test mode both overrides the stored level and
        // overwrites it.
        Preferences.Instance.Level = 2;
        // The manager is built detached and joins the engine only after its levels and test fields
        // are set, so it wakes with them in place.
        var lm = SceneObject.CreateDetached("LevelManager").AddComponent<LevelManager>();
        lm.Levels = Enumerable.Range(1, 5).Select(i => { var o = SceneObject.CreateDetached($"L{i}"); o.SetActive(false); return sim.Engine.Add(o); }).ToArray();
        lm.testLevel = true;
        lm.testLevelNum = 4;
        sim.Engine.Add(lm.SceneObject);
        sim.Frames(1);
        Assert.Equal(4, lm.curLevel);
        Assert.Equal(4, Preferences.Instance.Level);
        Assert.Equal(new[] { false, false, false, true, false }, lm.Levels.Select(l => l.ActiveSelf));
    }

    [Fact]
    public void Wheels_turn_a_fixed_angle_per_frame_about_the_chosen_axes()
    {
        using var sim = new World(withDataDir: true);
        var wheel = sim.Add<WheelMover>("Wheel");
        wheel.X = true;
        // Three frames of 10 × -1 add up to -30 degrees with no scaling by frame time, and the
        // turned forward vector then has a Y of sin 30° = 0.5.
        wheel.turnSpeed = 10f;
        wheel.direction = -1f;
        sim.Frames(3);
        var forward = Vector3.Transform(Vector3.UnitZ, wheel.Transform.LocalRotation);
        // -30 degrees about X tips forward up
        Assert.Equal(MathF.Sin(30f * MathF.PI / 180f), forward.Y, 3);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Friend", false)]
    public void A_2D_contact_keeps_only_enemies(string name, bool sticks)
    {
        using var sim = new World(withDataDir: true);
        var pad = sim.Add("Pad");
        pad.AddComponent<Groundwork.Platform.Physics.BoxCollider2D>().size = new Vector2(4, 1);
        pad.AddComponent<CollisonTwoD>();
        var other = sim.Add(name);
        // The other object starts above the pad and falls on it. An Enemy becomes the pad's child
        // and loses its body and collider; a Friend keeps both.
        other.Transform.Position = new Vector3(0, 3, 0);
        other.AddComponent<Groundwork.Platform.Physics.Body>();
        other.AddComponent<Groundwork.Platform.Physics.BoxCollider2D>();
        sim.Advance(1.5);
        Assert.Equal(sticks, other.Transform.Parent == pad.Transform);
        Assert.Equal(sticks, other.GetComponent<Groundwork.Platform.Physics.Body>() is null);
        Assert.Equal(sticks, other.GetComponent<Groundwork.Platform.Physics.BoxCollider2D>() is null);
    }
}
