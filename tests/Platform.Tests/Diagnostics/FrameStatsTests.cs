using System.Diagnostics;
using Groundwork.Platform.Diagnostics;

namespace Groundwork.Platform.Tests.Diagnostics;

public class FrameStatsTests
{
    private static FrameStats Fed(IEnumerable<double> milliseconds)
    {
        var stats = new FrameStats();
        foreach (var ms in milliseconds) stats.Add(ms / 1000.0);
        return stats;
    }

    /// <summary>Known frame costs in milliseconds and the p50 and p99 they have (nearest rank).</summary>
    public static TheoryData<double[], double, double> Costs => new()
    {
        // 1 to 100 ms, in a shuffled order: the middle and the 99th of a hundred.
        { Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101).Select(i => (double)i).ToArray(), 50, 99 },
        // 990 smooth frames and 10 hitches: the hitches are the last per cent, so p99 is still smooth.
        { Enumerable.Repeat(2.0, 990).Concat(Enumerable.Repeat(40.0, 10)).ToArray(), 2, 2 },
        // One hitch more and p99 lands on a hitch.
        { Enumerable.Repeat(2.0, 989).Concat(Enumerable.Repeat(40.0, 11)).ToArray(), 2, 40 },
        // A single frame is every percentile.
        { new[] { 7.0 }, 7, 7 },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void P50_and_p99_are_the_frame_costs_at_those_ranks(double[] costs, double p50, double p99)
    {
        var stats = Fed(costs);
        Assert.Equal(p50, stats.Percentile(50) * 1000, 6);
        Assert.Equal(p99, stats.Percentile(99) * 1000, 6);
        Assert.Equal(costs.Length, stats.Count);
    }

    [Fact]
    public void The_summary_gives_count_mean_percentiles_worst_and_the_rate_of_the_span_the_frames_ran_in()
    {
        var stats = new FrameStats();
        long tick = Stopwatch.Frequency / 100;   // frames every 10 ms
        for (int i = 0; i < 100; i++)
        {
            long start = i * tick;
            // The work is 1 to 5 ms of each 10 ms frame, the rest the wait for the display: 100 frames in 0.995 s.
            stats.Add(start, start + tick * (1 + i % 5) / 10);
        }
        Assert.Equal("Frame stats: 100 frames, mean 3.00 ms, p50 3.00 ms, p99 5.00 ms, worst 5.00 ms, 100.5 fps", stats.Summary());
    }

    [Fact]
    public void The_recent_window_follows_the_latest_frames()
    {
        var stats = Fed(Enumerable.Repeat(50.0, 10).Concat(Enumerable.Repeat(4.0, FrameStats.RecentCount)));
        var (last, mean, worst) = stats.Recent();
        Assert.Equal((4.0, 4.0, 4.0), (last * 1000, Math.Round(mean * 1000, 6), worst * 1000));
        Assert.Equal(50.0, stats.Percentile(100) * 1000, 6);
    }
}
