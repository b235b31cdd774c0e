using System.Numerics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// Orbits its target: the look angle turns it around the target (degrees about Y), dragging the
/// pointer over the 3D view orbits (a drag that starts on a widget belongs to the widget, wherever
/// it goes), the wheel zooms, <see cref="resetKey"/> puts it back behind the target at its first
/// tilt and distance. While the target moves and the player has not turned the view for
/// <see cref="followDelay"/> seconds, it eases round behind the target's heading. The physics
/// world's wall-clip protection keeps it in front of whatever stands between it and the target
/// (rising over it where that gives a clear view, so it does not end up inside a machine), never
/// closer than <see cref="closestDistance"/>, and it is lifted out of the ground it would sink into.
/// What still stands between it and the target fades (<see cref="CameraFade"/>) when a
/// <see cref="Camera"/> on this object draws the view.
/// </summary>
public sealed class FreeLookCamera : Component
{
    /// <summary>The object to look at.</summary>
    public Transform? target;

    /// <summary>Angle around the target, degrees about Y (0: behind it, looking along +Z).</summary>
    public float lookAngle;

    /// <summary>Angle above the horizon, degrees.</summary>
    public float tiltAngle = 25f;

    /// <summary>Metres from the target.</summary>
    public float distance = 14f;

    public float minDistance = 4f;
    public float maxDistance = 40f;

    /// <summary>The wall-clip protection never brings the camera nearer than this, metres.</summary>
    public float closestDistance = 3f;

    /// <summary>Metres above the target's origin that the camera looks at.</summary>
    public float lookHeight = 1.5f;

    /// <summary>Degrees per window pixel of pointer drag.</summary>
    public float orbitSpeed = 0.3f;

    /// <summary>Metres per wheel step.</summary>
    public float zoomStep = 1.5f;

    /// <summary>Whether it eases round behind a moving target's heading.</summary>
    public bool followHeading = true;

    /// <summary>Seconds after the player last turned the view before it follows the heading again.</summary>
    public float followDelay = 2f;

    /// <summary>How quickly it eases behind the heading: the share of the angle left closed per second is 1 - e^-rate.</summary>
    public float followRate = 1.5f;

    /// <summary>The target counts as moving above this speed, metres per second.</summary>
    public float followSpeed = 0.5f;

    /// <summary>The key that puts the camera back behind the target.</summary>
    public Input.Key resetKey = Input.Key.C;

    /// <summary>Metres the camera keeps above the ground (and anything else) under it.</summary>
    public float groundClearance = 0.5f;

    private float _startTilt = float.NaN, _startDistance;
    private bool _dragFromUi;
    private float _sinceTurned = float.MaxValue;
    private Transform? _last;
    private Vector3 _lastPosition;
    private Camera? _camera;

    /// <summary>The heading of the target, degrees about Y, as a look angle behind it.</summary>
    public float BehindAngle => target is null ? lookAngle : Heading(target);

    protected override void LateUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        if (float.IsNaN(_startTilt))
        {
            _startTilt = tiltAngle;
            _startDistance = distance;
        }
        var input = Engine.Input;
        var pointer = input.Pointer;
        if (pointer.WentDown) _dragFromUi = pointer.OverUi;
        if (pointer.IsDown && !pointer.WentDown && !_dragFromUi && !pointer.OverUi && pointer.Delta != Vector2.Zero)
        {
            lookAngle += pointer.Delta.X * orbitSpeed;
            tiltAngle = Math.Clamp(tiltAngle + pointer.Delta.Y * orbitSpeed, -10f, 85f);
            _sinceTurned = 0f;
        }
        if (pointer.Wheel != 0 && !pointer.OverUi)
            distance = Math.Clamp(distance - pointer.Wheel * zoomStep, minDistance, maxDistance);
        if (input.GetKeyDown(resetKey))
        {
            lookAngle = Heading(target);
            tiltAngle = _startTilt;
            distance = _startDistance;
            _sinceTurned = float.MaxValue;
        }
        Follow();
        lookAngle %= 360f;
        if (lookAngle < 0) lookAngle += 360f;

        var focus = target.Position + Vector3.UnitY * lookHeight;
        var desired = focus + Offset(lookAngle, tiltAngle, distance);
        var obstruction = Engine.FindSingle<ICameraObstruction>();
        var pos = obstruction is null ? desired : Place(obstruction, focus, desired);
        Transform.Position = pos;
        Transform.Rotation = FollowCamera.LookRotation(focus - pos);
        if ((_camera ??= GetComponent<Camera>()) is { } camera) Engine.Fade.Look(camera, pos, focus, target);
    }

    /// <summary>Eases the look angle behind the heading while the target moves and the view was not turned lately.</summary>
    private void Follow()
    {
        float dt = Clock.DeltaTime;
        var now = target!.Position;
        bool moving = false;
        if (!ReferenceEquals(_last, target)) _last = target;
        else if (dt > 0f) moving = Vector3.Distance(now, _lastPosition) / dt > followSpeed;
        _lastPosition = now;
        if (_sinceTurned < float.MaxValue) _sinceTurned += Clock.UnscaledDeltaTime;
        if (!followHeading || !moving || _sinceTurned < followDelay) return;
        float diff = DeltaAngle(lookAngle, Heading(target));
        lookAngle += diff * (1f - MathF.Exp(-followRate * dt));
    }

    /// <summary>
    /// The wall clip; where it pulls the camera in, a higher view with a clear line to the target is
    /// taken instead when there is one (up to 80 degrees), then the camera is lifted out of the ground.
    /// </summary>
    private Vector3 Place(ICameraObstruction obstruction, Vector3 focus, Vector3 desired)
    {
        var pos = obstruction.Clip(focus, desired, closestDistance);
        if (Vector3.DistanceSquared(pos, desired) > 1e-4f)
        {
            for (float tilt = tiltAngle + 10f; tilt <= 80f; tilt += 10f)
            {
                var higher = focus + Offset(lookAngle, tilt, distance);
                if (Vector3.DistanceSquared(obstruction.Clip(focus, higher, closestDistance), higher) < 1e-4f)
                {
                    pos = higher;
                    break;
                }
            }
        }
        // Under the camera: from above it (at least the focus height) down past the clearance.
        float top = MathF.Max(pos.Y, focus.Y) + 1f;
        if (obstruction.SurfaceBelow(new Vector3(pos.X, top, pos.Z), top - pos.Y + groundClearance) is float floor && floor + groundClearance > pos.Y)
            pos.Y = MathF.Min(top, floor + groundClearance);
        return pos;
    }

    private static float Heading(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>The shortest turn from one angle to another, degrees in -180..180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Where the camera sits relative to the focus for an angle around it, a tilt and a distance.</summary>
    public static Vector3 Offset(float lookAngleDeg, float tiltDeg, float distance)
    {
        float yaw = lookAngleDeg * MathF.PI / 180f, tilt = tiltDeg * MathF.PI / 180f;
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(tilt), MathF.Sin(tilt), -MathF.Cos(yaw) * MathF.Cos(tilt));
        return back * distance;
    }
}
