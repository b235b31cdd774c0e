/*
 * Runs the shipped SDK templates in scenes written to a temporary folder, with a local FeedServer
 * answering the feed requests. The constructor prepares the folder, StartFirst publishes the feeds
 * and loads the scene "First", and each test then drives the SDK from there. One test follows the
 * SDK object into a second scene, the other follows the ad sequence to the cross promotion. Log
 * lines are filtered before comparison, so unrelated messages do not matter.
 */
using Groundwork.Platform.UI;
using Groundwork.Sdk.Feed;
using static Groundwork.Sdk.Tests.Feeds;

namespace Groundwork.Sdk.Tests.Core;

/// <summary>The SDK's own template, placed as an integrator would, in scenes loaded one after another.</summary>
public sealed class PlacementTests : IDisposable
{
    private readonly TempFolder _content = new("gw-sdk-content-", create: false);

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, removed in Dispose.
    /// </summary>
    public PlacementTests()
    {
        var templates = Path.Combine(_content.Path, "templates", "sdk");
        Directory.CreateDirectory(templates);
        Directory.CreateDirectory(Path.Combine(_content.Path, "scenes"));
        foreach (var f in Directory.GetFiles(Path.Combine(Groundwork.TestKit.World.ShippedContent, "templates", "sdk"), "*.yaml"))
            File.Copy(f, Path.Combine(templates, Path.GetFileName(f)));
        // The two canvases give the promotion something to rise above: the highest order here is
        // 10.
        Scene("First", """
            - use: sdk/kovra-sdk
            - name: Low
              components: [{ Canvas: { sortingOrder: 5 } }]
            - name: High
              components: [{ Canvas: { sortingOrder: 10 } }]
            """);
        // Places the SDK template a second time, to show that the later copy gives way, and adds
        // the promo icon under a menu.
        Scene("Second", """
            - use: sdk/kovra-sdk
            - name: Menu
              components: [{ Canvas: {} }]
              children:
                - use: sdk/promo-icon
            """);
    }

    public void Dispose() => _content.Dispose();

    private void Scene(string name, string yaml) => File.WriteAllText(Path.Combine(_content.Path, "scenes", name + ".yaml"), yaml);

    /// <summary>The three feeds and their images on <paramref name="server"/>, and a world on it with the scene "First" loaded.</summary>
    private SdkWorld StartFirst(FeedServer server)
    {
        // Feeds and images are published before the scene loads, because loading it starts the
        // SDK. The second game is this app with "false", which must end up switching ads off.
        server.Xml(KovraServerAds.FeedPath, Games(3, new Game(1, "com.maker.game1"), new Game(2, ThisApp, "false")));
        server.Xml(CrossPromo.FeedPath, ThreeOthers(server));
        server.Xml(PromoIcon2.FeedPath, ThreeOthers(server));
        // Red is 80, 160 and 240 for the three images, so a test can tell which was shown; a
        // fourth would not fit in a byte.
        for (int i = 1; i <= 3; i++) server.Bytes($"/img/{i}.png", TestPng.Solid(32, 32, (byte)(80 * i), 90, 40), "image/png");
        var world = new SdkWorld(feedHost: server.Host, ads: a => a.LoadDelaySeconds = 0.5);
        world.UseContent(_content.Path, typeof(KovraSdk).Assembly);
        world.Engine.Scenes.LoadSceneNow("First");
        return world;
    }

