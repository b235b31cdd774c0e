/*
 * Loads a shipped scene with sound on or off, invokes buttons directly and reads what the null
 * audio backend recorded. Open sets the preference, loads the scene and lets it settle, Press
 * fires a button's click event, and Heard picks the audible plays out of the log from a given
 * index. The log only grows within a world, so tests note its length before a press to leave out
 * earlier sounds. Later tests follow the looping music's volume and the sound switch across a
 * restart.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Audio;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>
/// What the flow's buttons and the briefing play, on the null audio backend of the shipped scenes:
/// one clip per press while sound is on, nothing played once the player has switched it off.
/// </summary>
public class FlowSoundTests
{
    /// <summary>
    /// Scene, button path and the clips expected, separated by commas in the order they are played.
    /// </summary>
    public static TheoryData<string, string, string> Presses => new()
    {
        { "MainMenu", "/MenuCanvas/MainMenu/btnPlay", "click" },
        { "MainMenu", "/MenuCanvas/MainMenu/btnSettings", "click" },
        { "GamePlay", "/Screen/pnPause/btnSettings", "click" },
        { "MainMenu", "/MenuCanvas/MainMenu/btnExit", "click" },
        { "MainMenu", "/MenuCanvas/ExitPanel/btnExitNo", "click" },
        { "MainMenu", "/MenuCanvas/ExitPanel/btnExitYes", "click" },
        { "MainMenu", "/MenuCanvas/MainMenu/btnSoundOff", "click" },
        { "MainMenu", "/MenuCanvas/MainMenu/btnMoreGames", "click" },
        { "MainMenu", "/MenuCanvas/MainMenu/btnRateUs", "click" },
        { "MainMenu", "/MenuCanvas/MainMenu/btnSocial", "click" },
        { "MainMenu", "/MenuCanvas/LevelSelection/btnBack", "click" },
        { "MainMenu", "/MenuCanvas/LevelSelection/Grid/Level1", "click" },
        { "GamePlay", "/Screen/pnGamePlay/btnPause", "click" },
        { "GamePlay", "/Screen/pnPause/btnResume", "click" },
        { "GamePlay", "/Screen/pnPause/btnMainMenu", "click" },
        { "GamePlay", "/Screen/pnPause/btnMoreFun", "click" },
        { "GamePlay", "/Screen/pnPause/btnRate", "click" },
        { "GamePlay", "/Screen/pnLevelComplete/btnNext", "click" },
        { "GamePlay", "/Screen/pnLevelComplete/btnReplay", "click" },
        { "GamePlay", "/Screen/pnLevelComplete/btnMainMenu", "click" },
        { "GamePlay", "/Screen/pnGameOver/btnReplay", "click" },
        { "GamePlay", "/Screen/pnGameOver/btnMainMenu", "click" },
        { "GamePlay", "/Credits/FinalScreen/btnContinue", "click,complete" },   // it completes the last level
        { "GamePlay", "/Level08/Briefing/btnBrief", "slide" },           // the briefing slides in
        { "GamePlay", "/Level08/Briefing/Panel/Slide/btnOk", "slide" },  // and out
    };

    /// <summary>
    /// Before is the length of the play log after the scene has run for a second, so start-up
    /// sounds, such as the briefing sliding in, fall below it.
    /// </summary>
    private static (NullAudioBackend Audio, int Before) Open(World sim, string scene, bool soundOn)
    {
        // Set ahead of the load, so that whatever the scene plays as it starts already follows the
        // switch.
        Preferences.Instance.Sound = soundOn ? 1 : 0;
        // Level 8 is loaded because some rows press buttons under /Level08.
        PauseTests.LoadScene(sim, 8, scene);
        sim.Advance(1);
        var audio = (NullAudioBackend)AudioSource.Backend(sim.Engine);
        return (audio, audio.Plays.Count);
    }

    /// <summary>
    /// Plays made while audio was paused or at zero volume are logged too, but the player would not
    /// hear them, so they are dropped.
    /// </summary>
    private static List<AudioPlay> Heard(NullAudioBackend audio, int from) =>
        audio.Plays.Skip(from).Where(p => !p.WhilePaused && p.Volume > 0f).ToList();

    /// <summary>
    /// The click event is invoked without a pointer, so buttons on panels that are not open can be
    /// pressed as well. A wrong path throws.
    /// </summary>
    private static void Press(World sim, string path) =>
        sim.Engine.Scenes.ActiveScene.Find(path)!.GetComponent<Button>()!.onClick.Invoke();

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_press_plays_its_clip_once_and_nothing_is_heard_with_sound_off(string scene, string button, string clip)
    {
        using (var sim = new World(withDataDir: true))
        {
            var (audio, before) = Open(sim, scene, soundOn: true);
            Press(sim, button);
            // Comparing whole sequences also catches a doubled or extra clip. For btnSoundOff it
            // means the click must go out before the sound is muted.
            Assert.Equal(clip.Split(','), Heard(audio, before).Select(p => p.Clip));
        }
        // A new world gives the silent run its own log and settings.
        using (var sim = new World(withDataDir: true))
        {
            var (audio, before) = Open(sim, scene, soundOn: false);
            Press(sim, button);
            // Stricter than Heard: even a muted or paused play in the log fails.
            Assert.Empty(audio.Plays.Skip(before));   // with sound off a press plays nothing at all
        }
    }

    // The settings screen's buttons, pressed once the screen is open (from the menu, or the pause panel).
    public static TheoryData<string, string> SettingsPresses => new()
    {
        { "MainMenu", "/MenuCanvas/Settings/btnMasterDown" },
        { "MainMenu", "/MenuCanvas/Settings/btnEffectsUp" },
        { "MainMenu", "/MenuCanvas/Settings/btnMusicDown" },
        { "MainMenu", "/MenuCanvas/Settings/driveW" },
        { "MainMenu", "/MenuCanvas/Settings/mixerX" },
        { "MainMenu", "/MenuCanvas/Settings/btnSticks" },
        { "MainMenu", "/MenuCanvas/Settings/btnFullScreen" },
        { "MainMenu", "/MenuCanvas/Settings/btnShadows" },
        { "MainMenu", "/MenuCanvas/Settings/btnBack" },
        { "GamePlay", "/Screen/Settings/joints1J" },
        { "GamePlay", "/Screen/Settings/btnBack" },
    };

    [Theory]
    [MemberData(nameof(SettingsPresses))]
    public void Each_settings_button_clicks_once_and_nothing_is_played_with_sound_off(string scene, string button)
    {
        // Each scene has its own settings screen, opened from the main menu or from the pause
        // panel.
        var opener = scene == "MainMenu" ? "/MenuCanvas/MainMenu/btnSettings" : "/Screen/pnPause/btnSettings";
        foreach (bool on in new[] { true, false })
        {
            using var sim = new World(withDataDir: true);
            var (audio, _) = Open(sim, scene, soundOn: on);
            Press(sim, opener);
            // Counted after the opener, whose own click would otherwise be taken for the tested
            // button's.
            int before = audio.Plays.Count;
            Press(sim, button);
            if (on) Assert.Equal(new[] { "click" }, Heard(audio, before).Select(p => p.Clip));
            else Assert.Empty(audio.Plays.Skip(before));
        }
    }

    [Fact]
    public void The_menu_music_loops_at_master_times_music_and_stops_at_0_or_with_sound_off()
    {
        using var sim = new World(withDataDir: true);
        // Levels are set before the scene opens, so the music's first volume already reflects
        // them.
        SoundSettings.Of(sim.Engine).SetMaster(50);
        SoundSettings.Of(sim.Engine).SetMusic(80);
        var (audio, _) = Open(sim, "MainMenu", soundOn: true);
        var music = sim.Engine.Scenes.ActiveScene.Find("/Menu")!.GetComponents<AudioSource>().Single(s => s.clip?.Name == "music");
        // Master 50 % times music 80 % gives 0.5 × 0.8 = 0.4; the second value is 1.
        Assert.Equal((0.4f, 1f), audio.Tuning(music));
        SoundSettings.Of(sim.Engine).SetMusic(20);
        sim.Frames(1);
        // 0.5 × 0.2 = 0.1, reached on the source already playing after one frame.
        Assert.Equal(0.1f, audio.Tuning(music)!.Value.Volume, 3);
        SoundSettings.Of(sim.Engine).SetMusic(0);
        sim.Frames(1);
        // At level 0 the backend holds no tuning for the source at all, rather than one with
        // volume 0.
        Assert.Null(audio.Tuning(music));
        // Back at full level the music would play at 0.5, so the silence checked next comes from
        // the switch and not from the level.
        SoundSettings.Of(sim.Engine).SetMusic(100);
        Press(sim, "/MenuCanvas/MainMenu/btnSoundOff");
        sim.Frames(1);
        Assert.Null(audio.Tuning(music));
        Assert.Equal(1, audio.CountOf("music"));
    }

    [Fact]
    public void The_briefing_slides_in_with_its_sound_when_the_level_starts_and_sound_off_survives_a_restart()
    {
        using (var sim = new World(withDataDir: true))
        {
            var (audio, _) = Open(sim, "GamePlay", soundOn: true);
            // Reads from index 0 because the slide happens inside Open. OneShot leaves out looping
            // sounds.
            Assert.Equal(new[] { "slide" }, Heard(audio, 0).Where(p => p.OneShot).Select(p => p.Clip));
        }
        using (var first = new World(withDataDir: true))
        {
            // Sound switched off in the menu; a fresh start over the same settings reads it back.
            Open(first, "MainMenu", soundOn: true);
            Press(first, "/MenuCanvas/MainMenu/btnSoundOff");
            using var sim = new World(first.DataDir);
            // Loaded without Open, which would write the sound preference itself and hide what was
            // read back from the first world's folder.
            PauseTests.LoadScene(sim, 8, "MainMenu");
            sim.Advance(1);
            var audio = (NullAudioBackend)AudioSource.Backend(sim.Engine);
            var menu = sim.Engine.Scenes.ActiveScene;
            Assert.Equal(0, Preferences.Instance.Sound);
            Assert.True(AudioListener.pause);
            // Each button is named for what it does, so the one offered while sound is off is
            // btnSoundOn.
            Assert.True(menu.Find("/MenuCanvas/MainMenu/btnSoundOn")!.ActiveSelf);
            Assert.False(menu.Find("/MenuCanvas/MainMenu/btnSoundOff")!.ActiveSelf);
            Press(sim, "/MenuCanvas/LevelSelection/btnBack");
            Assert.Empty(Heard(audio, 0));
            Press(sim, "/MenuCanvas/MainMenu/btnSoundOn");
            // Still counted from index 0: the only audible play is the click of btnSoundOn itself,
            // so sound must be back before that click is played.
            Assert.Equal(new[] { "click" }, Heard(audio, 0).Select(p => p.Clip));
            Assert.Equal(1, Preferences.Instance.Sound);
        }
        using (var sim = new World(withDataDir: true))
        {
            var (audio, _) = Open(sim, "GamePlay", soundOn: false);
            // Checks the raw log, so a slide played silently would fail too.
            Assert.DoesNotContain(audio.Plays, p => p.Clip == "slide");
        }
    }
}
