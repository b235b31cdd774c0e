/*
 * Turns changes of active and enabled state into component callbacks, and runs the fixed, update
 * and late passes over three slot lists. An activation change walks the object's subtree and hands
 * each component of a switched object to RefreshComponent, which wakes it, lists or unlists it and
 * queues its Start. RunStarts must empty that queue before a pass reaches the component, because
 * passes skip what has not started. Stopping a component only blanks its slot, so callbacks may
 * switch components while a pass is running; the holes are closed once no pass runs. An exception
 * from a callback is reported to the engine and the work goes on.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Groundwork.Platform.Scenes;

/// <summary>
/// Keeps which components are awake, live and started, and runs their frame methods in a stable
/// order. Only components whose type overrides a frame method are listed for it.
/// </summary>
public sealed class Lifecycle
{
    /// <summary>
    /// Components in the order they went live. A null marks one that stopped, and Holes tells
    /// Compact there is something to close.
    /// </summary>
    private sealed class SlotList
    {
        public readonly List<Component?> Items = new();
        public bool Holes;
    }

    private enum Kind { Fixed, Update, Late }

    /// <summary>
    /// Shared by every instance and filled once per type, since the reflection lookup is too slow
    /// to repeat on each activation.
    /// </summary>
    private static readonly Dictionary<Type, (bool Fixed, bool Update, bool Late)> Overrides = new();
    private static readonly object OverridesGate = new();

    private readonly Engine _engine;
    private readonly SlotList _fixed = new(), _update = new(), _late = new();
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Depth of passes in progress, over all three lists; slots may move only at zero.
    /// </summary>
    private int _iterating;

    internal Lifecycle(Engine engine) => _engine = engine;

    /// <summary>
    /// Counts list slots, so holes not yet closed and components awaiting Start are included.
    /// </summary>
    public int UpdateCount => _update.Items.Count;

    // ---- activation ----

    /// <summary>Recomputes the active state of <paramref name="obj"/> and its subtree and runs the callbacks that follow.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        if (obj.Engine != _engine) return;
        var parent = obj.Transform.Parent;
        bool parentActive = parent is null ? !obj.IsDestroyed : parent.SceneObject.ActiveInHierarchy;
        Walk(obj, parentActive);
    }

    /// <summary>
    /// Recurses only while something can differ: an object inactive both before and after ends its
    /// branch, as everything below it is inactive already.
    /// </summary>
    private void Walk(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        if (active != obj.ActiveInHierarchy)
        {
            obj.SetActiveInHierarchy(active);
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                RefreshComponent(comps[i]);
                // A callback may have switched the object again; the newest state wins.
                if (obj.ActiveInHierarchy != active) return;
            }
        }
        else if (!active) return;
        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        // Callbacks may reparent or remove children, so the loop runs over a copy and skips any
        // child that has since moved elsewhere.
        var snapshot = children.ToArray();
        foreach (var child in snapshot)
            if (child.Parent == obj.Transform) Walk(child.SceneObject, obj.ActiveInHierarchy);
    }

    internal void ComponentAdded(Component c) => RefreshComponent(c);

    /// <summary>Brings one component's callbacks in line with its object's state and its enabled flag.</summary>
    // Runs on events in the middle of play, too seldom for the JIT to recompile it optimised: compiled
    // optimised from the first call, so the frame an event lands in does not run unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RefreshComponent(Component c)
    {
        var obj = c.SceneObject;
        if (obj.Engine != _engine) return;
        bool objectActive = obj.ActiveInHierarchy && !c.IsDestroyed;
        if (objectActive && !c.Awoken)
        {
            // Set before the call, so a refresh triggered from inside Awake cannot run it twice.
            // Awake needs only an active object; a disabled component wakes too.
            c.Awoken = true;
            Call(c, "Awake", static x => x.RunAwake());
            if (!obj.ActiveInHierarchy || c.IsDestroyed) return;
        }
        // Enabled is read after Awake, so a component that disables itself there never gets
        // OnEnable in this call.
        bool live = objectActive && c.Enabled;
        if (live && !c.Live)
        {
            // Marked live and listed before OnEnable, so that disabling itself inside it finds a
            // slot to clear and gets a matching OnDisable.
            c.Live = true;
            Register(c);
            Call(c, "OnEnable", static x => x.RunOnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else if (!live && c.Live)
        {
            c.Live = false;
            Unregister(c);
            Call(c, "OnDisable", static x => x.RunOnDisable());
        }
        // Merely disabling a component leaves its sequences running; an inactive object or a
        // destroyed component stops them.
        if (!objectActive) _engine.Sequences.StopAll(c);
    }

    internal void ComponentDestroyed(Component c)
    {
        if (c.Live)
        {
            c.Live = false;
            Unregister(c);
            Call(c, "OnDisable", static x => x.RunOnDisable());
        }
        _engine.Sequences.StopAll(c);
        if (c.Awoken) Call(c, "OnDestroy", static x => x.RunOnDestroy());
        c.IsDestroyed = true;
        _engine.DelayedCalls.Forget(c);
    }

    // ---- frame methods ----

    internal void RunStarts()
    {
        // Count is read again each turn, so components that a Start brings to life are started in
        // this same call.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // Cleared before the checks, so a component skipped as inactive can be queued again
            // when it next goes live.
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // started on its next activation
            c.Started = true;
            Call(c, "Start", static x => x.RunStart());
        }
        _pendingStart.Clear();
    }

    internal void RunFixed() => Run(_fixed, Kind.Fixed);
    internal void RunUpdate() => Run(_update, Kind.Update);
    internal void RunLate() => Run(_late, Kind.Late);

    private void Run(SlotList list, Kind kind)
    {
        _iterating++;
        try
        {
            var items = list.Items;
            // Fixed at the outset: components added during the pass land beyond it and wait for
            // the next one.
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null || !c.Started) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.Fixed: c.RunFixedUpdate(); break;
                        case Kind.Update: c.RunUpdate(); break;
                        default: c.RunLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    _engine.ReportError($"{c.GetType().Name}.{kind}", e);
                }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0) Compact(list, kind);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Call(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _engine.ReportError($"{c.GetType().Name}.{what}", e);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Register(Component c)
    {
        var o = OverridesOf(c.GetType());
        if (o.Fixed) Add(_fixed, c, Kind.Fixed);
        if (o.Update) Add(_update, c, Kind.Update);
        if (o.Late) Add(_late, c, Kind.Late);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Unregister(Component c)
    {
        Remove(_fixed, c, ref c.FixedSlot);
        Remove(_update, c, ref c.UpdateSlot);
        Remove(_late, c, ref c.LateSlot);
    }

    private static void Add(SlotList list, Component c, Kind kind)
    {
        int slot = list.Items.Count;
        // Appending means a component that is disabled and enabled again runs after those that
        // stayed live.
        list.Items.Add(c);
        switch (kind)
        {
            case Kind.Fixed: c.FixedSlot = slot; break;
            case Kind.Update: c.UpdateSlot = slot; break;
            default: c.LateSlot = slot; break;
        }
    }

    private static void Remove(SlotList list, Component c, ref int slot)
    {
        if (slot < 0) return;
        if (slot < list.Items.Count && list.Items[slot] == c)
        {
            // Blanked rather than removed, since removal would shift later items under a running
            // pass and make their stored slots wrong.
            list.Items[slot] = null;
            list.Holes = true;
        }
        slot = -1;
    }

    /// <summary>Closes the holes left by components that stopped; run between frames.</summary>
    internal void CompactAll()
    {
        if (_iterating != 0) return;
        Compact(_fixed, Kind.Fixed);
        Compact(_update, Kind.Update);
        Compact(_late, Kind.Late);
    }

    /// <summary>
    /// Slides the survivors down in order and rewrites their slots: [A, null, B] becomes [A, B],
    /// with B's slot going from 2 to 1.
    /// </summary>
    private static void Compact(SlotList list, Kind kind)
    {
        if (!list.Holes) return;
        var items = list.Items;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            switch (kind)
            {
                case Kind.Fixed: c.FixedSlot = w; break;
                case Kind.Update: c.UpdateSlot = w; break;
                default: c.LateSlot = w; break;
            }
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        list.Holes = false;
    }

    private static (bool Fixed, bool Update, bool Late) OverridesOf(Type type)
    {
        lock (OverridesGate)
        {
            if (Overrides.TryGetValue(type, out var o)) return o;
            o = (Overridden(type, "FixedUpdate"), Overridden(type, "Update"), Overridden(type, "LateUpdate"));
            Overrides[type] = o;
            return o;
        }
    }

    /// <summary>
    /// The lookup finds the most derived version, so an override inherited from an intermediate
    /// class counts. TextureScroll overrides Start and Update, which gives (false, true, false) and
    /// a slot in the update list alone.
    /// </summary>
    private static bool Overridden(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
