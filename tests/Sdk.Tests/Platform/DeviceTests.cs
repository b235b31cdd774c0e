/*
 * Checks the device services through fresh SdkWorld instances: which links may be opened, how feed
 * addresses are built, and whether seeded ad fills repeat. The headless device opens nothing; it
 * records accepted links in OpenedLinks and logs them, which is what the link test reads. The ad
 * test builds a new world for each run, so equal draws can come from the seed and not from shared
 * state.
 */
using Groundwork.Platform.Device;

namespace Groundwork.Sdk.Tests.Platform;

public sealed class DeviceTests
{
    [Fact]
    public void Only_http_and_https_links_are_opened_and_headless_they_are_only_logged()
    {
        using var world = new SdkWorld();
        var device = world.Device;
        Assert.True(device.OpenURL("https://play.google.com/store/apps/details?id=x"));
        Assert.False(device.OpenURL("javascript:alert(1)"));
        Assert.False(device.OpenURL("file:///etc/passwd"));
        Assert.False(device.OpenURL("; rm -rf ~"));
        Assert.False(device.OpenURL(null));
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=x" }, device.OpenedLinks);
        Assert.Equal("Open URL (headless, not opened): https://play.google.com/store/apps/details?id=x", world.Log[0]);
        Assert.Equal("Refused to open \"javascript:alert(1)\": only http and https links are opened", world.Log[1]);
    }

    [Fact]
    public void Settings_the_game_reads()
    {
        using var world = new SdkWorld(development: true);
        var device = world.Device;
        Assert.Equal("com.groundwork.construction", device.ApplicationIdentifier);
        Assert.Equal(RuntimePlatform.Desktop, device.Platform);
        Assert.True(device.IsDevelopmentBuild);
        // With no host set, a path comes back unchanged.
        Assert.Equal("/kovrastudioads/a.xml", device.FeedUrl("/kovrastudioads/a.xml"));
        device.FeedHost = "http://127.0.0.1:9000/";
        // The host's trailing slash and the path's leading slash are joined as one.
        Assert.Equal("http://127.0.0.1:9000/kovrastudioads/a.xml", device.FeedUrl("/kovrastudioads/a.xml"));
        // An absolute address keeps its own host even while FeedHost is set.
        Assert.Equal("https://cdn.example/a.xml", device.FeedUrl("https://cdn.example/a.xml"));
        device.Quit();
        Assert.True(world.Engine.QuitRequested);
    }

    [Fact]
    public void Ad_fills_repeat_with_the_same_seed()
    {
        static List<bool> Draws(int seed)
        {
            using var world = new SdkWorld(ads: a => { a.Seed = seed; a.VideoFillRate = 0.5; a.VideoLoadDelaySeconds = 0.1; a.VideoSeconds = 0.1; });
            var video = VideoAdsNetwork.Of(world.Engine);
            video.Initialize("1");
            var seen = new List<bool>();
            for (int i = 0; i < 12; i++)
            {
                // Each step is as long as the load delay and the video together, 0.1 s + 0.1 s.
                world.Seconds(0.2);
                bool ready = video.IsReady(VideoAdsNetwork.VideoPlacement);
                seen.Add(ready);
                if (ready) video.Show(VideoAdsNetwork.VideoPlacement);
            }
            return seen;
        }
        Assert.Equal(Draws(7), Draws(7));
        // Two runs with no fills would also be equal, so at least one fill must occur.
        Assert.Contains(true, Draws(7));
    }
}
