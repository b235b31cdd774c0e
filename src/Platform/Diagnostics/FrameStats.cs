using System.Diagnostics;

namespace Groundwork.Platform.Diagnostics;

/// <summary>
/// The wall-clock work of each frame (not the engine's fixed step), kept whole so the percentiles
/// at exit are exact; a short ring of the latest frames feeds the on-screen overlay.
/// </summary>
public sealed class FrameStats
{
    public const int RecentCount = 120;

    private double[] _costs = new double[4096];
    private readonly double[] _recent = new double[RecentCount];
    private int _recentNext;
    private long _firstStart = -1, _lastEnd = -1;

    public int Count { get; private set; }

    /// <summary>Records one frame's cost in seconds.</summary>
    public void Add(double seconds)
    {
        if (Count == _costs.Length) Array.Resize(ref _costs, _costs.Length * 2);
        _costs[Count++] = seconds;
        _recent[_recentNext] = seconds;
        _recentNext = (_recentNext + 1) % RecentCount;
    }

    /// <summary>Records a frame that ran from <paramref name="start"/> to <paramref name="end"/> (Stopwatch ticks).</summary>
    public void Add(long start, long end)
    {
        if (_firstStart < 0) _firstStart = start;
        _lastEnd = end;
        Add((end - start) / (double)Stopwatch.Frequency);
    }

    /// <summary>The latest frame's cost, the mean and worst of the latest <see cref="RecentCount"/> frames, in seconds.</summary>
    public (double Last, double Mean, double Worst) Recent()
    {
        int n = Math.Min(Count, RecentCount);
        if (n == 0) return (0, 0, 0);
        double sum = 0, worst = 0;
        for (int i = 0; i < n; i++)
        {
            sum += _recent[i];
            if (_recent[i] > worst) worst = _recent[i];
        }
        return (_recent[(_recentNext + RecentCount - 1) % RecentCount], sum / n, worst);
    }

    /// <summary>The frame cost below which <paramref name="percent"/> of the frames lie (nearest rank), in seconds.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        var sorted = _costs.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return Rank(sorted, percent);
    }

    private static double Rank(double[] sorted, double percent)
    {
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The line printed at exit. The rate is frames per second of the wall-clock span they ran in
    /// when it is known (waits for the display included), else what the mean work allows.
    /// </summary>
    public string Summary()
    {
        if (Count == 0) return "Frame stats: no frames";
        var sorted = _costs.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var c in sorted) sum += c;
        double mean = sum / Count;
        double span = _firstStart >= 0 && _lastEnd > _firstStart ? (_lastEnd - _firstStart) / (double)Stopwatch.Frequency : sum;
        double fps = span > 0 ? Count / span : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame stats: {Count} frames, mean {mean * 1000:0.00} ms, p50 {Rank(sorted, 50) * 1000:0.00} ms, p99 {Rank(sorted, 99) * 1000:0.00} ms, worst {sorted[^1] * 1000:0.00} ms, {fps:0.0} fps");
    }
}
