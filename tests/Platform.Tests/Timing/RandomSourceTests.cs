/*
 * Checks that the engine's random numbers depend on the seed alone and stay within the range asked
 * for. A helper draws a list from a new world, so equal arguments must give equal lists.
 */
using Groundwork.Platform;

namespace Groundwork.Platform.Tests.Timing;

public class RandomSourceTests
{
    private static List<int> Draws(int seed, int n, int min, int max)
    {
        using var world = new World(seed: seed);
        var list = new List<int>();
        for (int i = 0; i < n; i++) list.Add(world.Engine.Random.Range(min, max));
        return list;
    }

    [Fact]
    public void Two_games_with_one_seed_draw_the_same_numbers_and_other_seeds_do_not()
    {
        var first = Draws(7, 50, 0, 1000);
        Assert.Equal(first, Draws(7, 50, 0, 1000));
        Assert.NotEqual(first, Draws(8, 50, 0, 1000));
        using var plain = new World();
        Assert.Equal(EngineOptions.DefaultSeed, plain.Engine.Random.Seed);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(5, 6)]
    public void Every_draw_lies_in_the_range_and_every_value_of_a_small_range_comes_up(int min, int max)
    {
        // The upper bound is exclusive, so (5, 6) can only give 5 and (-3, 2) has five values. The
        // seed is fixed, so the outcome does not vary from run to run.
        var draws = Draws(3, 400, min, max);
        Assert.All(draws, d => Assert.InRange(d, min, max - 1));
        Assert.Equal(max - min, draws.Distinct().Count());
    }

    [Fact]
    public void An_empty_range_is_refused()
    {
        var source = new RandomSource(1);
        // With equal bounds and an exclusive maximum there is no value to return.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Range(4, 4));
    }
}
