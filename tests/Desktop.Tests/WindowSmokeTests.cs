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
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string Program => Path.Combine(AppContext.BaseDirectory, "Groundwork.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    private static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, "xvfb-run");
            if (dir.Length > 0 && File.Exists(f)) return f;
        }
        return null;
    }

    private (int Code, string Err) Start(string file, IEnumerable<string> args, Action<ProcessStartInfo>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish within 3 minutes");
        }
        _out.WriteLine(stdout.Result);
        return (p.ExitCode, err.Result);
    }

    [Fact]
    public void Without_a_display_the_window_mode_exits_2_with_one_line()
    {
        var (code, err) = Start(Dotnet, new[] { Program, "--scene", "RenderDemo", "--data-dir", _dir }, psi =>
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
        if (XvfbRun() is not { } xvfb)
        {
            _out.WriteLine("SKIPPED: xvfb-run is not installed, so no window can be opened here (CI installs it)");
            return;
        }
        var shot = Path.Combine(_dir, "demo.png");
        var (code, err) = Start(xvfb, new[]
        {
            "-a", "-s", "-screen 0 1280x720x24", Dotnet, Program,
            "--scene", "RenderDemo", "--screenshot", shot, "--at", "2", "--data-dir", _dir,
        });
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var image = Raylib.LoadImage(shot);
        try
        {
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
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_crane_yard_playthrough_logs_the_same_lines_in_a_window_as_headless()
    {
        if (XvfbRun() is not { } xvfb)
        {
            _out.WriteLine("SKIPPED: xvfb-run is not installed, so no window can be opened here (CI installs it)");
            return;
        }
        var file = Path.Combine(World.RepoRoot, "tests", "playthroughs", "crane-yard.play");
        var options = PlaythroughRunTests.StartOptions(file).ToArray();
        string[] Play(string runner, IEnumerable<string> prefix)
        {
            var data = Path.Combine(_dir, runner);
            var args = prefix.Concat(new[] { "--play", file, "--data-dir", data }).Concat(options);
            var (code, err) = Start(runner == "window" ? xvfb : Dotnet, args);
            Assert.True(code == 0, $"{runner}: exit {code}: {err}");
            return File.ReadAllLines(Path.Combine(data, "log.txt"));
        }
        var headless = Play("headless", new[] { Program, "--headless" });
        var window = Play("window", new[] { "-a", "-s", "-screen 0 1280x720x24", Dotnet, Program });
        Assert.Contains("Calling and placing count is 0", headless);
        Assert.Equal(headless, window);
    }
}
