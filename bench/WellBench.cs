using System.Globalization;
using System.Runtime.InteropServices;
using Groundwork.Desktop;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Platform;
using Groundwork.Platform.Content;

namespace Groundwork.Bench;

/// <summary>
/// The well building itself on the SiteTasksWell site (level 5, a well of 200 pieces), 5 rounds on
/// a fresh game each after 2 rounds of warm-up. Every round plays the same frames (fixed step,
/// seeded), so a frame's cost is taken as its least over the rounds: what the frame itself costs,
/// without the timer interrupts that land on some frame of every round (one in ~35 here, each adding
/// half a frame). A frame is compared with its own round's median, as rounds on a fresh game may
/// run at different speeds.
/// Figures: the worst build frame, from the frame after the outline's arrival to the last piece's
/// landing, against the median frame of the 5 s before it arrives; the same for the idle site over as
/// many frames (the noise floor); the arrival frame; the mean frame in which a piece lands; the best
/// round's own worst frame (the one-round figure, noise and all); the bytes a frame allocates once the
/// build has started; and the cached look-ups that walked the scene during the build. Frames are timed
/// in the thread's own CPU time, so that another process taking the core does not pass for a slow frame.
/// </summary>
public sealed class WellBench : IBenchmark
{
    private const int Rounds = 5;
    // Played first and not counted: the JIT recompiles the hot paths with what it has seen for the
    // first rounds, so frames until then get faster from round to round.
    private const int WarmUpRounds = 2;
    private const int BeforeFrames = 300;   // 5 s
    private const int IdleFrames = 6000;    // as many as the build takes

    public string Name => "well";

