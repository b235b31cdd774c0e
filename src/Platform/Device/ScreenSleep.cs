namespace Groundwork.Platform.Device;

/// <summary>Values for <see cref="Device.SleepTimeout"/> besides a number of seconds.</summary>
public static class ScreenSleep
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
