namespace Groundwork.Sdk.Feed;

/// <summary>A games feed that parsed as XML but lacks what a reader needs (an "id", a child element).</summary>
public sealed class FeedFormatException : Exception
{
    public FeedFormatException(string message) : base(message) { }
}
