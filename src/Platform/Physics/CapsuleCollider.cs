using Jitter2.Collision.Shapes;

namespace Groundwork.Platform.Physics;

/// <summary>A capsule collider: a cylinder with half-sphere ends.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the ends, metres.</summary>
    public float radius = 0.5f;

    /// <summary>Length end to end, metres (at least twice the radius).</summary>
    public float height = 2f;

    /// <summary>The axis it lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;

    private float _builtRadius, _builtHeight;
    private int _builtDirection;
    private Vector3 _builtCenter;

    internal override void BuildShapes(in Matrix4x4 placement, List<RigidBodyShape> into) =>
        into.Add(Placed(new CapsuleShape(MathF.Max(1e-3f, radius), MathF.Max(0f, height - 2f * radius)), AlongAxis() * placement));

    internal override bool MoveShapes(in Matrix4x4 placement) => base.MoveShapes(AlongAxis() * placement);

    // Jitter's capsule lies along Y; turn it onto the chosen axis about the centre.
    private Matrix4x4 AlongAxis()
    {
        var turn = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        return Matrix4x4.CreateTranslation(-center) * turn * Matrix4x4.CreateTranslation(center);
    }

    internal override bool ShapeFieldsChanged() =>
        radius != _builtRadius || height != _builtHeight || direction != _builtDirection || center != _builtCenter;

    internal override void StampShapeFields()
    {
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        _builtCenter = center;
    }
}