    [Fact]
    public void First_copy_survives_scene_loads_fetches_once_and_later_copies_remove_themselves()
    {
        using var server = new FeedServer();
        using var world = StartFirst(server);
        var sdk = KovraSdk.Instance!;
        Assert.True(sdk.initialized);
        world.Settle();

        world.Engine.Scenes.LoadScene("Second");
        // LoadScene does not switch at once as LoadSceneNow does, so frames are run before waiting
        // for the sequences to end.
        world.Frames(3);
        Assert.True(world.RunUntil(() => world.Engine.Sequences.Count == 0));

        // The same object must survive the load, and the single instances and single feed hits
        // show that the second copy left without fetching again.
        Assert.Same(sdk, KovraSdk.Instance);
        Assert.Single(world.Engine.FindObjectsOfType<KovraSdk>());
        Assert.Single(world.Engine.FindObjectsOfType<KovraServerAds>());
        Assert.Single(world.Engine.FindObjectsOfType<CrossPromo>());
        Assert.False(KovraServerAds.Instance!.adsEnabling);
        Assert.Equal(1, server.Hits(KovraServerAds.FeedPath));
        Assert.Equal(1, server.Hits(CrossPromo.FeedPath));
        Assert.Equal(1, server.Hits(PromoIcon2.FeedPath));
        Assert.True(world.Engine.FindObjectOfType<PromoIcon2>()!.IsShowing);
        // Game 1 does not match, so ads are enabled by default until game 2 matches and turns them
        // off.
        Assert.Equal(new[] { "id : 1", "finding next game id", "game not found so enablind default ads true", "id : 2", "Bundle Identifier matched" },
            world.Log.Where(l => l.StartsWith("id : ", StringComparison.Ordinal) || l.Contains("game", StringComparison.Ordinal) || l.Contains("matched", StringComparison.Ordinal)));
    }

    [Fact]
    public void Sequence_reaches_the_cross_promotion_which_shows_above_every_canvas_and_closes()
    {
        using var server = new FeedServer();
        using var world = StartFirst(server);
        var sdk = KovraSdk.Instance!;
        world.Settle();
        // Outlasts the 0.5 s ad load delay, so an interstitial is ready for the sequence.
        world.Seconds(1);
        var promo = sdk.crossPromo!;
        // One above the highest scene canvas, 10, is the least that covers them all.
        Assert.True(promo.thisCanv!.sortingOrder >= 11);
        Assert.False(promo.thisCanv.Enabled);

        sdk.ShowSequence(1);
        sdk.ShowSequence(1);
        var close = world.Engine.Find("CloseTestAd")!;
        Assert.NotNull(close);
        // The test ad has to be closed by its own button before the sequence goes on; a frame then
        // lets the overlay disappear.
        close.GetComponent<Button>()!.Click();
        world.Frames(1);
        Assert.DoesNotContain(AdOverlays.Of(world.Engine).Shown, o => o.Closable);
        Assert.Null(world.Engine.Find("CloseTestAd"));

        sdk.ShowSequence(1);
        // Three calls leave exactly these four lines: the ad network's interstitial first, the
        // cross promotion last.
        Assert.Equal(new[] { "1", "ADMOBINTERSTITIAL", "0", "KOVRAINTERSTITIAL" }, world.Log.Where(l => l is "0" or "1" || l.StartsWith("ADMOB", StringComparison.Ordinal) || l.StartsWith("KOVRA", StringComparison.Ordinal)));
        Assert.True(promo.thisCanv.Enabled);
        Assert.Equal(1f, promo.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal("Game 1", promo.txtTitle!.text);
        Assert.NotNull(promo.imgPromo512!.texture);
        // A red of 80 is image 1, so the picture belongs to the title "Game 1".
        Assert.Equal(TestPng.Solid(32, 32, 80, 90, 40), promo.imgPromo512.texture!.Encoded);

        world.Engine.Find("KovraSdk/KovraCrossPromo/Promo/Card/Close")!.GetComponent<Button>()!.Click();
        // Closing hides the promotion within the click, with no frame run.
        Assert.False(promo.thisCanv.Enabled);
        Assert.Equal(0f, promo.GetComponent<CanvasGroup>()!.alpha);
        world.Settle();
        // After closing, the next game is loaded ready for the following showing.
        Assert.Equal("Game 2", promo.txtTitle.text);
    }
}
