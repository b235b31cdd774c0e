namespace Groundwork.Game.Tests.Flow;

public class LoadingTests
{
    private sealed class Source : ISceneSource
    {
        public bool Exists(string sceneName) => true;
        public PreparedScene Prepare(string sceneName, Action<float>? progress = null) =>
            new(sceneName, new[] { SceneObject.CreateDetached("Loaded " + sceneName) });
    }

    [Fact]
    public void The_level_appears_4_seconds_after_a_first_poll_that_sees_the_load_done()
    {
        using var sim = new World(withDataDir: true);
        sim.Engine.Scenes.Source = new Source();
        var bar = sim.Add<Image>("Fill");
        bar.fillAmount = 0;
        var loading = SceneObject.CreateDetached("Loading").AddComponent<Loading>();
        loading.fillImage = bar;
        loading.tractor = SceneObject.CreateDetached("Tractor");
        loading.frames = Enumerable.Range(0, 3).Select(i => { var f = SceneObject.CreateDetached("F" + i); f.SetActive(false); return f; }).ToArray();
        sim.Engine.Add(loading.tractor);
        foreach (var f in loading.frames) sim.Engine.Add(f);
        sim.Engine.Add(loading.SceneObject);

        // The first poll runs in Start, before the background read has reported: the bar follows
        // the progress for 1 s, polls again 0.5 s later, sees the read done, and fills for 4 s.
        sim.Frames(1);
        Assert.Equal(0f, loading.async!.Progress);
        sim.Advance(0.6);
        Assert.Equal(0.9f, loading.async.Progress);
        Assert.Equal(1, loading.count);
        sim.Advance(1.2);
        Assert.Equal(3, loading.count); // one frame every 0.5 s, then the animation stops
        sim.Advance(3.5);
        Assert.NotNull(sim.Engine.Find("Loading"));
        sim.Advance(0.4);
        Assert.Null(sim.Engine.Find("Loading"));
        Assert.NotNull(sim.Engine.Find("Loaded GamePlay"));
    }
}
