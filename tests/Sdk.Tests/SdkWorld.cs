using Groundwork.Platform.Device;
using Groundwork.Platform.Web;

namespace Groundwork.Sdk.Tests;

/// <summary>
/// The one fixture for an SDK test: before each frame the requests in flight answer, so engine
/// time moves one frame per network round whatever the machine's speed.
/// </summary>
public sealed class SdkWorld : World
{
    public SdkWorld(bool development = false, string? feedHost = null, bool withDataDir = false,
        Action<AdStandInOptions>? ads = null, Action<WebOptions>? web = null) : base(withDataDir, development)
    {
        Device.Of(Engine).FeedHost = feedHost;
        var webOptions = new WebOptions();
        web?.Invoke(webOptions);
        Web.Of(Engine, webOptions);
        ads?.Invoke(AdStandInOptions.Of(Engine));
        BeforeFrame = () => Web.Of(Engine).WaitIdle(TimeSpan.FromSeconds(15));
    }

    public Device Device => Device.Of(Engine);

    /// <summary>One frame, then runs until no sequence is left (every fetch answered and handled).</summary>
    public void Settle(string what = "the sequences")
    {
        Frames(1);
        Assert.True(RunUntil(() => Engine.Sequences.Count == 0), $"{what} did not settle");
    }

    /// <summary>One frame, then runs until <paramref name="server"/> has been asked for <paramref name="path"/> and no sequence is left.</summary>
    public void SettleFetch(FeedServer server, string path, int maxFrames = 600)
    {
        Frames(1);
        Assert.True(RunUntil(() => server.Hits(path) > 0 && Engine.Sequences.Count == 0, maxFrames), $"the fetch of {path} did not settle");
    }
}
