using Groundwork.Platform.Storage;

namespace Groundwork.Desktop;

/// <summary>
/// The display's keys in the settings file: full screen (1) or a window (0), and the window's size.
/// Read once at start; F11 stores the full-screen choice. A stored size outside what a window can
/// be is left aside for the default.
/// </summary>
public sealed class DisplaySettings
{
    public const string FullScreenKey = "displayFullScreen";
    public const string WidthKey = "displayWidth";
    public const string HeightKey = "displayHeight";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool FullScreen { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    public static DisplaySettings Read(SettingsStore store)
    {
        int w = store.GetInt(WidthKey, DefaultWidth), h = store.GetInt(HeightKey, DefaultHeight);
        bool sized = w is >= HostOptions.MinWindowSide and <= HostOptions.MaxWindowSide
            && h is >= HostOptions.MinWindowSide and <= HostOptions.MaxWindowSide;
        return new DisplaySettings
        {
            FullScreen = store.GetInt(FullScreenKey, 0) == 1,
            Width = sized ? w : DefaultWidth,
            Height = sized ? h : DefaultHeight,
        };
    }

    /// <summary>What a start shows: the command line's window wins over the stored settings.</summary>
    public DisplaySettings For(HostOptions options) =>
        options.Window is var (w, h) ? new DisplaySettings { FullScreen = false, Width = w, Height = h } : this;

    public static void StoreFullScreen(SettingsStore store, bool fullScreen)
    {
        store.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        store.Flush();
    }
}
