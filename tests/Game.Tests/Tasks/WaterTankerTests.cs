/*
 * Tests the tanker's unload by calling its OnTriggerEnter directly and stepping simulated time.
 * Touching a "Destination" marker destroys the marker and stops the tanker. Two seconds later it
 * is moved to newPosition with its pipe shown, and the water then sinks for 50 seconds until the
 * task is reported complete. Each test builds its own MachineSim and shares only the Tanker and
 * Marker helpers, so no state passes between them.
 */
using System.Numerics;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Machines;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Tasks;

public class WaterTankerTests
{
    /// <summary>
    /// The water is a child of the tank, so the heights checked later are local: it starts at 0.9
    /// and ends at -1.05 whatever the tank's own height. The spot's 90 degree turn lets a test tell
    /// that rotation is taken over as well as position.
    /// </summary>
    private static WaterTanker Tanker(MachineSim sim)
    {
        var root = sim.Machine("WaterTanker");
        var tanker = root.AddComponent<WaterTanker>();
        tanker.unLoadePipe = sim.Add("UnloadPipe", root, active: false);
        var tank = sim.At("Tank", new Vector3(0, 2, 0), root);
        tanker.fillWater = sim.Add("Water", tank, new Vector3(0, 0.9f, 0));
        var spot = sim.At("UnloadSpot", new Vector3(20, 0, 5));
        spot.Transform.EulerAngles = new Vector3(0, 90, 0);
        tanker.newPosition = spot.Transform;
        return tanker;
    }

    private static Collider Marker(MachineSim sim, string tag = "Destination") =>
        World.ColliderOf(sim.Add("Marker", tag: tag), trigger: true);

    [Fact]
    public void At_its_marker_the_tanker_stops_parks_shows_its_pipe_and_empties_for_50_seconds()
    {
        using var sim = new MachineSim(11);
        var tanker = Tanker(sim);
        var camera = sim.Add<FollowCamera>("Follow");
        camera.anchor = tanker.Transform;
        var water = tanker.fillWater!.Transform;
        sim.Frames(1);

        foreach (var tag in new[] { "PickAble", "Untagged", "Well" })
            tanker.OnTriggerEnter(Marker(sim, tag));
        Assert.True(World.Driven(tanker.SceneObject));   // any other tag does nothing
        Assert.Equal(0, sim.Blinks);

        var marker = Marker(sim);
        tanker.OnTriggerEnter(marker);
        Assert.True(marker.SceneObject.IsDestroying);
        Assert.False(World.Driven(tanker.SceneObject));
        Assert.Equal(200f, tanker.GetComponent<Body>()!.drag);
        Assert.Equal(1, sim.Blinks);

        // The checks at 1.9 s and 2.1 s straddle the 2 s stop, so parking too early or too late
        // fails.
        sim.Seconds(1.9);
        Assert.Equal(Vector3.Zero, tanker.Transform.Position);   // stopped where it was, for 2 s
        Assert.False(tanker.unLoadePipe!.ActiveSelf);
        Assert.Same(tanker.Transform, camera.anchor);

        sim.Seconds(0.2);
        Assert.Equal(new Vector3(20, 0, 5), tanker.Transform.Position);
        Assert.Equal(90f, tanker.Transform.EulerAngles.Y, 3);
        Assert.True(tanker.unLoadePipe.ActiveSelf);
        Assert.Same(tanker.unLoadePipe.Transform, camera.anchor);

        // About 25.1 s of the 50 s have now passed, so the water must be clear of both ends by at
        // least 0.05.
        sim.Seconds(25);
        Assert.InRange(water.LocalPosition.Y, -1.05f + 0.05f, 0.9f - 0.05f);   // sinking
        Assert.Equal(0, water.LocalPosition.X);
        // The total is now 51.9 s, just short of 2 s stopped plus 50 s emptying. The next 0.2 s
        // crosses 52 s.
        sim.Seconds(24.8);
        Assert.Equal(0, sim.Completions);
        sim.Seconds(0.2);
        Assert.Equal(-1.05f, water.LocalPosition.Y, 5);
        Assert.Equal(1, sim.Completions);
    }

    [Fact]
    public void A_second_marker_starts_the_whole_unload_again()
    {
        using var sim = new MachineSim(11);
        var tanker = Tanker(sim);
        var camera = sim.Add<FollowCamera>("Follow");
        sim.Frames(1);
        tanker.OnTriggerEnter(Marker(sim));
        // 53 s is longer than the full 52 s run, so the first unload has ended before the second
        // marker arrives.
        sim.Seconds(53);
        Assert.Equal(1, sim.Completions);

        // The player cannot drive it away, but something else moves it: a second marker parks it again.
        tanker.Transform.Position = new Vector3(-8, 0, 0);
        camera.anchor = tanker.Transform;
        var second = Marker(sim);
        tanker.OnTriggerEnter(second);
        Assert.True(second.SceneObject.IsDestroying);
        Assert.Equal(2, sim.Blinks);
        sim.Seconds(2.1);
        Assert.Equal(new Vector3(20, 0, 5), tanker.Transform.Position);
        Assert.Same(tanker.unLoadePipe!.Transform, camera.anchor);
        // The second run does not refill the tank: the water is still at the bottom just after
        // parking.
        Assert.Equal(-1.05f, tanker.fillWater!.Transform.LocalPosition.Y, 5);
        sim.Seconds(50);
        Assert.Equal(1, sim.Completions);   // reported again; only the first counts
    }
}
