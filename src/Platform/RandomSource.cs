namespace Groundwork.Platform;

/// <summary>
/// The game's one source of chance: every draw the game makes comes from here, in the order it is
/// made, so a run started with the same seed draws the same numbers and plays the same. The
/// generator is SplitMix64, written out here so a seed means the same run on every runtime, and
/// neighbouring seeds (1, 2, 3, ...) give unrelated first draws.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(int seed)
    {
        Seed = seed;
        _state = (ulong)(uint)seed;
    }

    /// <summary>The seed the run started with.</summary>
    public int Seed { get; }

    /// <summary>A whole number drawn uniformly from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) throw new ArgumentOutOfRangeException(nameof(maxExclusive), $"the range {minInclusive} to {maxExclusive} is empty");
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Draw again above the last whole multiple of the span, so every value is equally likely.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong x;
        do x = Next(); while (x >= limit);
        return (int)((long)minInclusive + (long)(x % span));
    }

    private ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
