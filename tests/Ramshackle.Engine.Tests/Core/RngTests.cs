using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Core;

// Rng is one process-wide generator; these tests share it, so they live in one class that runs alone.
[Collection("rng")]
public sealed class RngTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Rng.Seed(42);
        uint[] first = [Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt()];
        Rng.Seed(42);
        uint[] again = [Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt()];
        Assert.Equal(first, again);
        Rng.Seed(43);
        Assert.NotEqual(first[0], Rng.NextUInt());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(2, 3)]
    public void Exclusive_integer_ranges_cover_every_value_but_the_maximum(int min, int max)
    {
        Rng.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(Rng.RangeExclusive(min, max));
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void Inclusive_integer_ranges_reach_both_ends_and_empty_ranges_answer_the_minimum()
    {
        Rng.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(Rng.RangeInclusive(1, 4));
        Assert.Equal([1, 2, 3, 4], seen.Order());
        Assert.Equal(5, Rng.RangeExclusive(5, 5));
        Assert.Equal(5, Rng.RangeInclusive(5, 2));
    }

    [Fact]
    public void Float_ranges_stay_inside_their_bounds()
    {
        Rng.Seed(9);
        for (int i = 0; i < 10000; i++)
        {
            float v = Rng.RangeInclusive(-5f, 5f);
            Assert.InRange(v, -5f, 5f);
            Assert.InRange(Rng.Value01Exclusive(), 0f, 0.99999994f);
        }
    }
}
