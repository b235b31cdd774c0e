using System.Diagnostics;
using Groundwork.Desktop;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Platform;
using Groundwork.Platform.Content;

namespace Groundwork.Bench;

/// <summary>
/// The well building itself on the SiteTasksWell site (level 5, a well of 200 pieces): the worst
/// headless frame while it builds against the median frame of the 5 s before the outline arrives,
/// the frame in which it arrives (when the copies are made), and the bytes a build frame allocates.
/// </summary>
public sealed class WellBench : IBenchmark
{
    private const int Rounds = 5;
    private const int BeforeFrames = 300;   // 5 s

    public string Name => "well";

    public void Run(BenchReport report)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        double bestWorst = double.MaxValue, bestRatio = 0, bestStart = double.MaxValue, startRatio = 0;
        long buildBytes = 0, buildFrames = 0, startBytes = 0;
        int pieces = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
            using (var engine = StartSite(content, data))
            {
                var pile = engine.Find("/SiteTasksWell/WellSite/Pile")!.GetComponent<WellConstruction>()!;
                var outline = engine.Find("/SiteTasksWell/WellOutline")!;
                var landing = engine.Find("/SiteTasksWell/WellLanding")!;
                engine.Advance(5);   // the briefing slides in, the cover lifts, the ads settle

                var before = new double[BeforeFrames];
                var sw = new Stopwatch();
                for (int i = 0; i < BeforeFrames; i++)
                {
                    sw.Restart();
                    engine.Frame();
                    before[i] = sw.Elapsed.TotalMilliseconds;
                }
                Array.Sort(before);
                double median = before[BeforeFrames / 2];

                // Set down on the pad: the pile's trigger hears it on the next physics step.
                outline.Transform.Position = landing.Transform.Position;
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                double start = 0;
                while (pile.total == 0)
                {
                    sw.Restart();
                    engine.Frame();
                    start = Math.Max(start, sw.Elapsed.TotalMilliseconds);
                }
                long bytes1 = GC.GetAllocatedBytesForCurrentThread();
                pieces = pile.total;

                double worst = 0;
                long frames = 0;
                var dbg = new List<(double, long, int, long)>();
                while (pile.current < pile.total)
                {
                    int gc = GC.CollectionCount(0);
                    long b = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    engine.Frame();
                    double ms = sw.Elapsed.TotalMilliseconds;
                    worst = Math.Max(worst, ms);
                    if (Environment.GetEnvironmentVariable("WELLDBG") is not null) dbg.Add((ms, frames, GC.CollectionCount(0) - gc, GC.GetAllocatedBytesForCurrentThread() - b));
                    frames++;
                }
                dbg.Sort((a, c) => c.Item1.CompareTo(a.Item1));
                foreach (var d in dbg.Take(8)) Console.WriteLine($"  dbg {d.Item1:0.000} ms frame {d.Item2} (mod30 {d.Item2 % 30}) gc {d.Item3} bytes {d.Item4}");
                var allocFrames = new List<(double, long, int, long)>(dbg); allocFrames.RemoveAll(x => x.Item4 == 0);
                foreach (var d in allocFrames.Take(8)) Console.WriteLine($"  alloc {d.Item1:0.000} ms frame {d.Item2} (mod30 {d.Item2 % 30}) bytes {d.Item4}");
                Console.WriteLine($"  allocframes {allocFrames.Count}");
                long bytes2 = GC.GetAllocatedBytesForCurrentThread();
                if (worst < bestWorst) { bestWorst = worst; bestRatio = worst / median; }
                if (start < bestStart) { bestStart = start; startRatio = start / median; }
                if (round == Rounds - 1)
                {
                    buildBytes = bytes2 - bytes1;
                    buildFrames = frames;
                    startBytes = bytes1 - bytes0;
                }
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"well_build_worst_frame: {bestWorst:0.###} ms ({bestRatio:0.0}× the site's median frame; {pieces} pieces, {buildFrames} frames)"));
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"well_build_start_frame: {bestStart:0.###} ms ({startRatio:0.0}× the site's median frame; the outline arrives and its {pieces} copies are made)"));
        report.Figure("well_build_alloc_per_frame", (double)buildBytes / Math.Max(1, buildFrames), "bytes/frame");
        report.Figure("well_build_start_alloc", startBytes, "bytes");
    }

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
