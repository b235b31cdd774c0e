/*
 * Tests PromoIcon2, which fetches its own feed and, unlike the interstitial, shows itself once its
 * image has arrived. Each test starts a world, adds the icon and lets Settle run the fetches out,
 * then checks visibility, text or log. Where a server is used, its routes are registered before
 * the world is built, so the first fetch finds them. The feed error test needs no server and
 * points the feed host at an unused port.
 */
using Groundwork.Platform.UI;
using static Groundwork.Sdk.Tests.Feeds;

namespace Groundwork.Sdk.Tests.Promo;

public sealed class PromoIconTests
{
    private const string Path = PromoIcon2.FeedPath;

    [Fact]
    public void Icon_appears_with_its_image_and_a_tap_moves_on()
    {
        using var server = new FeedServer();
        server.Xml(Path, ThreeOthers(server, thisAppAt: 2));
        // Game 2 is this app, so images 1 and 3 are enough.
        server.Bytes("/img/1.png", TestPng.Solid(4, 4, 1, 2, 3), "image/png");
        server.Bytes("/img/3.png", TestPng.Solid(4, 4, 3, 2, 1), "image/png");
        using var world = new SdkWorld(feedHost: server.Host);
        PromoIcon2? placed = null;
        world.Add("Icon", o =>
        {
            o.AddComponent<CanvasGroup>();
            placed = o.AddComponent<PromoIcon2>();
        });
        var icon = placed!;
        var group = icon.GetComponent<CanvasGroup>()!;
        world.Settle("the icon's fetches");
        Assert.True(icon.IsShowing);
        Assert.True(group.blocksRaycasts && group.interactable);
        Assert.Equal(new[] { "starting thumb setting : " + server.Url("/img/1.png") }, world.Log);

        icon.goPromoGame();
        Assert.False(icon.IsShowing);
        // Hidden, the icon lets taps through to the menu beneath.
        Assert.False(group.blocksRaycasts || group.interactable);
        Assert.Equal(0f, group.alpha);
        world.Settle("the icon's fetches");
        // The second round meets this app at game 2, logs the match, fetches again and settles on
        // game 3.
        Assert.Equal(new[] { "kovra icon name matched", "starting thumb setting : " + server.Url("/img/3.png") }, world.LogSince(2));
        Assert.True(icon.IsShowing);
        Assert.Equal("Game 3", icon.promoText);
    }

    [Fact]
    public void Icon_stays_hidden_when_its_image_does_not_arrive_in_full()
    {
        using var server = new FeedServer();
        server.Xml(Path, ThreeOthers(server));
        // The feed itself succeeds, so the 404 on the image is what keeps the icon hidden.
        server.Status("/img/1.png", 404);
        using var world = new SdkWorld(feedHost: server.Host);
        var icon = world.Add<PromoIcon2>("Icon");
        world.Settle("the icon's fetches");
        Assert.False(icon.IsShowing);
        Assert.Null(icon.ShownImage);
    }

    [Fact]
    public void Icon_and_interstitial_keep_separate_rotations()
    {
        using var server = new FeedServer();
        server.Xml(Path, ThreeOthers(server));
        server.Xml(CrossPromo.FeedPath, ThreeOthers(server));
        using var world = new SdkWorld(feedHost: server.Host);
        var icon = world.Add<PromoIcon2>("Icon");
        var promo = world.Add<CrossPromo>("Promo");
        world.Settle("the icon's fetches");
        Assert.Equal("Game 1", icon.promoText);
        // Both feeds list the same games; a shared position would have given one of the two Game
        // 2.
        Assert.Equal("Game 1", promo.promoText);
    }

    [Fact]
    public void Feed_error_is_logged()
    {
        using var world = new SdkWorld(feedHost: $"http://127.0.0.1:{FeedServer.FreePort()}");
        world.Add<PromoIcon2>("Icon");
        world.Settle("the icon's fetches");
        // The rest of the message depends on how the connection failed, so the prefix is compared;
        // Single also requires exactly one entry.
        Assert.StartsWith("Kovra icon ERROR: ", Assert.Single(world.Log));
    }
}
