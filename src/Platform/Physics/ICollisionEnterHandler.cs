namespace Groundwork.Platform.Physics;

/// <summary>Told when a solid collider of this object (or of the body it holds) starts touching another.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
