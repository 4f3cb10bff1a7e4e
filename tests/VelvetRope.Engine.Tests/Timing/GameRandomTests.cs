/*
 * Checks the seeded random generator: its exact sequence for a given seed, the bounds of its
 * ranges and the spread of its results. The sequence test compares against fixed tables, while the
 * others draw 20,000 numbers and look at limits and averages. Each generator has a fixed seed, so
 * a test sees the same draws in every run.
 */
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Tests.Timing;

public sealed class GameRandomTests
{
    // Whatever the game rebuilds from a seed depends on these numbers: they must never change.
    [Theory]
    [InlineData(1, new uint[] { 264704485, 1194741267, 1678852802, 535420451 }, new[] { 6, 27, 39, 12, 80, 60, 97, 61 })]
    [InlineData(7, new uint[] { 1324972402, 1330130067, 3799545776, 235625769 }, new[] { 30, 30, 88, 5, 8, 37, 90, 49 })]
    public void A_seed_gives_the_same_numbers_every_run(int seed, uint[] raw, int[] dice)
    {
        var random = new GameRandom(seed);
        Assert.Equal(raw, Enumerable.Range(0, raw.Length).Select(_ => random.NextUInt()));

        // Reseeding returns to the start, so the dice come from the same raw numbers as above. For
        // seed 1 the first is 264704485, about 0.0616 of 2 to the power of 32, which matches a die
        // of 6 out of 100.
        random.Reseed(seed);
        Assert.Equal(dice, Enumerable.Range(0, dice.Length).Select(_ => random.Range(0, 100)));
        Assert.Equal(seed, random.Seed);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(10, 17)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void An_integer_range_stays_in_its_bounds_and_reaches_both_ends(int min, int max)
    {
        var random = new GameRandom(42);
        var draws = Enumerable.Range(0, 20_000).Select(_ => random.Range(min, max)).ToList();

        Assert.All(draws, d => Assert.InRange(d, min, max - 1));
        // The cast avoids overflow: in int arithmetic the full range would give -1 and wrongly
        // take the branch for small ranges.
        if ((long)max - min <= 16)
        {
            // Every value of a small range comes up, the upper bound never does.
            Assert.Equal(Enumerable.Range(min, max - min), draws.Distinct().Order());
        }
        else
        {
            // For the full int range this is -2147483648 + 2147483647 = -1, so draws must fall on
            // both sides of it.
            var middle = min + ((long)max - min) / 2;
            Assert.Contains(draws, d => d < middle);
            Assert.Contains(draws, d => d >= middle);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
        => Assert.Equal(min, new GameRandom(3).Range(min, max));

    [Fact]
    public void Floats_stay_in_their_bounds_and_spread_over_them()
    {
        var random = new GameRandom(9);
        var values = Enumerable.Range(0, 20_000).Select(_ => random.Value).ToList();
        var ranged = Enumerable.Range(0, 20_000).Select(_ => random.Range(-2f, 3f)).ToList();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.All(ranged, v => Assert.InRange(v, -2f, 3f));
        Assert.InRange(values.Average(), 0.48, 0.52);
        Assert.InRange(ranged.Average(), 0.4, 0.6);
        // About 20 of 20,000 even draws fall within 0.001 of either end, so missing one would
        // point to a gap there.
        Assert.True(values.Min() < 0.001f && values.Max() > 0.999f);
    }

    [Theory]
    [InlineData(0f, 0.0, 0.0)]
    [InlineData(1f, 1.0, 1.0)]
    [InlineData(0.25f, 0.23, 0.27)]
    [InlineData(0.9f, 0.88, 0.92)]
    public void Chance_comes_true_about_as_often_as_asked(float p, double low, double high)
    {
        var random = new GameRandom(11);
        var hits = Enumerable.Range(0, 20_000).Count(_ => random.Chance(p));

        // For 0.25 this accepts 4,600 to 5,400 hits; for 0 and 1 the bounds coincide, so a single
        // wrong draw fails.
        Assert.InRange(hits / 20_000.0, low, high);
    }
}
