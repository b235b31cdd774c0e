using System.Numerics;
using Groundwork.Desktop.Rendering;
using Groundwork.Platform;
using Groundwork.Platform.Diagnostics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Raylib_cs;

namespace Groundwork.Desktop;

/// <summary>
/// The engine's drawing turn in a window: the 3D view, the canvases, the help overlay, and
/// screenshots (F12 into the data dir, numbered in order, or the one the command line asked for at its time).
/// F11 toggles full screen (and stores the choice), H or F1 the help overlay, F3 the frame-time overlay.
/// </summary>
internal sealed unsafe class WindowRenderer : IEngineSystem, IDisposable
{
    private readonly Engine _engine;
    private readonly RenderQueue _queue = new();
    private readonly GpuTextures _textures = new();
    private readonly FontCache _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;
    private readonly HelpOverlay _help;
    private readonly FrameTimeOverlay _frameTimes;
    private readonly string? _shotPath;
    private readonly double _shotAt;
    private readonly string? _dataDir;
    private string? _noticeFor;
    private int[] _notice = Array.Empty<int>();

    public WindowRenderer(Engine engine, string contentDir, InputBindings? bindings, string? screenshot, double at, string? dataDir, FrameStats? stats = null)
    {
        _engine = engine;
        _fonts = new FontCache(contentDir);
        _scene = new SceneRenderer(_textures);
        _ui = new UiPainter(_textures, _fonts);
        _help = new HelpOverlay(_fonts, engine, bindings);
        _frameTimes = new FrameTimeOverlay(_fonts, stats ?? new FrameStats());
        _shotPath = screenshot;
        _shotAt = at;
        _dataDir = dataDir;
    }

    /// <summary>Set once the command line's screenshot is saved (or failed).</summary>
    public bool ScreenshotDone { get; private set; }

    public string? ScreenshotError { get; private set; }

    /// <summary>When the latest frame's drawing ended (Stopwatch ticks), before the wait for the display.</summary>
    public long DrawnAt { get; private set; }

    public int DrawCalls => _scene.DrawCalls;

    public int Triangles => _scene.Triangles;

    public int Culled => _scene.Culled;

    /// <summary>Set by the benchmark to time each pass of the frame; null in the game.</summary>
    internal PassTimes? Times
    {
        get => _scene.Times;
        set => _scene.Times = value;
    }

    public void Render()
    {
        var input = _engine.Input;
        if (input.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            DisplaySettings.StoreFullScreen(_engine.Settings, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        }
        // The settings screen's full-screen row: its choice is already stored.
        if (_engine.FindSingle<Game.Flow.FullScreenRequest>() is { } wanted)
        {
            _engine.SetSingle<Game.Flow.FullScreenRequest>(null);
            if (wanted.On != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        }
        if (input.GetKeyDown(Key.H) || input.GetKeyDown(Key.F1)) _help.Visible = !_help.Visible;
        if (input.GetKeyDown(FrameTimeOverlay.ToggleKey)) _frameTimes.Visible = !_frameTimes.Visible;

        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _queue.Collect(_engine);
        _textures.Sweep();
        _scene.Quality = ShadowSettings.Read(_engine.Settings, (int)screen.Y);
        _engine.Single(static () => new ShadowDefault()).Value = ShadowSettings.DefaultFor((int)screen.Y);
        Raylib.BeginDrawing();
        Times?.Start();
        _scene.Draw(_queue, screen);
        _ui.Draw(_queue.Canvases, screen);
        if (Times is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Times.Mark(PassTimes.Pass.Ui);
        }
        _help.Draw(screen);
        _frameTimes.Draw(screen);
        if (_engine.OpenedSettings?.SaveError is { } saveError) DrawSaveNotice(screen, saveError);
        if (Platform.Device.Device.Of(_engine).ActivityIndicatorShown) DrawSpinner(screen);

        if (input.GetKeyDown(Key.F12) && _dataDir is not null)
        {
            var file = ScreenshotFile(_dataDir, _engine.Clock.UnscaledTimeExact);
            if (Save(file) is { } err) _engine.Log.Write($"Screenshot failed: {err}");
            else _engine.Log.Write($"Screenshot saved to {file}");
        }
        if (_shotPath is not null && !ScreenshotDone && _engine.Clock.UnscaledTimeExact + 1e-9 >= _shotAt)
        {
            ScreenshotError = Save(_shotPath);
            ScreenshotDone = true;
        }
        Rlgl.DrawRenderBatchActive();
        DrawnAt = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        Times?.Mark(PassTimes.Pass.Present);
    }

    /// <summary>A failed save stays on screen until a later save succeeds.</summary>
    private void DrawSaveNotice(Vector2 screen, string reason)
    {
        if (!ReferenceEquals(reason, _noticeFor))
        {
            _noticeFor = reason;
            var text = SaveNoticeText(reason);
            _notice = new int[text.Length];
            for (int i = 0; i < text.Length; i++) _notice[i] = text[i];
        }
        float size = MathF.Max(14f, screen.Y / 40f);
        var font = _fonts.Get(null, size);
        var box = new Rectangle(size, size * 0.5f, screen.X - size * 2f, size * 1.8f);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(150, 20, 20, 230));
        fixed (int* p = _notice)
            Raylib.DrawTextCodepoints(font, p, _notice.Length, new Vector2(box.X + size * 0.5f, box.Y + size * 0.4f), size, 0f, Raylib_cs.Color.RayWhite);
    }

    internal static string SaveNoticeText(string reason) => $"Progress could not be saved ({reason}). It is tried again at the next save.";

    /// <summary>The device's activity indicator: a turning arc in the lower right corner.</summary>
    private void DrawSpinner(Vector2 screen)
    {
        float size = MathF.Max(18f, screen.Y * 0.035f);
        var centre = new Vector2(screen.X - size * 2f, screen.Y - size * 2f);
        float start = (float)(_engine.Clock.UnscaledTimeExact * 360.0 % 360.0);
        Raylib.DrawRing(centre, size * 0.6f, size, start, start + 270f, 32, new Raylib_cs.Color(242, 183, 5, 230));
    }

    /// <summary>
    /// An F12 shot's file: shot-0001-12.3s.png, numbered on from the highest shot already in the
    /// folder (so the names sort in the order they were taken), with the game time it was taken at.
    /// </summary>
    internal static string ScreenshotFile(string dir, double seconds)
    {
        int next = 1;
        if (Directory.Exists(dir))
        {
            foreach (var f in Directory.EnumerateFiles(dir, "shot-*.png"))
            {
                var name = Path.GetFileName(f.AsSpan())[5..];
                int dash = name.IndexOf('-');
                if (dash > 0 && int.TryParse(name[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= next)
                    next = n + 1;
            }
        }
        return Path.Combine(dir, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"shot-{next:0000}-{seconds:0.0}s.png"));
    }

    /// <summary>Saves what is drawn so far as a PNG; returns an error or null.</summary>
    private static string? Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok ? null : $"could not write {path}";
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
