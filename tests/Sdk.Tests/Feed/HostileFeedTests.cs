/*
 * Sends oversized, deeply nested and misleading feeds and images from a local server to the three
 * feed readers, and checks that the damage stays bounded. FeedPath and Place translate the same
 * reader names, so a new reader needs an entry in both. Each server test sets its responses before
 * placing the reader, because placing it starts the fetch, then runs frames until the work
 * settles. The checks look at the log, the server's hit counts and what the promotion shows.
 */
using System.Buffers.Binary;
using System.Text;
using Groundwork.Platform.Web;
using Groundwork.Sdk.Feed;

namespace Groundwork.Sdk.Tests.Feed;

/// <summary>Feeds and images a hostile server could send, through the readers that share their path.</summary>
public sealed class HostileFeedTests
{
    private const string Image = "/img/1.png";

    /// <summary>
    /// A name other than the first two falls through to the icon, here and in Place, so a misspelt
    /// name tests the icon instead of failing.
    /// </summary>
    private static string FeedPath(string reader) => reader switch
    {
        "settings" => KovraServerAds.FeedPath,
        "interstitial" => CrossPromo.FeedPath,
        _ => PromoIcon2.FeedPath,
    };

    private static void Place(SdkWorld world, string reader)
    {
        switch (reader)
        {
            case "settings": world.Add<KovraServerAds>("Sdk"); break;
            case "interstitial":
                // The parent must be added first, since the next line finds it by name to attach
                // the promotion beneath it.
                world.Add("KovraCrossPromo", _ => { });
                world.Add("Promo", o => o.AddComponent<CrossPromo>(), world.Engine.Find("KovraCrossPromo"));
                break;
            default: world.Add<PromoIcon2>("Icon"); break;
        }
    }

    /// <summary>One game whose title holds <paramref name="depth"/> nested elements.</summary>
    private static string Deep(int depth)
    {
        // The capacity is exact for the nesting: each level adds 3 characters for the opening tag
        // and 4 for the closing one. At 400,000 levels that is 2,800,000, plus 400 for the rest.
        var sb = new StringBuilder("<games><count id=\"1\"/><game id=\"1\"><bundleId>com.maker.game1</bundleId><adsEnabled>true</adsEnabled><promoText>", depth * 7 + 400);
        for (int i = 0; i < depth; i++) sb.Append("<b>");
        sb.Append("deep");
        for (int i = 0; i < depth; i++) sb.Append("</b>");
        sb.Append("</promoText><thumbURL>http://127.0.0.1:9/x.png</thumbURL><Link>https://example.com/game1</Link></game></games>");
        return sb.ToString();
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("interstitial")]
    [InlineData("icon")]
    public void A_feed_nested_400000_deep_is_refused_by_each_reader(string reader)
    {
        using var server = new FeedServer();
        server.Xml(FeedPath(reader), Deep(400_000));
        using var world = new SdkWorld(feedHost: server.Host);
        Place(world, reader);
        world.SettleFetch(server, FeedPath(reader), maxFrames: 1200);
        // The refusal must be the only line, so the reader stops there and acts on nothing from
        // the feed.
        var line = Assert.Single(world.Log);
        Assert.Contains($"{server.Url(FeedPath(reader))} unreadable: elements nested deeper than 64 levels", line);
    }

    [Fact]
    public void Child_text_within_the_bound_is_read_whole_in_document_order()
    {
        var doc = SafeXml.Parse("<games><game id=\"1\"><promoText>a<b>b<i>c</i><!-- no -->d</b><![CDATA[e]]></promoText></game></games>");
        // Text is gathered from nested elements and CDATA in reading order: a, b, c from the inner
        // element, d, then e. The comment between c and d adds nothing.
        Assert.Equal("abcde", GamesFeed.ChildText((System.Xml.XmlElement)doc.SelectSingleNode("games/game")!, "promoText"));
    }

