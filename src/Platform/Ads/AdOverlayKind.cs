/*
 * Names the ad format of an overlay, from which its label follows.
 */
namespace Groundwork.Platform.Ads;

public enum AdOverlayKind
{
    Banner,
    Native,
    Interstitial,
    RewardedVideo,
    Video,
}
