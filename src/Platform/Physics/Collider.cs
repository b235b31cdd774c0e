using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Groundwork.Platform.Physics;

/// <summary>
/// Base of the colliders. A collider belongs to the nearest <see cref="Body"/> on its object or above
/// it (one compound body per machine, following its joints); with no body above, it stands still as
/// part of the site. Disabling or destroying a collider ends its contacts at once.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's own space, metres.</summary>
    public Vector3 center;

    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsWorld? World;
    internal Body? Owner;
    internal RigidBody? StaticBody;
    internal int Id;
    internal int StampedVersion = int.MinValue;
    internal Matrix4x4 Placement;      // own space → the frame of the Jitter body it sits on
    internal bool BuiltTrigger;
    internal bool Attached;
    internal long MovedStep = -1;      // the step in which its shapes were last placed or moved

    /// <summary>The body this collider moves with, or null for a collider of the still site.</summary>
    public Body? AttachedBody => Owner;

    /// <summary>The Jitter body carrying the shapes (the owner's, or the collider's own still one).</summary>
    internal RigidBody? Carrier => Owner?.Jitter ?? StaticBody;

    internal bool IsLive => Attached && SceneObject.IsLive;

    /// <summary>Colliders of the 2D layer meet only each other and report through the 2D handlers.</summary>
    internal virtual bool Is2D => false;

    protected override void Awake() => World = PhysicsWorld.Of(Engine);

    protected override void OnEnable() => World?.AttachCollider(this);

    protected override void OnDisable() => World?.DetachCollider(this);

    /// <summary>Makes the Jitter shapes for this collider placed by <paramref name="placement"/>.</summary>
    internal abstract void BuildShapes(in Matrix4x4 placement, List<RigidBodyShape> into);

    /// <summary>Moves already built shapes to a new placement; false when they must be built again.</summary>
    internal virtual bool MoveShapes(in Matrix4x4 placement)
    {
        foreach (var s in Shapes)
        {
            if (s is not TransformedShape t)
                return center == Vector3.Zero && JitterMath.NearlyEqual(placement, Matrix4x4.Identity, 1e-7f);
            t.Translation = Vector3.Transform(center, placement).ToJ();
            t.Transformation = JitterMath.LinearToJ(placement);
        }
        return true;
    }

    /// <summary>True when a field that shapes the collider changed since it was built.</summary>
    internal abstract bool ShapeFieldsChanged();

    /// <summary>Records the fields the shapes were built from.</summary>
    internal abstract void StampShapeFields();

    /// <summary>One convex shape placed in the carrier's frame (as it is, when the frame is its own).</summary>
    protected RigidBodyShape Placed(RigidBodyShape shape, in Matrix4x4 placement)
    {
        if (center == Vector3.Zero && JitterMath.NearlyEqual(placement, Matrix4x4.Identity, 1e-7f)) return shape;
        return new TransformedShape(shape, Vector3.Transform(center, placement).ToJ(), JitterMath.LinearToJ(placement));
    }
}
