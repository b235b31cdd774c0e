using System.Diagnostics;
using System.Numerics;
using Groundwork.Desktop;
using Groundwork.Desktop.Rendering;
using Groundwork.Game.Flow;
using Groundwork.Platform;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Content;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Scenes;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Groundwork.Bench;

/// <summary>
/// Window frame time of the render demo with its site copied until it holds about 300 and 1000
/// primitives, beside a raw Raylib-cs loop drawing the same meshes one DrawMesh each, with the same
/// lighting, in the same window. Run under xvfb-run; vsync is off.
/// </summary>
public sealed unsafe class RenderBench : IBenchmark
{
    private const int Warmup = 30;
    private const int Frames = 120;
    private const int Rounds = 5;

    public string Name => "render";

    private static double Alloc;

    private const string RawVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("render: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var contentDir = Path.Combine(AppContext.BaseDirectory, "content");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(DisplaySettings.DefaultWidth, DisplaySettings.DefaultHeight, WindowLoop.Title);
        Raylib.SetTargetFPS(0);
        try
        {
            // RENDER_LEVELS_ONLY=1 skips straight to the built levels.
            if (Environment.GetEnvironmentVariable("RENDER_LEVELS_ONLY") == "1")
            {
                Levels(report, contentDir);
                return;
            }
            // The floor every frame pays here: clearing and presenting the window, with nothing drawn.
            report.Figure("render_empty_frame", EmptyFrame(), "ms/frame");
            foreach (int target in new[] { 300, 1000 })
            foreach (bool shadows in new[] { true, false })
            {
                var (ms, raw, count, calls, rawTriangles) = Measure(contentDir, target, shadows);
                var suffix = shadows ? "" : "_no_shadows";
                report.Figure($"render_frame_{target}_primitives{suffix}", ms, "ms/frame", raw);
                report.Figure($"render_fps_{target}_primitives{suffix}", 1000.0 / ms, "fps");
                if (shadows) report.Figure($"render_alloc_per_frame_{target}_primitives", Alloc, "bytes/frame");
                Console.WriteLine($"  ({count} primitives, {calls}; raw: {count} DrawMesh calls, {rawTriangles} triangles, at {raw:0.###} ms/frame)");
            }
            var (level, levelCalls) = Level8(contentDir);
            report.Figure("render_level08_frame", level, "ms/frame");
            report.Figure("render_level08_fps", 1000.0 / level, "fps");
            Console.WriteLine($"  (level 8 as the game runs it: simulation, scene and UI; {levelCalls})");
            foreach (int n in new[] { 1, 2, 3, 4, 5, 6, 7, 9, 10, 11, 12, 13 })
            {
                var (ms, raw, calls) = PlayedLevel(contentDir, n);
                report.Figure($"render_level{n:00}_frame", ms, "ms/frame", raw);
                report.Figure($"render_level{n:00}_fps", 1000.0 / ms, "fps");
                Console.WriteLine($"  (level {n} as the game runs it; raw: its meshes from its camera, one DrawMesh each; {calls})");
            }
            Levels(report, contentDir);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Level 8 as played: the whole frame, simulation included, drawn in the window.</summary>
    private static (double Ms, string Calls) Level8(string contentDir)
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = LevelBench.StartLevel8(contentDir, data);
            var renderer = new WindowRenderer(engine, contentDir, null, null, 0, null);
            engine.AddSystem(renderer);
            for (int i = 0; i < Warmup; i++) engine.Frame();
            double best = BestMsPerFrame(() => engine.Frame());
            var calls = $"{engine.FindObjectsOfType<MeshRenderer>().Count} renderers, {renderer.DrawCalls} draws, {renderer.Triangles} triangles";
            renderer.Dispose();
            return (best, calls);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A level as played (simulation, scene and UI) beside the raw loop drawing the same meshes from
    /// the level's drawing camera; rounds alternate as in <see cref="Measure"/>.
    /// </summary>
    private static (double Ms, double Raw, string Calls) PlayedLevel(string contentDir, int level)
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = LevelBench.StartLevel(contentDir, data, level);
            var renderer = new WindowRenderer(engine, contentDir, null, null, 0, null);
            engine.AddSystem(renderer);
            for (int i = 0; i < Warmup; i++) engine.Frame();
            Camera? drawing = null;
            foreach (var c in engine.FindObjectsOfType<Camera>())
                if (drawing is null || c.depth > drawing.depth) drawing = c;
            using var raw = new RawScene(engine, drawing!.Transform);
            raw.Frames(Warmup);
            var (best, bestRaw) = BestRounds(engine, raw);
            var calls = $"{engine.FindObjectsOfType<MeshRenderer>().Count} renderers, {renderer.DrawCalls} draws, {renderer.Triangles} triangles";
            renderer.Dispose();
            return (best, bestRaw, calls);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The window sizes and shadow settings every built level is measured at.</summary>
    private static readonly (string Suffix, int Width, int Height, string Shadows)[] LevelSetups =
    {
        ("1080", 1920, 1080, "high"),
        ("1080_no_shadows", 1920, 1080, "off"),
        ("720_low", 1280, 720, "low"),
        // For the cost of high shadows over none at 1280×720.
        ("720", 1280, 720, "high"),
        ("720_no_shadows", 1280, 720, "off"),
    };

    /// <summary>
    /// Every built level as played, at each of <see cref="LevelSetups"/>: frames per second of the
    /// best round and the 99th percentile frame time of that round, with the shadow quality stored as
    /// the player's setting stores it. The 1080 rows need a screen of at least 1920×1080
    /// (xvfb-run -s "-screen 0 1920x1080x24").
    /// </summary>
    private static void Levels(BenchReport report, string contentDir)
    {
        // RENDER_LEVELS=8,10 measures only those levels, to iterate on one; every figure is taken as in a full run.
        var only = Environment.GetEnvironmentVariable("RENDER_LEVELS");
        var chosen = string.IsNullOrEmpty(only) ? null : new HashSet<int>(only.Split(',').Select(int.Parse));
        // RENDER_PROFILE=1 adds, after the measured frames, where a frame's time goes pass by pass.
        var times = Environment.GetEnvironmentVariable("RENDER_PROFILE") == "1" ? new PassTimes(() => GlCalls.Finish()) : null;
        foreach (int n in LevelBench.BuiltLevels(contentDir))
        foreach (var (suffix, w, h, shadows) in LevelSetups)
        {
            if (chosen is not null && !chosen.Contains(n)) continue;
            Raylib.SetWindowSize(w, h);
            for (int i = 0; i < 3; i++) { Raylib.BeginDrawing(); Raylib.EndDrawing(); }
            if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
            {
                Console.Error.WriteLine($"render: the window is {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, not {w}×{h}; run under a screen of at least 1920×1080");
                continue;
            }
            var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var engine = LevelBench.StartLevel(contentDir, data, n, e => ShadowSetting(e, shadows));
                // RENDER_SHOTS=DIR keeps a screenshot of each level and setting there, to look at.
                var shots = Environment.GetEnvironmentVariable("RENDER_SHOTS");
                string? shot = string.IsNullOrEmpty(shots) ? null : Path.Combine(shots, $"level{n:00}_{suffix}.png");
                // Taken in a frame after the measured ones, so saving it slows none of them.
                double shotAt = engine.Clock.UnscaledTimeExact + (Warmup + Rounds * Frames + 2) / 60.0;
                var renderer = new WindowRenderer(engine, contentDir, null, shot, shotAt, null);
                engine.AddSystem(renderer);
                for (int i = 0; i < Warmup; i++) engine.Frame();
                var (mean, p99) = MeanAndP99(() => engine.Frame());
                for (int i = 0; i < 10 && shot is not null && !renderer.ScreenshotDone; i++) engine.Frame();
                var name = $"render_level{n:00}_{suffix}";
                report.Figure(name + "_fps", 1000.0 / mean, "fps");
                report.Figure(name + "_p99", p99, "ms/frame");
                Console.WriteLine($"  (level {n} at {w}×{h}, shadows {shadows}: {mean:0.##} ms/frame mean, {renderer.DrawCalls} draws, {renderer.Triangles} triangles)");
                if (times is not null) Profile(engine, renderer, times);
                renderer.Dispose();
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            }
        }
        Raylib.SetWindowSize(DisplaySettings.DefaultWidth, DisplaySettings.DefaultHeight);
    }

    /// <summary>Prints the mean time of each pass over a round of frames, GL finished at each mark.</summary>
    private static void Profile(Engine engine, WindowRenderer renderer, PassTimes times)
    {
        // The processor time all threads spent (software GL draws on many): on a busy machine it
        // compares two builds' work where wall-clock frame times mostly show the load.
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        for (int i = 0; i < Frames; i++) engine.Frame();
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Frames;
        times.Reset();
        renderer.Times = times;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) engine.Frame();
        double total = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency / Frames;
        renderer.Times = null;
        var line = new System.Text.StringBuilder("    passes, ms/frame:");
        double drawn = 0;
        for (var p = (PassTimes.Pass)0; p < PassTimes.Pass.Count; p++)
        {
            line.Append($" {p.ToString().ToLowerInvariant()} {times.Mean(p):0.00}");
            drawn += times.Mean(p);
        }
        line.Append($" | rest of the frame {total - drawn:0.00} | total {total:0.00} | processor time, all threads {cpu:0.0}");
        Console.WriteLine(line);
    }

