namespace Groundwork.Platform.Ads;

/// <summary>What a rewarded video would grant: a reward type and an amount.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}
