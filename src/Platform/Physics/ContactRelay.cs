namespace Groundwork.Platform.Physics;

/// <summary>
/// Forwards contacts of its object (or of the body it holds) to operations named in level data,
/// for the operations nothing in the code calls: a bucket breaking what it hits, a hand-over when a
/// machine reaches a spot. Each call can be filtered by the other object's tag and name and can be
/// handed the other object. Missing operations are reported when the relay wakes.
/// </summary>
public sealed class ContactRelay : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    /// <summary>Calls made when another collider enters a trigger of this object.</summary>
    public List<ContactCall> onTriggerEnter = new();

    /// <summary>Calls made when a trigger overlap with this object ends.</summary>
    public List<ContactCall> onTriggerExit = new();

    /// <summary>Calls made when a solid collider of this object hits another.</summary>
    public List<ContactCall> onCollisionEnter = new();

    protected override void Awake()
    {
        BindAll(onTriggerEnter, nameof(onTriggerEnter));
        BindAll(onTriggerExit, nameof(onTriggerExit));
        BindAll(onCollisionEnter, nameof(onCollisionEnter));
    }

    public void OnTriggerEnter(Collider other) => Fire(onTriggerEnter, other.SceneObject, nameof(onTriggerEnter));

    public void OnTriggerExit(Collider other) => Fire(onTriggerExit, other.SceneObject, nameof(onTriggerExit));

    public void OnCollisionEnter(Collision collision) => Fire(onCollisionEnter, collision.gameObject, nameof(onCollisionEnter));

    private void BindAll(List<ContactCall> calls, string field)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Bind($"ContactRelay on {SceneObject.Path}, {field}[{i}]");
    }

    private void Fire(List<ContactCall> calls, SceneObject other, string field)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            if (!other.IsLive) return;
            calls[i].Fire(other, $"ContactRelay on {SceneObject.Path}, {field}[{i}]");
        }
    }
}
