using Groundwork.Platform;
using Groundwork.Platform.Input;
using Raylib_cs;

namespace Groundwork.Desktop;

/// <summary>Runs the loaded game in a window until it is closed, the game quits or the screenshot is taken.</summary>
public static class WindowLoop
{
    public const string Title = "Groundwork";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Run(Engine engine, HostOptions options, TextWriter stderr, InputBindings? bindings, Playthroughs.IPlayer? play = null)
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
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("Groundwork: the window could not be opened");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);

        var audio = new RaylibAudioBackend();
        engine.SetSingle<Platform.Audio.IAudioBackend>(audio);
        engine.AddSystem(audio);
        engine.AddSystem(new RaylibInputDevice(engine));
        Host.AddInputPath(engine, bindings);
        var renderer = new WindowRenderer(engine, contentDir, bindings, options.Screenshot, options.ScreenshotAt ?? 0, options.DataDir ?? HostOptions.DefaultDataDir());
        engine.AddSystem(renderer);

        // A screenshot run steps exact 1/60 s frames, so the picture is the same on every machine.
        bool fixedStep = options.Screenshot is not null;
        int code = 0;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                double dt = fixedStep ? Engine.HeadlessFrame : Math.Clamp(Raylib.GetFrameTime(), 1e-4, 0.1);
                engine.Frame(dt);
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