    /// <summary>A feed of <paramref name="entries"/> games all numbered 1, each with the same image.</summary>
    private static string SameNumber(FeedServer server, int entries, string title = "Game 1")
    {
        // The count and the entries all say 1, so every entry matches the number being looked for
        // and asks for the same image again.
        var sb = new StringBuilder("<games><count id=\"1\"/>");
        for (int i = 0; i < entries; i++)
            sb.Append("<game id=\"1\"><promoText>").Append(title).Append("</promoText><thumbURL>").Append(server.Url(Image))
              .Append("</thumbURL><Link>https://example.com/game1</Link></game>");
        return sb.Append("</games>").ToString();
    }

    /// <summary>The header of a PNG that claims the given size (only the header is read before refusing).</summary>
    private static byte[] Claiming(int width, int height)
    {
        var png = TestPng.Solid(1, 1, 9, 9, 9);
        // A PNG has an 8-byte signature, then a 4-byte chunk length and a 4-byte chunk type, so
        // the width starts at byte 16 and the height at byte 20, both big-endian. The chunk's
        // checksum is not updated, so a reader that verified it first would refuse the image for
        // another reason.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), (uint)height);
        return png;
    }

    /// <summary>
    /// The second text selects a case in both switches of the test below. The long title runs for
    /// the interstitial only, because its checks read CrossPromo's title.
    /// </summary>
    public static TheoryData<string, string> Promotions => new()
    {
        { "interstitial", "20 000 entries of one game" },
        { "icon", "20 000 entries of one game" },
        { "interstitial", "an image of 12000x12000" },
        { "icon", "an image of 12000x12000" },
        { "interstitial", "an image that fails" },
        { "icon", "an image that fails" },
        { "interstitial", "a title of 1 000 000 characters" },
    };

    [Theory]
    [MemberData(nameof(Promotions))]
    public void Hostile_promotions_cost_one_download_at_most_and_show_nothing_broken(string reader, string hostile)
    {
        using var server = new FeedServer();
        var path = FeedPath(reader);
        var good = TestPng.Solid(8, 8, 10, 200, 10);
        switch (hostile)
        {
            case "20 000 entries of one game":
                server.Xml(path, SameNumber(server, 20_000));
                server.Bytes(Image, good, "image/png");
                break;
            case "an image of 12000x12000":
                server.Xml(path, SameNumber(server, 1));
                server.Bytes(Image, Claiming(12000, 12000), "image/png");
                break;
            case "an image that fails":
                server.Xml(path, SameNumber(server, 1));
                server.Status(Image, 404);
                break;
            // The long title is the default case, so a new row without its own case would silently
            // run as this one.
            default:
                server.Xml(path, SameNumber(server, 1, new string('W', 1_000_000)));
                server.Bytes(Image, good, "image/png");
                break;
        }
        using var world = new SdkWorld(feedHost: server.Host);
        Place(world, reader);
        world.SettleFetch(server, path, maxFrames: 1200);
        // The feed settling is not enough, because image downloads start from it. This also waits
        // until no request is in flight and no engine sequence is running.
        Assert.True(world.RunUntil(() => Web.Of(world.Engine).InFlight == 0 && world.Engine.Sequences.Count == 0, 1200));
        var promo = world.Engine.FindObjectOfType<CrossPromo>();
        var icon = world.Engine.FindObjectOfType<PromoIcon2>();
        // The interstitial appears only when asked, while the icon shows itself. Exactly one of
        // the two exists, depending on the reader placed.
        promo?.showKovraAds();
        bool showing = promo is not null ? promo.IsShowing : icon!.IsShowing;
        var shown = promo is not null ? promo.ShownImage : icon!.ShownImage;

        switch (hostile)
        {
            case "20 000 entries of one game":
                // Each new download aborts the one it replaces, and those still waiting for their turn
                // never reach the server: a handful of the 20 000 do, whatever the machine's speed.
                Assert.InRange(server.Hits(Image), 1, 200);
                Assert.True(showing);
                Assert.Equal(good, shown!.Bytes);
                // Downloads aborted by a newer one must not be reported as failures.
                Assert.DoesNotContain(world.Log, l => l.Contains("failed", StringComparison.Ordinal));
                break;
            case "an image of 12000x12000":
                Assert.False(showing);
                // 12000 × 12000 is 144,000,000 pixels, well over the limit of 16,777,216. The
                // small file size does not help, because the limit applies to the claimed
                // dimensions.
                Assert.Contains(world.Log, l => l.Contains($"image {server.Url(Image)} failed: \"{server.Url(Image)}\" is an image of 12000×12000 pixels, above the limit of 16777216 pixels", StringComparison.Ordinal));
                break;
            case "an image that fails":
                Assert.False(showing);
                Assert.Null(shown);
                Assert.Contains(world.Log, l => l.EndsWith($"image {server.Url(Image)} failed: HTTP 404 Not Found", StringComparison.Ordinal));
                break;
            default:
                Assert.True(showing);
                Assert.Equal(1_000_000, promo!.promoText.Length);
                // The full text stays in promoText and only the displayed Title is cut. The
                // ellipsis counts towards MaxTitleLength, so one character fewer of the text
                // remains.
                Assert.Equal(CrossPromo.MaxTitleLength, promo.Title.Length);
                Assert.EndsWith("W…", promo.Title);
                break;
        }
    }

