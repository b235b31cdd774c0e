namespace Groundwork.Platform.Physics;

/// <summary>A solid contact as a handler sees it: the other collider and its object.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public readonly Collider collider;

    /// <summary>Velocity of the other side relative to this one when the contact began, m/s.</summary>
    public readonly Vector3 relativeVelocity;

    /// <summary>The other collider's own object.</summary>
    public SceneObject gameObject => collider.SceneObject;

    public Transform transform => collider.Transform;

    /// <summary>The body the other collider belongs to, if any.</summary>
    public Body? body => collider.AttachedBody;

    public override string ToString() => $"collision with {collider.SceneObject.Path}";
}
