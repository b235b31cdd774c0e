using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Platform.Physics;

/// <summary>
/// A physics body: the object moves as one rigid piece with the colliders on it and below it. Game
/// code may change the fields at any time; the body takes them up before the next fixed step.
/// Writing the object's position or rotation moves the body there and clears its velocity; a body
/// under a moving parent is simulated on its own. A kinematic body follows its transform and pushes
/// what is in its way.
/// </summary>
public sealed class Body : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;

    /// <summary>Linear drag per second: each step velocity × 1 / (1 + drag × step). 200 halts a machine, 0.05 lets it roll.</summary>
    public float drag;

    /// <summary>Angular drag per second, applied the same way to turning.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>Moved by its transform only; pushes dynamic bodies, ignores gravity and contacts.</summary>
    public bool isKinematic;

    internal RigidBody? Jitter;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new();
    internal int StampedVersion = int.MinValue;
    internal int ShapeRevision;     // bumped whenever a collider joins or leaves
    internal bool TeleportPending = true;
    internal bool MassDirty = true;
    internal float AppliedMass = float.NaN, AppliedDrag = float.NaN, AppliedAngularDrag = float.NaN;
    internal bool AppliedKinematic, AppliedGravity;
    private Vector3 _pendingVelocity, _pendingAngular;

    /// <summary>Linear velocity in m/s (world space).</summary>
    public Vector3 velocity
    {
        get => Jitter is null ? _pendingVelocity : SimulatedVelocity;
        set
        {
            if (Jitter is null) _pendingVelocity = value;
            else WakeFor(SimulatedVelocity = value);
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 angularVelocity
    {
        get => Jitter is null ? _pendingAngular : SimulatedAngularVelocity;
        set
        {
            if (Jitter is null) _pendingAngular = value;
            else WakeFor(SimulatedAngularVelocity = value);
        }
    }

    /// <summary>Motion given in code wakes the body; a stop leaves it as it is.</summary>
    private void WakeFor(Vector3 motion)
    {
        if (motion != Vector3.Zero) Jitter!.SetActivationState(true);
    }

    /// <summary>Asleep: at rest long enough that the world stopped simulating it until something touches it.</summary>
    public bool IsSleeping => Jitter is { } j && !j.IsActive;

    public void WakeUp() => Jitter?.SetActivationState(true);

    public void Sleep() => Jitter?.SetActivationState(false);

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (N·s).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Jitter is not { } j || isKinematic) return;
        var i = impulse.ToJ();
        j.ApplyImpulse(i, true);
    }

    /// <summary>Changes the velocity at once as if <paramref name="impulse"/> (N·s) hit the body at a world point.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 point)
    {
        if (Jitter is not { } j || isKinematic) return;
        var i = impulse.ToJ();
        var p = point.ToJ();
        j.ApplyImpulse(i, p, true);
    }

    // The simulated state as it stands, for the platform's own controllers: reading or setting it
    // wakes nothing and keeps nothing pending, so a controller decides itself when the body sleeps.

    internal bool IsSimulated => Jitter is not null;

    internal bool IsAwake => Jitter!.IsActive;

    internal Vector3 SimulatedPosition
    {
        get => Jitter!.Position.ToN();
        set => Jitter!.Position = value.ToJ();
    }

    internal Quaternion SimulatedRotation => Jitter!.Orientation.ToN();

    internal Vector3 SimulatedVelocity
    {
        get => Jitter!.Velocity.ToN();
        set => Jitter!.Velocity = value.ToJ();
    }

    internal Vector3 SimulatedAngularVelocity
    {
        get => Jitter!.AngularVelocity.ToN();
        set => Jitter!.AngularVelocity = value.ToJ();
    }

    internal void SetAwake(bool awake) => Jitter!.SetActivationState(awake);

    /// <summary>An impulse (N·s) at a world point, waking the body only when asked.</summary>
    internal void PushAt(Vector3 impulse, Vector3 point, bool wake) => Jitter!.ApplyImpulse(impulse.ToJ(), point.ToJ(), wake);

    /// <summary>The box round the shapes of its solid colliders in its own frame; min above max when it has none.</summary>
    internal void SolidBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var col in Colliders)
        {
            if (col.isTrigger) continue;
            foreach (var s in col.Shapes)
            {
                s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                min = Vector3.Min(min, box.Min.ToN());
                max = Vector3.Max(max, box.Max.ToN());
            }
        }
    }

    /// <summary>Pushes with <paramref name="force"/> newtons for one fixed step.</summary>
    public void AddForce(Vector3 force) => AddImpulse(force * (World?.StepSeconds ?? 0.02f));

    protected override void Awake() => World = PhysicsWorld.Of(Engine);

    protected override void OnEnable()
    {
        World?.AttachBody(this);
        if (Jitter is { } j)
        {
            if (_pendingVelocity != Vector3.Zero) j.Velocity = _pendingVelocity.ToJ();
            if (_pendingAngular != Vector3.Zero) j.AngularVelocity = _pendingAngular.ToJ();
            _pendingVelocity = _pendingAngular = Vector3.Zero;
        }
    }

    protected override void OnDisable() => World?.DetachBody(this);

    internal void TakePending(Vector3 v, Vector3 w)
    {
        _pendingVelocity = v;
        _pendingAngular = w;
    }
}
