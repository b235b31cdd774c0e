using Groundwork.Desktop;

namespace Groundwork.Desktop.Tests;

public sealed class HostTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gw-host-" + Guid.NewGuid().ToString("N"));

    private string Content => Path.Combine(_root, "content");
    private string Data => Path.Combine(_root, "data");

    public HostTests()
    {
        Directory.CreateDirectory(Path.Combine(Content, "scenes"));
        Directory.CreateDirectory(Path.Combine(Content, "templates"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var all = new List<string> { "--headless", "--content", Content, "--data-dir", Data };
        all.AddRange(args);
        int code = Host.Run(all.ToArray(), o, e);
        return (code, o.ToString(), e.ToString());
    }

    private void Scene(string name, string yaml) => File.WriteAllText(Path.Combine(Content, "scenes", name + ".yaml"), yaml);

    [Fact]
    public void The_shipped_demo_scene_runs_and_ends_cleanly()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Host.Run(new[] { "--headless", "--content", shipped, "--data-dir", Data, "--scene", "Demo", "--seconds", "5" }, o, e);
        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(Data, "log.txt"));
        Assert.Contains("Beacon up 1", log);
        Assert.Contains("Beacon down 2", log);
        Assert.Contains(log, l => l.StartsWith("Beacon done at", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        { "- name: A\n  components:\n    - DemoBeacon: { cycels: 2 }\n", "Bad.yaml:3", "DemoBeacon.cycels" },
        { "- name: A\n  children:\n    - name: B\n  components:\n    - DemoBeacon: {}\n- name: C\n  position: /A/Z\n", "Bad.yaml:7", "position" },
        { "- name: A\n  components: [\n", "Bad.yaml:3", "malformed YAML" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_refused_scene_exits_2_with_the_loaders_message(string yaml, string where, string what)
    {
        Scene("Bad", yaml);
        var (code, _, err) = Run("--scene", "Bad", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains(where, err);
        Assert.Contains(what, err);
    }

    [Fact]
    public void Level_option_stores_the_level_and_falls_back_to_the_demo()
    {
        Scene("Demo", "- name: Site\n");
        var (code, _, _) = Run("--level", "3", "--frames", "2");
        Assert.Equal(0, code);
        Assert.Contains("\"level\": 3", File.ReadAllText(Path.Combine(Data, "settings.json")));
    }

    [Fact]
    public void Level_with_scene_stores_the_level_and_starts_at_that_scene()
    {
        Scene("Yard", "- name: Site\n");
        var (code, _, err) = Run("--level", "10", "--scene", "Yard", "--frames", "2");
        Assert.True(code == 0, err);
        Assert.Contains("\"level\": 10", File.ReadAllText(Path.Combine(Data, "settings.json")));
    }

    [Fact]
    public void The_random_draws_follow_the_seed()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string Draw(int seed, int run)
        {
            var data = Path.Combine(_root, $"seed{seed}-{run}");
            int code = Host.Run(new[] { "--headless", "--content", shipped, "--data-dir", data, "--scene", "CraneDemo", "--seed", seed.ToString(), "--frames", "2" }, new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            return File.ReadAllLines(Path.Combine(data, "log.txt")).Single(l => l.StartsWith("Random Number: ", StringComparison.Ordinal));
        }
        var draws = new HashSet<string>();
        for (int seed = 0; seed < 6; seed++)
        {
            var first = Draw(seed, 0);
            Assert.Equal(first, Draw(seed, 1));
            draws.Add(first);
        }
        Assert.True(draws.Count > 1, "every seed drew the same");
    }

    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--level", "0")]
    [InlineData("--bogus")]
    [InlineData("--seconds")]
    [InlineData("--seed", "x")]
    public void Bad_command_lines_exit_2_with_usage(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", err);
    }

    [Fact]
    public void Seconds_count_unscaled_time_so_a_paused_run_still_ends()
    {
        Scene("Paused", "- name: Clock\n  components:\n    - PauseOnStart: {}\n");
        var (code, _, _) = Run("--scene", "Paused", "--seconds", "2");
        Assert.Equal(0, code);
    }
}
