using System.Numerics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// Chases its anchor from behind and above, easing towards the place behind the anchor's heading
/// and looking at a point just above it. The game changes <see cref="anchor"/> at hand-overs. What
/// stands between it and the anchor fades (<see cref="CameraFade"/>) when a <see cref="Camera"/> on
/// this object draws the view.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>The object to follow.</summary>
    public Transform? anchor;

    /// <summary>Metres behind the anchor.</summary>
    public float distance = 10f;

    /// <summary>Metres above the anchor.</summary>
    public float height = 5f;

    /// <summary>Metres above the anchor that the camera looks at.</summary>
    public float lookHeight = 1.5f;

    /// <summary>How quickly it catches up, per second (higher is stiffer).</summary>
    public float damping = 4f;

    private bool _placed;
    private Camera? _camera;

    /// <summary>Jumps to the chase position at once (after a hand-over, say).</summary>
    public void Snap() => _placed = false;

    protected override void LateUpdate()
    {
        if (anchor is null || anchor.SceneObject.IsDestroyed) return;
        var fwd = anchor.Forward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var desired = anchor.Position - fwd * distance + Vector3.UnitY * height;
        float dt = Clock.DeltaTime;
        var pos = _placed ? Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-damping * dt)) : desired;
        _placed = true;
        Transform.Position = pos;
        var focus = anchor.Position + Vector3.UnitY * lookHeight;
        Transform.Rotation = LookRotation(focus - pos);
        if ((_camera ??= GetComponent<Camera>()) is { } camera) Engine.Fade.Look(camera, pos, focus, anchor);
    }

    /// <summary>The rotation whose forward (+Z) axis points along <paramref name="dir"/>, Y up.</summary>
    public static Quaternion LookRotation(Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-10f) return Quaternion.Identity;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
        return Rotations.FromEuler(pitch, yaw, 0f);
    }
}
