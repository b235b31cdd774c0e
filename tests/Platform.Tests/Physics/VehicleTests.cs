/*
 * Drives a VehicleController through simulated worlds and checks the outcome by its position,
 * speed and yaw. A test builds its own World, lays ground and obstacles, places a truck with
 * Truck, holds input with Drive, and lets time pass with Advance before reading the result.
 * Nothing moves between Advance calls, so input must be set before the time it should act in. The
 * limits are ranges rather than exact values, because the results come out of a physics
 * simulation.
 */
using Groundwork.Platform.Vehicles;

namespace Groundwork.Platform.Tests.Physics;

public sealed class VehicleTests
{
    /// <summary>A 4 t machine like the game's trucks: origin at ground level, chassis box above it.</summary>
    private static VehicleController Truck(World sim, Vector3 at, bool tracked = false)
    {
        var truck = sim.Add("Truck");
        truck.Transform.Position = at;
        var body = truck.AddComponent<Body>();
        body.mass = 4000;
        var chassis = truck.AddComponent<BoxCollider>();
        chassis.size = new Vector3(2.4f, 1.4f, 5f);
        // With a height of 1.4 centred at 1.3, the box spans 0.6 to 2.0 m above the origin. On
        // level ground it therefore touches nothing while the wheels hold the truck up.
        chassis.center = new Vector3(0, 1.3f, 0);
        var v = truck.AddComponent<VehicleController>();
        v.tracked = tracked;
        return v;
    }

    /// <summary>
    /// Both axes are overwritten on each call, so leaving out steer centres it. The values stay
    /// held through later Advance calls until Drive is called again.
    /// </summary>
    private static void Drive(World sim, float throttle, float steer = 0f)
    {
        sim.Engine.Input.Hold(VehicleController.ThrottleAxis, throttle);
        sim.Engine.Input.Hold(VehicleController.SteerAxis, steer);
    }

