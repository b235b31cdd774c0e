namespace Groundwork.Platform.Physics;

/// <summary>
/// Told when another collider starts to overlap a trigger that this object's collider (or a collider
/// of the body this object holds) takes part in. <paramref name="other"/> sits on the other object.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