    public void Run(BenchReport report)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var rounds = new Round[Rounds];
        for (int i = -WarmUpRounds; i < Rounds; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
            using (var engine = StartSite(content, data))
            {
                var round = Play(engine);
                if (i >= 0) rounds[i] = round;
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        var last = rounds[^1];
        foreach (var r in rounds)
            if (r.Build.Length != last.Build.Length || r.Pieces != last.Pieces)
                throw new InvalidOperationException($"rounds differ: {r.Build.Length} build frames and {r.Pieces} pieces against {last.Build.Length} and {last.Pieces}");

        // Each frame against its own round's median of the 5 s before: rounds on a fresh game may run
        // at different speeds (where the thread lands, how the JIT compiled), and a frame is compared
        // with its own round.
        var medians = rounds.Select(r => Median(r.Before)).ToArray();
        var idle = Least(rounds, medians, r => r.Idle);
        var build = Least(rounds, medians, r => r.Build);
        var buildMs = Least(rounds, null, r => r.Build);
        var stepFrames = last.Steps;
        double median = Median(Least(rounds, null, r => r.Before));
        int worstAt = Array.IndexOf(build, build.Max());
        double ratio = build[worstAt], worst = buildMs.Max(), stepSum = 0;
        foreach (int i in stepFrames) stepSum += buildMs[i];
        double arrival = rounds.Select((r, i) => r.Arrival / medians[i]).Min();
        var bestRound = rounds.MinBy(r => r.Build.Max())!;
        double roundWorst = bestRound.Build.Max(), roundMedian = Median(bestRound.Before);
        double idleRound = rounds.Select((r, i) => r.Idle.Max() / medians[i]).Min();

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"well_build_worst_frame: {worst:0.###} ms ({ratio:0.0}× the site's median frame; {last.Pieces} pieces, {build.Length} frames, each frame's least over {Rounds} rounds: the slowest in ms, and against its round's median the worst is build frame {worstAt}; median frame {median:0.###} ms)"));
        Console.WriteLine(string.Create(inv,
            $"well_site_idle_worst_frame: {idle.Max():0.0}× the median (the same site over as many frames with nothing building, the noise floor)"));
        Console.WriteLine(string.Create(inv,
            $"well_build_step_frame_mean: {stepSum / Math.Max(1, stepFrames.Length):0.###} ms (a piece lands and the next starts; other build frames {(buildMs.Sum() - stepSum) / Math.Max(1, build.Length - stepFrames.Length):0.###} ms)"));
        Console.WriteLine(string.Create(inv,
            $"well_build_arrival_frame: {rounds.Min(r => r.Arrival):0.###} ms ({arrival:0.0}× the median; the frame the outline arrives in: the physics meeting it, the trigger's log line, look-up and first piece)"));
        Console.WriteLine(string.Create(inv,
            $"well_build_worst_frame_one_round: {roundWorst:0.###} ms ({roundWorst / roundMedian:0.0}× that round's median of {roundMedian:0.###} ms; the best round's worst frame, timer interrupts included; the idle site's, likewise: {idleRound:0.0}×)"));
        report.Figure("well_build_alloc_per_frame", (double)last.Bytes / Math.Max(1, build.Length), "bytes/frame");
        Console.WriteLine(string.Create(inv,
            $"well_build_alloc_frames: {last.AllocFrames} of {build.Length} (first frame {last.FirstBytes} bytes, last frame {last.LastBytes} bytes)"));
        Console.WriteLine(string.Create(inv,
            $"well_build_lookup_walks: {last.Walks} (cached look-ups that walked the scene during the build; each is a frame's spike)"));
    }

    private sealed class Round
    {
        public double[] Idle = [], Before = [], Build = [];
        public int[] Steps = [];
        public double Arrival;
        public int Pieces;
        public long Bytes, AllocFrames, FirstBytes, LastBytes, Walks;
    }

    /// <summary>Each frame's least time over the rounds, divided by its round's <paramref name="per"/> where given.</summary>
    private static double[] Least(Round[] rounds, double[]? per, Func<Round, double[]> frames)
    {
        var least = new double[frames(rounds[0]).Length];
        Array.Fill(least, double.MaxValue);
        for (int r = 0; r < rounds.Length; r++)
        {
            var f = frames(rounds[r]);
            double d = per?[r] ?? 1;
            for (int i = 0; i < least.Length; i++) least[i] = Math.Min(least[i], f[i] / d);
        }
        return least;
    }

    private static double Median(double[] frames)
    {
        var sorted = (double[])frames.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static Round Play(Engine engine)
    {
        var pile = engine.Find("/SiteTasksWell/WellSite/Pile")!.GetComponent<WellConstruction>()!;
        var outline = engine.Find("/SiteTasksWell/WellOutline")!;
        var landing = engine.Find("/SiteTasksWell/WellLanding")!;
        engine.Advance(5);   // the briefing slides in, the cover lifts, the ads settle
        var r = new Round { Idle = new double[IdleFrames], Before = new double[BeforeFrames] };
        // As many frames of the site standing idle, for what noise alone gives.
        for (int i = 0; i < IdleFrames; i++) r.Idle[i] = TimedFrame(engine);
        for (int i = 0; i < BeforeFrames; i++) r.Before[i] = TimedFrame(engine);

        // Set down on the pad: the pile's trigger hears it on the next physics step.
        outline.Transform.Position = landing.Transform.Position;
        while (pile.total == 0) r.Arrival = Math.Max(r.Arrival, TimedFrame(engine));
        r.Pieces = pile.total;

        // The build: from the frame after the arrival to the one the last piece lands in. The
        // arrays are made before it, so that only the game's own allocations are counted.
        var build = new double[IdleFrames * 4];
        var steps = new int[r.Pieces + 1];
        int frames = 0, stepCount = 0;
        long walks = engine.Query.Walks;
        while (pile.current < pile.total)
        {
            if (frames == build.Length) throw new InvalidOperationException($"the well did not finish in {frames} frames");
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int piece = pile.current;
            build[frames] = TimedFrame(engine);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (pile.current != piece && stepCount < steps.Length) steps[stepCount++] = frames;
            if (b > 0) r.AllocFrames++;
            if (frames == 0) r.FirstBytes = b;
            r.LastBytes = b;
            r.Bytes += b;
            frames++;
        }
        r.Walks = engine.Query.Walks - walks;
        r.Build = build[..frames];
        r.Steps = steps[..stepCount];
        return r;
    }

    /// <summary>One frame's thread CPU time, ms.</summary>
    private static double TimedFrame(Engine engine)
    {
        long c0 = ThreadCpuNanos();
        engine.Frame();
        return (ThreadCpuNanos() - c0) / 1e6;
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
