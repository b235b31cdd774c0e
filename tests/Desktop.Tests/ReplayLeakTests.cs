/*
 * Checks that a destroyed level is let go, using a real headless engine with the shipped content
 * loaded. One test plays level 8 repeatedly, scans the engine after each replay and finally asks
 * the garbage collector whether the first level's root is gone. The other destroys touching
 * objects while time stands still and scans once. Both rely on StaleKeys, which walks the engine's
 * fields by reflection, with Visit deciding what to enter and Destroyed deciding what to report.
 * Code that touches scene objects in the replay test sits in methods that are not inlined, so that
 * no local keeps the old level alive.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Hauling;
using Groundwork.Platform;
using Groundwork.Platform.Content;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Desktop.Tests;

/// <summary>Replaying a level lets the old one go: no engine table keeps a destroyed object, so the old scene is collected.</summary>
public sealed class ReplayLeakTests : IDisposable
{
    /// <summary>
    /// Counts the first play too: the loop starts at 1, so 11 replays follow it.
    /// </summary>
    private const int Replays = 12;

    private readonly TempFolder _data = new("gw-replay-", create: false);
    private readonly Engine _engine;

    public ReplayLeakTests()
    {
        _engine = new Engine(new EngineOptions { DataDir = _data.Path, Headless = true, Deterministic = true });
        var loader = new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"), Host.GameAssemblies(), Host.GameTags) { Engine = _engine };
        _engine.Scenes.Source = loader;
        _engine.MakeCurrent();
        Preferences.Instance.Level = 8;
    }

    /// <summary>
    /// The engine goes first because its data directory is the folder removed next.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Each_replay_of_level_8_leaves_no_destroyed_object_in_any_table_and_the_old_level_is_collected()
    {
        _engine.Scenes.LoadSceneNow(Host.LoadingScene);
        // Only a weak reference is kept; a strong one here would itself hold the first level and
        // make the last assertion fail.
        var first = PlayOnce();
        for (int i = 1; i < Replays; i++)
        {
            Replay();
            PlayOnce();
            // Scanning inside the loop names the first replay that leaves something behind, and
            // the paths in the message say in which table.
            var stale = StaleKeys(_engine);
            Assert.True(stale.Count == 0, $"replay {i}: tables keep destroyed objects:\n" + string.Join("\n", stale));
        }
        Assert.Empty(_engine.Errors);
        Assert.False(IsAlive(first), "the first level's root is still reachable after the replays");
    }

    [Fact]
    public void Objects_destroyed_while_the_game_is_paused_leave_the_contact_tables_at_once()
    {
        var ground = SceneObject.CreateDetached("Ground");
        // Centre at -0.5 and height 1 put the top of the ground at y = 0. The box starts at 0.5,
        // inside the trigger zone that reaches from -2 to 2 on each axis, so the box meets both.
        ground.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(50, 1, 50);
        var zone = SceneObject.CreateDetached("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        (trigger.isTrigger, trigger.size) = (true, new System.Numerics.Vector3(4, 4, 4));
        var box = SceneObject.CreateDetached("Box");
        box.Transform.Position = new System.Numerics.Vector3(0, 0.5f, 0);
        box.AddComponent<Body>();
        box.AddComponent<BoxCollider>();
        foreach (var o in new[] { ground, zone, box }) _engine.Add(o);
        // Lets physics run before the pause, so that contacts exist to be forgotten.
        _engine.Advance(1);
        _engine.Clock.TimeScale = 0f;
        _engine.Destroy(box);
        _engine.Destroy(zone);
        // With the time scale at 0 the clean-up cannot wait for simulated time to pass; it has to
        // happen in these frames.
        for (int i = 0; i < 3; i++) _engine.Frame();
        Assert.True(box.IsDestroyed);
        Assert.Empty(StaleKeys(_engine));
    }

    /// <summary>Waits for the gameplay scene, then makes the forklift pick up a slab, whose collider it turns off as it touches it.</summary>
    private WeakReference PlayOnce()
    {
        // The cap keeps a load that never completes from hanging the test; the assertion after it
        // then shows which scene it stopped in.
        for (int i = 0; i < 2000 && _engine.Scenes.ActiveScene.Name != "GamePlay"; i++) _engine.Frame();
        Assert.Equal("GamePlay", _engine.Scenes.ActiveScene.Name);
        _engine.Advance(1);
        return TouchSlab();
    }

    /// <summary>
    /// Kept out of line so that jack, slab and the level root live only in this stack frame.
    /// Inlined into the caller, such references could stay reachable until the final collection and
    /// look like a leak.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference TouchSlab()
    {
        var jack = _engine.FindObjectOfType<PalletJack>()!;
        var slab = _engine.FindAllWithTag("PickAble").First(o => o.Name == "Slab");
        slab.Transform.Position = jack.Transform.Position + new System.Numerics.Vector3(0, 1, 0);
        _engine.Advance(1);
        Assert.True(jack.picked, "the forklift picked up the slab it touched");
        return new WeakReference(_engine.Find("Level08"));
    }

    /// <summary>
    /// Out of line for the same reason as TouchSlab: the GameManager found here belongs to the
    /// level about to be dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Replay()
    {
        _engine.FindObjectOfType<GameManager>()!.btn_Replay();
        _engine.Frame();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference weak)
    {
        // An object with a finalizer outlives the collection that finds it dead, along with what
        // it refers to, so memory is freed only by a collection after its finalizer has run.
        // Repeating the pair covers such chains.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return weak.IsAlive;
    }

    // ---- every table of the engine and its systems ----

    /// <summary>
    /// Walks the engine and the systems it holds (not the scene graph itself) and lists every key of a
    /// dictionary or set, and every entry of a list, that is or names a destroyed object or component.
    /// </summary>
    private static List<string> StaleKeys(Engine engine)
    {
        var stale = new List<string>();
        // Compares by identity, so reference cycles end and two different tables that happen to be
        // equal are both walked.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var todo = new Stack<(object Value, string Path)>();
        todo.Push((engine, "engine"));
        while (todo.Count > 0)
        {
            var (value, path) = todo.Pop();
            if (!seen.Add(value)) continue;
            // Must come before the general collection case: a dictionary is enumerable too, but
            // would yield key-value pairs, which Destroyed does not look into. Only keys are
            // reported here; values are walked for tables nested in them.
            if (value is IDictionary dict)
            {
                foreach (DictionaryEntry e in dict)
                {
                    if (Destroyed(e.Key) is { } what) stale.Add($"{path} key {what}");
                    if (e.Value is not null) Visit(e.Value, path + "[]", todo);
                }
                continue;
            }
            if (value is IEnumerable list and not string && IsCollection(value.GetType()))
            {
                foreach (var item in list)
                {
                    if (item is null) continue;
                    if (Destroyed(item) is { } what) stale.Add($"{path} holds {what}");
                    Visit(item, path + "[]", todo);
                }
                continue;
            }
            // Reflection on a derived type does not return the private fields of its bases, so
            // each level of the hierarchy is asked for its own fields.
            for (var t = value.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    // Numbers, booleans and enums cannot lead to a table.
                    if (f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
                    if (f.GetValue(value) is { } v) Visit(v, $"{path}.{f.Name}", todo);
                }
            }
        }
        return stale;
    }

    private static void Visit(object v, string path, Stack<(object, string)> todo)
    {
        // The scene graph is not a table: components and objects are where walking stops.
        if (v is SceneObject or Component or Transform or Delegate or string or Type) return;
        // Enters only collections, tuples and types in a Groundwork namespace, which keeps the
        // walk out of the internals of the runtime and other libraries.
        var t = v.GetType();
        if (IsCollection(t) || (t.Namespace ?? "").StartsWith("Groundwork", StringComparison.Ordinal) || IsTuple(t))
            todo.Push((v, path));
    }

    /// <summary>
    /// The namespace must match exactly, so generic collections from other namespaces, such as the
    /// concurrent ones, are not counted.
    /// </summary>
    private static bool IsCollection(Type t) =>
        t.IsArray || (t.IsGenericType && t.Namespace == "System.Collections.Generic");

    private static bool IsTuple(Type t) => t.IsGenericType && t.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal);

    /// <summary>The destroyed object a key or entry names (itself, or one of a tuple's items), or null.</summary>
    private static string? Destroyed(object key)
    {
        // A component counts as destroyed when its object is, even if its own flag is not set.
        switch (key)
        {
            case SceneObject o: return o.IsDestroyed ? o.Path + " (destroyed)" : null;
            case Component c: return c.IsDestroyed || c.SceneObject.IsDestroyed ? $"{c.GetType().Name} on {c.SceneObject.Path} (destroyed)" : null;
            case Transform t: return t.SceneObject.IsDestroyed ? t.SceneObject.Path + " (destroyed)" : null;
        }
        if (!IsTuple(key.GetType())) return null;
        // Value tuples expose their items as public fields. A key such as (live collider,
        // destroyed collider) is therefore reported through its second item, and nested tuples
        // through the recursive call.
        foreach (var f in key.GetType().GetFields())
            if (f.GetValue(key) is { } item && Destroyed(item) is { } what) return what;
        return null;
    }
}
