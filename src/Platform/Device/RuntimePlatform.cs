namespace Groundwork.Platform.Device;

/// <summary>What the game runs on; the desktop build is neither of the phone platforms.</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}
