namespace Groundwork.Sdk.Core;

/// <summary>One configurable ad sequence: a rotation of networks and two fallbacks.</summary>
public sealed class AdSequence
{
    /// <summary>Position in the rotation of the network to show next (runtime, starts at 0).</summary>
    public int count;

    /// <summary>The rotation; at least one entry.</summary>
    public AdNetwork[] adSequence = Array.Empty<AdNetwork>();

    public AdNetwork failOver;
    public AdNetwork failOver2;

    /// <summary>The first request of this sequence in a run shows nothing.</summary>
    public bool skipFirst = true;

    private bool isFirst = true;

    public int Count
    {
        get => count;
        set => count = value;
    }

    /// <summary>True only the first time it is read.</summary>
    public bool IsFirst
    {
        get
        {
            bool first = isFirst;
            isFirst = false;
            return first;
        }
    }
}
