/*
 * Starts LevelManager and checks what its first frames settle: which level root is active and
 * stored, and which waypoint round the traffic follows. Both tests fill the manager's fields while
 * its object is detached and add it to the engine last, so its start-up code finds the set-up
 * complete.
 */
namespace Groundwork.Game.Tests.Flow;

public class LevelManagerTests
{
    [Fact]
    public void Test_mode_plays_and_stores_the_test_level()
    {
        using var sim = new World(withDataDir: true);
        // Differs from the test level, so the 4 checked below can only come from testLevelNum.
        Preferences.Instance.Level = 2;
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

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_traffic_drives_the_levels_own_round_where_it_has_one(int level, bool ownRound)
    {
        using var sim = new World(withDataDir: true);
        Preferences.Instance.Level = level;
        WayPoints Path(string name, SceneObject? parent, float half)
        {
            var path = sim.Add<WayPoints>(name, parent);
            // The corners are in driving order from (-half, -half), so the first leg runs along
            // +x; the position check at the end relies on this.
            foreach (var (x, z) in new[] { (-half, -half), (half, -half), (half, half), (-half, half) })
                path.paht_objs.Add(sim.At("P", new Vector3(x, 0, z), path.SceneObject).Transform);
            return path;
        }
        var traffic = sim.Add("TrafficSystem");
        var shared = Path("Path", traffic, 45);
        var pickup = sim.Add<FollowWayPoints>("Pickup", traffic);
        pickup.pathToFollow = shared;
        pickup.speed = 8;
        pickup.Transform.Position = new Vector3(-45, 0, -45);
        var roots = new[] { sim.Add("Level01", active: false), sim.Add("Level02", active: false) };
        Path("TrafficRoute", roots[1], 62);
        var lm = SceneObject.CreateDetached("LevelManager").AddComponent<LevelManager>();
        lm.Levels = roots;
        lm.traficeSystem = traffic;
        sim.Engine.Add(lm.SceneObject);
        sim.Advance(1);
        var round = ownRound ? roots[1].Transform.Find("TrafficRoute")!.SceneObject.GetComponent<WayPoints>() : shared;
        Assert.Same(round, pickup.pathToFollow);
        // A second of driving from the round's first corner towards its second.
        float half = ownRound ? 62 : 45;
        // Speed 8 for one second gives x = -45 + 8 = -37 on the shared round and -62 + 8 = -54 on
        // level 2's own. The pickup was placed at -45, too far away to drive there in time, so the
        // second case also proves it was moved to the new round's first corner.
        Assert.True(Vector3.Distance(new Vector3(-half + 8, 0, -half), pickup.Transform.Position) < 0.5f, $"the pickup is at {pickup.Transform.Position}");
    }
}
