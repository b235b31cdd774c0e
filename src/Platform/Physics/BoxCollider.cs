/*
 * Turns size into one box shape and remembers the size and center it was built from, so later
 * edits can be detected.
 */
using Jitter2.Collision.Shapes;

namespace Groundwork.Platform.Physics;

/// <summary>A box collider.</summary>
public class BoxCollider : Collider
{
    /// <summary>Edge lengths in the object's own space, metres.</summary>
    public Vector3 size = Vector3.One;

    private Vector3 _builtSize, _builtCenter;

    internal override void BuildShapes(in Matrix4x4 placement, List<RigidBodyShape> into)
    {
        // Negative edges count by length and flat ones get 1 mm: (-2, 0, 1) builds as (2, 0.001,
        // 1).
        var s = Vector3.Max(Vector3.Abs(size), new Vector3(1e-3f));
        into.Add(Placed(new BoxShape(s.X, s.Y, s.Z), placement));
    }

    internal override bool ShapeFieldsChanged() => size != _builtSize || center != _builtCenter;

    internal override void StampShapeFields()
    {
        _builtSize = size;
        _builtCenter = center;
    }
}
