/*
 * Checks how the time played becomes stars, a stored best time and the texts of the completion
 * panel. Build prepares a GameManager and LevelResults for a chosen level; the timing tests then
 * advance the simulated clock, call LevelComplete and read LevelResults and Preferences. Results
 * are ready before all the stars are lit, so the panel is read at two moments. The last test needs
 * no scene and covers a settings file that holds no results.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

public class LevelResultsTests
{
    private static (GameManager Gm, LevelResults Results, SceneObject Panel) Build(World sim, int level)
    {
        // Preferences.Instance belongs to the current engine, so the World must be created before
        // Build is called.
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        var lm = sim.Add<LevelManager>("LevelManager");
        lm.Levels = Enumerable.Range(1, 10).Select(i => sim.Add($"Level{i:00}", active: false)).ToArray();
        var screen = sim.Add("Screen");
        // Stays detached until both components have their references, so no start-up code runs
        // with the fields unset.
        var obj = SceneObject.CreateDetached("GameManager");
        var gm = obj.AddComponent<GameManager>();
        var results = obj.AddComponent<LevelResults>();
        // One par for all ten levels, so the star limits do not depend on the level a test picks.
        results.parSeconds = Enumerable.Repeat(10f, 10).ToArray();
        gm.results = results;
        gm.pnGamePlay = sim.Add("pnGamePlay", screen);
        gm.pnLevelComplete = sim.Add("pnLevelComplete", screen, active: false);
        results.timeText = sim.Add<Text>("TimeTaken", gm.pnLevelComplete);
        results.bestText = sim.Add<Text>("BestTime", gm.pnLevelComplete);
        results.stars = new[] { sim.Add<Text>("Star1", gm.pnLevelComplete).SceneObject, sim.Add<Text>("Star2", gm.pnLevelComplete).SceneObject, sim.Add<Text>("Star3", gm.pnLevelComplete).SceneObject };
        sim.Engine.Add(obj);
        sim.Frames(1);
        return (gm, results, gm.pnLevelComplete);
    }

    /// <summary>
    /// Goes by colour and not by active state: a star counts once its text has exactly litColor.
    /// </summary>
    private static int Lit(LevelResults r) => r.stars.Count(s => s.GetComponent<Text>()!.color.Equals(r.litColor));

    [Theory]
    // seconds played → stars (par 10 s): within par three, within twice par two, later one.
    [InlineData(9.0, 3)]
    [InlineData(15.0, 2)]
    [InlineData(25.0, 1)]
    public void The_panel_shows_the_time_taken_and_lights_stars_by_time_after_the_celebration(double played, int stars)
    {
        using var sim = new World(withDataDir: true);
        var (gm, results, _) = Build(sim, level: 4);
        sim.Advance(played);
        gm.LevelComplete();
        sim.Advance(3.1);
        Assert.Equal(stars, results.StarsEarned);
        Assert.StartsWith("Time  0:", results.timeText!.text);
        Assert.Equal("New best time!", results.bestText!.text);
        // At 3.1 s the result is fixed but at least one earned star is still unlit; 1.5 s later
        // the lit count must equal the result.
        Assert.True(Lit(results) < stars || stars == 0);
        sim.Advance(1.5);
        Assert.Equal(stars, Lit(results));
        Assert.Equal(stars, Preferences.Instance.Stars(4));
        // Best times are stored in whole milliseconds: 9 s played must land between 8950 and 9050.
        Assert.InRange(Preferences.Instance.BestTime(4), (int)(played * 1000) - 50, (int)(played * 1000) + 50);
    }

    [Fact]
    public void A_slower_run_keeps_the_best_time_and_shows_it_and_a_restart_reads_it_back()
    {
        using var sim = new World(withDataDir: true);
        var (gm, results, _) = Build(sim, level: 2);
        // Stands in as the earlier record, 8 s with three stars. The 20 s run is slower and over
        // par, so it may replace neither value.
        Preferences.Instance.RecordResult(2, 8000, 3);
        sim.Advance(20);
        gm.LevelComplete();
        sim.Advance(3.1);
        Assert.False(results.NewBest);
        Assert.Equal("Best  0:08.0", results.bestText!.text);
        Assert.Equal(8000, Preferences.Instance.BestTime(2));
        Assert.Equal(3, Preferences.Instance.Stars(2));

        // A second World on the same folder becomes the current game, so these values come from
        // the file; level 3 was never recorded and reads 0.
        using var restart = new World(sim.DataDir);
        Assert.Equal(8000, Preferences.Instance.BestTime(2));
        Assert.Equal(0, Preferences.Instance.BestTime(3));
    }

    [Fact]
    public void A_pause_does_not_count_towards_the_time()
    {
        using var sim = new World(withDataDir: true);
        var (gm, results, _) = Build(sim, level: 5);
        sim.Advance(5);
        gm.btn_pause();
        sim.Advance(30);
        gm.btn_resume();
        sim.Advance(2);
        gm.LevelComplete();
        // 5 s before the pause and 2 s after it make 7; counting the pause would give 37.
        Assert.InRange(results.TimeTaken, 6.9f, 7.1f);
    }

    [Fact]
    public void A_settings_file_of_only_the_twelve_keys_loads_without_a_warning()
    {
        using var sim = new World(withDataDir: true);
        // Has to be written before the second World starts on this folder. It holds no best time
        // or stars, so both must read as 0 without a warning.
        File.WriteAllText(Path.Combine(sim.DataDir, "settings.json"),
            """{"level": 3, "levelUnlock": 4, "score": 0, "rateUs": 1, "control": 1, "swordSelected": 1, "sword1Unlock": 0, "sword2Unlock": 0, "Once": 0, "Rain": 0, "Player": 1, "Sound": 1}""");
        using var run = new World(sim.DataDir);
        Assert.Equal(3, Preferences.Instance.Level);
        Assert.Equal(0, Preferences.Instance.BestTime(3));
        Assert.Equal(0, Preferences.Instance.Stars(3));
        Assert.DoesNotContain(run.Log, l => l.Contains("Warning", StringComparison.Ordinal));
    }
}
