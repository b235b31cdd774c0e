using Groundwork.Platform.Cameras;
using Groundwork.Platform.Diagnostics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Storage;
using Groundwork.Platform.Tweens;

namespace Groundwork.Platform;

/// <summary>
/// One running game: its clock, scenes, lifecycle, sequences, tweens, settings and log. Class-wide
/// single instances of the game live here too (<see cref="Single{T}"/>), so two engines never share
/// state. The engine whose frame is running on a thread is <see cref="Current"/> on that thread.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>A frame of a headless run: exactly 1/60 s.</summary>
    public const double HeadlessFrame = 1.0 / 60.0;

    [ThreadStatic] private static Engine? t_current;

    // One registry of single instances by the type they are asked for; the systems among them also
    // run in the frame, in the order they were added.
    private readonly Dictionary<Type, object> _singles = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> _timedDestroys = new();
    private readonly List<string> _errors = new();
    private SettingsStore? _settings;
    private Random? _random;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = new GameClock();
        Log = new DebugLog { EchoToConsole = Options.EchoLog };
        if (Options.DataDir is not null)
        {
            Directory.CreateDirectory(Options.DataDir);
            Log.OpenFile(Path.Combine(Options.DataDir, "log.txt"), Options.Writer);
        }
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Query = new SceneQuery(Scenes);
        // First among the systems, so its drawing turn comes before the renderer's.
        Fade = new CameraFade(this);
        AddSystem(Fade);
        t_current = this;
    }

    /// <summary>The engine running on this thread.</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("no engine is running on this thread");

    public static Engine? CurrentOrNull => t_current;

    public EngineOptions Options { get; }
    public GameClock Clock { get; }
    public DebugLog Log { get; }
    public Lifecycle Lifecycle { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }

    /// <summary>The look-ups by name, path, tag and type.</summary>
    public SceneQuery Query { get; }
    public InputState Input { get; } = new();

    /// <summary>What stands between the camera and the machine it follows, faded.</summary>
    public CameraFade Fade { get; }

    /// <summary>The persistent string → int map.</summary>
    public SettingsStore Settings => _settings ??= new SettingsStore(
        Options.DataDir is null ? null : Path.Combine(Options.DataDir, "settings.json"), Log, Options.Writer);

    /// <summary>The settings store if anything has opened it yet (drawing code looks without opening it).</summary>
    public SettingsStore? OpenedSettings => _settings;

    /// <summary>The game's random draws, seeded by <see cref="EngineOptions.RandomSeed"/>.</summary>
    public Random Random => _random ??= Options.RandomSeed is int seed ? new Random(seed) : new Random();

    /// <summary>Failures of game code caught by the engine (the frame goes on).</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Set when the game asks to quit; the host ends the run.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised when code writes a transform's placement directly (physics moves the body there).</summary>
    public event Action<Transform>? TransformWritten;

    internal void NotifyPlacementWritten(Transform t) => TransformWritten?.Invoke(t);

    public void MakeCurrent() => t_current = this;

    /// <summary>The game's single instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Single<T>(Func<T> create) where T : class
    {
        if (_singles.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create();
        _singles[typeof(T)] = made;
        return made;
    }

    public T? FindSingle<T>() where T : class => _singles.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetSingle<T>(T? value) where T : class
    {
        if (value is null) _singles.Remove(typeof(T));
        else _singles[typeof(T)] = value;
    }

    /// <summary>
    /// Adds a part that takes its turn in the frame, after those added before it; it is also the
    /// single instance of its own type unless one is already set.
    /// </summary>
    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        _singles.TryAdd(system.GetType(), system);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of unscaled time.</summary>
    public void Frame(double realSeconds = HeadlessFrame)
    {
        t_current = this;
        Clock.BeginFrame(realSeconds);
        Scenes.PollLoads(Options.Deterministic);
        Input.BeginFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeginFrame();
        Lifecycle.RunStarts();
        while (Clock.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunFixed();
                for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.EndFixedStep();
            }
        }
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Sequences.Resume();
        DelayedCalls.Fire();
        RunTimedDestroys();
        Tweens.Advance();
        Lifecycle.RunLate();
        for (int i = 0; i < _systems.Count; i++) _systems[i].Render();
        FlushDestroys();
        Scenes.ApplyPending();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndFrame();
        Lifecycle.CompactAll();
    }

    /// <summary>Runs frames of a headless run for <paramref name="seconds"/> of unscaled time.</summary>
    public void Advance(double seconds)
    {
        long frames = (long)Math.Round(seconds / HeadlessFrame);
        for (long i = 0; i < frames; i++) Frame(HeadlessFrame);
    }

    // ---- creation and destruction ----

    /// <summary>A copy of a template at a world position with no rotation, at the scene root.</summary>
    public SceneObject Instantiate(Template template, Vector3 position)
    {
        var obj = template.Build();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.Identity;
        Scenes.Adopt(obj, Scenes.ActiveScene);
        return obj;
    }

    /// <summary>Adds a detached object (built in code or by the loader) to the active scene.</summary>
    public SceneObject Add(SceneObject detached, Transform? parent = null)
    {
        if (parent is not null) parent.AddChildDetached(detached.Transform);
        Scenes.Adopt(detached, parent?.SceneObject.Scene ?? Scenes.ActiveScene);
        return detached;
    }

    /// <summary>Destroys the object at the end of this frame, or after a number of seconds of game time.</summary>
    public void Destroy(SceneObject obj, float seconds = 0f)
    {
        if (obj.IsDestroyed || obj.IsDestroying) return;
        if (seconds > 0f)
        {
            _timedDestroys.Add((obj, Clock.TimeExact + seconds));
            return;
        }
        MarkDestroying(obj);
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
        ComponentDestroying?.Invoke(component);
    }

    /// <summary>Raised when a component is marked for destruction (colliders end their contacts at once).</summary>
    public event Action<Component>? ComponentDestroying;

    private static void MarkDestroying(SceneObject obj)
    {
        obj.IsDestroying = true;
        foreach (var c in obj.Transform.Children) MarkDestroying(c.SceneObject);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Clock.TimeExact + 1e-6;
        for (int i = 0; i < _timedDestroys.Count; i++)
        {
            var (obj, at) = _timedDestroys[i];
            if (obj.IsDestroyed) { _timedDestroys.RemoveAt(i--); continue; }
            if (at <= now)
            {
                _timedDestroys.RemoveAt(i--);
                Destroy(obj);
            }
        }
    }

    private void FlushDestroys()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (c.IsDestroyed) continue;
                Lifecycle.ComponentDestroyed(c);
                c.SceneObject.RemoveComponent(c);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroying(obj);
        TearDown(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildOnDestroy(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
        obj.Transform.DetachFromParentOnDestroy();
    }

    private void TearDown(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) TearDown(child.SceneObject);
        obj.IsDestroyed = true;
        obj.SetActiveInHierarchy(false);
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.IsDestroyed) Lifecycle.ComponentDestroyed(c);
        }
        Tweens.CancelAll(obj);
        ObjectDestroyed?.Invoke(obj);
    }

    /// <summary>Raised as each object is removed (systems drop what they hold for it).</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    // ---- look-ups at the moment of the call (see SceneQuery) ----

    /// <summary>The first active object of that name; a name with "/" is a path from a root.</summary>
    public SceneObject? Find(string name) => Query.Find(name);

    public SceneObject? FindWithTag(string tag) => Query.FindWithTag(tag);

    /// <summary>Every active object with that tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => Query.FindAllWithTag(tag);

    /// <summary>The first component of that type on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class => Query.FindObjectOfType<T>();

    public List<T> FindObjectsOfType<T>() where T : class => Query.FindObjectsOfType<T>();

    // ---- failures ----

    /// <summary>Logs a failure of game code and carries on, as a game in the field would.</summary>
    public void ReportError(string where, Exception e)
    {
        var line = $"Exception in {where}: {e.GetType().Name}: {e.Message}";
        _errors.Add(line + Environment.NewLine + e.StackTrace);
        Log.Write(line);
    }

    public void Dispose()
    {
        _settings?.Flush();
        Log.Dispose();
        if (t_current == this) t_current = null;
    }
}
