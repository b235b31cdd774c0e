/*
 * Adds two objects of one name with PersistAcrossScenes and checks that the first is kept as
 * persistent and the second destroyed, and that a new engine does not remember the name.
 */
namespace Groundwork.Game.Tests.Flow;

public class PersistAcrossScenesTests
{
    [Fact]
    public void Persistent_objects_keep_the_first_copy_and_drop_later_ones()
    {
        using var sim = new World(withDataDir: true);
        var first = sim.Add<PersistAcrossScenes>("Music");
        var second = sim.Add<PersistAcrossScenes>("Music");
        sim.Frames(1);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.True(sim.Engine.Scenes.IsPersistent(first.SceneObject));
        // Both copies log the line, the destroyed one included.
        Assert.Equal(2, sim.Count("Dont destroy : Music"));

        using var other = new World(withDataDir: true); // a new run starts afresh
        var again = other.Add<PersistAcrossScenes>("Music");
        other.Frames(1);
        Assert.False(again.SceneObject.IsDestroyed);
    }
}
