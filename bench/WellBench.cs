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
/// headless frame from the frame after the outline's arrival to the last piece's landing, against
/// the median frame of the 5 s before it arrives, best of 5 rounds; the arrival frame itself; the
/// worst frame of as many frames of the idle site (what noise alone gives); the mean frame in which
/// a piece lands and the next starts; the bytes a frame allocates once the build has started; and
/// the cached look-ups that had to walk the scene during the build. Frames are timed in the thread's own CPU time, so that another process taking the
/// core on a shared machine does not pass for a slow frame (wall-clock figures beside it).
/// </summary>
public sealed class WellBench : IBenchmark
{
    private const int Rounds = 5;
    private const int BeforeFrames = 300;   // 5 s
    private const int IdleFrames = 6000;    // as many as the build takes

    public string Name => "well";

    public void Run(BenchReport report)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Result best = default, last = default;
        for (int round = 0; round < Rounds; round++)
        {
            var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
            using (var engine = StartSite(content, data))
            {
                last = Round(engine);
                if (round == 0 || last.Worst < best.Worst) best = last;
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"well_build_worst_frame: {best.Worst:0.###} ms ({best.Worst / best.Median:0.0}× the site's median frame of {best.Median:0.###} ms; {best.Pieces} pieces, {best.Frames} frames)"));
        Console.WriteLine(string.Create(inv,
            $"well_site_idle_worst_frame: {best.WorstIdle:0.###} ms ({best.WorstIdle / best.Median:0.0}× the median; the same site over as many frames with nothing building, the noise floor; the worst of the 5 s before: {best.WorstBefore:0.###} ms)"));
        Console.WriteLine(string.Create(inv,
            $"well_build_step_frame_mean: {best.StepSum / Math.Max(1, best.Steps):0.###} ms (a piece lands and the next starts; other build frames {best.OtherSum / Math.Max(1, best.Frames - best.Steps):0.###} ms)"));
        Console.WriteLine(string.Create(inv,
            $"well_build_arrival_frame: {best.Arrival:0.###} ms ({best.Arrival / best.Median:0.0}× the median; the frame the outline arrives in: the physics meeting it, the trigger's log line, look-up and first piece)"));
        Console.WriteLine(string.Create(inv,
            $"well_build_worst_frame_wall: {best.WorstWall:0.###} ms ({best.WorstWall / best.MedianWall:0.0}× the median wall-clock frame of {best.MedianWall:0.###} ms)"));
        report.Figure("well_build_alloc_per_frame", (double)last.Bytes / Math.Max(1, last.Frames), "bytes/frame");
        Console.WriteLine(string.Create(inv,
            $"well_build_alloc_frames: {last.AllocFrames} of {last.Frames} (first frame {last.FirstBytes} bytes, last frame {last.LastBytes} bytes)"));
        Console.WriteLine(string.Create(inv,
            $"well_build_lookup_walks: {last.Walks} (cached look-ups that walked the scene during the build; each is a frame's spike)"));
    }

    private struct Result
    {
        public double Worst, Median, Arrival, WorstWall, MedianWall, WorstBefore, WorstIdle, StepSum, OtherSum;
        public long Steps;
        public int Pieces;
        public long Frames, Bytes, AllocFrames, FirstBytes, LastBytes, Walks;
    }

    private static Result Round(Engine engine)
    {
        var pile = engine.Find("/SiteTasksWell/WellSite/Pile")!.GetComponent<WellConstruction>()!;
        var outline = engine.Find("/SiteTasksWell/WellOutline")!;
        var landing = engine.Find("/SiteTasksWell/WellLanding")!;
        engine.Advance(5);   // the briefing slides in, the cover lifts, the ads settle
        // As many frames of the site standing idle, for the worst frame that noise alone gives.
        double idle = 0;
        for (int i = 0; i < IdleFrames; i++) idle = Math.Max(idle, TimedFrame(engine).Cpu);

        var cpu = new double[BeforeFrames];
        var wall = new double[BeforeFrames];
        for (int i = 0; i < BeforeFrames; i++) (cpu[i], wall[i]) = TimedFrame(engine);
        Array.Sort(cpu);
        Array.Sort(wall);
        var r = new Result { Median = cpu[BeforeFrames / 2], MedianWall = wall[BeforeFrames / 2], WorstBefore = cpu[BeforeFrames - 1], WorstIdle = idle };

        // Set down on the pad: the pile's trigger hears it on the next physics step.
        outline.Transform.Position = landing.Transform.Position;
        while (pile.total == 0) r.Arrival = Math.Max(r.Arrival, TimedFrame(engine).Cpu);
        r.Pieces = pile.total;

        // The build: from the frame after the arrival to the one the last piece lands in.
        long walks = engine.Query.Walks;
        while (pile.current < pile.total)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int piece = pile.current;
            var (c, w) = TimedFrame(engine);
            if (pile.current != piece) { r.StepSum += c; r.Steps++; } else r.OtherSum += c;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            r.Worst = Math.Max(r.Worst, c);
            r.WorstWall = Math.Max(r.WorstWall, w);
            if (b > 0) r.AllocFrames++;
            if (r.Frames == 0) r.FirstBytes = b;
            r.LastBytes = b;
            r.Bytes += b;
            r.Frames++;
        }
        r.Walks = engine.Query.Walks - walks;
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
