namespace Groundwork.Platform.Tweens;

/// <summary>
/// One running animation of a value from where it was when the tween began to a target. It begins
/// advancing on the frame after it was made, so its duration is measured from the call.
/// </summary>
public sealed class Tween : IAwaitable
{
    private readonly Action<float> _apply;
    private readonly Func<float, float>? _value;
    private Action? _onComplete;
    private Action<float>? _onUpdate;
    private double _elapsed;

    internal Tween(SceneObject? target, float duration, Action<float> apply, Func<float, float>? value, long startFrame)
    {
        Target = target;
        Duration = duration;
        _apply = apply;
        _value = value;
        StartFrame = startFrame;
    }

    /// <summary>The object whose value is animated; its destruction ends the tween silently.</summary>
    public SceneObject? Target { get; }
    public float Duration { get; }
    public float Elapsed => (float)_elapsed;
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;
    internal long StartFrame { get; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLinear() => SetEase(Ease.Linear);

    /// <summary>Runs on real time, going on while the game is paused.</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }

    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>
    /// Called after every advance with the current value for a single-value tween, or the eased
    /// progress in 0..1 for a tween of a vector or rotation.
    /// </summary>
    public Tween OnUpdate(Action<float> callback) { _onUpdate += callback; return this; }

    public void Cancel() => IsRunning = false;

    internal bool Advance(float dt, Engine engine)
    {
        if (!IsRunning) return false;
        if (Target is not null && (Target.IsDestroying || Target.IsDestroyed)) { IsRunning = false; return false; }
        _elapsed += dt;
        // Frame times do not sum to the duration exactly; a hair short counts as the end.
        float t = _elapsed + 1e-5 >= Duration ? 1f : Math.Clamp((float)(_elapsed / Duration), 0f, 1f);
        float e = t >= 1f ? 1f : Easing.Apply(Ease, t);
        try
        {
            _apply(e);
            _onUpdate?.Invoke(_value is null ? e : _value(e));
            if (t >= 1f)
            {
                IsRunning = false;
                _onComplete?.Invoke();
            }
        }
        catch (Exception ex)
        {
            IsRunning = false;
            engine.ReportError("tween callback", ex);
        }
        return IsRunning;
    }
}