    [Fact]
    public void It_reaches_its_top_speed_on_flat_ground_and_reports_speed_and_throttle()
    {
        using var sim = new World();
        sim.Ground(400);
        var truck = Truck(sim, new Vector3(0, 0.2f, -150));
        // The truck starts 0.2 m up, so it needs time without throttle to drop and settle before
        // the grounded and standstill checks mean anything.
        sim.Advance(1);
        // The engine collects exceptions from components instead of letting them escape, so the
        // message lists them; otherwise a crashed controller would only look like a truck in the
        // air.
        Assert.True(truck.isGrounded, string.Join("\n", sim.Engine.Errors) + " at " + truck.Transform.Position);
        Assert.True(truck.speed < 0.5f);
        Drive(sim, 1);
        sim.Advance(6);
        Assert.InRange(truck.speed, truck.maxSpeedKmh - 1.5f, truck.maxSpeedKmh + 1f);
        Assert.Equal(1f, truck.throttleInput);
        // Body clear of the ground: the wheels carry it.
        Assert.InRange(truck.Transform.Position.Y, -0.1f, 0.5f);
        Assert.InRange(truck.Transform.Position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void With_its_control_switch_off_it_ignores_the_throttle_and_brakes_to_a_stop()
    {
        using var sim = new World();
        sim.Ground(400);
        var truck = Truck(sim, new Vector3(0, 0.2f, -150));
        Drive(sim, 1);
        sim.Advance(5);
        truck.canControl = false;
        sim.Advance(0.1);
        // The axis is still held at 1 here; the controller itself must report zero.
        Assert.Equal(0f, truck.throttleInput);
        sim.Advance(4);
        Assert.True(truck.speed < 0.3f, $"speed {truck.speed}");
        float z = truck.Transform.Position.Z;
        sim.Advance(3);
        // The last argument compares to one decimal place, so a parked truck may not creep by more
        // than about 0.1 m in three seconds.
        Assert.Equal(z, truck.Transform.Position.Z, 1);
        // Parked, it falls asleep on its springs and stays up on them.
        Assert.True(truck.GetComponent<Body>()!.IsSleeping);
        Assert.InRange(truck.Transform.Position.Y, -0.1f, 0.5f);
        // The throttle was never released, so handing back control must also get the sleeping body
        // moving again.
        truck.canControl = true;
        sim.Advance(1);
        Assert.True(truck.speed > 5f);
    }

    [Fact]
    public void It_climbs_a_ramp_onto_a_platform()
    {
        using var sim = new World();
        sim.Ground();
        var ramp = sim.Add("Ramp");
        var mesh = ramp.AddComponent<MeshCollider>();
        // 2 m up over 10 m (11°), then a platform at y = 2.
        mesh.vertices = new List<Vector3> { new(-5, 0, 0), new(5, 0, 0), new(5, 2, 10), new(-5, 2, 10) };
        mesh.triangles = new List<int> { 0, 1, 2, 0, 2, 3 };
        sim.Ground(40, "Platform", new Vector3(0, 2, 30));
        var truck = Truck(sim, new Vector3(0, 0.2f, -8));
        sim.Advance(0.5);
        Drive(sim, 1);
        sim.Advance(6);
        // The ramp ends at z = 10. Past 14, with 2.5 m of chassis behind the origin, the whole box
        // is beyond the ramp.
        Assert.True(truck.Transform.Position.Z > 14f, $"truck at {truck.Transform.Position}");
        Assert.InRange(truck.Transform.Position.Y, 1.8f, 2.6f);
    }

    [Fact]
    public void It_stops_at_a_wall()
    {
        using var sim = new World();
        sim.Ground();
        var wall = sim.Add("Wall");
        wall.Transform.Position = new Vector3(0, 2, 15);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 4, 1);
        var truck = Truck(sim, new Vector3(0, 0.2f, 0));
        Drive(sim, 1);
        sim.Advance(8);
        // The wall's near face is at 15 - 0.5 = 14.5 and the chassis reaches 2.5 m ahead, so
        // contact comes at z = 12.0; the upper limit leaves 0.1 m for overlap.
        Assert.InRange(truck.Transform.Position.Z, 10f, 12.1f);
        Assert.True(truck.speed < 1f);
    }

    [Fact]
    public void It_falls_off_the_edge_of_the_site_below_the_fall_line_within_seconds()
    {
        using var sim = new World();
        sim.Ground(30);
        var truck = Truck(sim, new Vector3(0, 0.2f, 0));
        Drive(sim, 1);
        double seconds = 0;
        // The cap of 12 s ends the loop if the truck never falls. It lies above the 10 s limit
        // below, so a slow fall is reported with its time.
        while (truck.Transform.Position.Y > -114.59f && seconds < 12)
        {
            sim.Advance(0.1);
            seconds += 0.1;
        }
        Assert.True(truck.Transform.Position.Y <= -114.59f, $"still at {truck.Transform.Position} after {seconds} s");
        Assert.True(seconds < 10, $"took {seconds} s");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, -1f)]
    public void Steering_right_turns_right_and_tracks_turn_on_the_spot(bool tracked, float steer)
    {
        using var sim = new World();
        sim.Ground(400);
        var truck = Truck(sim, new Vector3(0, 0.2f, 0), tracked);
        sim.Advance(0.5);
        // A tracked machine gets no throttle, so its turn must come from steering alone; a wheeled
        // one has to roll to turn.
        Drive(sim, tracked ? 0 : 1, steer);
        sim.Advance(1.5);
        float yaw = truck.Transform.EulerAngles.Y;
        // Brings the yaw into -180 to 180, so a left turn read as 350 becomes -10 and its sign can
        // be compared with the steering.
        float signed = yaw > 180 ? yaw - 360 : yaw;
        Assert.True(MathF.Sign(signed) == MathF.Sign(steer) && MathF.Abs(signed) > 10f, $"yaw {signed}");
        if (tracked) Assert.True(new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z).Length() < 0.5f);
    }
}
