using Groundwork.Platform.Ads;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The shipped loading screen with the native ad's stand-in up.</summary>
public class LoadingAdTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]  // a squarer window leaves more room above and below
    public void The_native_ad_sits_in_its_bottom_band_clear_of_the_bar_and_the_tip(int width, int height)
    {
        using var sim = new World(withDataDir: true);
        // From the menu, as a level button goes: the SDK has its native ad loaded (and hidden) by then.
        PauseTests.LoadScene(sim, 1, "MainMenu");
        sim.Advance(3);
        sim.Engine.Scenes.LoadSceneNow("LoadingScene");
        Platform.Scenes.SceneObject? ad = null;
        for (int i = 0; i < 300 && ad is null; i++)
        {
            sim.Frames(1);
            ad = sim.Engine.Find(TestAdScreen.RootName)?.Transform is { ChildCount: > 0 } root ? root.GetChild(0).SceneObject : null;
        }
        Assert.NotNull(ad);
        var screen = new Vector2(width, height);
        var adRect = UiLayout.ScreenRectOf(ad, screen);
        Assert.Equal(height, adRect.YMax, 1);   // on the bottom edge, as configured
        var scene = sim.Engine.Scenes.ActiveScene;
        foreach (var path in new[] { "/LoadingCanvas/Bar", "/LoadingCanvas/Hint", "/LoadingCanvas/Trucks", "/LoadingCanvas/Heading" })
        {
            var r = UiLayout.ScreenRectOf(scene.Find(path)!, screen);
            Assert.True(r.YMax <= adRect.Y, $"{path} reaches down to {r.YMax}, the ad starts at {adRect.Y}");
            Assert.True(r.Y >= 0, $"{path} leaves the window at the top");
        }
    }
}
