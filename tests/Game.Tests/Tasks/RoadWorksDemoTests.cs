/*
 * Plays the shipped road works scene from start to finish, with the vehicles moved by throttle
 * input so that stones and marks are met through physics. Load starts the scene at a level and
 * Drive holds the throttle for a stretch of simulated time. The driving times are tuned to the
 * scene's layout and the vehicles' speed, so a change to either can shift which stone has been
 * reached when an assertion runs.
 */
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Tasks;

/// <summary>The road works demo with the shipped templates and real contacts, driven through the driving axes.</summary>
public class RoadWorksDemoTests
{
    private static Engine Load(World world, int level = 9) => world.StartShipped("SiteTasksRoads", level);

    /// <summary>
    /// A negative throttle reverses. Releasing the axis ends the input but does not reset the
    /// vehicle's speed here.
    /// </summary>
    private static void Drive(Engine engine, float throttle, double seconds)
    {
        engine.Input.Hold(VehicleController.ThrottleAxis, throttle);
        engine.Advance(seconds);
        engine.Input.Release(VehicleController.ThrottleAxis);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void At_level_9_the_scene_counts_only_the_stones_and_its_run_seed_decides_the_rain(int seed, bool rains)
    {
        using var world = new World(withDataDir: true, seed: seed);
        var e = Load(world);
        var roller = e.FindObjectOfType<RoadRoller>()!;
        Assert.Equal(rains, roller.rainParitcles!.ActiveSelf);
        Assert.Equal(5, roller.count);   // the stones; the marks are not out yet
        Assert.False(roller.progressBar!.ActiveInHierarchy);   // the roller's panel is level 5's
        // The painter cannot be found until the roller's work is done and the pad hands over.
        Assert.Null(e.FindObjectOfType<RoadPainter>());
    }

    [Fact]
    public void Front_drum_stones_then_the_rear_drum_stone_end_the_rolling_and_the_pad_hands_over_to_the_painter()
    {
        using var world = new World(withDataDir: true, seed: 1);
        var e = Load(world);
        var roller = e.FindObjectOfType<RoadRoller>()!;

        Drive(e, 1, 8);
        // Four stones taken by the trigger ahead, each once: the body that rolls over them meets no collider.
        Assert.Equal(4, roller.currCount);
        Assert.Equal(1, roller.count);
        Assert.Equal(0, world.Count("Level Complete Fun"));

        // Reversing brings the rear drum onto the fifth stone. That is a solid contact, which
        // takes count from 1 to 0 and completes the rolling.
        Drive(e, -1, 17);
        Assert.Equal(0, roller.count);
        Assert.Equal(4, roller.currCount);   // the solid stone leaves the panel alone
        Assert.Equal(1, world.Count("Level Complete Fun"));
        Drive(e, -1, 3);
        Assert.Contains("Task: road painter", world.Log);

        var painter = e.FindObjectOfType<RoadPainter>()!;
        Assert.True(painter.GetComponent<VehicleController>()!.canControl);
        Assert.False(roller.GetComponent<VehicleController>()!.canControl);
        Assert.Equal(5, painter.totalObjects);
        Assert.True(painter.progressBar!.ActiveInHierarchy);
        var marks = e.FindAllWithTag("PickAble");
        var materials = marks.Select(m => m.GetComponent<MeshRenderer>()!.Material).ToList();
        Assert.Equal(5, materials.Distinct().Count());   // each mark fades on its own material

        e.Advance(1);
        Drive(e, 1, 13);
        Assert.Equal(5, painter.currCount);
        Assert.Equal("100%", painter.progressCount!.text);
        // The log count runs over the whole session: one line from the roller and one from the
        // painter.
        Assert.Equal(2, world.Count("Level Complete Fun"));
    }

    [Fact]
    public void At_level_5_the_roller_shows_its_panel_and_the_fourth_stone_ahead_completes_at_80()
    {
        using var world = new World(withDataDir: true, seed: 1);
        var e = Load(world, level: 5);
        var roller = e.FindObjectOfType<RoadRoller>()!;
        Assert.True(roller.progressBar!.ActiveInHierarchy);
        // Three of five stones make 60 %. The next 2.5 s add the fourth, 80 %, which completes
        // here although the same stone completed nothing at level 9.
        Drive(e, 1, 5.5);
        Assert.Equal(3, roller.currCount);
        Assert.Equal(0, world.Count("Level Complete Fun"));
        Drive(e, 1, 2.5);
        Assert.Equal(4, roller.currCount);
        Assert.Equal(1, world.Count("Level Complete Fun"));
        // The shown number climbs to its value over time, so it is read after a wait.
        e.Advance(2);
        Assert.Equal("80%", roller.progressCount!.text);
    }
}
