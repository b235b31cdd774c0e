/*
 * Drives a FollowWayPoints car around a three-point path and records each new target index. The
 * car starts with its path and speed set before the first frame runs.
 */
namespace Groundwork.Game.Tests.Flow;

public class FollowWayPointsTests
{
    [Fact]
    public void Way_points_are_followed_in_order_and_round_again()
    {
        using var sim = new World(withDataDir: true);
        var path = sim.Add<WayPoints>("Path");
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
        // Each leg is about 10 units at speed 10, roughly a second, so 8 seconds leave room for
        // the wrap past index 2.
        for (int i = 0; i < 60 * 8; i++)
        {
            sim.Frames(1);
            if (seen.Count == 0 || seen[^1] != car.currentWayPointID) seen.Add(car.currentWayPointID);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, seen.Take(5));
    }
}
