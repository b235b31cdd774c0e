/*
 * Times headless engine frames over a scene of 2,000 ticking objects against a plain list of
 * virtual calls, then measures allocation and scene lookups. Run does it all on one engine, in
 * order: build, warm up, timed rounds, allocation, cached lookups, uncached lookups. Later phases
 * reuse the scene and the warmed state left by earlier ones, so their order matters. Ticker and
 * RawTicker do the same increment, so the ratio shows what the engine adds per frame.
 */
using System.Diagnostics;
using Groundwork.Platform;
using Groundwork.Platform.Scenes;

namespace Groundwork.Bench;

/// <summary>The headless frame: 2,000 active objects each with a trivial Update, and the bytes a steady frame allocates.</summary>
public sealed class EngineBench : IBenchmark
{
    private const int Objects = 2000;
    private const int Frames = 3000;

    public string Name => "engine";

    public sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    /// <summary>The raw baseline: the same calls through a plain list, no engine.</summary>
    private abstract class RawBase { public abstract void Update(); }
    private sealed class RawTicker : RawBase { public int Ticks; public override void Update() => Ticks++; }

    public void Run(BenchReport report)
    {
        using var engine = new Engine();
        var site = engine.Add(SceneObject.CreateDetached("Site"));
        for (int i = 0; i < Objects; i++)
        {
            // Names run from Ticker0 to Ticker1999; the lookups below ask for Ticker1999
            // literally, so lowering Objects would turn that hit into a miss.
            var o = SceneObject.CreateDetached("Ticker" + i);
            o.AddComponent<Ticker>();
            engine.Add(o, site.Transform);
        }
        for (int i = 0; i < 300; i++) engine.Frame();

        var raw = new List<RawBase>();
        for (int i = 0; i < Objects; i++) raw.Add(new RawTicker());

        double best = double.MaxValue, bestRaw = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < Frames; f++) engine.Frame();
            // Milliseconds times 1000 over 3,000 frames gives microseconds per frame: a 30 ms
            // round is 10 us. Keeping the minimum of five rounds drops those slowed by other work.
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1000.0 / Frames);

            sw.Restart();
            for (int f = 0; f < Frames; f++)
                for (int i = 0; i < raw.Count; i++) raw[i].Update();
            bestRaw = Math.Min(bestRaw, sw.Elapsed.TotalMilliseconds * 1000.0 / Frames);
        }
        report.Figure("engine_frame_2000_objects", best, "us/frame", bestRaw);

        // This counter covers the calling thread alone, so allocations made on other threads do
        // not show in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++) engine.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("engine_alloc_per_frame", (double)bytes / Frames, "bytes/frame");

        // Game code looks machines up by type and name at the moment of each call; answers are
        // cached until the scene changes, so the uncached figure is the walk itself.
        const int lookups = 1000;
        engine.FindObjectOfType<Ticker>();
        before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < lookups; i++)
        {
            // No EngineBench is added to the scene, so this search has no match to end on, while
            // Ticker1999 is the last object added.
            engine.FindObjectOfType<EngineBench>();
            engine.Find("Ticker1999");
        }
        report.Figure("engine_lookup_2000_objects", watch.Elapsed.TotalMilliseconds * 1000.0 / lookups, "us/lookup pair");
        report.Figure("engine_alloc_per_lookup", (double)(GC.GetAllocatedBytesForCurrentThread() - before) / lookups, "bytes/lookup pair");

        engine.Query.Caching = false;
        watch.Restart();
        for (int i = 0; i < lookups; i++)
        {
            engine.FindObjectOfType<EngineBench>();
            engine.Find("Ticker1999");
        }
        report.Figure("engine_lookup_2000_objects_uncached", watch.Elapsed.TotalMilliseconds * 1000.0 / lookups, "us/lookup pair");
        engine.Query.Caching = true;
    }
}
