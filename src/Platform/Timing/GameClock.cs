namespace Groundwork.Platform.Timing;

/// <summary>
/// Game time and real time. Game time runs at <see cref="TimeScale"/> times real time; fixed steps
/// of <see cref="FixedDeltaTime"/> seconds of game time are counted from it. A long frame is clamped
/// to <see cref="MaxFrameTime"/> seconds of real time so a stall does not flood the fixed steps.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    private const double Epsilon = 1e-9;

    private float _timeScale = 1f;
    private double _time, _unscaledTime, _fixedTime, _accumulator;
    private float _deltaTime, _unscaledDeltaTime;

    /// <summary>Multiplies game time; 0 stops game time and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// While set, game time and fixed steps stand still whatever the time scale; real time runs on.
    /// The time scale is kept, so speed keys pressed meanwhile do not start the game again.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Seconds of game time per fixed step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest real time one frame may count for, in seconds.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>True while the engine runs fixed steps; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Game seconds this frame (the fixed step inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>Game seconds since start (the time of the current step inside a fixed step).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    public double TimeExact => InFixedStep ? _fixedTime : _time;

    public float UnscaledTime => (float)_unscaledTime;
    public double UnscaledTimeExact => _unscaledTime;

    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }

    internal void BeginFrame(double realSeconds)
    {
        FrameCount++;
        double unscaled = Math.Max(0.0, realSeconds);
        _unscaledTime += unscaled;
        _unscaledDeltaTime = (float)unscaled;
        double clamped = Math.Min(unscaled, MaxFrameTime);
        double scaled = Paused ? 0.0 : clamped * _timeScale;
        _deltaTime = (float)scaled;
        _time += scaled;
        _accumulator += scaled;
    }

    /// <summary>Takes one fixed step from the accumulator if one is due.</summary>
    internal bool TryBeginFixedStep()
    {
        if (_accumulator + Epsilon < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        _fixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
