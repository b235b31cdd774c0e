/*
 * Checks the order in which a scene walk shows its objects, which objects it leaves out, and how a
 * visitor ends it early. One theory builds a single tree and walks it with a struct visitor that
 * records names. The rows vary the live-only flag and the name to stop at.
 */
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Tests.Scenes;

public sealed class SceneWalkTests
{
    /// <summary>Writes down the names it is shown, and ends the walk at <see cref="StopAt"/>.</summary>
    private struct Names : ISceneVisitor
    {
        public List<string> Seen;
        public string? StopAt;

        public bool Visit(SceneObject obj)
        {
            Seen.Add(obj.Name);
            // Returning true ends the walk. With StopAt null no name matches, so the walk runs
            // through.
            return obj.Name == StopAt;
        }
    }

    [Theory]
    [InlineData(false, null, "Site Leaving UnderLeaving Machine Yard Sdk SdkPanel")]
    [InlineData(true, null, "Site Machine Yard Sdk SdkPanel")]   // look-ups no longer see what is being destroyed
    [InlineData(false, "Machine", "Site Leaving UnderLeaving Machine")]
    public void Active_scene_then_persistent_parents_first_and_nothing_under_an_inactive_object(bool liveOnly, string? stopAt, string expected)
    {
        using var sim = new World();
        // Added first but expected last: once persistent, it is walked after the active scene.
        var sdk = sim.Add("Sdk");
        sim.Add("SdkPanel", sdk);
        sim.Engine.Scenes.MakePersistent(sdk);
        var site = sim.Add("Site");
        var hidden = sim.Add("Hidden", site, active: false);
        sim.Add("UnderHidden", hidden);
        var leaving = sim.Add("Leaving", site);
        sim.Add("UnderLeaving", leaving);
        sim.Add("Machine", site);
        sim.Add("Yard");
        sim.Engine.Destroy(leaving);   // gone at the end of the frame

        var names = new Names { Seen = new(), StopAt = stopAt };
        bool stopped = sim.Engine.Scenes.Walk(ref names, liveOnly);
        Assert.Equal(expected, string.Join(" ", names.Seen));
        Assert.Equal(stopAt is not null, stopped);
    }
}
