namespace Groundwork.Platform.Rendering;

/// <summary>
/// The quality a window of its present height uses while none is stored, set by the window so that
/// screens (which know no window) can show it; absent in headless runs.
/// </summary>
public sealed class ShadowDefault
{
    public ShadowQuality Value;
}
