/*
 * Checks the SDK's setup and its log lines against a simulated game: unit IDs, store links,
 * rewarded videos, banner and native views, analytics and the single-instance rule. Most tests
 * build a world through Make, move its clock with Seconds so that loads and videos finish, then
 * compare the log. A few create the AdMob wrapper directly to test it without the SDK. Many log
 * checks compare the whole log, so one extra or reordered line fails them.
 */
using Groundwork.Platform.Scenes;
using Groundwork.Sdk.AdMob;
using static Groundwork.Sdk.Core.AdNetwork;
using static Groundwork.Sdk.Tests.Core.SdkFixture;

namespace Groundwork.Sdk.Tests.Core;

public sealed class SdkTests
{
    /// <summary>
    /// Turns on the banner and native views by flag. The other units are requested because the
    /// sequence names them, the house interstitial and rewarded video as fallbacks only, so every
    /// view exists before anything is shown.
    /// </summary>
    private static void AllNetworks(KovraSdk s)
    {
        s.admobBanner = true;
        s.admobNative = true;
        s.gpAdmobBannerID = "live-banner";
        s.gpAdmobNativeID = "live-native";
        s.gpAdmobRewardedID = "live-rewarded";
        s.adSequences = new[] { Seq(true, ADMOBHOUSEINTERSTITIAL, ADMOBREWARDEDVIDEO, ADMOBINTERSTITIAL, REELADS) };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Development_build_requests_the_sample_units_and_the_test_game(bool development)
    {
        // The live IDs are configured in both cases, so in the development case the sample units
        // must have replaced them.
        var (world, sdk) = Make(AllNetworks, development: development);
        using (world)
        {
            var ad = sdk.adMob;
            Assert.Equal(development ? Groundwork.Sdk.AdMob.AdMob.SampleBannerUnit : "live-banner", ad.bannerView!.UnitId);
            Assert.Equal(development ? Groundwork.Sdk.AdMob.AdMob.SampleNativeUnit : "live-native", ad.nativeExpressAdView!.UnitId);
            Assert.Equal(development ? Groundwork.Sdk.AdMob.AdMob.SampleInterstitialUnit : "live-interstitial", ad.interstitial!.UnitId);
            Assert.Equal(development ? Groundwork.Sdk.AdMob.AdMob.SampleInterstitialUnit : "live-house", ad.houseInterstitial!.UnitId);
            Assert.Equal(development ? Groundwork.Sdk.AdMob.AdMob.SampleRewardedUnit : "live-rewarded", ad.rewardBasedVideo!.UnitId);
            // The video network follows the same rule, but its test game ID comes from KovraSdk,
            // not from the AdMob wrapper.
            Assert.Equal(development ? KovraSdk.DevelopmentReelGameId : "7654321", VideoAdsNetwork.Of(world.Engine).GameId);
        }
    }

    [Fact]
    public void Development_build_substitutes_even_an_empty_unit()
    {
        using var world = new SdkWorld(development: true);
        // Uses the wrapper without an SDK, which shows that the wrapper itself substitutes the
        // unit, based on the engine's development setting.
        var wrapper = new Groundwork.Sdk.AdMob.AdMob(world.Engine);
        wrapper.RequestInterstitial("");
        wrapper.RequestBanner("", AdSize.Banner, AdPosition.Top);
        Assert.Equal(Groundwork.Sdk.AdMob.AdMob.SampleInterstitialUnit, wrapper.interstitial!.UnitId);
        Assert.Equal(Groundwork.Sdk.AdMob.AdMob.SampleBannerUnit, wrapper.bannerView!.UnitId);
    }

    [Fact]
    public void Store_links_per_store()
    {
        var (google, g) = Make(s => s.gpMoreFunURL = "https://play.google.com/store/apps/dev?id=42");
        using (google)
        {
            Assert.Equal("https://play.google.com/store/apps/details?id=com.groundwork.construction", g.RateUsURL());
            Assert.Equal("https://play.google.com/store/apps/dev?id=42", g.MoreFunURL());
            Assert.Equal("7654321", g.reelAdsID);
        }
        var (amazon, a) = Make(s =>
        {
            // The fixture still fills in the Google IDs here, so the checks below also prove that
            // values for one store do not leak into the other.
            s.androidStore = AndroidStore.Amazon;
            s.amAdmobInterstitialID = "amazon-interstitial";
            // Naming ADMOBINTERSTITIAL in a sequence is what makes the SDK request the
            // interstitial whose unit ID is checked below.
            s.adSequences = new[] { Seq(true, EMPTY, EMPTY, ADMOBINTERSTITIAL, REELADS) };
        });
        using (amazon)
        {
            Assert.Equal("https://www.amazon.com/gp/mas/dl/android?p=com.groundwork.construction", a.RateUsURL());
            // On Amazon the more-games link is the rating link with a parameter added, so
            // gpMoreFunURL plays no part.
            Assert.Equal(a.RateUsURL() + "&showAll=1", a.MoreFunURL());
            Assert.Equal("amazon-interstitial", a.adMob.interstitial!.UnitId);
            Assert.Equal("", VideoAdsNetwork.Of(amazon.Engine).GameId);
        }
    }

    [Fact]
    public void The_store_buttons_open_the_rate_and_more_games_pages()
    {
        var (world, sdk) = Make(s => s.gpMoreFunURL = "https://play.google.com/store/apps/dev?id=42");
        using (world)
        {
            sdk.OpenRateUs();
            sdk.OpenMoreFun();
            // The array also fixes the order: the rating page first, then the more-games page, one
            // link per call.
            Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.groundwork.construction", "https://play.google.com/store/apps/dev?id=42" }, world.Device.OpenedLinks);
        }
    }

    [Theory]
    [InlineData(ShowResult.Failed, "The ad failed to be shown.")]
    [InlineData(ShowResult.Skipped, "The ad was skipped before reaching the end.")]
    [InlineData(ShowResult.Finished, "The ad was successfully shown.")]
    public void Video_network_result_lines(ShowResult result, string line)
    {
        var (world, sdk) = Make(_ => { });
        using (world)
        {
            // Calls the result handler directly, with no ad shown and no time passed, so the log
            // holds just the handler's line.
            sdk.HandleShowResult(result);
            Assert.Equal(new[] { line }, world.Log);
        }
    }

    [Fact]
    public void Rewarded_video_of_the_video_network_reports_finished_or_skipped()
    {
        // videoFill must be 1 here, because the fixture's default of 0 leaves the video network
        // without ads.
        var (world, sdk) = Make(s => s.adSequences = new[] { Seq(false, EMPTY, EMPTY, REELREWARDEDVIDEO) }, videoFill: 1);
        using (world)
        {
            // One second covers the 0.5 s load. Without this wait there would be no video to show.
            world.Seconds(1);
            sdk.ShowSequence(0);
            // The video lasts 1 s, so 1.5 s carries it past its end and the result is Finished.
            world.Seconds(1.5);
            Assert.Equal(new[] { "0", "REELREWARDEDVIDEO", "ReelAds ID: 7654321", "The ad was successfully shown." }, world.Log);

            // Gives the next video time to load before it is shown.
            world.Seconds(1);
            sdk.ShowSequence(0);
            // Closes the ad before any time has passed, so the video cannot have reached its end
            // and the result is Skipped.
            AdOverlays.Of(world.Engine).FullScreen!.Close();
            Assert.Equal("The ad was skipped before reaching the end.", world.Log[^1]);
        }
    }

    [Fact]
    public void Rewarded_video_of_the_ads_service_watched_to_the_end_only_logs()
    {
        // videoFill stays 0 and the video still loads, so this network does not depend on the
        // video network's fill rate.
        var (world, sdk) = Make(s => s.adSequences = new[] { Seq(false, EMPTY, EMPTY, ADMOBREWARDEDVIDEO) });
        using (world)
        {
            world.Seconds(1);
            sdk.ShowSequence(0);
            // The next video loads (0.5 s) while this one plays (1 s).
            world.Seconds(1.5);
            // The second Loaded line belongs to the next video: its load ends 0.5 s after the
            // show, before the reward at 1 s. Changing either delay in the fixture can change this
            // order.
            Assert.Equal(new[]
            {
                "HandleRewardBasedVideoLoaded event received",
                "0", "ADMOBREWARDEDVIDEO",
                "HandleRewardBasedVideoOpened event received",
                "HandleRewardBasedVideoStarted event received",
                "HandleRewardBasedVideoLoaded event received",
                "HandleRewardBasedVideoRewarded event received for 10 coins",
                "HandleRewardBasedVideoClosed event received",
            }, world.Log);
        }
    }

    [Fact]
    public void Native_hidden_on_start_shows_only_when_asked()
    {
        var (world, sdk) = Make(s =>
        {
            s.admobNative = true;
            s.hideNativeOnStart = true;
        });
        using (world)
        {
            world.Seconds(1);
            // The ad has finished loading, so the check below proves that it is hidden by the
            // setting and not merely absent.
            Assert.Equal(new[] { "OnAdLoaded event received." }, world.Log);
            Assert.False(sdk.adMob.nativeExpressAdView!.IsVisible);
            sdk.ShowNative();
            Assert.True(sdk.adMob.nativeExpressAdView.IsVisible);
            sdk.HideNative();
            Assert.False(sdk.adMob.nativeExpressAdView.IsVisible);
        }
    }

    [Fact]
    public void Banner_off_never_shows_and_the_first_ShowNative_requests_the_native_ad()
    {
        var (world, sdk) = Make(_ => { });
        using (world)
        {
            // Hiding or showing views that were never requested must neither throw nor create
            // them, which the two null checks confirm.
            sdk.HideNative();
            sdk.ShowBanner();
            sdk.HideBanner();
            Assert.Null(sdk.adMob.bannerView);
            Assert.Null(sdk.adMob.nativeExpressAdView);
            // With no native view yet, this call requests one and sets initAdmobNative. The view
            // becomes visible only once its load completes, hence the wait.
            sdk.ShowNative();
            Assert.True(sdk.initAdmobNative);
            world.Seconds(1);
            Assert.True(sdk.adMob.nativeExpressAdView!.IsVisible);
            Assert.DoesNotContain(AdOverlays.Of(world.Engine).Shown, o => o.Kind == AdOverlayKind.Banner);
        }
    }

    [Fact]
    public void Failed_loads_are_logged_without_retry()
    {
        // A fill rate of 0 makes the loads fail.
        var (world, sdk) = Make(s => { s.admobBanner = true; s.admobBannerSize = BannerSize.Leaderboard; }, fill: 0);
        using (world)
        {
            // Three seconds is six times the 0.5 s load delay, so a retry would have had time to
            // add a second failure line.
            world.Seconds(3);
            Assert.Equal(new[] { "Interstitial Failed to load: No fill" }, world.Log);
            // The banner view is kept with the size mapped from BannerSize, and the requested
            // banner adds no line to the log.
            Assert.Equal(AdSize.Leaderboard, sdk.adMob.bannerView!.Size);
        }
    }

    [Fact]
    public void Analytics_events_go_to_the_data_dir()
    {
        var (world, sdk) = Make(_ => { }, withDataDir: true);
        using (world)
        {
            sdk.LogScreen("MainMenu");
            sdk.SetGenderAge(Gender.Female, 30);
            // The SDK turns an age into a birth year by subtracting it from the current year: age
            // 30 in 2020 gives 1990.
            int year = DateTime.Now.Year - 30;
            Assert.Equal(new[] { $"Gender set : Female Birth year: {year}" }, world.Log);
            var lines = File.ReadAllLines(Path.Combine(world.DataDir, "analytics.jsonl"));
            // LogScreen writes one line and SetGenderAge writes two, gender before birth year,
            // while the game log gets a single combined line.
            Assert.Equal(3, lines.Length);
            Assert.Contains("\"event\":\"MainMenu\"", lines[0]);
            Assert.Contains("\"userGender\":\"Female\"", lines[1]);
            Assert.Contains($"\"userBirthYear\":{year}", lines[2]);
        }
    }

    [Fact]
    public void First_sdk_registers_and_survives_later_copies_remove_themselves()
    {
        using var world = new SdkWorld();
        // A new world must start without a registered SDK, or the first one added below would be
        // treated as a copy.
        Assert.Null(KovraSdk.Instance);
        // The template has two levels, with the CrossPromo component on the child. That is why the
        // SDK is found two parents above the component below.
        var promoTemplate = new Template("promo", () =>
        {
            var root = SceneObject.CreateDetached("KovraCrossPromo");
            var child = SceneObject.CreateDetached("Promo");
            child.AddComponent<Groundwork.Sdk.Promo.CrossPromo>();
            child.Transform.SetParent(root.Transform);
            return root;
        });
        var first = world.Add<KovraSdk>("KovraSdk", s => s.KovraCrossPromo = promoTemplate);
        var copy = world.Add<KovraSdk>("KovraSdk", s => s.KovraCrossPromo = promoTemplate);
        Assert.Same(first, KovraSdk.Instance);
        Assert.True(first.initialized);
        // The copy gives up while waking, before it initialises, so it does not build a second
        // promotion from the template.
        Assert.False(copy.initialized);
        Assert.True(world.Engine.Scenes.IsPersistent(first.SceneObject));
        Assert.NotNull(first.crossPromo);
        Assert.Same(first.Transform, first.crossPromo!.Transform.Parent!.Parent);
        // Removal is not checked until frames have run. Until then the copy's object may still
        // exist.
        world.Frames(2);
        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.Single(world.Engine.FindObjectsOfType<Groundwork.Sdk.Promo.CrossPromo>());
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("native")]
    public void A_tapped_banner_or_native_view_logs_its_load_then_open_leave_and_close(string kind)
    {
        using var world = new SdkWorld();
        var wrapper = new Groundwork.Sdk.AdMob.AdMob(world.Engine);
        if (kind == "banner") wrapper.RequestBanner("unit", AdSize.Banner, AdPosition.Top);
        else wrapper.RequestNativeExpressAdView("unit", AdPosition.Bottom);
        // This world does not use the fixture's timings, so the wait is longer. The view must be
        // visible before it is tapped.
        world.Seconds(3);
        var view = kind == "banner" ? wrapper.bannerView! : wrapper.nativeExpressAdView!;
        Assert.True(view.IsVisible);
        // One tap raises opened, left application and closed, in that order, and both kinds of
        // view use the same handlers' wording.
        view.Click();
        Assert.Equal(new[] { "OnAdLoaded event received.", "HandleAdOpened event received", "HandleAdLeftApplication event received", "HandleAdClosed event received" }, world.Log);
    }

    [Theory]
    [InlineData("HandleOnAdOpened", "HandleAdOpened event received")]
    [InlineData("HandleOnAdClosed", "HandleAdClosed event received")]
    [InlineData("HandleOnAdLeavingApplication", "HandleAdLeftApplication event received")]
    [InlineData("HandleOnAdLoaded", "OnAdLoaded event received.")]
    [InlineData("HandleRewardBasedVideoLeftApplication", "HandleRewardBasedVideoLeftApplication event received")]
    public void Wrapper_event_lines(string handler, string line)
    {
        using var world = new SdkWorld();
        var wrapper = new Groundwork.Sdk.AdMob.AdMob(world.Engine);
        // Looks the handler up by name. GetMethod finds public methods only, so renaming a handler
        // or making it private breaks this test at run time, not when compiling. The sender is
        // null, so handlers must not use it.
        typeof(Groundwork.Sdk.AdMob.AdMob).GetMethod(handler)!.Invoke(wrapper, new object?[] { null, EventArgs.Empty });
        wrapper.HandleRewardBasedVideoFailedToLoad(null, new AdFailedToLoadEventArgs("No fill"));
        Assert.Equal(new[] { line, "HandleRewardBasedVideoFailedToLoad event received with message: No fill" }, world.Log);
    }
}
