namespace Groundwork.Game.Tests.Flow;

public class LevelManagerTests
{
    [Fact]
    public void Test_mode_plays_and_stores_the_test_level()
    {
        using var sim = new World(withDataDir: true);
        Preferences.Instance.Level = 2;
        var lm = SceneObject.CreateDetached("LevelManager").AddComponent<LevelManager>();
        lm.Levels = Enumerable.Range(1, 5).Select(i => { var o = SceneObject.CreateDetached($"L{i}"); o.SetActive(false); return sim.Engine.Add(o); }).ToArray();
        lm.testLevel = true;
        lm.testLevelNum = 4;
        sim.Engine.Add(lm.SceneObject);
        sim.Frames(1);
        Assert.Equal(4, lm.curLevel);
        Assert.Equal(4, Preferences.Instance.Level);
        Assert.Equal(new[] { false, false, false, true, false }, lm.Levels.Select(l => l.ActiveSelf));
    }
}
