/*
 * Builds the world and SDK that tests start from, and counts the ads on screen afterwards. Make
 * sets the ad timings and adds the SDK, Seq builds the ad sequences a test assigns in its
 * callback, and FullScreenAds reads the outcome from the engine's overlays. The caller receives
 * the world and must dispose it.
 */
namespace Groundwork.Sdk.Tests.Core;

/// <summary>An SDK placed in a fresh game with quick, fully filled test ads unless a test says otherwise.</summary>
public static class SdkFixture
{
    public static (SdkWorld World, KovraSdk Sdk) Make(Action<KovraSdk> configure, bool development = false,
        double fill = 1, double videoFill = 0, bool withDataDir = false)
    {
        var world = new SdkWorld(development: development, withDataDir: withDataDir, ads: a =>
        {
            a.LoadDelaySeconds = 0.5;
            a.FillRate = fill;
            a.VideoLoadDelaySeconds = 0.5;
            a.VideoFillRate = videoFill;
            a.AutoCloseSeconds = 2;
            a.VideoSeconds = 1;
        });
        var sdk = world.Add<KovraSdk>("KovraSdk", s =>
        {
            s.gpReelAdsID = "7654321";
            s.gpAdmobInterstitialID = "live-interstitial";
            s.gpAdmobHouseInterstitialID = "live-house";
            // Runs after the default IDs are set, so a test can overwrite them as well as add
            // settings.
            configure(s);
        });
        return (world, sdk);
    }

    public static AdSequence Seq(bool skipFirst, AdNetwork failOver, AdNetwork failOver2, params AdNetwork[] rotation) =>
        new() { adSequence = rotation, failOver = failOver, failOver2 = failOver2, skipFirst = skipFirst };

    public static int FullScreenAds(SdkWorld world)
    {
        int n = 0;
        // Overlays that are not closable are left out of the count.
        foreach (var o in AdOverlays.Of(world.Engine).Shown)
            if (o.Closable) n++;
        return n;
    }
}
