namespace Groundwork.Game.Flow;

/// <summary>
/// The settings screen's full-screen choice, left for the window to carry out on its next frame
/// (the game has no window of its own; headless nothing takes it, and the stored key stays).
/// </summary>
public sealed record FullScreenRequest(bool On)
{
    /// <summary>The settings file's full-screen key (1 full screen, 0 a window), as F11 stores it.</summary>
    public const string Key = "displayFullScreen";
}