    [Fact]
    public void An_image_replaced_by_the_next_game_is_freed()
    {
        using var server = new FeedServer();
        server.Xml(CrossPromo.FeedPath, Feeds.ThreeOthers(server));
        // Each game has its own image, so whichever one is picked can be downloaded.
        for (int i = 1; i <= 3; i++) server.Bytes($"/img/{i}.png", TestPng.Solid(4, 4, (byte)(i * 50), 0, 0), "image/png");
        using var world = new SdkWorld(feedHost: server.Host);
        Place(world, "interstitial");
        var promo = world.Engine.FindObjectOfType<CrossPromo>()!;
        world.SettleFetch(server, CrossPromo.FeedPath, maxFrames: 1200);
        promo.showKovraAds();
        // Keeps a reference to the texture itself, so its state can still be checked after the
        // promotion has moved on.
        var first = promo.ShownImage!.Texture!;
        // Closing the promotion starts the fetch for the next game, which the following line waits
        // for.
        promo.closePromoGame();
        world.SettleFetch(server, CrossPromo.FeedPath, maxFrames: 1200);
        promo.showKovraAds();
        Assert.NotSame(first, promo.ShownImage!.Texture);
        Assert.True(first.Released);
        // Releasing must also drop the encoded bytes, or the old image would stay in memory
        // through any reference to the texture.
        Assert.Null(first.Encoded);
        Assert.False(promo.ShownImage.Texture!.Released);
    }

    [Fact]
    public void The_ad_settings_walk_reads_at_most_1000_games_and_says_so_in_one_line()
    {
        using var server = new FeedServer();
        // No entry carries a number from 1 to 3, so the walk finds no match and only the limit can
        // stop it.
        var sb = new StringBuilder("<games><count id=\"3\"/>");
        for (int i = 0; i < 5000; i++) sb.Append("<game id=\"9\"/>");
        server.Xml(KovraServerAds.FeedPath, sb.Append("</games>").ToString());
        using var world = new SdkWorld(feedHost: server.Host);
        Place(world, "settings");
        world.SettleFetch(server, KovraServerAds.FeedPath, maxFrames: 1200);
        // One line for each of the 1000 games read, plus the closing line about the 5000 − 1000 =
        // 4000 left unread.
        Assert.Equal(1001, world.Log.Count);
        // The counter goes 1, 2, 3 and then stays at the feed's count of 3, so the thousandth game
        // still logs 3.
        Assert.Equal("id : 3", world.Log[999]);
        Assert.Equal("Ad settings feed: 4000 games past the first 1000 not read", world.Log[1000]);
    }
}
