using System.Numerics;
using System.Reflection;
using Groundwork.Platform;
using Groundwork.Platform.Content;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Vehicles;

namespace Groundwork.TestKit;

/// <summary>
/// A fresh engine for one test, stepped headless on the fixed frame, with helpers to build a scene
/// in code. Objects are built detached, so fields set before they are added are there when they wake.
/// Test projects preset it in small wrappers; scene parts of their own go in extension methods.
/// </summary>
public class World : IDisposable
{
    private readonly TempFolder? _dataDir;

    /// <param name="seed">Seed of the game's random draws (<see cref="EngineOptions.RandomSeed"/>).</param>
    public World(bool withDataDir = false, bool development = false, int seed = 1)
    {
        if (withDataDir) _dataDir = new TempFolder("gw-test-");
        Engine = new Engine(new EngineOptions { DataDir = _dataDir?.Path, Development = development, RandomSeed = seed });
    }

    /// <summary>A restart: a fresh game over the data dir another one wrote (which keeps owning it).</summary>
    public World(string dataDir)
    {
        _sharedDataDir = dataDir;
        Engine = new Engine(new EngineOptions { DataDir = dataDir });
    }

    private readonly string? _sharedDataDir;

    public Engine Engine { get; }
    public string DataDir => _sharedDataDir ?? _dataDir?.Path ?? throw new InvalidOperationException("made without a data dir");
    public IReadOnlyList<string> Log => Engine.Log.Lines;
    public float Time => Engine.Clock.Time;

    /// <summary>The repository's root (the folder holding Groundwork.sln), found above the test's build output.</summary>
    public static string RepoRoot => _repoRoot ??= FindRepoRoot();

    /// <summary>The content folder the game ships with.</summary>
    public static string ShippedContent => Path.Combine(RepoRoot, "content");

    private static string? _repoRoot;

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Groundwork.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Groundwork.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Scenes and templates load from <paramref name="contentDir"/>, with components from these assemblies.</summary>
    public ContentLoader UseContent(string contentDir, params Assembly[] components) =>
        UseContent(contentDir, Array.Empty<string>(), components);

    /// <summary>As above, with the tags the game lets content use.</summary>
    public ContentLoader UseContent(string contentDir, IReadOnlyList<string> tags, params Assembly[] components)
    {
        var loader = new ContentLoader(contentDir, components, tags) { Engine = Engine };
        Engine.Scenes.Source = loader;
        return loader;
    }

    /// <summary>Runs before each frame <see cref="Frames"/> steps (a wrapper lets requests in flight answer here).</summary>
    protected Action? BeforeFrame { get; set; }

    public SceneObject Add(string name, SceneObject? parent = null, bool active = true, string? tag = null)
    {
        var o = SceneObject.CreateDetached(name);
        if (!active) o.SetActive(false);
        if (tag is not null) o.Tag = tag;
        return Engine.Add(o, parent?.Transform);
    }

    /// <summary>Builds an object detached, lets <paramref name="build"/> fill it, then adds it to the scene.</summary>
    public SceneObject Add(string name, Action<SceneObject> build, SceneObject? parent = null)
    {
        var o = SceneObject.CreateDetached(name);
        build(o);
        return Engine.Add(o, parent?.Transform);
    }

    /// <summary>An object at a local position under <paramref name="parent"/>.</summary>
    public SceneObject Add(string name, SceneObject? parent, Vector3 local)
    {
        var o = Add(name, parent);
        o.Transform.LocalPosition = local;
        return o;
    }

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() => Add(name, parent).AddComponent<T>();

    /// <summary>An object with one component that <paramref name="configure"/> sets before it wakes.</summary>
    public T Add<T>(string name, Action<T> configure, SceneObject? parent = null) where T : Component, new()
    {
        T? made = null;
        Add(name, o =>
        {
            made = o.AddComponent<T>();
            configure(made);
        }, parent);
        return made!;
    }

    /// <summary>An object at a world position.</summary>
    public SceneObject At(string name, Vector3 position, SceneObject? parent = null, bool active = true, string? tag = null)
    {
        var o = Add(name, parent, active, tag);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A still slab <paramref name="size"/> metres square whose top face is at y = 0 (at <paramref name="at"/>).</summary>
    public SceneObject Ground(float size = 200f, string name = "Ground", Vector3? at = null)
    {
        var g = At(name, (at ?? Vector3.Zero) + new Vector3(0, -0.5f, 0));
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>A machine root with a driving switch and a kinematic body (it stays where a test puts it).</summary>
    public SceneObject Machine(string name, bool driven = true, SceneObject? parent = null)
    {
        var o = Add(name, parent);
        var body = o.AddComponent<Body>();
        body.useGravity = false;
        body.isKinematic = true;
        o.AddComponent<VehicleController>().canControl = driven;
        return o;
    }

    public static bool Driven(SceneObject machine) => machine.GetComponent<VehicleController>()!.canControl;

    public static VehicleController Vehicle(SceneObject machine) => machine.GetComponent<VehicleController>()!;

    /// <summary>A collider on an object of its own, to hand to contact handlers.</summary>
    public static Collider ColliderOf(SceneObject o, bool trigger = false)
    {
        var c = o.GetComponent<Collider>() ?? o.AddComponent<BoxCollider>();
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A solid contact with <paramref name="other"/>, as the physics hands it to a handler.</summary>
    public static Collision Hit(SceneObject other)
    {
        var collider = ColliderOf(other);
        return (Collision)Activator.CreateInstance(typeof(Collision),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, null,
            new object[] { collider, Vector3.Zero }, null)!;
    }

    /// <summary>Runs headless frames for that many seconds of unscaled time.</summary>
    public void Advance(double seconds) => Engine.Advance(seconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            BeforeFrame?.Invoke();
            Engine.Frame();
        }
    }

    /// <summary>Holds an axis as a player holds a key for that long, lets go, and lets one frame see the release.</summary>
    public void HoldFor(string axis, float value, double seconds)
    {
        Engine.Input.Hold(axis, value);
        Advance(seconds);
        Engine.Input.Release(axis);
        Frames(1);
    }

    /// <summary>Steps whole headless frames for that many seconds, through <see cref="Frames"/>.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Engine.HeadlessFrame));

    /// <summary>Runs frames until exactly <paramref name="n"/> more physics steps have run.</summary>
    public void FixedSteps(int n)
    {
        long target = Engine.Clock.FixedStepCount + n;
        while (Engine.Clock.FixedStepCount < target) Engine.Frame();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>How many log lines so far are exactly <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        int n = 0;
        foreach (var l in Log) if (l == line) n++;
        return n;
    }

    /// <summary>The log lines written from <paramref name="start"/> on.</summary>
    public List<string> LogSince(int start)
    {
        var lines = Log;
        var list = new List<string>();
        for (int i = start; i < lines.Count; i++) list.Add(lines[i]);
        return list;
    }

    public void Dispose()
    {
        Engine.Dispose();
        _dataDir?.Dispose();
        GC.SuppressFinalize(this);
    }
}
