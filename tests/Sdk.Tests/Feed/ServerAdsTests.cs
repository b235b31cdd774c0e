/*
 * Tests how KovraServerAds turns a feed into its adsEnabling flag. The reader walks the games with
 * a counter, looks closer only at a game whose number equals it, and stops once the bundle ID
 * matches this app. Fetch gives the flag a known start and runs one download, so a test can tell a
 * changed flag from one left alone. Broken feeds and failed requests must log a line and leave the
 * flag as it was.
 */
using Groundwork.Sdk.Feed;
using static Groundwork.Sdk.Tests.Feeds;

namespace Groundwork.Sdk.Tests.Feed;

public sealed class ServerAdsTests
{
    private const string Path = KovraServerAds.FeedPath;

    /// <summary>
    /// The server's response must be set before this call, since adding the component starts the
    /// request. The caller disposes the returned world.
    /// </summary>
    private static (SdkWorld World, KovraServerAds Ads) Fetch(FeedServer server, bool configured = false)
    {
        var world = new SdkWorld(feedHost: server.Host);
        // The starting value matters: tests choose the opposite of the expected result where the
        // feed should change the flag, and the same value where it should not.
        var ads = world.Add<KovraServerAds>("Sdk", a => a.adsEnabling = configured);
        world.SettleFetch(server, Path);
        return (world, ads);
    }

    [Fact]
    public void Walk_stops_at_this_app_whose_entry_disables_ads()
    {
        using var server = new FeedServer();
        server.Xml(Path, Games(3, new Game(1, "com.maker.other"), new Game(2, ThisApp, "false"), new Game(3, "com.maker.third")));
        var (world, ads) = Fetch(server, configured: true);
        using (world)
        {
            // Game 1 has the right number but another bundle ID, so ads are switched on by default
            // and the counter moves to 2. Game 2 matches this app and ends the walk, so no line
            // for game 3 appears.
            Assert.Equal(new[] { "id : 1", "finding next game id", "game not found so enablind default ads true", "id : 2", "Bundle Identifier matched" }, world.Log);
            Assert.False(ads.adsEnabling);
            Assert.Equal("false", ads.adsValue);
            Assert.Equal(ThisApp, ads.promoText);
            // The counter stays at the matched game's number and is not reset when the walk ends.
            Assert.Equal(2, KovraServerAdsCounter(world));
        }
    }

    [Theory]
    [InlineData("true")]
    [InlineData("no")]
    [InlineData("")]
    [InlineData("False")]
    public void Any_other_ads_text_enables_ads(string text)
    {
        // Only the exact lower-case text "false" disables ads, so "False" and an empty element
        // leave them on. The flag starts off, and game 1 has already switched it on by the time
        // this app's entry is read.
        using var server = new FeedServer();
        server.Xml(Path, Games(3, new Game(1, "com.maker.other"), new Game(2, ThisApp, text), new Game(3, "com.maker.third")));
        var (world, ads) = Fetch(server);
        using (world)
        {
            Assert.True(ads.adsEnabling);
            Assert.Equal(text, ads.adsValue);
        }
    }

    [Fact]
    public void Count_smaller_than_the_games_keeps_the_counter_and_never_reaches_this_app()
    {
        using var server = new FeedServer();
        server.Xml(Path, Games(1, new Game(1, "com.maker.other"), new Game(2, ThisApp, "false")));
        var (world, ads) = Fetch(server);
        using (world)
        {
            // With a count of 1 the counter cannot pass 1. Game 2 is therefore compared with
            // number 1, does not match, and its bundle ID is never looked at, although it is this
            // app's.
            Assert.Equal(new[] { "id : 1", "finding next game id", "game not found so enablind default ads true", "id : 1" }, world.Log);
            // Ads are on because of game 1, whose number matched but whose bundle ID did not.
            Assert.True(ads.adsEnabling);
            Assert.Equal(1, ads.countAds);
        }
    }

    [Fact]
    public void Longer_bundle_id_that_contains_ours_matches()
    {
        using var server = new FeedServer();
        // The entry's bundle ID only has to contain this app's, so an entry for the ".hd" variant
        // also decides this app's ads.
        server.Xml(Path, Games(2, new Game(1, ThisApp + ".hd", "false"), new Game(2, "com.maker.other")));
        var (world, ads) = Fetch(server, configured: true);
        using (world)
        {
            Assert.Equal(new[] { "id : 1", "Bundle Identifier matched" }, world.Log);
            Assert.False(ads.adsEnabling);
        }
    }

    [Fact]
    public void Last_count_element_wins_and_no_number_matching_leaves_the_flag()
    {
        using var server = new FeedServer();
        server.Xml(Path, "<games><count id=\"9\"/><count id=\"2\"/><game id=\"5\"><bundleId>x</bundleId></game><game id=\"7\"><bundleId>y</bundleId></game></games>");
        var (world, ads) = Fetch(server, configured: false);
        using (world)
        {
            Assert.Equal(2, ads.countAds);
            // The counter moves on even when numbers differ: 1 is compared with 5, then 2 with 7.
            // The default of switching ads on needs a matching number, so the flag keeps its
            // starting value.
            Assert.Equal(new[] { "id : 1", "id : 2" }, world.Log);
            Assert.False(ads.adsEnabling);
        }
    }

