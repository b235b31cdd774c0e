/*
 * Drives the main menu scene by invoking buttons at their scene paths and reading the labels and
 * active flags that follow. Press runs a frame after each click, so the next check sees its
 * effect. Two tests open a second World on the first one's data folder, which shows that shadow
 * quality and best times survive a restart.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The shipped main menu: the exit confirmation, the settings screen's shadow row and the level cards' best times.</summary>
public class MenuSettingsTests
{
    /// <summary>
    /// Looks the path up afresh in the active scene on each call; a path that is missing gives null
    /// and fails the test where it is used.
    /// </summary>
    private static SceneObject At(World sim, string path) => sim.Engine.Scenes.ActiveScene.Find(path)!;

    /// <summary>
    /// Invokes the click handlers directly, so neither pointer position nor layout plays a part.
    /// </summary>
    private static void Press(World sim, string path)
    {
        At(sim, path).GetComponent<Button>()!.onClick.Invoke();
        sim.Frames(1);
    }

    private static string Label(World sim, string path) => At(sim, path + "/Label").GetComponent<Text>()!.text;

    private static void OpenSettings(World sim)
    {
        // LoadScene also stores level 1. The two frames let the menu start before its button is
        // pressed.
        PauseTests.LoadScene(sim, 1, "MainMenu");
        sim.Frames(2);
        Press(sim, "/MenuCanvas/MainMenu/btnSettings");
    }

    [Fact]
    public void Exit_shows_its_confirmation_in_place_of_the_menu_and_no_brings_the_menu_back()
    {
        using var sim = new World(withDataDir: true);
        PauseTests.LoadScene(sim, 1, "MainMenu");
        sim.Frames(2);
        Press(sim, "/MenuCanvas/MainMenu/btnExit");
        Assert.True(At(sim, "/MenuCanvas/ExitPanel").ActiveSelf);
        Assert.False(At(sim, "/MenuCanvas/MainMenu").ActiveSelf);
        Press(sim, "/MenuCanvas/ExitPanel/btnExitNo");
        Assert.False(At(sim, "/MenuCanvas/ExitPanel").ActiveSelf);
        Assert.True(At(sim, "/MenuCanvas/MainMenu").ActiveSelf);
    }

    // The window's default where none is stored (none in a headless run), then what each press stores.
    [Theory]
    [InlineData(null, "HIGH", new[] { 0, 1, 2, 0 }, new[] { "OFF", "LOW", "HIGH", "OFF" })]
    [InlineData(ShadowQuality.Low, "LOW", new[] { 2, 0, 1 }, new[] { "HIGH", "OFF", "LOW" })]
    public void The_shadow_row_cycles_off_low_high_stores_each_and_a_restart_reads_it(ShadowQuality? windowDefault, string shown, int[] stored, string[] labels)
    {
        using var sim = new World(withDataDir: true);
        // Registered before the settings screen opens, so the first label can follow it; with no
        // default registered the row shows HIGH.
        if (windowDefault is { } d) sim.Engine.SetSingle(new ShadowDefault { Value = d });
        OpenSettings(sim);
        Assert.Equal(shown, Label(sim, "/MenuCanvas/Settings/btnShadows"));
        // -1 means nothing is stored: showing the default must not write it.
        Assert.Equal(-1, ShadowSettings.Stored(sim.Engine.Settings));
        // The cycle goes on from the value shown: from LOW the presses store 2, 0, 1, and from
        // HIGH they wrap to 0 first.
        for (int i = 0; i < stored.Length; i++)
        {
            Press(sim, "/MenuCanvas/Settings/btnShadows");
            Assert.Equal(stored[i], sim.Engine.Settings.GetInt("shadowQuality", -1));
            Assert.Equal(labels[i], Label(sim, "/MenuCanvas/Settings/btnShadows"));
            // what the window draws with from the next frame, whatever its height
            Assert.Equal((ShadowQuality)stored[i], ShadowSettings.Read(sim.Engine.Settings, 1080));
        }

        using var restart = new World(sim.DataDir);
        // Read with a height of 720 where the loop used 1080: a stored choice holds at either. The
        // window default is not registered again, so the label below comes from the file too.
        Assert.Equal((ShadowQuality)stored[^1], ShadowSettings.Read(restart.Engine.Settings, 720));
        OpenSettings(restart);
        Assert.Equal(labels[^1], Label(restart, "/MenuCanvas/Settings/btnShadows"));
    }

    [Fact]
    public void A_stored_best_time_shows_on_its_card_only_and_a_locked_card_keeps_its_padlock()
    {
        using var first = new World(withDataDir: true);
        PauseTests.LoadScene(first, 1, "MainMenu");
        // Opens levels 1 to 5 and leaves 6 to 10 locked, so of the two records below one belongs
        // to an open card and one to a locked card.
        Preferences.Instance.LevelUnlock = 5;
        // 115,000 ms is 1 min 55.0 s, shown as "1:55.0".
        Preferences.Instance.RecordResult(3, 115_000, 2);
        Preferences.Instance.RecordResult(7, 61_250, 1);   // kept in the file, but level 7 is locked
        using var sim = new World(first.DataDir);
        PauseTests.LoadScene(sim, 1, "MainMenu");
        sim.Frames(2);
        Press(sim, "/MenuCanvas/MainMenu/btnPlay");
        for (int n = 1; n <= 10; n++)
        {
            var card = $"/MenuCanvas/LevelSelection/Grid/Level{n}";
            Assert.Equal(n == 3 ? "Best 1:55.0" : "", At(sim, card + "/Best").GetComponent<Text>()!.text);
            Assert.Equal(n > 5, At(sim, card + "/Looks/Locked").ActiveSelf);
        }
        Assert.Equal("LOCKED", At(sim, "/MenuCanvas/LevelSelection/Grid/Level7/Looks/Locked/LockText").GetComponent<Text>()!.text);
    }
}