    /// <summary>Stores the shadows as the player's setting does: "off", "low" or "high".</summary>
    private static void ShadowSetting(Engine engine, string shadows) =>
        ShadowSettings.Write(engine.Settings, shadows switch { "off" => ShadowQuality.Off, "low" => ShadowQuality.Low, _ => ShadowQuality.High });

    /// <summary>Mean frame time of the best of the rounds, and the 99th percentile frame time of that round, ms.</summary>
    private static (double Mean, double P99) MeanAndP99(Action frame)
    {
        var times = new double[Frames];
        double bestMean = double.MaxValue, bestP99 = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            long last = start;
            for (int i = 0; i < Frames; i++)
            {
                frame();
                long now = Stopwatch.GetTimestamp();
                times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
                last = now;
            }
            double mean = (last - start) * 1000.0 / Stopwatch.Frequency / Frames;
            if (mean >= bestMean) continue;
            bestMean = mean;
            Array.Sort(times);
            bestP99 = times[(int)Math.Ceiling(Frames * 0.99) - 1];
        }
        return (bestMean, bestP99);
    }

    private static double EmptyFrame() => BestMsPerFrame(() =>
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(140, 184, 230, 255));
        Raylib.EndDrawing();
    });

    /// <summary>Milliseconds per frame of the best of the rounds of <see cref="Frames"/> frames.</summary>
    private static double BestMsPerFrame(Action frame)
    {
        double best = double.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) frame();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / Frames);
        }
        return best;
    }

    private static (double Ms, double Raw, int Count, string Calls, int RawTriangles) Measure(string contentDir, int target, bool shadows)
    {
        using var engine = new Engine();
        var loader = new ContentLoader(contentDir, new[] { typeof(Preferences).Assembly }, Groundwork.Game.Vocabulary.Tags);
        engine.Scenes.Source = loader;
        engine.Scenes.LoadSceneNow("RenderDemo");
        int perSite = engine.FindObjectsOfType<MeshRenderer>().Count;
        int copies = Math.Max(1, (int)Math.Round((double)target / perSite));
        int side = (int)Math.Ceiling(Math.Sqrt(copies));
        for (int i = 1; i < copies; i++)
        {
            var prepared = loader.Prepare("RenderDemo");
            foreach (var root in prepared.Roots)
            {
                if (root.Name != "Site") continue;
                root.Transform.LocalPosition = new Vector3((i % side) * 60f, 0, (i / side) * 60f); // grounds tile without overlapping
                engine.Add(root);
            }
        }
        // Look over the whole grid.
        var cam = engine.FindObjectOfType<FreeLookCamera>()!;
        var centre = engine.Add(SceneObject.CreateDetached("GridCentre"));
        centre.Transform.Position = new Vector3((side - 1) * 30f, 0, (side - 1) * 30f);
        cam.target = centre.Transform;
        cam.distance = cam.maxDistance = 40f + side * 45f;
        cam.tiltAngle = 35f;
        var sky = engine.FindObjectOfType<Sky>()!;
        sky.fogEnd = 2000f;
        sky.fogStart = 1000f;
        sky.shadows = shadows;

        // Particles are not meshes of the scene; the raw loop could not draw them the same way.
        foreach (var p in engine.FindObjectsOfType<Groundwork.Platform.Physics.ParticleSystem>()) p.Enabled = false;

        var renderer = new WindowRenderer(engine, contentDir, null, null, 0, null);
        engine.AddSystem(renderer);
        for (int i = 0; i < Warmup; i++) engine.Frame();
        using var raw = new RawScene(engine, cam.Transform);
        raw.Frames(Warmup);

        var (best, bestRaw) = BestRounds(engine, raw);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) engine.Frame();
        Alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;
        int count = engine.FindObjectsOfType<MeshRenderer>().Count;
        var calls = $"{renderer.DrawCalls} draws, {renderer.Triangles} triangles with fewer segments for far round shapes, {renderer.Culled} culled";
        renderer.Dispose();
        return (best, bestRaw, count, calls, raw.Triangles);
    }

    /// <summary>The same meshes and placements drawn the plain raylib way: one DrawMesh per primitive.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly Dictionary<MeshKey, Mesh> _meshes = new();
        private readonly List<(Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)> _items = new();
        private readonly Shader _shader;
        private RlMaterial _material;
        private readonly Camera3D _camera;

        public int Triangles { get; }

        public RawScene(Engine engine, Groundwork.Platform.Scenes.Transform cam)
        {
            var flip = Matrix4x4.CreateScale(1, 1, -1);
            foreach (var r in engine.FindObjectsOfType<MeshRenderer>())
            {
                var key = r.mesh!.Key;
                if (!_meshes.TryGetValue(key, out var mesh)) _meshes[key] = mesh = GpuMeshes.Upload(MeshBuilder.Build(key));
                _items.Add((mesh, Matrix4x4.Transpose(r.Transform.LocalToWorld * flip), SceneRenderer.ToRl(r.Material.color)));
                Triangles += mesh.TriangleCount;
            }
            _shader = Raylib.LoadShaderFromMemory(RawVertex, LitShader.Fragment);
            _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
            _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunDir"), Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunColor"), new Vector3(1f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambient"), new Vector3(0.4f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), new Vector2(1000f, 2000f), ShaderUniformDataType.Vec2);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            _camera = SceneRenderer.ToGl(cam.Position, cam.Rotation, 55f);
        }

        /// <summary>Draws that many frames; returns milliseconds per frame.</summary>
        public double Frames(int n)
        {
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < n; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(140, 184, 230, 255));
                Raylib.BeginMode3D(_camera);
                foreach (var (mesh, model, color) in _items)
                {
                    _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                    Raylib.DrawMesh(mesh, _material, model);
                }
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }
            return sw.Elapsed.TotalMilliseconds / n;
        }

        public void Dispose()
        {
            _material.Shader = default;
            Raylib.UnloadShader(_shader);
            foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        }
    }

    /// <summary>
    /// The game's frame and the raw loop's, in rounds that alternate so a busy machine slows both
    /// alike; the best round of each counts (ms per frame).
    /// </summary>
    private static (double Game, double Raw) BestRounds(Engine engine, RawScene raw)
    {
        double best = double.MaxValue, bestRaw = double.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) engine.Frame();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / Frames);
            bestRaw = Math.Min(bestRaw, raw.Frames(Frames));
        }
        return (best, bestRaw);
    }
}
