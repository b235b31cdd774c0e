using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Groundwork.Platform.Physics;

// Queries: rays through the world, and the camera kept in front of what is in the way.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;

    // The ray being cast (one at a time, on the main thread).
    private int _rayMask;
    private bool _rayTriggers;
    private RigidBody? _rayIgnore;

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
    public float? SurfaceBelow(Vector3 from, float reach) =>
        Raycast(from, -Vector3.UnitY, out var hit, reach) ? hit.point.Y : null;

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
}
