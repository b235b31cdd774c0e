using System.Globalization;
using System.Runtime.InteropServices;
using Groundwork.Desktop;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Platform;
using Groundwork.Platform.Content;

namespace Groundwork.Bench;

/// <summary>
/// The well building itself on the SiteTasksWell site (level 5, a well of 200 pieces): the worst
/// headless frame from the outline's arrival to the last piece's landing, against the median frame
/// of the 5 s before it arrives, best of 5 rounds; and the bytes a frame allocates once the build
/// has started. Frames are timed in the thread's own CPU time, so that another process taking the
/// core on a shared machine does not pass for a slow frame (wall-clock figures beside it).
/// </summary>
public sealed class WellBench : IBenchmark
{
    private const int Rounds = 5;
    private const int BeforeFrames = 300;   // 5 s

    public string Name => "well";

    public void Run(BenchReport report)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Result best = default;
        long bytes = 0, frames = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
            using (var engine = StartSite(content, data))
            {
                var r = Round(engine, out long roundBytes, out long roundFrames);
                if (round == 0 || r.Worst < best.Worst) best = r;
                bytes += roundBytes;
                frames += roundFrames;
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"well_build_worst_frame: {best.Worst:0.###} ms ({best.Worst / best.Median:0.0}× the site's median frame of {best.Median:0.###} ms; {best.Pieces} pieces, the arrival frame {best.Arrival:0.###} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"well_build_worst_frame_wall: {best.WorstWall:0.###} ms ({best.WorstWall / best.MedianWall:0.0}× the median wall-clock frame of {best.MedianWall:0.###} ms)"));
        report.Figure("well_build_alloc_per_frame", (double)bytes / Math.Max(1, frames), "bytes/frame");
    }

    private struct Result
    {
        public double Worst, Median, Arrival, WorstWall, MedianWall;
        public int Pieces;
    }

    private static Result Round(Engine engine, out long bytes, out long frames)
    {
        var pile = engine.Find("/SiteTasksWell/WellSite/Pile")!.GetComponent<WellConstruction>()!;
        var outline = engine.Find("/SiteTasksWell/WellOutline")!;
        var landing = engine.Find("/SiteTasksWell/WellLanding")!;
        engine.Advance(5);   // the briefing slides in, the cover lifts, the ads settle

        var cpu = new double[BeforeFrames];
        var wall = new double[BeforeFrames];
        for (int i = 0; i < BeforeFrames; i++) (cpu[i], wall[i]) = TimedFrame(engine);
        Array.Sort(cpu);
        Array.Sort(wall);
        var r = new Result { Median = cpu[BeforeFrames / 2], MedianWall = wall[BeforeFrames / 2] };

        // Set down on the pad: the pile's trigger hears it on the next physics step.
        outline.Transform.Position = landing.Transform.Position;
        while (pile.total == 0)
        {
            var (c, w) = TimedFrame(engine);
            r.Arrival = Math.Max(r.Arrival, c);
            r.Worst = Math.Max(r.Worst, c);
            r.WorstWall = Math.Max(r.WorstWall, w);
        }
        r.Pieces = pile.total;

        long before = GC.GetAllocatedBytesForCurrentThread();
        frames = 0;
        bool dbg = Environment.GetEnvironmentVariable("WELLDBG") is not null;
        int shown = 0;
        while (pile.current < pile.total)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int cur = pile.current;
            var (c, w) = TimedFrame(engine);
            long b1 = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (dbg && b1 > 0 && shown++ < 15) Console.WriteLine($"  frame {frames} piece {cur}->{pile.current} bytes {b1} cpu {c:0.000}");
            r.Worst = Math.Max(r.Worst, c);
            r.WorstWall = Math.Max(r.WorstWall, w);
            frames++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (dbg) Console.WriteLine($"  round: median {r.Median:0.000} arrival {r.Arrival:0.000} worst {r.Worst:0.000}");
        return r;
    }

    /// <summary>One frame's thread CPU time and wall-clock time, ms.</summary>
    private static (double Cpu, double Wall) TimedFrame(Engine engine)
    {
        long c0 = ThreadCpuNanos(), w0 = System.Diagnostics.Stopwatch.GetTimestamp();
        engine.Frame();
        long w1 = System.Diagnostics.Stopwatch.GetTimestamp(), c1 = ThreadCpuNanos();
        return ((c1 - c0) / 1e6, (w1 - w0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec { public long Seconds, Nanos; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    private const int ThreadCpuClock = 3;   // CLOCK_THREAD_CPUTIME_ID

    private static long ThreadCpuNanos() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanos : 0;

    /// <summary>A game on its own data dir with the SiteTasksWell scene at level 5, as `--scene SiteTasksWell --level 5` starts it.</summary>
    private static Engine StartSite(string content, string dataDir)
    {
        var engine = new Engine(new EngineOptions { DataDir = dataDir, RandomSeed = 1 });
        engine.Scenes.Source = new ContentLoader(content, Host.GameAssemblies(), Host.GameTags) { Engine = engine };
        Preferences.Instance.Level = 5;
        engine.Scenes.LoadSceneNow("SiteTasksWell");
        return engine;
    }
}
