using System.Numerics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Vehicles;

/// <summary>
/// Wheeled driving on the <see cref="Body"/> of the same object. Each wheel is a ray cast down from
/// its mount: a spring and damper carry the body, so it rides over ramps and falls where the ground
/// ends. While any wheel touches, the ground holds the body sideways, the throttle drives or brakes
/// it along its heading and the steering turns it (front-wheel steering, or differential steering
/// for tracked machines, which can turn on the spot). The throttle and steering come from the input
/// axes <see cref="ThrottleAxis"/> and <see cref="SteerAxis"/>; with the control switch off the
/// vehicle ignores them and brakes gently.
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>The driving axis: +1 full throttle forward, -1 brake and then reverse.</summary>
    public const string ThrottleAxis = "Vertical";

    /// <summary>The steering axis: +1 full right, -1 full left.</summary>
    public const string SteerAxis = "Horizontal";

    /// <summary>The control switch: whether the vehicle obeys the driving axes.</summary>
    public bool canControl = true;

    /// <summary>Top speed forward, km/h.</summary>
    public float maxSpeedKmh = 30f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float maxReverseKmh = 10f;

    /// <summary>Acceleration at full throttle, m/s².</summary>
    public float acceleration = 4f;

    /// <summary>Deceleration at full brake (throttle against the motion), m/s².</summary>
    public float brakeDeceleration = 8f;

    /// <summary>Deceleration with no throttle, m/s².</summary>
    public float coastDeceleration = 1f;

    /// <summary>Deceleration while the control switch is off, m/s².</summary>
    public float parkingDeceleration = 3f;

    /// <summary>
    /// A hydrostatic drive (wheel loaders, forklifts, tracked machines): letting go of the throttle,
    /// or losing the control switch, brakes at <see cref="brakeDeceleration"/> instead of coasting.
    /// </summary>
    public bool hydrostatic;

    /// <summary>Front wheel angle at full lock, degrees.</summary>
    public float maxSteerAngle = 30f;

    /// <summary>How fast the wheels reach full lock: locks per second.</summary>
    public float steerRate = 3f;

    /// <summary>Steer by driving the two sides apart (tracks): turns on the spot.</summary>
    public bool tracked;

    /// <summary>Turning speed of a tracked machine at full steer, degrees per second.</summary>
    public float turnRate = 45f;

    /// <summary>Wheel mounts in the body's own space, metres; empty: the corners under its colliders.</summary>
    public List<Vector3> wheels = new();

    /// <summary>Wheel radius, metres.</summary>
    public float wheelRadius = 0.4f;

    /// <summary>Spring travel of each wheel, metres; at rest it is half compressed.</summary>
    public float suspensionTravel = 0.3f;

    /// <summary>Share of sideways sliding the ground takes away each step (0..1).</summary>
    public float grip = 0.8f;

    private Body? _body;
    private PhysicsWorld? _world;
    private Vector3[] _mounts = Array.Empty<Vector3>();
    private float _wheelBase = 2f;
    private float _throttle, _steerTarget, _steer;
    private int _grounded;
    private int _mountRevision = -1;
    private bool _settled;
    private int _steps;
    private float _restSeconds;

    /// <summary>Speed over the ground, km/h.</summary>
    public float speed => _body is null || _body.IsSleeping ? 0f : _body.velocity.Length() * 3.6f;

    /// <summary>The throttle being applied: non-zero while the driver accelerates or brakes.</summary>
    public float throttleInput => _throttle;

    /// <summary>The steering being asked for, -1..1.</summary>
    public float steerInput => _steerTarget;

    /// <summary>The tightest circle it drives, at full lock, metres; 0 for a tracked machine, which turns on the spot.</summary>
    public float turningRadius => tracked ? 0f : _wheelBase / MathF.Tan(maxSteerAngle * (MathF.PI / 180f));

    /// <summary>Whether any wheel touches the ground.</summary>
    public bool isGrounded => _grounded > 0;

    protected override void Start()
    {
        _body = GetComponent<Body>() ?? throw new InvalidOperationException($"VehicleController on {SceneObject.Path} needs a Body on the same object");
        _world = PhysicsWorld.Of(Engine);
    }

    protected override void Update()
    {
        if (canControl)
        {
            _throttle = Engine.Input.GetAxis(ThrottleAxis);
            _steerTarget = Engine.Input.GetAxis(SteerAxis);
        }
        else
        {
            _throttle = 0f;
            _steerTarget = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (_body is not { IsSimulated: true } body || _world is null || body.isKinematic) return;
        // The mounts follow the colliders (a machine built in code gets its sizes after it wakes).
        if (_mountRevision != body.ShapeRevision) FindMounts();
        // The second step: colliders given their sizes in code get their real shapes after the first.
        if (!_settled && ++_steps >= 2) Settle(body);
        // A parked machine may sleep; only the driver's input wakes it.
        bool driven = _throttle != 0f || _steerTarget != 0f;
        if (!body.IsAwake && !driven) return;
        if (!canControl)
        {
            _throttle = 0f;
            _steerTarget = 0f;
        }
        float dt = Engine.Clock.FixedDeltaTime;
        var rot = body.SimulatedRotation;
        var before = body.SimulatedVelocity;
        var normals = Suspend(body, rot, dt, driven);
        if (_grounded == 0) return;
        float share = (float)_grounded / _mounts.Length;
        var n = Vector3.Normalize(normals);
        if (!Drive(body, rot, n, share, dt, out float along)) return;
        var turning = Steer(body, n, along, share, dt);
        Rest(body, driven, before, turning, dt);
    }

    /// <summary>
    /// The springs: each wheel whose ray finds the ground within reach pushes the body up at its mount.
    /// Counts the wheels that touch and returns the sum of the ground normals under them.
    /// </summary>
    private Vector3 Suspend(Body body, Quaternion rot, float dt, bool driven)
    {
        var pos = body.SimulatedPosition;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float reach = suspensionTravel + wheelRadius;
        float wheelMass = body.mass / _mounts.Length;
        float g = _world!.Gravity.Length();
        float k = wheelMass * MathF.Max(g, 0.1f) / (0.5f * MathF.Max(0.01f, suspensionTravel));
        float c = 2f * MathF.Sqrt(k * wheelMass) * 0.5f;

        _grounded = 0;
        var normals = Vector3.Zero;
        for (int i = 0; i < _mounts.Length; i++)
        {
            var at = pos + Vector3.Transform(_mounts[i], rot);
            if (!_world.Raycast(at, -up, out var hit, reach, ignore: body)) continue;
            _grounded++;
            normals += hit.normal;
            var pointVelocity = body.SimulatedVelocity + Vector3.Cross(body.SimulatedAngularVelocity, at - pos);
            float force = k * (reach - hit.distance) - c * Vector3.Dot(pointVelocity, up);
            if (force <= 0f) continue;
            body.PushAt(up * (force * dt), at, driven);
        }
        return normals;
    }

    /// <summary>
    /// Throttle, brakes and grip along the ground under the wheels. Gives the forward speed this step
    /// leaves; false when the heading stands square to the ground, so there is no forward to drive along.
    /// </summary>
    private bool Drive(Body body, Quaternion rot, Vector3 n, float share, float dt, out float along)
    {
        along = 0f;
        var heading = Vector3.Transform(Vector3.UnitZ, rot);
        var ahead = heading - n * Vector3.Dot(heading, n);
        if (ahead.LengthSquared() < 1e-6f) return false;
        ahead = Vector3.Normalize(ahead);
        var side = Vector3.Cross(n, ahead);
        var v = body.SimulatedVelocity;
        float forward = Vector3.Dot(v, ahead);
        float across = Vector3.Dot(v, side);

        float change = AlongChange(forward, dt) * share;
        var dv = ahead * change - side * (across * Math.Clamp(grip, 0f, 1f) * share);
        // Leave a body at rest alone, so a parked machine can fall asleep.
        if (dv.LengthSquared() > 1e-8f) body.SimulatedVelocity = v + dv;
        along = forward + change;
        return true;
    }

    /// <summary>
    /// Turns the body about the ground normal towards the yaw rate the steering asks for: the front
    /// wheels' angle at the forward speed, or the tracks' turn rate. Returns the turning velocity it found.
    /// </summary>
    private Vector3 Steer(Body body, Vector3 n, float along, float share, float dt)
    {
        float steerStep = steerRate * dt;
        _steer += Math.Clamp(_steerTarget - _steer, -steerStep, steerStep);
        float yaw = tracked
            ? _steerTarget * turnRate * (MathF.PI / 180f)
            : along * MathF.Tan(_steer * maxSteerAngle * (MathF.PI / 180f)) / _wheelBase;
        var w = body.SimulatedAngularVelocity;
        float current = Vector3.Dot(w, n);
        float yawChange = (yaw - current) * 0.5f * share;
        if (MathF.Abs(yawChange) > 1e-5f) body.SimulatedAngularVelocity = w + n * yawChange;
        return w;
    }

    /// <summary>Driven, the body is kept awake; parked, it is let fall asleep once it is still.</summary>
    private void Rest(Body body, bool driven, Vector3 before, Vector3 turning, float dt)
    {
        if (driven)
        {
            body.SetAwake(true);
            _restSeconds = 0f;
        }
        else if (_grounded == _mounts.Length && before.LengthSquared() < 0.01f && turning.LengthSquared() < 0.01f)
        {
            // The springs keep it trembling a little; at rest on every wheel for a second, it may sleep.
            _restSeconds += dt;
            if (_restSeconds >= 1f)
            {
                body.SimulatedVelocity = Vector3.Zero;
                body.SimulatedAngularVelocity = Vector3.Zero;
                body.SetAwake(false);
            }
        }
        else _restSeconds = 0f;
    }

    /// <summary>The change of forward speed this step (m/s) from throttle, brakes and coasting.</summary>
    private float AlongChange(float along, float dt)
    {
        if (!canControl) return TowardZero(along, (hydrostatic ? MathF.Max(parkingDeceleration, brakeDeceleration) : parkingDeceleration) * dt);
        float t = Math.Clamp(_throttle, -1f, 1f);
        float top = maxSpeedKmh / 3.6f, back = maxReverseKmh / 3.6f;
        if (t > 0f)
        {
            if (along < -0.3f) return TowardZero(along, brakeDeceleration * t * dt);
            // Over its top speed (a slope, a tilt on the springs) the drive holds it back to the top.
            return along < top ? MathF.Min(acceleration * t * dt, top - along) : -MathF.Min(along - top, brakeDeceleration * dt);
        }
        if (t < 0f)
        {
            if (along > 0.3f) return TowardZero(along, brakeDeceleration * -t * dt);
            return along > -back ? -MathF.Min(acceleration * -t * dt, along + back) : MathF.Min(-back - along, brakeDeceleration * dt);
        }
        return TowardZero(along, (hydrostatic ? MathF.Max(coastDeceleration, brakeDeceleration) : coastDeceleration) * dt);
    }

    private static float TowardZero(float value, float by) => value > 0f ? -MathF.Min(value, by) : MathF.Min(-value, by);

    /// <summary>
    /// A machine placed with its wheels in the ground would be flung up by its springs: on its first
    /// step it is lifted onto them at rest height instead.
    /// </summary>
    private void Settle(Body body)
    {
        _settled = true;
        var rot = body.SimulatedRotation;
        var pos = body.SimulatedPosition;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float rest = wheelRadius + 0.5f * suspensionTravel;
        float sum = 0f;
        int hits = 0;
        foreach (var m in _mounts)
        {
            var at = pos + Vector3.Transform(m, rot);
            // Look from a little above the mount, so a wheel sunk into the ground still finds it.
            if (!_world!.Raycast(at + up * rest, -up, out var hit, 2f * rest + suspensionTravel, ignore: body)) continue;
            sum += hit.distance - rest;
            hits++;
        }
        if (hits == 0) return;
        float lift = rest - sum / hits;
        if (lift <= 0.01f) return;
        body.SimulatedPosition = pos + up * lift;
        body.SimulatedVelocity = Vector3.Zero;
        body.SimulatedAngularVelocity = Vector3.Zero;
    }

    /// <summary>Wheel mounts from the field, or the four corners under the body's solid colliders.</summary>
    private void FindMounts()
    {
        _mountRevision = _body!.ShapeRevision;
        if (wheels.Count > 0)
        {
            _mounts = wheels.ToArray();
        }
        else
        {
            _body.SolidBounds(out var min, out var max);
            if (min.X > max.X)
            {
                min = new Vector3(-1, 0, -1.5f);
                max = new Vector3(1, 1, 1.5f);
            }
            float inX = MathF.Min(wheelRadius * 0.6f, (max.X - min.X) * 0.25f);
            float inZ = MathF.Min(wheelRadius, (max.Z - min.Z) * 0.25f);
            _mounts = new[]
            {
                new Vector3(min.X + inX, min.Y, max.Z - inZ),
                new Vector3(max.X - inX, min.Y, max.Z - inZ),
                new Vector3(min.X + inX, min.Y, min.Z + inZ),
                new Vector3(max.X - inX, min.Y, min.Z + inZ),
            };
        }
        float front = float.MinValue, rear = float.MaxValue;
        foreach (var m in _mounts)
        {
            front = MathF.Max(front, m.Z);
            rear = MathF.Min(rear, m.Z);
        }
        _wheelBase = MathF.Max(0.5f, front - rear);
        if (_mounts.Length == 0) _mounts = new[] { Vector3.Zero };
    }

    public override string ToString() => $"VehicleController on {SceneObject?.Path} ({speed:0.0} km/h)";
}
