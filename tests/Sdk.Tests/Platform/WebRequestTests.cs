/*
 * Exercises Web against a real loopback FeedServer: finished downloads, the cap on requests in
 * flight, aborts, size and time limits, and refused addresses; the last test covers SafeXml alone.
 * A typical test registers routes, builds a world with the limits it needs, starts a request and
 * passes it to Wait, which runs frames until it is done. Tests that must see a request midway use
 * a held route and open its gate when they are ready. Results are read from the request itself,
 * where a failure appears in Error.
 */
using Groundwork.Platform.Web;

namespace Groundwork.Sdk.Tests.Platform;

public sealed class WebRequestTests
{
    /// <summary>
    /// Hands the request back so a test can start and finish a download in one expression; a failed
    /// request also counts as done.
    /// </summary>
    private static WebRequest Wait(SdkWorld world, WebRequest r)
    {
        Assert.True(world.RunUntil(() => r.IsDone), "the request did not finish");
        return r;
    }

    [Fact]
    public void Text_and_image_downloads_report_progress_and_body()
    {
        using var server = new FeedServer();
        var png = TestPng.Solid(20, 10, 1, 2, 3);
        server.Bytes("/a.png", png, "image/png");
        server.Xml("/a.xml", "<games/>");
        using var world = new SdkWorld();
        var web = Web.Of(world.Engine);

        var image = Wait(world, web.GetImage(server.Url("/a.png")));
        Assert.Null(image.Error);
        Assert.Equal(1f, image.Progress);
        Assert.Equal(png, image.Bytes);
        Assert.Equal((20, 10), (image.ImageWidth, image.ImageHeight));
        // Repeated reads must give the same texture object rather than a new one each time.
        Assert.Same(image.Texture, image.Texture);

        var text = Wait(world, web.GetText(server.Url("/a.xml")));
        Assert.Equal("<games/>", text.Text);
        Assert.Null(text.Texture);
    }

    [Fact]
    public void Requests_past_the_cap_wait_their_turn_and_one_aborted_while_waiting_never_reaches_the_server()
    {
        using var server = new FeedServer();
        var gate = server.Held("/slow.xml", "<games/>"u8.ToArray(), "application/xml");
        using var world = new SdkWorld(web: o => o.MaxInFlight = 2);
        var web = Web.Of(world.Engine);
        // ToList starts the five requests here, once; a lazy query would send new ones on each
        // enumeration.
        var requests = Enumerable.Range(0, 5).Select(_ => web.GetText(server.Url("/slow.xml"))).ToList();
        // Spins without running frames, since the world's frame hook waits for requests that
        // cannot finish while the gate is shut.
        Assert.True(SpinWait.SpinUntil(() => server.Hits("/slow.xml") == 2, TimeSpan.FromSeconds(10)), "the first two did not reach the server");
        requests[4].Abort();
        Assert.True(SpinWait.SpinUntil(() => requests[4].IsDone, TimeSpan.FromSeconds(10)), "a waiting request did not end when aborted");
        Assert.Equal("request aborted", requests[4].Error);
        Assert.Equal(2, server.Hits("/slow.xml"));
        gate.Set();
        Assert.True(web.WaitIdle(TimeSpan.FromSeconds(15)));
        Assert.All(requests.Take(4), r => Assert.Null(r.Error));
        // Two went out at first and two followed after the gate opened; the aborted fifth adds no
        // hit.
        Assert.Equal(4, server.Hits("/slow.xml"));
    }

    [Fact]
    public void A_request_in_flight_never_blocks_the_frame()
    {
        using var server = new FeedServer();
        var gate = server.Held("/slow.xml", "<games/>"u8.ToArray(), "application/xml");
        using var world = new SdkWorld();
        var r = Web.Of(world.Engine).GetText(server.Url("/slow.xml"));
        for (int i = 0; i < 30; i++) world.Engine.Frame();
        Assert.False(r.IsDone);
        Assert.True(r.Progress < 1f);
        Assert.Null(r.Error);
        gate.Set();
        Wait(world, r);
        Assert.Equal("<games/>", r.Text);
    }

    /// <summary>
    /// Each row holds a label for the assertion message, a path and part of the expected error. No
    /// route exists for /none.xml, which gives the 404.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "not an image", "/text.png", "is not a PNG or JPEG image" },
        { "missing", "/none.xml", "HTTP 404 Not Found" },
        { "too big", "/big.xml", "response larger than the limit of 64 bytes" },
        { "too big without a length", "/big-chunked.xml", "response larger than the limit of 64 bytes" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_finish_with_an_error_text(string name, string path, string error)
    {
        using var server = new FeedServer();
        // Seven bytes, under the 64-byte cap, so the failure comes from the content and not the
        // size.
        server.Bytes("/text.png", "<html/>"u8.ToArray(), "image/png");
        server.Bytes("/big.xml", new byte[500], "application/xml");
        // Without a Content-Length the limit has to be caught while the body is read.
        server.Bytes("/big-chunked.xml", new byte[500], "application/xml", chunked: true);
        using var world = new SdkWorld(web: w => w.MaxBytes = 64);
        var web = Web.Of(world.Engine);
        var r = Wait(world, path.EndsWith(".png", StringComparison.Ordinal) ? web.GetImage(server.Url(path)) : web.GetText(server.Url(path)));
        Assert.Contains(error, r.Error, StringComparison.Ordinal);
        Assert.True(r.Progress < 1f, name);
        Assert.Empty(r.Bytes);
        Assert.Equal("", r.Text);
    }

    [Fact]
    public void Timeout_and_refused_addresses()
    {
        using var server = new FeedServer();
        // The gate is left shut; disposing the server opens it, after the client has timed out.
        server.Held("/stall.xml", "<games/>"u8.ToArray(), "application/xml");
        using var world = new SdkWorld(web: w => w.TimeoutSeconds = 0.3);
        var web = Web.Of(world.Engine);
        var stalled = Wait(world, web.GetText(server.Url("/stall.xml")));
        Assert.Equal("request timed out after 0.3 s", stalled.Error);

        foreach (var bad in new[] { "file:///etc/passwd", "ftp://127.0.0.1/x", "/kovrastudioads/x.xml", "" })
        {
            var r = web.GetText(bad);
            // Refused addresses are done on return, with no frame run.
            Assert.True(r.IsDone);
            Assert.Contains("only absolute http and https addresses are fetched", r.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Xml_with_a_document_type_is_refused()
    {
        Assert.Throws<System.Xml.XmlException>(() => SafeXml.Parse("<!DOCTYPE a [<!ENTITY b \"c\">]><a>&b;</a>"));
        Assert.Throws<System.Xml.XmlException>(() => SafeXml.Parse("<!DOCTYPE a SYSTEM \"http://127.0.0.1:1/x.dtd\"><a/>"));
        // Ordinary XML still parses, so the refusals above come from the document type.
        Assert.Equal("x", SafeXml.Parse("<a><b>x</b></a>").SelectSingleNode("a/b")!.InnerText);
    }
}
