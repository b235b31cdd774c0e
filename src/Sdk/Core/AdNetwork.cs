namespace Groundwork.Sdk.Core;

/// <summary>The ad networks a sequence can name.</summary>
public enum AdNetwork
{
    /// <summary>No ad; counts as shown.</summary>
    EMPTY = 0,
    ADMOBINTERSTITIAL = 1,
    /// <summary>A second interstitial unit of the same service.</summary>
    ADMOBHOUSEINTERSTITIAL = 2,
    /// <summary>The maker's own cross-promotion interstitial.</summary>
    KOVRAINTERSTITIAL = 3,
    ADMOBREWARDEDVIDEO = 4,
    /// <summary>Video network, placement "video".</summary>
    REELADS = 5,
    /// <summary>Video network, placement "rewardedVideo".</summary>
    REELREWARDEDVIDEO = 6,
}
