/*
 * Tests how CrossPromo fetches its feed, picks a game, prepares its image and shows the card.
 * Started registers the feed and images before it builds the world, and Place adds the component,
 * after which frames drive the fetches. Settle runs them to the end; closing the card or following
 * its link begins the next round, which takes the next game in the feed. Tests that need other
 * replies or a held image set up the server themselves. Results are read from the component, the
 * world's log and the server's hit counts.
 */
using Groundwork.Platform.UI;
using static Groundwork.Sdk.Tests.Feeds;

namespace Groundwork.Sdk.Tests.Promo;

public sealed class CrossPromoTests
{
    private const string Path = CrossPromo.FeedPath;

    /// <summary>
    /// The promotion goes under an object named KovraCrossPromo, so that parent is added first and
    /// then found by name. The local is filled while the second Add builds its object.
    /// </summary>
    private static CrossPromo Place(SdkWorld world)
    {
        CrossPromo? promo = null;
        world.Add("KovraCrossPromo", root => { });
        var canvas = world.Engine.Find("KovraCrossPromo")!;
        world.Add("Promo", o =>
        {
            // Added before CrossPromo so that the group is already on the object when the
            // component arrives.
            o.AddComponent<CanvasGroup>();
            promo = o.AddComponent<CrossPromo>();
        }, canvas);
        return promo!;
    }

    /// <summary>Serves that feed and the three images, and places the promotion in a fresh world.</summary>
    private static SdkWorld Started(FeedServer server, string feed, out CrossPromo promo)
    {
        server.Xml(Path, feed);
        ServeImages(server);
        var world = new SdkWorld(feedHost: server.Host);
        promo = Place(world);
        return world;
    }

    private static void ServeImages(FeedServer server)
    {
        // Red is 60, 120 and 180, so the three images differ.
        for (int i = 1; i <= 3; i++) server.Bytes($"/img/{i}.png", TestPng.Solid(8, 8, (byte)(i * 60), 40, 40), "image/png");
    }

    [Fact]
    public void Successive_fetches_take_the_games_in_turn()
    {
        using var server = new FeedServer();
        using var world = Started(server, ThreeOthers(server), out var promo);
        var chosen = new List<string>();
        // Four rounds over three games show the wrap: the fourth takes game 1 again.
        for (int i = 0; i < 4; i++)
        {
            world.Settle("the promotion's fetches");
            chosen.Add(promo.promoText);
            promo.closePromoGame();
        }
        Assert.Equal(new[] { "Game 1", "Game 2", "Game 3", "Game 1" }, chosen);
        Assert.Empty(world.Log);
    }

    [Fact]
    public void This_app_is_skipped_by_fetching_again()
    {
        using var server = new FeedServer();
        using var world = Started(server, ThreeOthers(server, thisAppAt: 2), out var promo);
        world.Settle("the promotion's fetches");
        Assert.Equal("Game 1", promo.promoText);
        promo.closePromoGame();
        world.Settle("the promotion's fetches");
        Assert.Equal("Game 3", promo.promoText);
        Assert.Equal(new[] { "name matched intersitial" }, world.Log);
        // One fetch for game 1, one that lands on this app and one more for game 3.
        Assert.Equal(3, server.Hits(Path));
    }

    [Fact]
    public void A_feed_of_only_this_app_is_fetched_again_after_pauses_that_double_and_shows_nothing()
    {
        using var server = new FeedServer();
        using var world = Started(server, Games(1, new Game(1, ThisApp, Thumb: server.Url("/img/1.png"))), out var promo);
        // Fetches at about 0, 1, 3, 7, 15, 31 and 63 s, then once a minute.
        world.Seconds(10);
        // Fetches at 0, 1, 3 and 7 s fall within the first 10 s.
        Assert.Equal(4, server.Hits(Path));
        world.Seconds(110);
        // By 120 s those at 15, 31 and 63 s have been added; the next is due at about 123 s.
        Assert.Equal(7, server.Hits(Path));
        Assert.All(world.Log, l => Assert.Equal("name matched intersitial", l));
        Assert.Null(promo.www);
        promo.showKovraAds();
        Assert.False(promo.IsShowing);
    }

    [Fact]
    public void Shows_the_prepared_game_only_once_its_image_has_arrived()
    {
        using var server = new FeedServer();
        server.Xml(Path, ThreeOthers(server));
        var png = TestPng.Solid(16, 16, 200, 30, 30);
        var gate = server.Held("/img/1.png", png, "image/png");
        using var world = new SdkWorld(feedHost: server.Host);
        var promo = Place(world);

        promo.showKovraAds();
        // Before the feed has been read, a show request passes without a log line; once a game is
        // known but its image is missing, it logs.
        Assert.Empty(world.Log);

        // The flag turns true once the feed is handled, while the image is still held.
        Assert.True(world.RunUntil(() => promo.network, 600));
        promo.showKovraAds();
        Assert.Equal(new[] { "no ads available" }, world.Log);
        Assert.False(promo.IsShowing);
        Assert.Equal("Game 1", promo.Title);
        // Hidden, the card lets taps through to the game; shown, it takes them.
        var group = promo.GetComponent<CanvasGroup>()!;
        Assert.False(group.blocksRaycasts || group.interactable);

        gate.Set();
        Assert.True(world.RunUntil(() => promo.www!.IsDone, 600));
        promo.showKovraAds();
        Assert.True(promo.IsShowing);
        Assert.True(group.blocksRaycasts && group.interactable);
        Assert.Equal(1f, group.alpha);
        Assert.Same(promo.www, promo.ShownImage);
        Assert.Equal(png, promo.ShownImage!.Bytes);

        promo.goPromoGame();
        Assert.False(promo.IsShowing);
        Assert.False(group.blocksRaycasts || group.interactable);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.maker.game1" }, world.Device.OpenedLinks);
        world.Settle("the promotion's fetches");
        // Image 2 has no route here, yet promoText is set, since it comes from the feed and not
        // the image.
        Assert.Equal("Game 2", promo.promoText);
    }

    [Fact]
    public void Feed_errors_are_logged_and_nothing_is_prepared()
    {
        using var server = new FeedServer();
        server.Status(Path, 500);
        using var world = new SdkWorld(feedHost: server.Host);
        var promo = Place(world);
        world.Settle("the promotion's fetches");
        Assert.Equal(new[] { $"Kovra Interstitial ERROR: HTTP 500 Internal Server Error ({server.Url(Path)})" }, world.Log);
        Assert.False(promo.network);
    }

    [Fact]
    public void Test_screen_buttons_reach_the_first_promotion()
    {
        using var server = new FeedServer();
        using var world = Started(server, ThreeOthers(server), out var promo);
        var test = world.Add<TestPromo>("TestScreen");
        world.Settle("the promotion's fetches");
        test.btnKovraShowAds();
        Assert.True(promo.IsShowing);
        test.btnKovraRequestAds();
        world.Settle("the promotion's fetches");
        Assert.Equal("Game 2", promo.promoText);
        // One fetch at the start and one from the request button.
        Assert.Equal(2, server.Hits(Path));
    }
}
