using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Groundwork.Platform.Timing;

/// <summary>Runs timed sequences once per frame, after <c>Update</c>.</summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    // Room up front, so that starting a prepared sequence does not grow the list.
    private readonly List<Sequence> _running = new(32);
    private bool _needsCompact;

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Sequence Start(Component host, string operation)
    {
        var method = host.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{host.GetType().Name} has no sequence \"{operation}\"");
        if (!typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            throw new ArgumentException($"{host.GetType().Name}.{operation} is not a sequence");
        var routine = (IEnumerator)method.Invoke(host, null)!;
        return Start(host, routine, operation);
    }

    public Sequence Start(Component host, IEnumerator routine) => Start(host, routine, null);

    private Sequence Start(Component host, IEnumerator routine, string? operation)
    {
        var seq = new Sequence(host, operation, routine);
        if (!host.SceneObject.ActiveInHierarchy || host.IsDestroyed)
        {
            // A sequence cannot run on an inactive host.
            seq.IsRunning = false;
            return seq;
        }
        seq.Listed = true;
        _running.Add(seq);
        Advance(seq);
        return seq;
    }

    /// <summary>
    /// A sequence made once, ahead of time, and run with <see cref="Restart"/> as often as needed,
    /// so that starting it makes no garbage. Its routine is reset at every start, so it must be one
    /// that can be (a hand-written enumerator, not an iterator method).
    /// </summary>
    public Sequence Prepare(Component host, IEnumerator routine)
    {
        var seq = new Sequence(host, null, routine) { IsRunning = false };
        seq.Frames.Clear();
        return seq;
    }

    /// <summary>Runs a prepared sequence from its beginning, as a new start would; one still running starts over.</summary>
    // Runs on events in the middle of play, too seldom for the JIT to recompile it optimised: compiled
    // optimised from the first call, so the frame an event lands in does not run unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Restart(Sequence seq)
    {
        Stop(seq);
        if (!seq.Host.SceneObject.ActiveInHierarchy || seq.Host.IsDestroyed) return;
        seq.Routine.Reset();
        seq.Frames.Clear();
        seq.Frames.Push(seq.Routine);
        seq.Waiting = null;
        seq.IsRunning = true;
        if (!seq.Listed)
        {
            seq.Listed = true;
            _running.Add(seq);
        }
        Advance(seq);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Stop(Sequence seq)
    {
        if (!seq.IsRunning) return;
        seq.IsRunning = false;
        seq.Frames.Clear();
        _needsCompact = true;
    }

    public void Stop(Component host, string operation)
    {
        foreach (var s in _running)
            if (s.IsRunning && s.Host == host && s.Operation == operation) Stop(s);
    }

    public void StopAll(Component host)
    {
        foreach (var s in _running)
            if (s.IsRunning && s.Host == host) Stop(s);
    }

    internal void Resume()
    {
        var clock = _engine.Clock;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var seq = _running[i];
            if (!seq.IsRunning || seq.YieldFrame >= clock.FrameCount) continue;
            if (!Ready(seq, clock)) continue;
            Advance(seq);
        }
        if (_needsCompact)
        {
            int w = 0;
            for (int r = 0; r < _running.Count; r++)
            {
                var s = _running[r];
                if (s.IsRunning) _running[w++] = s;
                else s.Listed = false;
            }
            _running.RemoveRange(w, _running.Count - w);
            _needsCompact = false;
        }
    }

    private static bool Ready(Sequence seq, GameClock clock) => seq.Waiting switch
    {
        null => true,
        WaitSeconds w => (w.RealTime ? clock.UnscaledTimeExact : clock.TimeExact) + 1e-6 >= seq.ResumeAt,
        WaitUntil u => u.Condition(),
        IAwaitable a => a.IsDone,
        _ => true,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Advance(Sequence seq)
    {
        var clock = _engine.Clock;
        while (seq.IsRunning && seq.Frames.Count > 0)
        {
            var top = seq.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.ReportError($"{seq.Host.GetType().Name}.{seq.Operation ?? "sequence"}", e);
                Stop(seq);
                return;
            }
            if (!seq.IsRunning) return;
            if (!more)
            {
                seq.Frames.Pop();
                if (seq.Frames.Count == 0) break;
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                seq.Frames.Push(nested);
                continue;
            }
            seq.Waiting = yielded;
            seq.YieldFrame = clock.FrameCount;
            if (yielded is WaitSeconds w)
                seq.ResumeAt = (w.RealTime ? clock.UnscaledTimeExact : clock.TimeExact) + w.Seconds;
            return;
        }
        if (seq.IsRunning)
        {
            seq.IsRunning = false;
            _needsCompact = true;
        }
    }
}
