namespace Groundwork.Platform.Tweens;

/// <summary>Advances every tween once per frame, in the order they were started.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _incoming = new();

    internal TweenRunner(Engine engine) => _engine = engine;

    public int Count => _tweens.Count + _incoming.Count;

    /// <summary>A tween of any value: <paramref name="apply"/> receives the eased progress 0..1.</summary>
    public Tween Start(SceneObject? target, float duration, Action<float> apply, Func<float, float>? value = null)
    {
        var tween = new Tween(target, duration, apply, value, _engine.Clock.FrameCount);
        _incoming.Add(tween);
        return tween;
    }

    /// <summary>A tween of one number from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(SceneObject? target, float from, float to, float duration, Action<float> set)
    {
        return Start(target, duration, e => set(from + (to - from) * e), e => from + (to - from) * e);
    }

    public void CancelAll(SceneObject target)
    {
        foreach (var t in _tweens) if (t.Target == target) t.Cancel();
        foreach (var t in _incoming) if (t.Target == target) t.Cancel();
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _tweens) if (t.IsRunning && t.Target == target) return true;
        foreach (var t in _incoming) if (t.IsRunning && t.Target == target) return true;
        return false;
    }

    internal void Advance()
    {
        // Tweens made during this frame begin on the next one.
        long frame = _engine.Clock.FrameCount;
        for (int i = 0; i < _incoming.Count; i++)
        {
            if (_incoming[i].StartFrame < frame) { _tweens.Add(_incoming[i]); _incoming.RemoveAt(i); i--; }
        }
        if (_tweens.Count == 0) return;
        float dt = _engine.Clock.DeltaTime, real = _engine.Clock.UnscaledDeltaTime;
        int count = _tweens.Count;
        bool finished = false;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Advance(t.RealTime ? real : dt, _engine)) finished = true;
        }
        if (finished) _tweens.RemoveAll(static t => !t.IsRunning);
    }
}
