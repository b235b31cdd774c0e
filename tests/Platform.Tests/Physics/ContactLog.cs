/*
 * Records contact callbacks as "kind:other" strings in the order they arrive, so a test can
 * compare the list with the sequence it expects. The handlers differ only in the kind they pass;
 * Note stores the entry and then calls the optional OnEvent hook, through which a test can react
 * in the middle of a step.
 */
namespace Groundwork.Platform.Tests.Physics;

/// <summary>Writes down every contact event its object hears, as "kind:other".</summary>
public sealed class ContactLog : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
    ICollisionEnterHandler, ICollisionExitHandler, IParticleCollisionHandler, ICollision2DEnterHandler
{
    public readonly List<string> Events = new();
    public Action<string, SceneObject>? OnEvent;

    public void OnTriggerEnter(Collider other) => Note("enter", other.SceneObject);
    public void OnTriggerStay(Collider other) => Note("stay", other.SceneObject);
    public void OnTriggerExit(Collider other) => Note("exit", other.SceneObject);
    public void OnCollisionEnter(Collision collision) => Note("hit", collision.gameObject);
    public void OnCollisionExit(Collision collision) => Note("unhit", collision.gameObject);
    public void OnParticleCollision(SceneObject other) => Note("particle", other);
    public void OnCollisionEnter2D(Collision collision) => Note("hit2d", collision.gameObject);

    private void Note(string kind, SceneObject other)
    {
        // Added before the hook runs, so an OnEvent that destroys the other object still leaves
        // its entry behind.
        Events.Add(kind + ":" + other.Name);
        OnEvent?.Invoke(kind, other);
    }

    /// <summary>
    /// Compares the whole entry, so "stay:Box" does not count "stay:Box2".
    /// </summary>
    public int Count(string what) => Events.Count(e => e == what);

    /// <summary>The events without the stays, which repeat every step.</summary>
    public List<string> Changes => Events.Where(e => !e.StartsWith("stay:", StringComparison.Ordinal)).ToList();
}
