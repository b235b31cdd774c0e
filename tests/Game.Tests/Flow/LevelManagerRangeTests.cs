/*
 * Runs one LevelManager frame over six roots with an out-of-range level, taken from Preferences or
 * from the test fields, and checks that the nearest root alone is active, that one log line
 * reports the change and that the corrected number is stored.
 */
namespace Groundwork.Game.Tests.Flow;

/// <summary>A level the gameplay scene has no root for is held to its roots instead of throwing.</summary>
public class LevelManagerRangeTests
{
    [Theory]
    [InlineData(false, 12, 6)]
    [InlineData(true, 0, 1)]
    public void A_level_past_the_roots_plays_the_nearest_one_and_stores_it(bool testMode, int asked, int played)
    {
        const int roots = 6;
        using var sim = new World(withDataDir: true);
        // Skipped in test mode, where testLevelNum alone supplies the number: 0 there becomes 1.
        if (!testMode) Preferences.Instance.Level = asked;
        var lm = sim.Add<LevelManager>("LevelManager");
        lm.testLevel = testMode;
        lm.testLevelNum = asked;
        lm.Levels = Enumerable.Range(1, roots).Select(i => sim.Add($"Level{i:00}", active: false)).ToArray();
        sim.Frames(1);
        Assert.Empty(sim.Engine.Errors);
        Assert.Equal(played, lm.curLevel);
        Assert.Equal(Enumerable.Range(1, roots).Select(i => i == played), lm.Levels.Select(l => l.ActiveSelf));
        Assert.Equal(1, sim.Count($"Level {asked} is outside 1 to {roots}; level {played} is played"));
        Assert.Equal(played, Preferences.Instance.Level);
    }
}
