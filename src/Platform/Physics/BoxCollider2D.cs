using Jitter2.Collision.Shapes;

namespace Groundwork.Platform.Physics;

/// <summary>
/// A 2D box in the object's X–Y plane. 2D colliders meet only each other and report through
/// <see cref="ICollision2DEnterHandler"/>; they sit in the same world as a slab one metre deep.
/// </summary>
public sealed class BoxCollider2D : Collider
{
    /// <summary>Width and height, metres.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Centre in the object's X–Y plane, metres.</summary>
    public Vector2 offset;

    private Vector2 _builtSize, _builtOffset;

    internal override bool Is2D => true;

    internal override void BuildShapes(in Matrix4x4 placement, List<Jitter2.Collision.Shapes.RigidBodyShape> into)
    {
        center = new Vector3(offset, 0f);
        into.Add(Placed(new BoxShape(MathF.Max(1e-3f, MathF.Abs(size.X)), MathF.Max(1e-3f, MathF.Abs(size.Y)), 1f), placement));
    }

    internal override bool ShapeFieldsChanged() => size != _builtSize || offset != _builtOffset;

    internal override void StampShapeFields()
    {
        _builtSize = size;
        _builtOffset = offset;
    }
}
