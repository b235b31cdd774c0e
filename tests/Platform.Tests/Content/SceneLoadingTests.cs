/*
 * Follows scene changes through a running engine whose scene source is a real content loader.
 * Setup writes three scenes and loads Menu at once; each test then requests another scene and
 * steps frames, using MenuRoot and LevelManager as signs of which scene is live. A requested
 * change takes effect during a later Frame call, so checks before and after that call differ on
 * purpose.
 */
namespace Groundwork.Platform.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// Both results belong to the caller, which disposes the engine first and the fixture after it
    /// by nesting the using statements in that order.
    /// </summary>
    private static (ContentFixture, Engine) Setup()
    {
        var fx = new ContentFixture();
        fx.Scene("Menu", "- name: MenuRoot\n");
        fx.Scene("GamePlay", "- name: LevelManager\n- name: Level08\n  active: false\n");
        fx.Scene("Broken", "- name: A\n  components:\n    - Rigg: {}\n");
        var engine = new Engine();
        engine.Scenes.Source = fx.Loader();
        engine.Scenes.LoadSceneNow("Menu");
        return (fx, engine);
    }

    [Fact]
    public void Background_load_holds_at_0_9_until_activation_is_allowed()
    {
        var (fx, engine) = Setup();
        using (fx)
        using (engine)
        {
            var load = engine.Scenes.LoadSceneAsync("GamePlay");
            // Has to be set before the first frame, or that frame could already swap the scenes.
            load.AllowSceneActivation = false;
            engine.Frame();
            Assert.Equal(0.9f, load.Progress);
            for (int i = 0; i < 30; i++) engine.Frame();
            Assert.Equal(0.9f, load.Progress);
            Assert.False(load.IsDone);
            Assert.NotNull(engine.Find("MenuRoot"));

            load.AllowSceneActivation = true;
            engine.Frame();
            Assert.True(load.IsDone);
            Assert.Equal(1f, load.Progress);
            Assert.Null(engine.Find("MenuRoot"));
            Assert.NotNull(engine.Find("LevelManager"));
            // Level08 was loaded but is inactive, and Find does not return inactive objects.
            Assert.Null(engine.Find("Level08"));
            Assert.Equal("GamePlay", engine.Scenes.ActiveScene.Name);
        }
    }

    [Fact]
    public void Synchronous_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var (fx, engine) = Setup();
        using (fx)
        using (engine)
        {
            Assert.True(engine.Scenes.LoadScene("GamePlay"));
            Assert.NotNull(engine.Find("MenuRoot"));
            engine.Frame();
            Assert.Null(engine.Find("MenuRoot"));
            Assert.NotNull(engine.Find("LevelManager"));
        }
    }

    /// <summary>
    /// The immediate load answers false, whereas the background one finishes with IsDone true and
    /// an Error. Both raise LoadFailed and leave Menu running.
    /// </summary>
    [Fact]
    public void A_refused_load_is_reported_and_the_scene_stays()
    {
        var (fx, engine) = Setup();
        using (fx)
        using (engine)
        {
            string? failure = null;
            engine.Scenes.LoadFailed += (_, message) => failure = message;
            Assert.False(engine.Scenes.LoadScene("Broken"));
            Assert.Contains("Broken.yaml:3", failure);

            // Cleared so that the second check cannot pass on the first load's message.
            failure = null;
            var load = engine.Scenes.LoadSceneAsync("Broken");
            engine.Frame();
            Assert.True(load.IsDone);
            Assert.Contains("unknown component", load.Error);
            Assert.Contains("unknown component", failure);
            Assert.NotNull(engine.Find("MenuRoot"));
        }
    }
}
