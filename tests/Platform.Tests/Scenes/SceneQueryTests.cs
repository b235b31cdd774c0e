namespace Groundwork.Platform.Tests.Scenes;

/// <summary>Changes that leave an object live but change what a cached look-up must answer.</summary>
public class SceneQueryTests
{
    private sealed class Marker : Component { }

    private static readonly Dictionary<string, Func<Engine, SceneObject?>> Lookups = new()
    {
        ["name"] = e => e.Find("Crate"),
        ["old path"] = e => e.Find("/A/Crate"),
        ["new path"] = e => e.Find("/B/Crate"),
        ["tag"] = e => e.FindWithTag("PickAble"),
        ["type"] = e => e.FindObjectOfType<Marker>()?.SceneObject,
    };

    // change, look-up, found before, found after
    [Theory]
    [InlineData("moved to another live root", "old path", true, false)]
    [InlineData("moved to another live root", "new path", false, true)]
    [InlineData("moved to another live root", "name", true, true)]
    [InlineData("renamed", "name", true, false)]
    [InlineData("renamed", "old path", true, false)]
    [InlineData("tag cleared", "tag", true, false)]
    [InlineData("component removed", "type", true, false)]
    [InlineData("component added", "type", false, true)]
    public void A_cached_answer_follows_the_change_at_once(string change, string lookup, bool before, bool after)
    {
        using var sim = new World();
        var a = sim.Add("A");
        var b = sim.Add("B");
        var crate = sim.Add("Crate", a);
        crate.Tag = "PickAble";
        var marker = change == "component added" ? null : crate.AddComponent<Marker>();
        sim.Frames(1);
        var look = Lookups[lookup];

        Assert.Equal(before ? crate : null, look(sim.Engine));
        Assert.Equal(before ? crate : null, look(sim.Engine));
        switch (change)
        {
            case "moved to another live root": crate.Transform.SetParent(b.Transform); break;
            case "renamed": crate.Name = "Crate2"; break;
            case "tag cleared": crate.Tag = "Untagged"; break;
            case "component removed": sim.Engine.Destroy(marker!); sim.Frames(1); break;
            case "component added": crate.AddComponent<Marker>(); break;
        }
        Assert.Equal(after ? crate : null, look(sim.Engine));
    }
}
