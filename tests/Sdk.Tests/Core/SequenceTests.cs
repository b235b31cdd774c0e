/*
 * Tests how ShowSequence picks an ad: skipping the first request, rotating through the networks
 * and falling back when one has nothing to show. For each request the log gets a number and the
 * network's name, then any failure and fallback lines. The number is the position that comes next
 * in the rotation, not the one being shown. Loads take 0.5 s, so whether a test moves the clock
 * between requests decides if a replacement ad is ready.
 */
using static Groundwork.Sdk.Core.AdNetwork;
using static Groundwork.Sdk.Tests.Core.SdkFixture;

namespace Groundwork.Sdk.Tests.Core;

public sealed class SequenceTests
{
    [Fact]
    public void Skip_first_then_rotation_between_interstitial_and_cross_promotion()
    {
        var (world, sdk) = Make(s => s.adSequences = new[] { Seq(true, EMPTY, EMPTY, ADMOBINTERSTITIAL, KOVRAINTERSTITIAL) });
        using (world)
        {
            world.Seconds(1);
            // Log lines are compared from this mark on, so anything written while loading does not
            // count.
            int mark = world.Log.Count;
            sdk.ShowSequence(0);
            // The skipped request leaves no trace: no log line and no ad. It does not use up a
            // turn either, since the next request starts with the first network.
            Assert.Empty(world.LogSince(mark));
            Assert.Equal(0, FullScreenAds(world));

            sdk.ShowSequence(0);
            // ADMOBINTERSTITIAL is at position 0 of two, and the logged number is the next
            // position: (0 + 1) mod 2 = 1. The following request shows position 1 and logs (1 + 1)
            // mod 2 = 0.
            Assert.Equal(new[] { "1", "ADMOBINTERSTITIAL" }, world.LogSince(mark));
            Assert.Equal(1, FullScreenAds(world));

            sdk.ShowSequence(0);
            Assert.Equal(new[] { "1", "ADMOBINTERSTITIAL", "0", "KOVRAINTERSTITIAL" }, world.LogSince(mark));

            // Three seconds outlasts the 2 s auto-close and the 0.5 s load, so the screen is empty
            // and a new interstitial is ready when the rotation returns to it.
            world.Seconds(3);
            Assert.Equal(0, FullScreenAds(world));
            sdk.ShowSequence(0);
            Assert.Equal(new[] { "1", "ADMOBINTERSTITIAL" }, world.LogSince(mark).Skip(4));
            Assert.Equal(1, FullScreenAds(world));
        }
    }

    [Fact]
    public void Without_skip_first_the_first_request_shows()
    {
        var (world, sdk) = Make(s => s.adSequences = new[] { Seq(false, EMPTY, EMPTY, ADMOBINTERSTITIAL, KOVRAINTERSTITIAL) });
        using (world)
        {
            world.Seconds(1);
            sdk.ShowSequence(0);
            Assert.Equal(new[] { "1", "ADMOBINTERSTITIAL" }, world.Log);
            Assert.Equal(1, FullScreenAds(world));
        }
    }

    [Fact]
    public void Replacement_still_loading_falls_back_through_both_fallbacks()
    {
        var (world, sdk) = Make(s => s.adSequences = new[] { Seq(false, ADMOBHOUSEINTERSTITIAL, REELADS, ADMOBINTERSTITIAL) });
        using (world)
        {
            // Loads the interstitial and its house counterpart. The video network has nothing,
            // since videoFill is 0.
            world.Seconds(1);
            sdk.ShowSequence(0);
            sdk.ShowSequence(0);
            sdk.ShowSequence(0);
            // No time passes between the three requests. The first uses the loaded interstitial.
            // The second finds its replacement still loading and shows the house ad, which ends
            // the chain. The third finds both used up, logs False and goes on to REELADS, which
            // logs its ID but has no ad.
            Assert.Equal(new[]
            {
                "0", "ADMOBINTERSTITIAL",
                "0", "ADMOBINTERSTITIAL", "Failed: ADMOBINTERSTITIAL", "fail over result True",
                "0", "ADMOBINTERSTITIAL", "Failed: ADMOBINTERSTITIAL", "fail over result False", "ReelAds ID: 7654321",
            }, world.Log);
            // One interstitial and one house ad are open together, and the third request added
            // nothing.
            Assert.Equal(2, FullScreenAds(world));
        }
    }

