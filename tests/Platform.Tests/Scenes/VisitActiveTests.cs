/*
 * Checks that visiting the active objects shows the active scene before the persistent one and
 * parents before their children. It builds a tree with a hidden branch and a destroyed one, then
 * compares the recorded names in order.
 */
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Tests.Scenes;

public sealed class VisitActiveTests
{
    private sealed class Names : IActiveObjectVisitor
    {
        public readonly List<string> Seen = new();
        public void Visit(SceneObject obj) => Seen.Add(obj.Name);
    }

    [Fact]
    public void The_active_scene_then_the_persistent_one_parents_first_and_nothing_under_an_inactive_or_destroyed_object()
    {
        using var sim = new World();
        var sdk = sim.Add("Sdk");
        sim.Add("SdkPanel", sdk);
        sim.Engine.Scenes.MakePersistent(sdk);
        var site = sim.Add("Site");
        var hidden = sim.Add("Hidden", site, active: false);
        sim.Add("UnderHidden", hidden);
        var gone = sim.Add("Gone", site);
        sim.Add("UnderGone", gone);
        sim.Add("Machine", site);
        sim.Add("Yard");
        sim.Engine.Destroy(gone);
        // Destruction completes at the end of a frame, so one frame runs before the visit.
        sim.Frames(1);

        var names = new Names();
        sim.Engine.Scenes.VisitActive(names);
        Assert.Equal(new[] { "Site", "Machine", "Yard", "Sdk", "SdkPanel" }, names.Seen);
    }
}
