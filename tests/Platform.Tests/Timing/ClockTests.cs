/*
 * Checks how the clock turns real time into game time and fixed steps. A component counts its
 * fixed updates while the engine is advanced under different time scales, or given one very long
 * frame.
 */
namespace Groundwork.Platform.Tests.Timing;

public class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Clock.DeltaTime;
        }
    }

    /// <summary>
    /// A fixed step is 0.02 s of game time: one second at scale 0.5 gives 0.5 / 0.02 = 25 steps.
    /// Unscaled time and the 60 frames stay the same.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 50, 1.0f)]
    [InlineData(0.5f, 25, 0.5f)]
    [InlineData(0.0f, 0, 0.0f)]
    public void Time_scale_sets_game_time_and_fixed_steps(float scale, int steps, float gameTime)
    {
        using var sim = new World();
        var c = sim.Add<StepCounter>("C");
        sim.Engine.Clock.TimeScale = scale;
        sim.Advance(1.0);
        Assert.Equal(steps, c.Steps);
        Assert.Equal(gameTime, sim.Engine.Clock.Time, 4);
        Assert.Equal(1.0f, sim.Engine.Clock.UnscaledTime, 4);
        Assert.Equal(60, sim.Engine.Clock.FrameCount);
        if (steps > 0) Assert.Equal(0.02f, c.SeenDelta);
    }

    [Fact]
    public void A_long_frame_is_clamped_so_fixed_steps_do_not_flood()
    {
        using var sim = new World();
        var c = sim.Add<StepCounter>("C");
        sim.Engine.Frame(2.0);
        // Only game time is clamped; unscaled time below still counts the full 2 seconds.
        Assert.Equal(5, c.Steps); // 0.1 s of catch-up
        Assert.Equal(2.0f, sim.Engine.Clock.UnscaledTime, 4);
    }
}
