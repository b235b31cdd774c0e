using System.Numerics;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_dropped_box_lands_on_the_ground_and_falls_asleep()
    {
        using var sim = new Sim();
        PhysicsScene.Ground(sim);
        var box = PhysicsScene.Box(sim, "Box", new Vector3(0, 3, 0));
        sim.Advance(4);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.GetComponent<Body>()!.IsSleeping);
    }
}
