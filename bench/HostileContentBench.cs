using System.Diagnostics;
using System.Text;
using Groundwork.Desktop;
using Groundwork.Platform.Content;
using Groundwork.TestKit;

namespace Groundwork.Bench;

/// <summary>
/// How fast, and with how much memory, the loader refuses files made to take it down: a billion
/// objects by aliases, 10 000 nested children, an unclosed { the YAML reader trips on, a 100 MB
/// file, and a file of values up to its bound. Each should be refused well within a second and
/// 300 MB.
/// </summary>
public sealed class HostileContentBench : IBenchmark
{
    public string Name => "hostile";

    public void Run(BenchReport report)
    {
        var root = Path.Combine(Path.GetTempPath(), "gw-hostile-" + Guid.NewGuid().ToString("N"), "content");
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        try
        {
            File.WriteAllText(Path.Combine(scenes, "Aliases.yaml"), HostileYaml.AliasBomb());
            File.WriteAllText(Path.Combine(scenes, "Deep.yaml"), HostileYaml.Nested(10_000));
            File.WriteAllText(Path.Combine(scenes, "Unclosed.yaml"), "- name: A\n  components:\n    - Rig: { speed: 2\n- name: /B\n");
            using (var huge = new StreamWriter(Path.Combine(scenes, "Huge.yaml")))
            {
                var chunk = Repeat("- name: Stone\n  position: [1, 2, 3]\n", 1000);
                while (huge.BaseStream.Length < 100L * 1024 * 1024) huge.Write(chunk);
            }
            File.WriteAllText(Path.Combine(scenes, "Dense.yaml"), "- [" + Repeat("a,", ContentLoader.MaxFileBytes / 2 - 8) + "a]\n");

            foreach (var scene in new[] { "Aliases", "Deep", "Unclosed", "Huge", "Dense" })
            {
                var loader = new ContentLoader(root, Host.GameAssemblies(), Host.GameTags);
                long before = GC.GetTotalAllocatedBytes(precise: true);
                var sw = Stopwatch.StartNew();
                string refusal = "not refused";
                try { loader.Prepare(scene); }
                catch (ContentException e) { refusal = e.Message; }
                double ms = sw.Elapsed.TotalMilliseconds;
                double mb = (GC.GetTotalAllocatedBytes(precise: true) - before) / (1024.0 * 1024.0);
                report.Figure($"hostile_{scene.ToLowerInvariant()}_refused", ms, "ms");
                report.Figure($"hostile_{scene.ToLowerInvariant()}_allocated", mb, "MB");
                Console.WriteLine("  " + (refusal.Length > 160 ? refusal[..160] : refusal));
            }
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(root)!, recursive: true); } catch (IOException) { }
        }
    }

    private static string Repeat(string s, int n) => new StringBuilder(s.Length * n).Insert(0, s, n).ToString();
}
