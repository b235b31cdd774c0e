namespace Groundwork.Platform.Physics;

/// <summary>Told when the last solid contact with the other object ends.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