    /// <summary>
    /// Each row holds a label, the two fallbacks and the lines expected after the request itself.
    /// The rotation's network always fails here. A first fallback equal to it ends the chain at
    /// once, even if the second differs. The second is tried only after the first returns False,
    /// and its own result is not logged.
    /// </summary>
    public static TheoryData<string, AdNetwork, AdNetwork, string[]> FailOvers => new()
    {
        { "fallback equal to the failed network: nothing tried", ADMOBINTERSTITIAL, REELADS, new[] { "Failed: ADMOBINTERSTITIAL" } },
        { "second fallback equal to the first: one attempt", REELADS, REELADS, new[] { "Failed: ADMOBINTERSTITIAL", "ReelAds ID: 7654321", "fail over result False" } },
        { "distinct second fallback: tried once more", REELADS, REELREWARDEDVIDEO, new[] { "Failed: ADMOBINTERSTITIAL", "ReelAds ID: 7654321", "fail over result False", "ReelAds ID: 7654321" } },
        { "cross-promotion as fallback always counts as shown", KOVRAINTERSTITIAL, REELADS, new[] { "Failed: ADMOBINTERSTITIAL", "fail over result True" } },
        { "no ad counts as shown", EMPTY, REELADS, new[] { "Failed: ADMOBINTERSTITIAL", "fail over result True" } },
    };

    [Theory]
    [MemberData(nameof(FailOvers))]
    public void Fallback_chain(string name, AdNetwork failOver, AdNetwork failOver2, string[] expected)
    {
        // The fill rate of 0 makes the interstitial fail. The video network is empty too, through
        // the default videoFill.
        var (world, sdk) = Make(s => s.adSequences = new[] { Seq(false, failOver, failOver2, ADMOBINTERSTITIAL) }, fill: 0);
        using (world)
        {
            world.Seconds(1);
            sdk.ShowSequence(0);
            Assert.Equal(new[] { "0", "ADMOBINTERSTITIAL" }.Concat(expected), world.Log);
            Assert.True(name.Length > 0);
        }
    }

    [Fact]
    public void One_network_rotation_always_logs_zero_and_ids_past_the_last_are_ignored()
    {
        var (world, sdk) = Make(s => s.adSequences = new[] { Seq(false, EMPTY, EMPTY, KOVRAINTERSTITIAL) });
        using (world)
        {
            for (int i = 0; i < 3; i++) sdk.ShowSequence(0);
            // With one sequence, only ID 0 is valid. IDs above and below the range are dropped
            // without a log line or an exception.
            sdk.ShowSequence(1);
            sdk.ShowSequence(-1);
            Assert.Equal(new[] { "0", "KOVRAINTERSTITIAL", "0", "KOVRAINTERSTITIAL", "0", "KOVRAINTERSTITIAL" }, world.Log);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sequence_without_networks_is_refused_with_a_line(bool missing)
    {
        // A rotation set to none in code (data refuses it at load) must not stop the SDK waking.
        var (world, sdk) = Make(s => s.adSequences = new[] { new AdSequence { skipFirst = false, adSequence = missing ? null! : Array.Empty<AdNetwork>() } });
        using (world)
        {
            Assert.True(sdk.initialized);
            // A null rotation and an empty one must both get through waking without an engine
            // error. The refusal comes later, when the sequence is requested.
            Assert.Empty(world.Engine.Errors);
            sdk.ShowSequence(0);
            Assert.Equal(new[] { "Ad sequence 0 has no networks to show" }, world.Log);
        }
    }

    [Fact]
    public void Every_named_network_is_requested_ahead_of_time()
    {
        // ShowSequence is never called, so everything found below was requested while the SDK
        // woke. The names are spread over rotations and both fallback places of two sequences to
        // show that each place counts.
        var (world, sdk) = Make(s => s.adSequences = new[]
        {
            Seq(true, ADMOBHOUSEINTERSTITIAL, EMPTY, ADMOBINTERSTITIAL),
            Seq(true, ADMOBREWARDEDVIDEO, REELADS, KOVRAINTERSTITIAL),
        }, videoFill: 1);
        using (world)
        {
            Assert.True(sdk.initAdmobInterstitial && sdk.initAdmobHouseInterstitial && sdk.initAdmobRewarded);
            // Banner and native views are never requested by this sequence setup, as they depend
            // on their own flags.
            Assert.False(sdk.initAdmobBanner || sdk.initAdmobNative);
            Assert.NotNull(sdk.adMob.interstitial);
            Assert.NotNull(sdk.adMob.houseInterstitial);
            Assert.NotNull(sdk.adMob.rewardBasedVideo);
            Assert.True(VideoAdsNetwork.Of(world.Engine).IsInitialized);
            Assert.Equal("7654321", VideoAdsNetwork.Of(world.Engine).GameId);
            // Initialisation is immediate, but a video is available only after its 0.5 s load.
            world.Seconds(1);
            Assert.True(sdk.isReelRewardedAvailable());
        }
    }
}
