/*
 * Host.Run is called inside the test process with string writers for its output, so exit codes,
 * messages and the files left in the data folder can be checked directly. Most tests write a small
 * scene into a temp content folder and run it headless for a few frames; others use the shipped
 * content or a fixture. Refused input must give exit code 2 with a message on the error writer,
 * and a good run gives 0. What a run did is read back from log.txt and settings.json.
 */
using Groundwork.Desktop;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Desktop.Tests;

public sealed class HostTests : IDisposable
{
    private readonly TempFolder _root = new("gw-host-");

    private string Content => Path.Combine(_root.Path, "content");
    private string Data => Path.Combine(_root.Path, "data");

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with empty scene and
    /// template folders and no data folder.
    /// </summary>
    public HostTests()
    {
        Directory.CreateDirectory(Path.Combine(Content, "scenes"));
        Directory.CreateDirectory(Path.Combine(Content, "templates"));
    }

    public void Dispose() => _root.Dispose();

    private (int Code, string Out, string Err) Run(params string[] args) => RunIn(Content, args);

    /// <summary>
    /// The common options come first and the test's own follow. Data stays the same across calls
    /// within one test, so a later run meets the settings and log an earlier one left.
    /// </summary>
    private (int Code, string Out, string Err) RunIn(string content, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var all = new List<string> { "--headless", "--content", content, "--data-dir", Data };
        all.AddRange(args);
        int code = Host.Run(all.ToArray(), o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Writing the same name again replaces the scene.
    /// </summary>
    private void Scene(string name, string yaml) => File.WriteAllText(Path.Combine(Content, "scenes", name + ".yaml"), yaml);

    [Fact]
    public void The_shipped_demo_scene_runs_and_ends_cleanly()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Host.Run(new[] { "--headless", "--content", shipped, "--data-dir", Data, "--scene", "Demo", "--seconds", "5" }, o, e);
        Assert.Equal(0, code);
        // The log is read only after Host.Run has returned, when the run has finished with the
        // file.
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
        { "- name: A\n  components:\n    - DemoBeacon: { cycles: 2\n- name: /B\n", "Bad.yaml:4", "the { on line 3 is still open" },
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
        // Demo is the only scene in this content, so a run without --scene can succeed only by
        // falling back to it.
        Scene("Demo", "- name: Site\n");
        var (code, _, _) = Run("--level", "3", "--frames", "2");
        Assert.Equal(0, code);
        Assert.Contains("\"level\": 3", File.ReadAllText(Path.Combine(Data, "settings.json")));
    }

    [Fact]
    public void Level_with_scene_stores_the_level_and_starts_at_that_scene()
    {
        // This content has no gameplay scene and so no level list to hold the number to; level 10
        // is stored as given.
        Scene("Yard", "- name: Site\n");
        var (code, _, err) = Run("--level", "10", "--scene", "Yard", "--frames", "2");
        Assert.True(code == 0, err);
        Assert.Contains("\"level\": 10", File.ReadAllText(Path.Combine(Data, "settings.json")));
    }

    [Fact]
    public void The_random_draws_follow_the_seed()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // A data folder for each seed and run keeps the logs apart, and Single fails unless
        // exactly one draw was logged.
        string Draw(int seed, int run)
        {
            var data = Path.Combine(_root.Path, $"seed{seed}-{run}");
            int code = Host.Run(new[] { "--headless", "--content", shipped, "--data-dir", data, "--scene", "CraneDemo", "--seed", seed.ToString(), "--frames", "2" }, new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            return File.ReadAllLines(Path.Combine(data, "log.txt")).Single(l => l.StartsWith("Random Number: ", StringComparison.Ordinal));
        }
        var draws = new HashSet<string>();
        for (int seed = 0; seed < 6; seed++)
        {
            var first = Draw(seed, 0);
            // Two runs of one seed must log the same line, which fails if the draw depends on the
            // clock or on state left by the earlier run.
            Assert.Equal(first, Draw(seed, 1));
            draws.Add(first);
        }
        // Different seeds may happen to draw the same number, so only two distinct results among
        // the six are asked for.
        Assert.True(draws.Count > 1, "every seed drew the same");
    }

    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--level", "0")]
    [InlineData("--bogus")]
    [InlineData("--seconds")]
    [InlineData("--screenshot", "shot.png", "--at", "1")]
    [InlineData("--seed", "x")]
    [InlineData("--seed", "1.5")]
    [InlineData("--play", "random:x")]
    [InlineData("--window", "1920x1080")]   // a headless run has no window
    public void Bad_command_lines_exit_2_with_usage(params string[] args)
    {
        // Run puts valid headless options in front, so the refusal comes from the arguments of the
        // case. "--seconds" alone, for example, lacks its value.
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", err);
    }

    [Theory]
    [InlineData(null, false)]   // no --seed: headless runs on seed 1, a dry run
    [InlineData("2", true)]
    [InlineData("3", false)]
    public void The_seed_option_decides_the_road_rollers_rain_and_repeats_it(string? seed, bool rains)
    {
        // The "rain" here is a beacon that logs when it is switched on.
        Scene("Rain", "- name: RoadRoller\n  components:\n    - RoadRoller: { rainParitcles: /Rain }\n" +
                      "- name: Rain\n  active: false\n  components:\n    - DemoBeacon: {}\n");
        // Rain starts inactive, so "Beacon started" can reach the log only if the RoadRoller
        // switches it on. Three frames are enough for that to happen.
        var args = new List<string> { "--scene", "Rain", "--frames", "3" };
        if (seed is not null) args.AddRange(new[] { "--seed", seed });
        // The second pass repeats the same arguments and must give the same answer.
        for (int run = 0; run < 2; run++)
        {
            var log = Path.Combine(Data, "log.txt");
            // Without the old log the check below can only see lines from this pass.
            if (File.Exists(log)) File.Delete(log);
            var (code, _, stderr) = Run(args.ToArray());
            Assert.True(code == 0, stderr);
            Assert.Equal(rains, File.ReadAllLines(log).Contains("Beacon started"));
        }
    }

    /// <summary>
    /// A width of 0 marks a value that must be refused. The edges are tried from both sides: 320 is
    /// accepted and 319 is not, 16384 is accepted and 99999 is not. The separator may be a small or
    /// a capital x, and there must be exactly two positive numbers.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("1024X768", 1024, 768)]
    [InlineData("320x16384", 320, 16384)]
    [InlineData("1920", 0, 0)]
    [InlineData("1920x", 0, 0)]
    [InlineData("x1080", 0, 0)]
    [InlineData("-1920x1080", 0, 0)]
    [InlineData("1920x1080x2", 0, 0)]
    [InlineData("319x240", 0, 0)]
    [InlineData("99999x1080", 0, 0)]
    public void The_window_size_is_width_x_height_within_what_a_window_can_be(string value, int width, int height)
    {
        if (width == 0)
        {
            var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--window", value }));
            // The message has to quote the value as typed, so the user can see which argument was
            // wrong.
            Assert.Contains($"\"{value}\"", e.Message);
        }
        else Assert.Equal((width, height), HostOptions.Parse(new[] { "--window", value }).Window);
    }

    [Fact]
    public void Stats_print_the_frame_count_and_times_of_a_headless_run_at_exit()
    {
        Scene("Still", "- name: Nothing\n");
        var (code, stdout, _) = Run("--scene", "Still", "--frames", "30", "--stats");
        Assert.Equal(0, code);
        var line = Assert.Single(stdout.Split('\n'), l => l.StartsWith("Frame stats: ", StringComparison.Ordinal));
        // Splitting on the line feed leaves a carriage return where the platform ends lines with
        // both; it is trimmed so that the pattern's end matches. The times vary between machines,
        // so only their format is checked, while the count of 30 is exact.
        Assert.Matches(@"^Frame stats: 30 frames, mean \d+\.\d\d ms, p50 \d+\.\d\d ms, p99 \d+\.\d\d ms, worst \d+\.\d\d ms, \d+\.\d fps$", line.TrimEnd('\r'));
        // The same run without --stats must stay silent about them.
        var (_, quiet, _) = Run("--scene", "Still", "--frames", "30");
        Assert.DoesNotContain("Frame stats", quiet);
    }

    [Fact]
    public void Seconds_count_unscaled_time_so_a_paused_run_still_ends()
    {
        Scene("Paused", "- name: Clock\n  components:\n    - PauseOnStart: {}\n");
        // The clock of the scene is paused from its start, so a limit counted in scaled time would
        // never be reached and this call would not return.
        var (code, _, _) = Run("--scene", "Paused", "--seconds", "2");
        Assert.Equal(0, code);
    }

    /// <summary>The shipped content (ten level roots) and a fixture with the bonus levels (thirteen).</summary>
    private static string LevelContent(string which) => which == "shipped"
        ? Path.Combine(AppContext.BaseDirectory, "content")
        : Path.Combine(World.RepoRoot, "tests", "Desktop.Tests", "Fixtures", which);

    /// <summary>The length of the level manager's Levels list, read from the scene file itself.</summary>
    private static int LevelsListed(string content)
    {
        // The scene is parsed as bare YAML and not through the game's loader, so the expected
        // count does not depend on the code under test.
        var yaml = new YamlStream();
        yaml.Load(new StringReader(File.ReadAllText(Path.Combine(content, "scenes", "GamePlay.yaml"))));
        foreach (var root in ((YamlSequenceNode)yaml.Documents[0].RootNode).Children.OfType<YamlMappingNode>())
        {
            // Only the components of top-level objects are searched; a root without any is passed
            // over. The first LevelManager found decides the count.
            if (!root.Children.TryGetValue(new YamlScalarNode("components"), out var comps)) continue;
            foreach (var comp in ((YamlSequenceNode)comps).Children.OfType<YamlMappingNode>())
                if (comp.Children.TryGetValue(new YamlScalarNode("LevelManager"), out var fields))
                    return ((YamlSequenceNode)((YamlMappingNode)fields)["Levels"]).Children.Count;
        }
        // A scene without the manager stops the test here, so a wrong path or a renamed component
        // cannot pass for a count of zero.
        throw new InvalidOperationException("no LevelManager in " + content);
    }

    [Theory]
    [InlineData("shipped")]
    [InlineData("bonus-levels")]
    public void Levels_are_held_to_the_gameplay_scenes_level_list(string which)
    {
        var content = LevelContent(which);
        // Everything below is relative to this count, so adding a level to the content needs no
        // change here. With ten levels, 11 is refused and 10 accepted.
        int count = LevelsListed(content);
        var settings = Path.Combine(Data, "settings.json");

        var (code, _, err) = RunIn(content, "--level", (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains($"--level {count + 1} is past the last level; the game has {count} levels", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The number must be checked before it is saved, or the next start would load a level that
        // does not exist.
        Assert.False(File.Exists(settings), "a refused level was stored");

        (code, _, err) = RunIn(content, "--level", count.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "1");
        Assert.True(code == 0, err);
        // The comma after the number keeps a longer number, such as 100 for 10, from matching.
        Assert.Contains($"\"level\": {count},", File.ReadAllText(settings));

        // Stored values out of range are held to it when loaded, and the gameplay scene starts.
        File.WriteAllText(settings, $"{{\"level\": {count + 1}, \"levelUnlock\": 0}}");
        (code, _, err) = RunIn(content, "--scene", "GamePlay", "--frames", "2");
        Assert.True(code == 0, err);
        var log = File.ReadAllLines(Path.Combine(Data, "log.txt"));
        // A value too high comes down to the last level and one too low goes up to 1. With ten
        // levels, a stored 11 becomes 10 and a stored unlock of 0 becomes 1.
        Assert.Contains($"Settings: stored \"level\" {count + 1} is outside 1 to {count}; {count} is used", log);
        Assert.Contains($"Settings: stored \"levelUnlock\" 0 is outside 1 to {count}; 1 is used", log);
        // Exit code 0 alone would not show an exception that was caught and logged during the run,
        // so the log is searched too.
        Assert.DoesNotContain(log, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    /// <summary>
    /// Differs from Run in that the caller picks the data folder; the scene and the single frame
    /// are fixed, so the folder is what varies between calls.
    /// </summary>
    private (int Code, string Err) RunWithData(string dataDir, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var all = new List<string> { "--headless", "--content", Content, "--data-dir", dataDir, "--scene", "Demo", "--frames", "1" };
        all.AddRange(args);
        int code = Host.Run(all.ToArray(), o, e);
        return (code, e.ToString());
    }

    [Theory]
    [InlineData("a file", "it is a file, not a folder")]
    [InlineData("under a file", "cannot make the data folder")]
    [InlineData("empty", "the data folder is named by an empty path")]
    [InlineData("read-only", "cannot write in the data folder")]
    public void A_data_folder_that_cannot_be_used_exits_2_with_one_line_naming_it(string kind, string reason)
    {
        // The scene itself is valid, so the folder is the only reason for the run to be refused.
        Scene("Demo", "- name: Site\n");
        var file = Path.Combine(_root.Path, "plain-file");
        File.WriteAllText(file, "not a folder");
        var readOnly = Path.Combine(_root.Path, "read-only");
        Directory.CreateDirectory(readOnly);
        // Root writes through permission bits, so there a folder of /proc stands in for a read-only one.
        if (Environment.UserName == "root") readOnly = "/proc/self/fdinfo";
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // "under a file" asks for a folder below a plain file, which no file system can create.
        // The default arm is the read-only case prepared above.
        var dir = kind switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "data"),
            "empty" => "",
            _ => readOnly,
        };
        var (code, err) = RunWithData(dir);
        Assert.Equal(2, code);
        // Exactly one line is allowed, so a stack trace printed after the message would fail here.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Groundwork: ", line);
        Assert.Contains(reason, line);
        Assert.Contains(dir, line);
    }

    [Fact]
    public void A_second_copy_on_a_held_data_folder_exits_2_and_writes_nothing_there()
    {
        Scene("Demo", "- name: Site\n");
        // The folder stays locked until the end of this block, which plays the part of the first
        // copy.
        using (Platform.Storage.DataFolder.Open(Data))
        {
            var (code, err) = RunWithData(Data);
            Assert.Equal(2, code);
            Assert.Contains($"another copy of the game is using the data folder {Data}", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // The lock file must be the only file there: the refused run may leave neither a log
            // nor settings in a folder that belongs to another copy.
            Assert.Equal(new[] { Platform.Storage.DataFolder.LockFileName }, Directory.GetFiles(Data).Select(Path.GetFileName));
        }
        // Once the lock is released the same call succeeds, so the refusal came from the lock and
        // not from the folder.
        Assert.Equal(0, RunWithData(Data).Code);
    }

    [Fact]
    public void Screenshots_in_the_same_second_get_their_own_files()
    {
        // Starting at 100 ms, the additions of 500 and 800 ms give 600 and 900 ms, all within
        // second 15.
        var at = new DateTime(2026, 5, 1, 12, 30, 15, 100);
        var first = WindowRenderer.ScreenshotFile(_root.Path, at);
        // The name is chosen by looking at the files already present, so each one has to exist
        // before the next is asked for.
        File.WriteAllText(first, "png");
        var second = WindowRenderer.ScreenshotFile(_root.Path, at.AddMilliseconds(500));
        File.WriteAllText(second, "png");
        var third = WindowRenderer.ScreenshotFile(_root.Path, at.AddMilliseconds(800));
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.Equal(Path.Combine(_root.Path, "screenshot-20260501-123015-2.png"), second);
        Assert.NotEqual(first, WindowRenderer.ScreenshotFile(_root.Path, at.AddSeconds(1)));
    }
}
