namespace Groundwork.Platform.Timing;

/// <summary>What a timed sequence can yield. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits a number of seconds of game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Waits a number of seconds of real time (goes on while the game is paused).</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    public static object? Frame => null;

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
