using System.Diagnostics;
using Groundwork.Platform;
using Groundwork.Platform.Diagnostics;
using Groundwork.Platform.Input;
using Raylib_cs;

namespace Groundwork.Desktop;

/// <summary>Runs the loaded game in a window until it is closed, the game quits or the screenshot is taken.</summary>
public static class WindowLoop
{
    public const string Title = "Groundwork";

    /// <summary>
    /// Opens the window as the display settings say (the command line's --window first) and runs it;
    /// each frame's work, from reading the input to the end of drawing, goes to <paramref name="stats"/>.
    /// </summary>
    public static int Run(Engine engine, HostOptions options, TextWriter stderr, InputBindings? bindings, FrameStats stats, Playthroughs.IPlayer? play = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            stderr.WriteLine("Groundwork: no display (DISPLAY and WAYLAND_DISPLAY are unset); run under a desktop session or xvfb-run, or use --headless");
            return 2;
        }
        var contentDir = options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!options.NoVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var display = DisplaySettings.Read(engine.Settings).For(options);
        Raylib.InitWindow(display.Width, display.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("Groundwork: the window could not be opened");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Full screen is a borderless window at the desktop's own resolution: no mode change.
        if (display.FullScreen) Raylib.ToggleBorderlessWindowed();

        var audio = new RaylibAudioBackend();
        engine.SetSingle<Platform.Audio.IAudioBackend>(audio);
        engine.AddSystem(audio);
        engine.AddSystem(new RaylibInputDevice(engine));
        Host.AddInputPath(engine, bindings);
        var renderer = new WindowRenderer(engine, contentDir, bindings, options.Screenshot, options.ScreenshotAt ?? 0, options.DataDir ?? HostOptions.DefaultDataDir(), stats);
        engine.AddSystem(renderer);

        // A screenshot run steps exact 1/60 s frames, so the picture is the same on every machine;
        // --fixed-step asks the same of any window run.
        bool fixedStep = options.Screenshot is not null || options.FixedStep;
        int code = 0;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                double dt = fixedStep ? Engine.HeadlessFrame : Math.Clamp(Raylib.GetFrameTime(), 1e-4, 0.1);
                long start = Stopwatch.GetTimestamp();
                engine.Frame(dt);
                if (renderer.DrawnAt > start) stats.Add(start, renderer.DrawnAt);
                if (renderer.ScreenshotDone)
                {
                    if (renderer.ScreenshotError is { } err)
                    {
                        stderr.WriteLine($"Groundwork: screenshot failed: {err}");
                        code = 1;
                    }
                    break;
                }
                if (play is { Finished: true })
                {
                    if (play.Failure is not null)
                    {
                        stderr.WriteLine(play.Failure);
                        code = 1;
                    }
                    break;
                }
                if (options.Frames is long maxFrames && engine.Clock.FrameCount >= maxFrames) break;
                if (options.Seconds is double maxSeconds && engine.Clock.UnscaledTimeExact + 1e-9 >= maxSeconds) break;
                if (engine.QuitRequested) break;
            }
        }
        finally
        {
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return code;
    }
}
