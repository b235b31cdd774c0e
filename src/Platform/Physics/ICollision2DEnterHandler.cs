namespace Groundwork.Platform.Physics;

/// <summary>Told when a <see cref="BoxCollider2D"/> of this object starts touching another 2D collider.</summary>
public interface ICollision2DEnterHandler
{
    void OnCollisionEnter2D(Collision collision);
}
