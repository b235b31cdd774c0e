/*
 * Builds the boxes and trigger zones shared by the physics tests and attaches the log that records
 * their contacts. Box adds a Body and so can move and report; Zone adds only a trigger collider,
 * so a contact needs a body on the other object or on a parent.
 */
namespace Groundwork.Platform.Tests.Physics;

/// <summary>Small fixture scenes for the physics tests, built in code on a <see cref="World"/>.</summary>
internal static class PhysicsScene
{
    public static SceneObject Box(World sim, string name, Vector3 position, Vector3? size = null, float mass = 1f, SceneObject? parent = null, bool kinematic = false)
    {
        var o = sim.Add(name, parent);
        // Set after parenting and in world space, so a child lands at the given point wherever its
        // parent stands.
        o.Transform.Position = position;
        var body = o.AddComponent<Body>();
        body.mass = mass;
        body.isKinematic = kinematic;
        o.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        return o;
    }

    public static SceneObject Zone(World sim, string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var o = sim.Add(name, parent);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return o;
    }

    public static ContactLog Listen(SceneObject o) => o.AddComponent<ContactLog>();
}
