using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Groundwork.Desktop.Tests;

/// <summary>
/// The built program in a real window under its own Xvfb: the render demo's screenshot must show
/// what the scene draws (a cleared screen is not a rendered one).
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempFolder _dir = new("gw-window-");

    public WindowSmokeTests(ITestOutputHelper output)
    {
        _out = output;
    }

    public void Dispose() => _dir.Dispose();

    private string _lastOut = "";

    private static string Program => Path.Combine(AppContext.BaseDirectory, "Groundwork.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    /// <summary>What xvfb-run is given to start the built program on a virtual screen of that size.</summary>
    private static string[] InWindow(string screen) => new[] { "-a", "-s", $"-screen 0 {screen}x24", Dotnet, Program };

    /// <summary>Runs the built program on a virtual screen of that size; the run must exit 0.</summary>
    private void RunInWindow(string xvfb, string screen, params string[] args)
    {
        var (code, err) = Start(xvfb, InWindow(screen).Concat(args));
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    private (int Code, string Err) Start(string file, IEnumerable<string> args, Action<ProcessStartInfo>? env = null)
    {
        var psi = new ProcessStartInfo(file);
        foreach (var a in args) psi.ArgumentList.Add(a);
        env?.Invoke(psi);
        var (code, stdout, err) = BuiltProgram.RunToEnd(psi, TimeSpan.FromMinutes(3), "the program");
        _out.WriteLine(stdout);
        _lastOut = stdout;
        return (code, err);
    }

    /// <summary>A saved screenshot loaded to read its pixels; disposing unloads it.</summary>
    private sealed class LoadedImage(string path) : IDisposable
    {
        public Image Image { get; } = Raylib.LoadImage(path);

        public void Dispose() => Raylib.UnloadImage(Image);
    }

    private static (int Width, int Height) SizeOf(string png)
    {
        using var loaded = new LoadedImage(png);
        return (loaded.Image.Width, loaded.Image.Height);
    }

    [Fact]
    public void Without_a_display_the_window_mode_exits_2_with_one_line()
    {
        var (code, err) = Start(Dotnet, new[] { Program, "--scene", "RenderDemo", "--data-dir", _dir.Path }, psi =>
        {
            psi.Environment["DISPLAY"] = "";
            psi.Environment["WAYLAND_DISPLAY"] = "";
        });
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_render_demo_screenshot_shows_lit_objects_scrolled_texture_and_ui()
    {
        if (XvfbRun.Find(_out) is not { } xvfb) return;
        var shot = Path.Combine(_dir.Path, "demo.png");
        RunInWindow(xvfb, "1280x720",
            "--scene", "RenderDemo", "--screenshot", shot, "--at", "2", "--data-dir", _dir.Path);
        Assert.True(File.Exists(shot), "no screenshot written");

        using var loaded = new LoadedImage(shot);
        var image = loaded.Image;
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Color At(int x, int y) => Raylib.GetImageColor(image, x, y);
        int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y += 2)
                for (int x = x0; x < x1; x += 2)
                    if (test(At(x, y))) n++;
            return n;
        }

        var sky = At(900, 40);
        Assert.True(sky.B > sky.R + 40, $"sky {sky}");
        var ground = At(1000, 480);
        Assert.True(ground.R > ground.B + 30 && ground.G > ground.B, $"ground {ground}");
        var panel = At(400, 160);
        Assert.True(panel.R < 70 && panel.G < 70 && panel.B < 80, $"panel {panel}");
        // The fill bar animates to 65 %: yellow at its start, dark grey past its end.
        var fill = At(60, 100);
        Assert.True(fill.R > 200 && fill.G > 150 && fill.B < 60, $"fill {fill}");
        var empty = At(380, 100);
        Assert.True(empty.R < 80 && empty.G < 80, $"empty bar {empty}");
        // Title text: light glyph pixels on the dark panel.
        Assert.True(Count(33, 38, 290, 68, c => c.R > 200 && c.G > 200 && c.B > 200) > 60, "no title text");
        // Lit yellow machines: both bright and shaded yellow faces.
        Assert.True(Count(200, 220, 760, 460, c => c.R > 220 && c.G > 190 && c.B < 60) > 300, "no sunlit yellow");
        Assert.True(Count(200, 220, 760, 460, c => c.R is > 150 and < 215 && c.G is > 120 and < 185 && c.B < 60) > 100, "no shaded yellow");
        // The excavator's shadow: darkened ground beside its tracks.
        Assert.True(Count(735, 365, 785, 405, c => c.R is > 55 and < 105 && c.R > c.B + 12) > 100, "no shadow on the ground");
    }

    [Fact]
    public void The_crane_yard_playthrough_logs_the_same_lines_in_a_window_as_headless()
    {
        if (XvfbRun.Find(_out) is not { } xvfb) return;
        var file = Path.Combine(World.RepoRoot, "tests", "playthroughs", "crane-yard.play");
        var options = PlaythroughRunTests.StartOptions(file).ToArray();
        string[] Play(string runner, IEnumerable<string> prefix)
        {
            var data = Path.Combine(_dir.Path, runner);
            var args = prefix.Concat(new[] { "--play", file, "--data-dir", data }).Concat(options);
            var (code, err) = Start(runner == "window" ? xvfb : Dotnet, args);
            Assert.True(code == 0, $"{runner}: exit {code}: {err}");
            return File.ReadAllLines(Path.Combine(data, "log.txt"));
        }
        var headless = Play("headless", new[] { Program, "--headless" });
        var window = Play("window", InWindow("1280x720"));
        Assert.Contains("Calling and placing count is 0", headless);
        Assert.Equal(headless, window);
    }

    /// <summary>
    /// A red block behind a white wall, seen by the free-look camera: the wall it looks through is
    /// drawn faded over the block (neither hiding it nor left out), and still throws its shadow.
    /// </summary>
    [Fact]
    public void A_wall_between_the_camera_and_its_target_is_drawn_see_through_and_keeps_its_shadow()
    {
        if (XvfbRun.Find(_out) is not { } xvfb) return;
        var content = Path.Combine(_dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "SeeThrough.yaml"), """
            - name: Sun
              rotation: [50, 30, 0]
              components:
                - Light: { intensity: 1.0 }
            - name: Ground
              position: [0, -0.5, 0]
              mesh: { box: [80, 1, 80] }
              material: "#6A6A6A"
            - name: Block
              children:
                - { name: Box, position: [0, 1.5, 0], mesh: { box: [4, 3, 4] }, material: "#D01010" }
            - name: Wall
              position: [0, 3, -6]
              mesh: { box: [10, 6, 0.4] }
              material: "#F0F0F0"
            - name: Eye
              components:
                - Camera: { fieldOfView: 55 }
                - FreeLookCamera: { target: /Block, tiltAngle: 15, distance: 14 }
            """);
        var shot = Path.Combine(_dir.Path, "see-through.png");
        RunInWindow(xvfb, "1280x720",
            "--content", content, "--scene", "SeeThrough", "--screenshot", shot, "--at", "1", "--data-dir", _dir.Path);
        using var loaded = new LoadedImage(shot);
        var image = loaded.Image;
        // The block, at the middle of the view: red through the wall, lightened by it.
        var block = Raylib.GetImageColor(image, 640, 360);
        Assert.True(block.R > block.G + 60 && block.G > 45, $"block seen through the wall {block}");
        // Ground seen through the wall: in the wall's shadow below the block, lit above it.
        var shaded = Raylib.GetImageColor(image, 900, 530);
        var lit = Raylib.GetImageColor(image, 900, 420);
        Assert.True(lit.G > shaded.G + 20, $"the wall's shadow {shaded} against lit ground {lit}");
    }

    /// <summary>The share of sampled pixels in a box (every step-th pixel each way) that pass a test.</summary>
    private static double Share(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> test, int step = 4)
    {
        int n = 0, all = 0;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step, all++)
                if (test(Raylib.GetImageColor(image, x, y))) n++;
        return n / (double)all;
    }

    private static bool Yellow(Color c) => c.R > 220 && c.G is > 160 and < 210 && c.B < 60;

    /// <summary>
    /// Level 8 at 1920×1080 a dozen seconds in: the site drawn to every edge (ground in the lower
    /// right, which a 1280×720 picture in the corner would leave empty), and BRIEF, PAUSE and the
    /// bucket button at the safe margin (32 px) of their corners, with the site beyond them.
    /// </summary>
    private static void AssertLevel8FillsTheFrameWithTheHudAtTheEdges(string shot)
    {
        using var loaded = new LoadedImage(shot);
        var image = loaded.Image;
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        static bool Ground(Color c) => c.R > c.B + 30 && c.G > c.B + 10 && !Yellow(c);
        double ground = Share(image, 1300, 760, 1880, 940, Ground);
        Assert.True(ground > 0.8, $"the lower right is {ground:P0} ground");
        // The bottom edge crosses the site road: asphalt and its white lines count as site too.
        static bool Road(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 25 && c.R is > 35 and < 250;
        double bottom = Share(image, 400, 1056, 1500, 1080, c => Ground(c) || Road(c));
        Assert.True(bottom > 0.8, $"the bottom edge is {bottom:P0} ground or road");
        // BRIEF top left, PAUSE top right, BUCKET DOWN bottom right: yellow from 32 px in.
        foreach (var (name, x0, y0, x1, y1) in new[]
        {
            ("BRIEF", 32, 32, 272, 122), ("PAUSE", 1668, 32, 1888, 122), ("BUCKET DOWN", 1588, 948, 1888, 1048),
        })
        {
            double inside = Share(image, x0 + 4, y0 + 4, x1 - 4, y1 - 4, Yellow);
            Assert.True(inside > 0.6, $"{name} is {inside:P0} yellow in its place");
            // Its edges towards the corner: yellow just inside, the site just outside.
            int ex = x0 < 960 ? x0 : x1, ey = y0 < 540 ? y0 : y1, sx = x0 < 960 ? 1 : -1, sy = y0 < 540 ? 1 : -1;
            var bands = new (string Where, int X0, int Y0, int X1, int Y1, bool Yellow)[]
            {
                ("inside its side edge", ex + sx * 2, y0 + 20, ex + sx * 6, y1 - 20, true),
                ("outside its side edge", ex - sx * 6, y0 + 20, ex - sx * 2, y1 - 20, false),
                ("inside its end edge", x0 + 20, ey + sy * 2, x1 - 20, ey + sy * 6, true),
                ("outside its end edge", x0 + 20, ey - sy * 6, x1 - 20, ey - sy * 2, false),
            };
            foreach (var b in bands)
            {
                double share = Share(image, Math.Min(b.X0, b.X1), Math.Min(b.Y0, b.Y1), Math.Max(b.X0, b.X1) + 1, Math.Max(b.Y0, b.Y1) + 1, Yellow, step: 1);
                Assert.True(b.Yellow ? share > 0.8 : share < 0.2, $"{name} is {share:P0} yellow {b.Where}");
            }
        }
    }

    [Fact]
    public void A_given_window_size_shows_level_8_filling_it_and_prints_frame_stats()
    {
        if (XvfbRun.Find(_out) is not { } xvfb) return;
        var shot = Path.Combine(_dir.Path, "level8.png");
        RunInWindow(xvfb, "1920x1080",
            "--window", "1920x1080", "--level", "8", "--screenshot", shot, "--at", "12", "--stats", "--data-dir", _dir.Path);
        AssertLevel8FillsTheFrameWithTheHudAtTheEdges(shot);
        Assert.Matches(@"Frame stats: 7\d\d frames, mean [\d.]+ ms, p50 [\d.]+ ms, p99 [\d.]+ ms, worst [\d.]+ ms, [\d.]+ fps", _lastOut);
    }

    [Fact]
    public void F11_in_a_playthrough_fills_the_screen_with_a_borderless_window_and_keeps_the_choice()
    {
        if (XvfbRun.Find(_out) is not { } xvfb) return;
        // The window opens at its default 1280×720; the player presses F11 once the level is loading.
        var play = Path.Combine(_dir.Path, "f11.play");
        File.WriteAllText(play, "wait 0.5\nhold-key F11 for 0.1\nend \"Total Objects: 4\" within 30 then 30\n");
        var shot = Path.Combine(_dir.Path, "f11.png");
        var data = Path.Combine(_dir.Path, "data");
        RunInWindow(xvfb, "1920x1080",
            "--level", "8", "--play", play, "--screenshot", shot, "--at", "12", "--data-dir", data);
        AssertLevel8FillsTheFrameWithTheHudAtTheEdges(shot);
        Assert.Contains("\"displayFullScreen\": 1", File.ReadAllText(Path.Combine(data, "settings.json")));

        // The next start opens full screen by itself.
        var again = Path.Combine(_dir.Path, "again.png");
        RunInWindow(xvfb, "1920x1080",
            "--scene", "RenderDemo", "--screenshot", again, "--at", "1", "--data-dir", data);
        Assert.Equal((1920, 1080), SizeOf(again));
    }

    [Fact]
    public void F12_held_by_a_playthrough_in_a_window_saves_a_numbered_shot_in_the_data_folder()
    {
        if (XvfbRun.Find(_out) is not { } xvfb) return;
        var play = Path.Combine(_dir.Path, "f12.play");
        File.WriteAllText(play, "wait 1\nhold-key F12 for 0.1\nend \"Unlock level is : 1\" within 10 then 0.5\n");
        var data = Path.Combine(_dir.Path, "data");
        RunInWindow(xvfb, "1280x720", "--play", play, "--fixed-step", "--data-dir", data);
        var shot = Assert.Single(Directory.GetFiles(data, "*.png"));
        Assert.Matches(@"^shot-0001-1\.\ds\.png$", Path.GetFileName(shot));
        Assert.Contains($"Screenshot saved to {shot}", File.ReadAllLines(Path.Combine(data, "log.txt")));
        Assert.Equal((1280, 720), SizeOf(shot));
    }
}
