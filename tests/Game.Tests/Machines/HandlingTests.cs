using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Content;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Vehicles;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Machines;

/// <summary>Each shipped machine driven on flat ground through the driving axes, as a player drives it.</summary>
public sealed class HandlingTests
{
    private readonly ITestOutputHelper _out;

    public HandlingTests(ITestOutputHelper output) => _out = output;

    /// <summary>Template, and how far it may run on once the throttle is let go at top speed, metres.</summary>
    public static TheoryData<string, float> Machines => new()
    {
        { "front-loader", 2f }, { "forklift", 2f }, { "forklift-cutter", 2f }, { "gold-machine", 2f },
        { "excavator", 2f }, { "bulldozer", 2f }, { "cutter-excavator", 2f }, { "cave-cutter", 2f },
        { "road-roller", 2f }, { "road-painter", 2f },
        { "dump-truck", 6f }, { "garbage-truck", 6f }, { "mixer", 6f }, { "mobile-crane", 6f }, { "mobile-tower-crane", 6f },
    };

    private static (MachineSim sim, VehicleController v) Place(string template)
    {
        var sim = new MachineSim(7);
        sim.Ground(600);
        var loader = new ContentLoader(World.ShippedContent, new[] { typeof(Preferences).Assembly }, Groundwork.Game.Vocabulary.Tags) { Engine = sim.Engine };
        var obj = sim.Engine.Instantiate(loader.GetTemplate("machines/" + template), new Vector3(0, 0, -200));
        sim.Frames(1);
        Assert.Empty(sim.Engine.Errors);
        // A machine may sit under a group root (the mixer truck beside its sand stream).
        var v = obj.GetComponentsInChildren<VehicleController>(true)[0];
        v.canControl = true;
        // The dump truck waits kinematic in its template; driven, it is a body like the others.
        v.GetComponent<Body>()!.isKinematic = false;
        sim.Advance(1);
        return (sim, v);
    }

    private static void Hold(World sim, float throttle, float steer)
    {
        sim.Engine.Input.Hold(VehicleController.ThrottleAxis, throttle);
        sim.Engine.Input.Hold(VehicleController.SteerAxis, steer);
    }

    /// <summary>A point or a velocity on the ground plane.</summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    [Theory]
    [MemberData(nameof(Machines))]
    public void Released_at_top_speed_it_stops_within_its_distance_and_turns_a_circle(string template, float stopWithin)
    {
        var (sim, v) = Place(template);
        using var _ = sim;

        // Top speed: full throttle until the speed no longer rises.
        Hold(sim, 1f, 0f);
        float top = 0f;
        for (int i = 0; i < 30 && v.speed > top + 0.05f || i < 4; i++)
        {
            top = MathF.Max(top, v.speed);
            sim.Advance(1);
        }
        top = v.speed;
        Assert.True(top > v.maxSpeedKmh - 1f && top < v.maxSpeedKmh + 0.5f, $"{template} tops out at {top:0.0} km/h, not its {v.maxSpeedKmh} km/h");

        // Let go of the throttle and measure the run-out to a stand.
        var releasedAt = Ground(v.Transform.Position);
        Hold(sim, 0f, 0f);
        var body = v.GetComponent<Body>()!;
        Assert.True(sim.RunUntil(() => Ground(body.velocity).Length() < 0.02f, 60 * 10), $"{template} still at {v.speed:0.0} km/h 10 s after release");
        float stop = Vector2.Distance(releasedAt, Ground(v.Transform.Position));
        Assert.True(stop <= stopWithin, $"{template} released at {top:0.0} km/h ran on {stop:0.00} m (at most {stopWithin} m)");

        // Turning circle: full throttle at full lock, the width of the path over a long drive.
        Hold(sim, 1f, 1f);
        sim.Advance(3);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 60 * 20; i++)
        {
            sim.Frames(1);
            var p = Ground(v.Transform.Position);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        float circle = MathF.Max(max.X - min.X, max.Y - min.Y);
        Hold(sim, 0f, 0f);
        _out.WriteLine($"{template,-20} top {top,5:0.0} km/h   stops in {stop,4:0.00} m   turning circle {circle,5:0.0} m{(v.tracked ? " (turns on the spot standing)" : "")}");
        Assert.True(circle > 0.5f && circle < 30f, $"{template} drives a circle {circle:0.0} m across at full lock");
    }

    [Theory]
    [InlineData("excavator")]
    [InlineData("bulldozer")]
    public void A_tracked_machine_turns_on_the_spot_with_only_the_steering(string template)
    {
        var (sim, v) = Place(template);
        using var _ = sim;
        var start = Ground(v.Transform.Position);
        float heading = v.Transform.EulerAngles.Y;
        Hold(sim, 0f, 1f);
        sim.Advance(2);
        Hold(sim, 0f, 0f);
        Assert.True(Vector2.Distance(start, Ground(v.Transform.Position)) < 0.5f);
        float turned = MathF.Abs(((v.Transform.EulerAngles.Y - heading) % 360f + 540f) % 360f - 180f);
        Assert.True(turned > 45f, $"{template} turned {turned:0} degrees in 2 s");
    }
}
