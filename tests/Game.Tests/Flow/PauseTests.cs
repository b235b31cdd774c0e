using Groundwork.Platform.Content;
using Groundwork.Sdk.Core;

namespace Groundwork.Game.Tests.Flow;

/// <summary>Pause on the real level-8 scene: the site stands still under the pause panel.</summary>
public class PauseTests
{
    internal static void LoadScene(World sim, int level, string sceneName = "GamePlay")
    {
        sim.UseShippedContent();
        Preferences.Instance.Level = level;
        sim.Engine.Scenes.LoadSceneNow(sceneName);
    }

    [Fact]
    public void Ten_real_seconds_of_pause_with_the_drive_held_move_nothing_and_every_wait_resumes_where_it_was()
    {
        using var sim = new World(withDataDir: true);
        LoadScene(sim, 8);
        var scene = sim.Engine.Scenes.ActiveScene;
        var loader = scene.Find("/Level08/FrontLoader")!.Transform;
        var gm = scene.Find("/GameManager")!.GetComponent<GameManager>()!;
        var slide = scene.Find("/Level08/Briefing/Panel/Slide")!.Transform;
        var flash = scene.Find("/Screen/Flash")!;
        var gameOver = scene.Find("/Screen/pnGameOver")!;

        // The loader drives while the game runs.
        sim.Engine.Input.Hold("Vertical", 1f);
        sim.Advance(0.25);
        var before = loader.Position;
        sim.Advance(1);
        Assert.True(Vector3.Distance(before, loader.Position) > 0.05f, "the loader should drive before the pause");

        // Waits of every kind under way: the 2 s outcome wait, the flash's 4 s tween, the briefing's
        // slide out, and the counter's count half a second after start is already done.
        gm.GameOver();
        gm.BlinkingScreen();
        scene.Find("/Level08")!.GetComponent<MissionAI>()!.HideBriefening();
        sim.Advance(0.25);
        gm.btn_pause();
        var clock = sim.Engine.Clock;
        var (pos, rot, time, steps) = (loader.Position, loader.Rotation, clock.TimeExact, clock.FixedStepCount);
        var (slideY, flashScale) = (slide.LocalPosition.Y, flash.Transform.LocalScale);

        sim.Advance(10);

        Assert.Equal(pos, loader.Position);
        Assert.Equal(rot, loader.Rotation);
        Assert.Equal(time, clock.TimeExact);
        Assert.Equal(steps, clock.FixedStepCount);
        Assert.Equal(slideY, slide.LocalPosition.Y);
        Assert.Equal(flashScale, flash.Transform.LocalScale);
        Assert.True(flash.ActiveSelf);
        Assert.False(gameOver.ActiveSelf);

        // Resumed, the outcome wait has its 1.75 s still to run.
        gm.btn_resume();
        sim.Advance(1.65);
        Assert.False(gameOver.ActiveSelf);
        sim.Advance(0.2);
        Assert.True(gameOver.ActiveSelf);
        Assert.Empty(sim.Engine.Errors);
    }

    [Fact]
    public void Main_menu_from_a_stopped_and_paused_game_reaches_a_running_menu()
    {
        using var sim = new World(withDataDir: true);
        LoadScene(sim, 8);
        sim.Advance(0.5);
        var gm = sim.Engine.Scenes.ActiveScene.Find("/GameManager")!.GetComponent<GameManager>()!;
        sim.Engine.Clock.TimeScale = 0f;
        gm.btn_pause();
        gm.btn_MainMenu();
        sim.Advance(1);
        Assert.Equal("MainMenu", sim.Engine.Scenes.ActiveScene.Name);
        Assert.False(sim.Engine.Clock.Paused);
        Assert.Equal(1f, sim.Engine.Clock.TimeScale);
    }
}
