/*
 * Runs parameterless methods of components, found by name, once a set game time is reached.
 * Schedule looks the method up and stores it with an absolute fire time in _entries, and Fire
 * moves what is due into _due, sorts it and invokes it. Entries leave _entries before any
 * operation runs, so an operation may schedule or cancel calls meanwhile; a call it schedules
 * waits for a later Fire, even with zero delay.
 */
using System.Reflection;

namespace Groundwork.Platform.Timing;

/// <summary>
/// Calls of a component's own operation by name after a number of seconds of game time. They keep
/// running whatever the object's active state and end only when the component is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    private readonly struct Entry
    {
        public Entry(Component target, string operation, MethodInfo method, double fireAt, long id)
        {
            Target = target; Operation = operation; Method = method; FireAt = fireAt; Id = id;
        }
        public readonly Component Target;
        public readonly string Operation;
        public readonly MethodInfo Method;
        public readonly double FireAt;
        public readonly long Id;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _nextId;

    internal DelayedCalls(Engine engine) => _engine = engine;

    public int Count => _entries.Count;

    public void Schedule(Component target, string operation, float seconds)
    {
        // The lookup is done here, so a wrong name throws at the scheduling call and not later
        // inside Fire.
        var method = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{target.GetType().Name} has no operation \"{operation}\" to call later");
        // A negative delay counts as zero. At game time 10 a delay of 2.5 stores 12.5.
        _entries.Add(new Entry(target, operation, method, _engine.Clock.TimeExact + Math.Max(0f, seconds), _nextId++));
    }

    public void Cancel(Component target, string? operation)
    {
        _entries.RemoveAll(e => e.Target == target && (operation is null || e.Operation == operation));
    }

    public bool IsPending(Component target, string operation)
    {
        foreach (var e in _entries)
            if (e.Target == target && e.Operation == operation) return true;
        return false;
    }

    internal void Fire()
    {
        if (_entries.Count == 0) return;
        // The margin absorbs rounding in the summed clock: a call due at 2.0 still fires when the
        // clock reads 1.9999995.
        double now = _engine.Clock.TimeExact + 1e-6;
        _due.Clear();
        // Walks backwards so RemoveAt does not shift entries still to be visited.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Target.IsDestroyed) { _entries.RemoveAt(i); continue; }
            if (e.FireAt <= now) { _due.Add(e); _entries.RemoveAt(i); }
        }
        if (_due.Count == 0) return;
        // Earliest first; equal times in the order they were scheduled.
        _due.Sort(static (a, b) => a.FireAt != b.FireAt ? a.FireAt.CompareTo(b.FireAt) : a.Id.CompareTo(b.Id));
        foreach (var e in _due)
        {
            // An earlier call in this batch may have destroyed the target.
            if (e.Target.IsDestroyed) continue;
            try
            {
                var result = e.Method.Invoke(e.Target, null);
                // An operation that is a sequence starts as one.
                if (result is System.Collections.IEnumerator routine && e.Target.SceneObject.ActiveInHierarchy)
                    _engine.Sequences.Start(e.Target, routine);
            }
            catch (TargetInvocationException ex)
            {
                // Invoke wraps what the operation threw, so the inner exception is reported; the
                // rest of the batch still runs.
                _engine.ReportError($"{e.Target.GetType().Name}.{e.Operation}", ex.InnerException ?? ex);
            }
        }
    }

    internal void Forget(Component target) => _entries.RemoveAll(e => e.Target == target);
}
