using Groundwork.Platform.Cameras;
using Jitter2;

namespace Groundwork.Platform.Physics;

/// <summary>
/// The physics of one engine on Jitter2, made when the first body, collider or particle system wakes.
/// Each fixed step, after the components' <c>FixedUpdate</c>s: fields and transform writes are taken
/// up, the world steps once (single-threaded), poses are written back, and the contact events go out:
/// trigger exits, enters, stays, then collision exits and enters, then particle hits, each in a stable
/// order. Triggers are found by querying the tree for every trigger each step, so a body that falls
/// asleep inside a zone stays inside. Its jobs sit in the files beside this one: bodies, colliders,
/// contacts and queries.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, ICameraObstruction
{
    /// <summary>How far in front of an obstruction the camera stays, metres.</summary>
    public const float CameraMargin = 0.2f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<ParticleSystem> _emitters = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly TriggerContacts _triggerContacts;
    private readonly SolidContacts _solidContacts;
    private int _nextColliderId = 1;
    private bool _writingPoses;
    private float _dampingStep = float.NaN;
    private long _stepIndex;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World { SubstepCount = 2 };
        _world.BroadPhaseFilter = new PairFilter(this);
        _triggerContacts = new TriggerContacts(engine);
        _solidContacts = new SolidContacts(this, engine);
        _rayPre = RayAccepts;
        _rayPost = static r => r.Lambda > 1e-4f;
        engine.TransformWritten += OnTransformWritten;
        engine.ComponentDestroying += OnComponentDestroying;
    }

    /// <summary>The engine's physics world, made (and hooked into the frame) on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        var existing = engine.FindSingle<PhysicsWorld>();
        if (existing is not null) return existing;
        var world = new PhysicsWorld(engine);
        engine.SetSingle(world);
        engine.AddSystem(world);
        engine.SetSingle<ICameraObstruction>(world);
        return world;
    }

    /// <summary>Gravity in m/s² (world space).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Seconds of the fixed step last taken (the engine's fixed step).</summary>
    public float StepSeconds { get; private set; } = 0.02f;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    internal World Jitter => _world;
    internal Engine Engine => _engine;

    // ---- the step ----

    void IEngineSystem.FixedStep(float dt)
    {
        if (dt <= 0f) return;
        StepSeconds = dt;
        TakeUpChanges(dt);
        _world.Step(dt, false);
        WritePoses();
        _triggerContacts.Step(this);
        _solidContacts.Dispatch();
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Step(dt, this);
        _stepIndex++;
    }

    /// <summary>Counts fixed steps; a collider placed or moved since the last step carries the current count.</summary>
    internal long StepIndex => _stepIndex;

    private void TakeUpChanges(float dt)
    {
        bool dampingStale = dt != _dampingStep;
        _dampingStep = dt;
        for (int i = 0; i < _bodies.Count; i++) TakeUp(_bodies[i], dt, dampingStale);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.isTrigger != c.BuiltTrigger || c.ShapeFieldsChanged()) RebuildCollider(c);
            else if (c.Transform.Version != c.StampedVersion) Replace(c);
        }
    }

    private void OnComponentDestroying(Component c)
    {
        if (c is Collider col) DetachCollider(col);
        else if (c is Body b) DetachBody(b);
    }

    // ---- particles ----

    internal void AddEmitter(ParticleSystem p)
    {
        if (!_emitters.Contains(p)) _emitters.Add(p);
    }

    internal void RemoveEmitter(ParticleSystem p) => _emitters.Remove(p);
}
