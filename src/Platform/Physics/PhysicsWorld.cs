using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Platform.Physics;

/// <summary>
/// The physics of one engine on Jitter2, made when the first body, collider or particle system wakes.
/// Each fixed step, after the components' <c>FixedUpdate</c>s: fields and transform writes are taken
/// up, the world steps once (single-threaded), poses are written back, and the contact events go out:
/// trigger exits, enters, stays, then collision exits and enters, then particle hits, each in a stable
/// order. Triggers are found by querying the tree for every trigger each step, so a body that falls
/// asleep inside a zone stays inside.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, ICameraObstruction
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
    private readonly List<IDynamicTreeProxy> _overlapFound = new();
    private readonly TriggerContacts _triggerContacts;
    private readonly SolidContacts _solidContacts;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _nextColliderId = 1;
    private bool _writingPoses;
    private float _dampingStep = float.NaN;
    private long _stepIndex;

    // The ray being cast (one at a time, on the main thread).
    private int _rayMask;
    private bool _rayTriggers;
    private RigidBody? _rayIgnore;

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
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.Jitter!;
            if (b.isKinematic != b.AppliedKinematic) SetKinematic(b, b.isKinematic);
            if (b.useGravity != b.AppliedGravity)
            {
                jb.AffectedByGravity = b.useGravity;
                b.AppliedGravity = b.useGravity;
                jb.SetActivationState(true);
            }
            if (dampingStale || b.drag != b.AppliedDrag || b.angularDrag != b.AppliedAngularDrag)
            {
                jb.Damping = (DampingOf(b.drag, dt), DampingOf(b.angularDrag, dt));
                b.AppliedDrag = b.drag;
                b.AppliedAngularDrag = b.angularDrag;
            }
            if (b.mass != b.AppliedMass) b.MassDirty = true;
            if (b.MassDirty) RefreshMass(b);

            var t = b.Transform;
            if (b.isKinematic) FollowTransform(b, dt);
            else if (b.TeleportPending) Teleport(b);
            else if (t.Version != b.StampedVersion)
            {
                // Only a parent moved: the body goes on where the simulation has it.
                WritePose(b);
                b.StampedVersion = t.Version;
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.isTrigger != c.BuiltTrigger || c.ShapeFieldsChanged()) RebuildCollider(c);
            else if (c.Transform.Version != c.StampedVersion) Replace(c);
        }
    }

    /// <summary>The game's drag (velocity × 1 / (1 + drag × dt) per step) as Jitter's per-step loss.</summary>
    internal static float DampingOf(float drag, float dt)
    {
        if (!(drag > 0f)) return 0f;
        float kept = 1f / (1f + drag * dt);
        return Math.Clamp(1f - kept, 0f, 1f);
    }

    private void SetKinematic(Body b, bool kinematic)
    {
        var jb = b.Jitter!;
        jb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (kinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        b.AppliedKinematic = kinematic;
        b.MassDirty = true;
        b.StampedVersion = int.MinValue;
        jb.SetActivationState(true);
        // A triangle mesh may only ride on a body that does not move on its own.
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
            if (b.Colliders[i] is MeshCollider { convex: false } m) RebuildCollider(m);
    }

    private void FollowTransform(Body b, float dt)
    {
        var jb = b.Jitter!;
        var t = b.Transform;
        if (t.Version == b.StampedVersion && !b.TeleportPending)
        {
            if (jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            return;
        }
        var target = t.Position;
        var targetRot = t.Rotation;
        var delta = target - jb.Position.ToN();
        var turn = Quaternion.Normalize(targetRot * Quaternion.Inverse(jb.Orientation.ToN()));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        // Small moves push what is in the way; a jump (a placed pose) just puts the body there.
        if (b.TeleportPending || delta.LengthSquared() > 1f || angle > 0.5f)
        {
            jb.Position = target.ToJ();
            jb.Orientation = targetRot.ToJ();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.Velocity = (delta / dt).ToJ();
            var axis = new Vector3(turn.X, turn.Y, turn.Z);
            float s = axis.Length();
            jb.AngularVelocity = s > 1e-7f ? (axis / s * (angle / dt)).ToJ() : JVector.Zero;
            jb.SetActivationState(true);
        }
        b.TeleportPending = false;
        b.StampedVersion = t.Version;
    }

    private static void Teleport(Body b)
    {
        var jb = b.Jitter!;
        var t = b.Transform;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.SetActivationState(true);
        b.TeleportPending = false;
        b.StampedVersion = t.Version;
    }

    private void WritePoses()
    {
        _writingPoses = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (b.isKinematic || !b.Jitter!.IsActive) continue;
                WritePose(b);
            }
        }
        finally
        {
            _writingPoses = false;
        }
        // Stamp after all writes: a body under another body has moved with it.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic || !b.Jitter!.IsActive) continue;
            b.StampedVersion = b.Transform.Version;
            var cs = b.Colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].StampedVersion = cs[k].Transform.Version;
        }
    }

    private void WritePose(Body b)
    {
        var jb = b.Jitter!;
        bool was = _writingPoses;
        _writingPoses = true;
        b.Transform.Position = jb.Position.ToN();
        b.Transform.Rotation = jb.Orientation.ToN();
        _writingPoses = was;
    }

    private void OnTransformWritten(Transform t)
    {
        if (_writingPoses) return;
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            // A kinematic body follows its transform anyway, pushing what is in the way.
            if (comps[i] is Body { Jitter: not null, isKinematic: false } b) b.TeleportPending = true;
    }

    private void OnComponentDestroying(Component c)
    {
        if (c is Collider col) DetachCollider(col);
        else if (c is Body b) DetachBody(b);
    }

    // ---- bodies ----

    internal void AttachBody(Body b)
    {
        if (b.Jitter is not null) return;
        var jb = _world.CreateRigidBody();
        jb.Tag = b;
        _solidContacts.Watch(jb);
        var t = b.Transform;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        b.Jitter = jb;
        b.AppliedKinematic = !b.isKinematic;
        b.AppliedGravity = !b.useGravity;
        b.AppliedDrag = b.AppliedAngularDrag = b.AppliedMass = float.NaN;
        SetKinematic(b, b.isKinematic);
        jb.AffectedByGravity = b.useGravity;
        b.AppliedGravity = b.useGravity;
        jb.Damping = (DampingOf(b.drag, StepSeconds), DampingOf(b.angularDrag, StepSeconds));
        b.AppliedDrag = b.drag;
        b.AppliedAngularDrag = b.angularDrag;
        b.TeleportPending = false;
        b.StampedVersion = t.Version;
        _bodies.Add(b);

        // Colliders on this object and below now ride on this body.
        foreach (var c in b.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (!c.Attached || FindOwner(c) == c.Owner) continue;
            Unplace(c, silent: true);
            Place(c);
        }
        RefreshMass(b);
    }

    internal void DetachBody(Body b)
    {
        var jb = b.Jitter;
        if (jb is null) return;
        var carried = b.Colliders.ToArray();
        foreach (var c in carried) Unplace(c, silent: true);
        b.TakePending(Vector3.Zero, Vector3.Zero);
        b.Jitter = null;
        _bodies.Remove(b);
        _world.Remove(jb);
        // Its colliders go to the nearest body above, or stand still.
        foreach (var c in carried)
            if (c.Attached && !c.IsDestroyed && !c.SceneObject.IsDestroying && !UnderInactive(c.Transform)) Place(c);
    }

    /// <summary>True while a deactivation is still on its way down to this object.</summary>
    private static bool UnderInactive(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (!p.SceneObject.ActiveSelf) return true;
        return false;
    }

    private static void RefreshMass(Body b)
    {
        b.MassDirty = false;
        b.AppliedMass = b.mass;
        var jb = b.Jitter!;
        if (b.isKinematic) return;
        float mass = MathF.Max(1e-4f, b.mass);
        var sum = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in b.Colliders)
        {
            if (c.isTrigger) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out var m);
                sum += inertia;
                shapeMass += m;
            }
        }
        JSymmetricMatrix scaled;
        if (shapeMass > 1e-9f && JSymmetricMatrix.Inverse(sum, out _)) scaled = sum * (mass / shapeMass);
        else scaled = JSymmetricMatrix.Identity * (0.1f * mass);
        if (!float.IsFinite(scaled.M11) || !JSymmetricMatrix.Inverse(scaled, out _)) scaled = JSymmetricMatrix.Identity * (0.1f * mass);
        jb.SetMassInertia(scaled, mass);
    }

    // ---- colliders ----

    internal void AttachCollider(Collider c)
    {
        if (c.Attached) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Attached = true;
        InsertById(_colliders, c);
        Place(c);
    }

    internal void DetachCollider(Collider c)
    {
        if (!c.Attached) return;
        Unplace(c, silent: !c.SceneObject.IsLive);
        c.Attached = false;
        _colliders.Remove(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (!c.Attached) return;
        Unplace(c, silent: false);
        Place(c);
    }

    private static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id) i--;
        list.Insert(i, c);
    }

    private static Body? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body { Jitter: not null, IsDestroyed: false } b) return b;
        }
        return null;
    }

    private static Matrix4x4 PlacementIn(Collider c, Transform frame)
    {
        Matrix4x4.Invert(JitterMath.Rigid(frame.Position, frame.Rotation), out var inv);
        return c.Transform.LocalToWorld * inv;
    }

    private void Place(Collider c)
    {
        var owner = FindOwner(c);
        var frame = owner?.Transform ?? c.Transform;
        var placement = PlacementIn(c, frame);
        c.Owner = owner;
        c.Shapes.Clear();
        try
        {
            c.BuildShapes(placement, c.Shapes);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            c.Shapes.Clear();
            c.Owner = null;
            _engine.ReportError($"{c.GetType().Name} on {c.SceneObject.Path}", e);
            return;
        }
        RigidBody carrier;
        if (owner is not null)
        {
            carrier = owner.Jitter!;
            owner.Colliders.Add(c);
            owner.MassDirty = true;
            owner.ShapeRevision++;
        }
        else
        {
            carrier = _world.CreateRigidBody();
            carrier.Tag = c;
            carrier.Position = frame.Position.ToJ();
            carrier.Orientation = frame.Rotation.ToJ();
            carrier.MotionType = MotionType.Static;
            _solidContacts.Watch(carrier);
            c.StaticBody = carrier;
        }
        carrier.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _byShape[s.ShapeId] = c;
        if (c.isTrigger) InsertById(_triggers, c);
        c.BuiltTrigger = c.isTrigger;
        c.MovedStep = _stepIndex;
        c.Placement = placement;
        c.StampedVersion = c.Transform.Version;
        c.StampShapeFields();
        if (carrier.MotionType != MotionType.Static) carrier.SetActivationState(true);
    }

    private void Unplace(Collider c, bool silent)
    {
        _solidContacts.Forget(c, silent);
        if (c.BuiltTrigger) _triggers.Remove(c);
        var carrier = c.Carrier;
        if (carrier is not null && c.Shapes.Count > 0)
        {
            foreach (var s in c.Shapes) _byShape.Remove(s.ShapeId);
            if (c.StaticBody is null) carrier.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
        if (c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            owner.MassDirty = true;
            owner.ShapeRevision++;
            // What rested on the removed part must notice it is gone.
            owner.Jitter?.SetActivationState(true);
        }
        c.Owner = null;
        c.Shapes.Clear();
    }

    /// <summary>Follows a collider's object after its placement changed (a joint turned, a parent moved).</summary>
    private void Replace(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != c.Owner)
        {
            Unplace(c, silent: true);
            Place(c);
            return;
        }
        c.StampedVersion = c.Transform.Version;
        if (c.Shapes.Count == 0) return;
        if (owner is null)
        {
            var sb = c.StaticBody!;
            var t = c.Transform;
            var placement = PlacementIn(c, t);
            if (!JitterMath.NearlyEqual(placement, c.Placement))
            {
                // A still collider being scaled (a shrinking pile) changes its shape in place when it can.
                if (!c.MoveShapes(placement))
                {
                    RebuildCollider(c);
                    return;
                }
                c.Placement = placement;
                c.MovedStep = _stepIndex;
                sb.Position = t.Position.ToJ();
                sb.Orientation = t.Rotation.ToJ();
                return;
            }
            var p = t.Position.ToJ();
            var q = t.Rotation.ToJ();
            if (sb.Position != p || !QuaternionEquals(sb.Orientation, q))
            {
                sb.Position = p;
                sb.Orientation = q;
                c.MovedStep = _stepIndex;
            }
            return;
        }
        var moved = PlacementIn(c, owner.Transform);
        if (JitterMath.NearlyEqual(moved, c.Placement)) return;
        if (!c.MoveShapes(moved))
        {
            RebuildCollider(c);
            return;
        }
        c.Placement = moved;
        c.MovedStep = _stepIndex;
        owner.Jitter!.SetActivationState(true);
    }

    private static bool QuaternionEquals(JQuaternion a, JQuaternion b) =>
        a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) ? c : null;

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out var c) ? c : null;

    internal List<Collider> Triggers => _triggers;

    // ---- particles ----

    internal void AddEmitter(ParticleSystem p)
    {
        if (!_emitters.Contains(p)) _emitters.Add(p);
    }

    internal void RemoveEmitter(ParticleSystem p) => _emitters.Remove(p);

    // ---- queries ----

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> metres. Colliders whose
    /// layer is not in <paramref name="layerMask"/>, triggers (unless asked for), the colliders of
    /// <paramref name="ignore"/> and any collider the ray starts inside are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue,
        int layerMask = ~0, bool hitTriggers = false, Body? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        // Jitter's triangle test misses rays that run exactly along an axis; a millionth off does not.
        var cast = new Vector3(Nudge(dir.X), Nudge(dir.Y), Nudge(dir.Z));
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore?.Jitter;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), cast.ToJ(), MathF.Min(maxDistance, float.MaxValue), _rayPre, _rayPost,
            out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || ColliderOf(proxy!) is not { } c) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToN(), distance = lambda, collider = c };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.MaxValue, int layerMask = ~0) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    private static float Nudge(float v) => v == 0f ? 1e-6f : v;

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) return false;
        if (!c.SceneObject.IsLive || c.Is2D) return false;
        if (c.isTrigger && !_rayTriggers) return false;
        if (((1 << (c.SceneObject.Layer & 31)) & _rayMask) == 0) return false;
        return _rayIgnore is null || s.RigidBody != _rayIgnore;
    }

    /// <inheritdoc/>
    public Vector3 Clip(Vector3 target, Vector3 desired, float closestDistance, int layerMask = ~0)
    {
        var offset = desired - target;
        float length = offset.Length();
        if (!(length > 1e-5f)) return desired;
        var dir = offset / length;
        if (!Raycast(target, dir, out var hit, length, layerMask)) return desired;
        float distance = MathF.Max(closestDistance, hit.distance - CameraMargin);
        return distance >= length ? desired : target + dir * distance;
    }

    /// <summary>Colliders overlapping a sphere (triggers included when asked), in a stable order.</summary>
    public void OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = false)
    {
        results.Clear();
        var probe = new SphereShape(MathF.Max(1e-4f, radius));
        var box = new JBoundingBox((centre - new Vector3(radius)).ToJ(), (centre + new Vector3(radius)).ToJ());
        var found = _overlapFound;
        found.Clear();
        _world.DynamicTree.Query(found, box);
        var identity = JQuaternion.Identity;
        var at = centre.ToJ();
        foreach (var p in found)
        {
            if (p is not RigidBodyShape s || ColliderOf(s) is not { } c || !c.SceneObject.IsLive) continue;
            if (c.isTrigger && !hitTriggers) continue;
            if (((1 << (c.SceneObject.Layer & 31)) & layerMask) == 0) continue;
            var rb = s.RigidBody;
            var ori = rb.Orientation;
            var pos = rb.Position;
            if (!NarrowPhase.Overlap(probe, s, identity, ori, at, pos)) continue;
            if (!results.Contains(c)) results.Add(c);
        }
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>Keeps triggers out of the solver and 2D colliders apart from 3D ones.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = _owner.ColliderOf(proxyA);
            var b = _owner.ColliderOf(proxyB);
            if (a is null || b is null) return true;
            if (a.BuiltTrigger || b.BuiltTrigger) return false;
            return a.Is2D == b.Is2D;
        }
    }
}
