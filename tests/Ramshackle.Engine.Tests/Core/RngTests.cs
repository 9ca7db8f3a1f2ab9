/*
 * Checks seeded repeatability, range bounds and world ownership of random numbers. The first tests
 * seed a RandomGenerator directly; the later ones go through GameWorld and the static Engine.Rng,
 * which follows the world current on the thread.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Core;

public sealed class RngTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so draws in one test do not shift
    /// another's sequence.
    /// </summary>
    private readonly RandomGenerator rng = new();

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        rng.Seed(42);
        uint[] first = [rng.NextUInt(), rng.NextUInt(), rng.NextUInt()];
        rng.Seed(42);
        uint[] again = [rng.NextUInt(), rng.NextUInt(), rng.NextUInt()];
        Assert.Equal(first, again);
        rng.Seed(43);
        Assert.NotEqual(first[0], rng.NextUInt());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(2, 3)]
    public void Exclusive_integer_ranges_cover_every_value_but_the_maximum(int min, int max)
    {
        rng.Seed(7);
        var seen = new HashSet<int>();
        // With at most ten possible values, 5000 draws leave practically no chance of missing one,
        // and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 5000; i++) seen.Add(rng.RangeExclusive(min, max));
        // The second argument is a count: -5 and 5 give ten values, -5 to 4.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void Inclusive_integer_ranges_reach_both_ends_and_empty_ranges_answer_the_minimum()
    {
        rng.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(rng.RangeInclusive(1, 4));
        Assert.Equal([1, 2, 3, 4], seen.Order());
        Assert.Equal(5, rng.RangeExclusive(5, 5));
        // A maximum below the minimum also answers the minimum.
        Assert.Equal(5, rng.RangeInclusive(5, 2));
    }

    [Fact]
    public void Float_ranges_stay_inside_their_bounds()
    {
        rng.Seed(9);
        for (int i = 0; i < 10000; i++)
        {
            float v = rng.RangeInclusive(-5f, 5f);
            Assert.InRange(v, -5f, 5f);
            // 0.99999994 is the largest float below 1, so a result of exactly 1 fails.
            Assert.InRange(rng.Value01Exclusive(), 0f, 0.99999994f);
        }
    }

    [Fact]
    public void Each_world_draws_from_its_own_generator()
    {
        using var a = new GameWorld(seed: 5);
        using var b = new GameWorld(seed: 5);
        uint firstOfA = a.Random.NextUInt();
        // Draws in one world leave the other's sequence where it was.
        for (int i = 0; i < 10; i++) a.Random.NextUInt();
        Assert.Equal(firstOfA, b.Random.NextUInt());
        // The static entry point follows the world current on this thread.
        Assert.Same(b, GameWorld.Current);
        Assert.Equal(5, Engine.Rng.CurrentSeed);
    }

    [Fact]
    public void Drawing_without_a_world_is_refused()
    {
        // Tests run on pooled threads: another test's world must not be current here.
        GameWorld? leftOver = GameWorld.Current;
        // Disposing the leftover world clears it from this thread, so the next draw finds none.
        leftOver?.Dispose();
        Assert.Throws<InvalidOperationException>(static () => Engine.Rng.NextUInt());
    }
}
