namespace Groundwork.Sdk.Feed;

/// <summary>
/// The class-wide rotation counters of the feed readers, one set per running game (they restart
/// at 0 with every run and never leak between two games side by side).
/// </summary>
public sealed class FeedRotations
{
    public double serverAds;
    public double crossPromo;
    public double promoIcon;

    public static FeedRotations Of(Engine engine) => engine.Single(() => new FeedRotations());

    public static FeedRotations Current => Of(Engine.Current);
}
