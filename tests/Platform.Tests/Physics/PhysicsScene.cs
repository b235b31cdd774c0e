namespace Groundwork.Platform.Tests.Physics;

/// <summary>Small fixture scenes for the physics tests, built in code on a <see cref="World"/>.</summary>
internal static class PhysicsScene
{
    /// <summary>A still slab whose top face is at y = 0.</summary>
    public static SceneObject Ground(World sim, float size = 200f, string name = "Ground", Vector3? at = null)
    {
        var g = sim.Add(name);
        g.Transform.LocalPosition = (at ?? Vector3.Zero) + new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    public static SceneObject Box(World sim, string name, Vector3 position, Vector3? size = null, float mass = 1f, SceneObject? parent = null, bool kinematic = false)
    {
        var o = sim.Add(name, parent);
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
