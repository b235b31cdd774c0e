using System.Numerics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// Orbits its target: the look angle turns it around the target (degrees about Y), dragging the
/// pointer over the 3D view orbits, the wheel zooms. The physics world's wall-clip protection pulls
/// it in front of whatever stands between it and the target, never closer than
/// <see cref="closestDistance"/>.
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

    protected override void LateUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        var pointer = Engine.Input.Pointer;
        if (pointer.IsDown && !pointer.WentDown && !pointer.OverUi)
        {
            lookAngle += pointer.Delta.X * orbitSpeed;
            tiltAngle = Math.Clamp(tiltAngle + pointer.Delta.Y * orbitSpeed, -10f, 85f);
        }
        if (pointer.Wheel != 0 && !pointer.OverUi)
            distance = Math.Clamp(distance - pointer.Wheel * zoomStep, minDistance, maxDistance);
        lookAngle %= 360f;
        if (lookAngle < 0) lookAngle += 360f;

        var focus = target.Position + Vector3.UnitY * lookHeight;
        var desired = focus + Offset(lookAngle, tiltAngle, distance);
        var obstruction = Engine.FindSingle<ICameraObstruction>();
        var pos = obstruction?.Clip(focus, desired, closestDistance) ?? desired;
        Transform.Position = pos;
        Transform.Rotation = FollowCamera.LookRotation(focus - pos);
    }

    /// <summary>Where the camera sits relative to the focus for an angle around it, a tilt and a distance.</summary>
    public static Vector3 Offset(float lookAngleDeg, float tiltDeg, float distance)
    {
        float yaw = lookAngleDeg * MathF.PI / 180f, tilt = tiltDeg * MathF.PI / 180f;
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(tilt), MathF.Sin(tilt), -MathF.Cos(yaw) * MathF.Cos(tilt));
        return back * distance;
    }
}