    /// <summary>
    /// In the second, fourth and fifth rows the entry would disable ads for this app if the reader
    /// accepted it, by expanding the entity, taking a count of 70000 (16 bits hold at most 65535)
    /// or ignoring the missing number. A wrongly accepted feed therefore shows up as a changed
    /// flag.
    /// </summary>
    public static TheoryData<string, string> BrokenFeeds => new()
    {
        { "bad xml", "<games><game id=\"1\"><bundleId>x</game>" },
        { "dtd with entities", "<?xml version=\"1.0\"?><!DOCTYPE games [<!ENTITY a \"com.groundwork.construction\">]><games><count id=\"1\"/><game id=\"1\"><bundleId>&a;</bundleId><adsEnabled>false</adsEnabled></game></games>" },
        { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE games [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><games><game id=\"1\"><bundleId>&x;</bundleId></game></games>" },
        { "id out of 16 bits", "<games><count id=\"70000\"/><game id=\"1\"><bundleId>com.groundwork.construction</bundleId><adsEnabled>false</adsEnabled></game></games>" },
        { "game without id", "<games><game><bundleId>com.groundwork.construction</bundleId><adsEnabled>false</adsEnabled></game></games>" },
    };

    [Theory]
    [MemberData(nameof(BrokenFeeds))]
    public void Broken_feed_ends_the_reading_and_keeps_the_flag(string name, string body)
    {
        using var server = new FeedServer();
        server.Xml(Path, body);
        var (world, ads) = Fetch(server, configured: true);
        using (world)
        {
            Assert.True(ads.adsEnabling, name);
            Assert.DoesNotContain("Bundle Identifier matched", world.Log);
            Assert.Contains(world.Log, l => l.StartsWith("Ad settings feed ", StringComparison.Ordinal));
            // The failure must be caught and logged by the reader and not surface as an engine
            // error.
            Assert.Empty(world.Engine.Errors);
        }
    }

    [Fact]
    public void Request_errors_are_logged_and_change_nothing()
    {
        using var server = new FeedServer();
        server.Status(Path, 500);
        var (world, ads) = Fetch(server, configured: true);
        using (world)
        {
            Assert.Equal(new[] { "Kovra icon ERROR: HTTP 500 Internal Server Error" }, world.Log);
            Assert.True(ads.adsEnabling);
        }

        // Nothing listens on the free port, so the connection itself fails. Only the start of that
        // message is compared below.
        using var down = new SdkWorld(feedHost: $"http://127.0.0.1:{FeedServer.FreePort()}");
        down.Add<KovraServerAds>("Sdk");
        Assert.True(down.RunUntil(() => down.Log.Count > 0));
        Assert.StartsWith("Kovra icon ERROR: ", Assert.Single(down.Log));

        // Without a host the address is just a path, which the fetcher refuses before any
        // connection is made.
        using var offline = new SdkWorld(feedHost: null);
        offline.Add<KovraServerAds>("Sdk");
        offline.Frames(2);
        Assert.Equal("Kovra icon ERROR: cannot fetch \"/kovrastudioads/ks_ios_ads_settings.xml\": only absolute http and https addresses are fetched", Assert.Single(offline.Log));
    }

    [Fact]
    public void Body_over_the_limit_is_an_error()
    {
        using var server = new FeedServer();
        // The trailing spaces keep the XML valid and push the body past the 1000-byte limit, so
        // size is the only reason to refuse it.
        var big = Games(3, new Game(1, "com.maker.other")) + new string(' ', 5000);
        // A chunked response announces no total length, so the limit has to be enforced while the
        // body is being read.
        server.Bytes(Path, System.Text.Encoding.UTF8.GetBytes(big), "application/xml", chunked: true);
        using var world = new SdkWorld(feedHost: server.Host, web: w => w.MaxBytes = 1000);
        world.Add<KovraServerAds>("Sdk");
        Assert.True(world.RunUntil(() => world.Log.Count > 0));
        Assert.Equal("Kovra icon ERROR: response larger than the limit of 1000 bytes", Assert.Single(world.Log));
    }

    [Fact]
    public void First_instance_survives_scene_loads_and_later_copies_remove_themselves()
    {
        using var server = new FeedServer();
        server.Xml(Path, Games(1, new Game(1, "com.maker.other")));
        using var world = new SdkWorld(feedHost: server.Host);
        var first = world.Add<KovraServerAds>("Sdk");
        var second = world.Add<KovraServerAds>("Sdk");
        Assert.Same(first, KovraServerAds.Instance);
        Assert.True(world.Engine.Scenes.IsPersistent(first.SceneObject));
        world.Frames(3);
        Assert.True(second.SceneObject.IsDestroyed);
        // One request in total: the second component gives way to the first without fetching the
        // feed itself.
        Assert.Equal(1, server.Hits(Path));
    }

    /// <summary>
    /// The counter is kept with the engine, not on the component, so it is read from FeedRotations.
    /// </summary>
    private static double KovraServerAdsCounter(SdkWorld world) => FeedRotations.Of(world.Engine).serverAds;
}
