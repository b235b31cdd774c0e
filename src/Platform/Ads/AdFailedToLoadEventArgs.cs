/*
 * Carries the failure text of an ad load to OnAdFailedToLoad handlers.
 */
namespace Groundwork.Platform.Ads;

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
