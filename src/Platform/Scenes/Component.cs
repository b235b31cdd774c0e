using System.Collections;

namespace Groundwork.Platform.Scenes;

/// <summary>
/// Base of everything attached to a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is created or its scene loads (an object created
/// inactive wakes on its first activation);</item>
/// <item><see cref="OnEnable"/> each time the component becomes active and enabled;</item>
/// <item><see cref="Start"/> once, before the first <see cref="FixedUpdate"/> or <see cref="Update"/>;</item>
/// <item><see cref="FixedUpdate"/> every fixed step of 0.02 s of game time, before the physics step;</item>
/// <item><see cref="Update"/> every frame, then timed sequences, delayed calls and tweens;</item>
/// <item><see cref="LateUpdate"/> every frame after the tweens (cameras);</item>
/// <item><see cref="OnDisable"/> when it stops being active and enabled, <see cref="OnDestroy"/> once at the end
/// of the frame it was destroyed in.</item>
/// </list>
/// An inactive object runs none of them and its timed sequences stop.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"\"{SceneObject.Name}\" is not in a running scene");

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>A disabled component keeps its state but runs no frame methods.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Engine?.Lifecycle.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && SceneObject is { ActiveInHierarchy: true } && !IsDestroyed;
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { _destroyed = value; SceneObject?.Changed(); }
    }

    private bool _destroyed;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;        // OnEnable has run and OnDisable has not
    internal bool StartQueued;
    internal int FixedSlot = -1, UpdateSlot = -1, LateSlot = -1;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The engine's way in; overrides stay protected in every assembly.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    // ---- conveniences for game code ----

    public GameClock Clock => Engine.Clock;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void Log(string line) => Engine.Log.Write(line);

    /// <summary>Starts a timed sequence hosted by this component; it runs up to its first wait at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Starts the sequence returned by this component's operation of that name.</summary>
    public Sequence StartSequence(string operation) => Engine.Sequences.Start(this, operation);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null) Engine.Sequences.Stop(sequence);
    }

    /// <summary>Stops every running sequence started from the operation of that name on this component.</summary>
    public void StopSequence(string operation) => Engine.Sequences.Stop(this, operation);

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Calls this component's own operation of that name after a number of seconds of game time.</summary>
    public void CallLater(string operation, float seconds) => Engine.DelayedCalls.Schedule(this, operation, seconds);

    public void CancelCallLater(string? operation = null) => Engine.DelayedCalls.Cancel(this, operation);

    public bool IsCallPending(string operation) => Engine.DelayedCalls.IsPending(this, operation);

    public SceneObject Instantiate(Template template, Vector3 position) => Engine.Instantiate(template, position);

    public void Destroy(SceneObject obj, float seconds = 0f) => Engine.Destroy(obj, seconds);

    public void Destroy(Component component) => Engine.Destroy(component);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path}";
}
