using System.Diagnostics;
using Groundwork.Desktop;
using Groundwork.Game.Flow;
using Groundwork.Platform;
using Groundwork.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Bench;

/// <summary>
/// The GamePlay scene as the game loads and runs it: reading and building it from its YAML files
/// (beside a raw YamlDotNet parse of every content file), and a headless frame with level 8 running.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";

    public void Run(BenchReport report)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var files = Directory.GetFiles(content, "*.yaml", SearchOption.AllDirectories);

        double best = double.MaxValue, bestRaw = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            var loader = new ContentLoader(content, Host.GameAssemblies(), Host.GameTags);
            loader.Prepare("GamePlay");
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);

            sw.Restart();
            foreach (var f in files) new YamlStream().Load(new StringReader(File.ReadAllText(f)));
            bestRaw = Math.Min(bestRaw, sw.Elapsed.TotalMilliseconds);
        }
        report.Figure("level_load_gameplay", best, "ms", bestRaw);

        var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
        using (var engine = StartLevel8(content, data))
        {
            engine.Advance(5);
            const int frames = 600;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) engine.Frame();
            double perFrame = sw.Elapsed.TotalMilliseconds / frames;
            report.Figure("level08_headless_frame", perFrame, "ms/frame");
            report.Figure("level08_realtime", 1000.0 / 60.0 / perFrame, "x real time");
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>A game on its own data dir with the GamePlay scene loaded at level 8, as the menu starts it.</summary>
    public static Engine StartLevel8(string content, string dataDir) => StartLevel(content, dataDir, 8);

    /// <summary>A game on its own data dir with the GamePlay scene loaded at a level, as the menu starts it.</summary>
    public static Engine StartLevel(string content, string dataDir, int level, Action<Engine>? beforeLoad = null)
    {
        var engine = new Engine(new EngineOptions { DataDir = dataDir });
        engine.Scenes.Source = new ContentLoader(content, Host.GameAssemblies(), Host.GameTags) { Engine = engine };
        Preferences.Instance.Level = level;
        beforeLoad?.Invoke(engine);
        engine.Scenes.LoadSceneNow("GamePlay");
        return engine;
    }

    /// <summary>
    /// The numbers of the levels built so far: every content/levels/levelNN.yaml that is not the
    /// placeholder site of a level still being prepared.
    /// </summary>
    public static List<int> BuiltLevels(string content)
    {
        var levels = new List<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(content, "levels"), "level*.yaml"))
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(stem.AsSpan(5), out int n)) continue;
            if (File.ReadAllText(file).Contains("use: sites/placeholder", StringComparison.Ordinal)) continue;
            levels.Add(n);
        }
        levels.Sort();
        return levels;
    }
}
