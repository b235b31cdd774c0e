/*
 * Checks the rules of a level's run: which level is switched on, how completion, game over and
 * pause exclude one another, and how progress is stored. Build wires a GameManager and a
 * LevelManager to bare panels in a simulated world and runs one frame so both start. Tests then
 * call the manager as the buttons and level scripts would, advance time, and read panel flags, log
 * lines and Preferences. Preferences is reached through a shared instance, so each test sets the
 * level and unlock before anything starts.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Flow;

public class GameManagerTests
{
    private sealed class Screen
    {
        public required World Sim;
        public required GameManager Manager;
        public required LevelManager Levels;
        /// <summary>
        /// Looks the panel up by path, so the names given in Build must match those the tests ask
        /// for.
        /// </summary>
        public SceneObject Panel(string name) => Sim.Engine.Scenes.ActiveScene.Find("/Screen/" + name)!;
    }

    /// <summary>
    /// Preferences come first because the managers read them on the first frame. The GameManager is
    /// made detached so that all its panels are assigned before it enters the engine.
    /// </summary>
    private static Screen Build(World sim, int level, int unlock, int levels = 10)
    {
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = unlock;
        var lm = sim.Add<LevelManager>("LevelManager");
        // Level objects start inactive, so an active one afterwards was switched on by the
        // manager. Level n sits at index n - 1.
        lm.Levels = Enumerable.Range(1, levels).Select(i => sim.Add($"Level{i:00}", active: false)).ToArray();
        var screen = sim.Add("Screen");
        var gm = SceneObject.CreateDetached("GameManager").AddComponent<GameManager>();
        gm.pnGamePlay = sim.Add("pnGamePlay", screen);
        gm.pnPause = sim.Add("pnPause", screen, active: false);
        gm.pnLevelComplete = sim.Add("pnLevelComplete", screen, active: false);
        gm.nextButton = sim.Add("btnNext", gm.pnLevelComplete);
        gm.pnGameOver = sim.Add("pnGameOver", screen, active: false);
        gm.pnPleaseWait = sim.Add("pnPleaseWait", screen, active: false);
        gm.fadScreen = sim.Add("Flash", screen, active: false);
        gm.emptyObject = sim.Add("CoverTimer");
        sim.Engine.Add(gm.SceneObject);
        sim.Frames(1);
        return new Screen { Sim = sim, Manager = gm, Levels = lm };
    }

    [Fact]
    public void Only_the_stored_level_is_switched_on_and_the_cover_lifts_after_4_real_seconds()
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim, level: 3, unlock: 3);
        Assert.Equal(3, s.Levels.curLevel);
        Assert.Equal(new[] { false, false, true, false }, s.Levels.Levels.Take(4).Select(l => l.ActiveSelf));
        Assert.True(s.Panel("pnPleaseWait").ActiveSelf);
        // With the time scale at zero only unscaled time moves, so the cover lifting proves its
        // timer ignores the game's speed.
        sim.Engine.Clock.TimeScale = 0f;
        sim.Advance(4.1);
        Assert.False(s.Panel("pnPleaseWait").ActiveSelf);
    }

    [Fact]
    public void Level_8_switches_off_the_traffic_and_extra_scenery()
    {
        using var sim = new World(withDataDir: true);
        Preferences.Instance.Level = 8;
        var lm = sim.Add<LevelManager>("LevelManager");
        lm.Levels = Enumerable.Range(1, 10).Select(i => sim.Add($"Level{i:00}", active: false)).ToArray();
        lm.traficeSystem = sim.Add("Traffic");
        lm.extraObjects = sim.Add("Extra");
        sim.Frames(1);
        Assert.False(lm.traficeSystem.ActiveSelf);
        Assert.False(lm.extraObjects.ActiveSelf);
        Assert.True(lm.Levels[7].ActiveSelf);
    }

    [Fact]
    public void Two_reports_in_one_frame_make_one_outcome()
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim, level: 3, unlock: 3);
        s.Manager.LevelComplete();
        s.Manager.LevelComplete();
        s.Manager.GameOver();
        // Both outcome waits have run out after 3.1 s, so a second panel would be showing by now
        // if it were going to.
        sim.Advance(3.1);
        Assert.Equal(1, sim.Count("Level Complete Fun"));
        // The game over call still logs its line once; what the earlier completion holds back is
        // its panel.
        Assert.Equal(1, sim.Count("Game Over Fun"));
        Assert.True(s.Panel("pnLevelComplete").ActiveSelf);
        Assert.False(s.Panel("pnGameOver").ActiveSelf);
        Assert.False(s.Panel("pnGamePlay").ActiveSelf);
        // The unlock rises from 3 to 4 once, although completion was reported twice.
        Assert.Equal(4, Preferences.Instance.LevelUnlock);
    }

    [Fact]
    public void Game_over_first_shows_its_panel_after_2_seconds_and_a_later_completion_shows_nothing()
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim, level: 2, unlock: 2);
        s.Manager.GameOver();
        sim.Advance(1.9);
        Assert.False(s.Panel("pnGameOver").ActiveSelf);
        // Completion arrives 1.9 s into the 2 s wait, before the panel is up, and must still lose:
        // neither its panel nor an unlock follows.
        s.Manager.LevelComplete();
        sim.Advance(3.5);
        Assert.True(s.Panel("pnGameOver").ActiveSelf);
        Assert.False(s.Panel("pnLevelComplete").ActiveSelf);
        Assert.Equal(2, Preferences.Instance.LevelUnlock);
    }

    [Theory]
    [InlineData(3, 3, 4)]    // the furthest level reached unlocks the next
    [InlineData(2, 4, 4)]    // an earlier level again changes nothing
    [InlineData(10, 10, 10)] // the last level cannot unlock past the array
    public void Unlock_arithmetic(int level, int unlock, int after)
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim, level, unlock);
        s.Manager.LevelComplete();
        sim.Advance(3.1);
        Assert.Equal(after, Preferences.Instance.LevelUnlock);
        // The next button is hidden only on level 10, which has no level after it.
        Assert.Equal(level < 10, s.Panel("pnLevelComplete/btnNext").ActiveSelf);
    }

    [Fact]
    public void Pause_is_ignored_after_completion_and_holds_the_game_over_wait_so_one_panel_shows_at_a_time()
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim, level: 1, unlock: 1);
        s.Manager.LevelComplete();
        s.Manager.btn_pause();
        Assert.False(s.Panel("pnPause").ActiveSelf);

        // A second world gives the game over half a fresh start, as the first one already has an
        // outcome.
        using var sim2 = new World(withDataDir: true);
        var t = Build(sim2, level: 1, unlock: 1);
        t.Manager.GameOver();
        sim2.Advance(1);
        t.Manager.btn_pause();
        Assert.True(t.Panel("pnPause").ActiveSelf);
        // Five paused seconds don't count towards the wait: 1 s ran before the pause, and 1.1 s
        // after resuming carries it past 2 s.
        sim2.Advance(5);
        Assert.False(t.Panel("pnGameOver").ActiveSelf);
        t.Manager.btn_resume();
        sim2.Advance(1.1);
        Assert.True(t.Panel("pnGameOver").ActiveSelf);
        Assert.False(t.Panel("pnPause").ActiveSelf);
    }

    [Fact]
    public void Resume_restores_normal_speed_and_the_in_game_panel()
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim, level: 1, unlock: 1);
        s.Manager.btn_pause();
        // Zeroed by hand so the check on resume doesn't depend on what pausing did to the clock.
        sim.Engine.Clock.TimeScale = 0f;
        s.Manager.btn_resume();
        Assert.Equal(1f, sim.Engine.Clock.TimeScale);
        Assert.True(s.Panel("pnGamePlay").ActiveSelf);
        Assert.False(s.Panel("pnPause").ActiveSelf);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(10, 10)] // next on the last level reloads it
    public void Next_advances_the_stored_level_within_the_array(int level, int after)
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim, level, unlock: 10);
        s.Manager.btn_Next();
        Assert.Equal(after, Preferences.Instance.Level);
    }

    [Fact]
    public void Overlapping_flashes_each_hide_when_their_own_4_seconds_end()
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim, level: 1, unlock: 1);
        s.Manager.BlinkingScreen();
        sim.Advance(2);
        s.Manager.BlinkingScreen();
        // At 4.1 s the first flash has ended and the second, begun at 2 s, has not; they share one
        // object, so the first end hides it for both.
        sim.Advance(2.1);
        Assert.False(s.Panel("Flash").ActiveSelf); // the first one's tween hid it
        s.Manager.BlinkingScreen();
        Assert.True(s.Panel("Flash").ActiveSelf);
        // The second flash ends at about 6 s, inside this stretch, and the third at about 8.1 s,
        // so by 8.2 s all are over.
        sim.Advance(4.1);
        Assert.False(s.Panel("Flash").ActiveSelf);
        Assert.Empty(sim.Engine.Errors);
    }
}
