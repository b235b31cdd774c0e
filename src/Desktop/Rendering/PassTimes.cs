using System.Diagnostics;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// Where a frame's drawing time goes, for the benchmark: each pass waits for GL to finish before its
/// time is taken, so the figures are what the GPU (or software GL) spent on it. Waiting stalls the
/// pipeline, so frames are slower while this is set; the game never sets it.
/// </summary>
internal sealed class PassTimes
{
    public enum Pass { Gather, Shadow, Opaque, Sky, Transparent, Ui, Present, Count }

    private readonly Action _finish;
    private readonly double[] _ms = new double[(int)Pass.Count];
    private long _last;

    /// <param name="finish">Blocks until GL has done everything sent so far (glFinish).</param>
    public PassTimes(Action finish) => _finish = finish;

    public int Frames { get; private set; }

    /// <summary>Starts a frame's clock after waiting out what came before.</summary>
    public void Start()
    {
        _finish();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the previous mark to <paramref name="pass"/>.</summary>
    public void Mark(Pass pass)
    {
        _finish();
        long now = Stopwatch.GetTimestamp();
        _ms[(int)pass] += (now - _last) * 1000.0 / Stopwatch.Frequency;
        _last = now;
        if (pass == Pass.Present) Frames++;
    }

    public void Reset()
    {
        Array.Clear(_ms);
        Frames = 0;
    }

    /// <summary>Mean milliseconds per frame of a pass.</summary>
    public double Mean(Pass pass) => Frames == 0 ? 0 : _ms[(int)pass] / Frames;
}
