/*
 * Checks both Range overloads of GameRandom and that a seed determines the sequence, with fixed
 * seeds so that each run draws the same values.
 */
using Skyvane.Engine.Randomness;

namespace Skyvane.Engine.Tests.Randomness;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(-1, 1, new[] { -1, 0 })]
    [InlineData(0, 3, new[] { 0, 1, 2 })]
    [InlineData(4, 4, new[] { 4 })]
    [InlineData(5, 2, new[] { 5 })]
    public void Integer_ranges_exclude_the_upper_end_and_equal_ends_yield_that_value(int min, int max, int[] expected)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // With 2000 draws from at most three values, missing one is practically impossible, so
            // the set shows the exact range. Reversed ends such as 5 and 2 give the first.
            seen.Add(random.Range(min, max));
        }

        Assert.Equal(expected.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void Float_ranges_include_both_ends_and_stay_inside_them()
    {
        var random = new GameRandom(3);
        var values = Enumerable.Range(0, 100_000).Select(_ => random.Range(2f, 9f)).ToArray();
        Assert.All(values, v => Assert.InRange(v, 2f, 9f));
        Assert.Equal(2f, new GameRandom(1).Range(2f, 2f));
        // About 14 of the 100,000 draws are expected within 0.001 of each end, so the extremes
        // show that the whole range is used.
        Assert.True(values.Max() > 8.999f && values.Min() < 2.001f);
    }

    [Fact]
    public void The_same_seed_replays_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(
            Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)),
            Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
