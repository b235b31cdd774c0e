namespace Groundwork.Platform.Physics;

/// <summary>
/// Told when a trigger overlap ends: the colliders part, or one of them is disabled while both objects
/// stay active. An object deactivated or destroyed mid-contact neither gets nor causes this.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
