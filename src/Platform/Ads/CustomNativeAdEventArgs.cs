/*
 * Hands a freshly loaded native ad to the loader's event handlers.
 */
namespace Groundwork.Platform.Ads;

public sealed class CustomNativeAdEventArgs : EventArgs
{
    public CustomNativeAdEventArgs(CustomNativeAd ad) => Ad = ad;

    public CustomNativeAd Ad { get; }
}
