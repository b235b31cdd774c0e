/*
 * Turns the radius into a Jitter sphere and keeps the last stamped radius and center, so a later
 * edit to either shows up as a difference.
 */
using Jitter2.Collision.Shapes;

namespace Groundwork.Platform.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the object's own space, metres.</summary>
    public float radius = 0.5f;

    private float _builtRadius;
    private Vector3 _builtCenter;

    /// <summary>
    /// A negative radius counts as positive and 0 becomes 0.001, so the sphere never shrinks to a
    /// point.
    /// </summary>
    internal override void BuildShapes(in Matrix4x4 placement, List<RigidBodyShape> into) =>
        into.Add(Placed(new SphereShape(MathF.Max(1e-3f, MathF.Abs(radius))), placement));

    internal override bool ShapeFieldsChanged() => radius != _builtRadius || center != _builtCenter;

    internal override void StampShapeFields()
    {
        _builtRadius = radius;
        _builtCenter = center;
    }
}
