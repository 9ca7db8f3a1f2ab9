namespace Ramshackle.Engine;

/// <summary>
/// A seeded uniform random generator (xoshiro128**). Each world owns one (see
/// <see cref="GameWorld.Random"/>), so worlds in one process never draw from each other's sequence.
/// Ranges say in their name whether the upper bound can be drawn. Seeding it makes a run repeatable.
/// </summary>
public sealed class RandomGenerator
{
    /// <summary>The seed a world starts from when none is given.</summary>
    public const int DefaultSeed = 1;

    private uint s0, s1, s2, s3;

    /// <summary>A generator started from <paramref name="seed"/>.</summary>
    public RandomGenerator(int seed = DefaultSeed) => Seed(seed);

    /// <summary>The seed last given to <see cref="Seed"/>.</summary>
    public int CurrentSeed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        CurrentSeed = seed;
        // splitmix32 spreads a small seed over the whole state, which must not be all zero.
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>A uniformly distributed 32-bit value.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1), never 1.</summary>
    public float Value01Exclusive() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public float Value01Inclusive() => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); answers the minimum when the range is empty.</summary>
    public int RangeExclusive(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    public int RangeInclusive(int minInclusive, int maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxInclusive - minInclusive + 1);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends possible.</summary>
    public float RangeInclusive(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * Value01Inclusive();

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public float RangeExclusive(float minInclusive, float maxExclusive)
        => minInclusive + (maxExclusive - minInclusive) * Value01Exclusive();

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => Value01Exclusive() < p;

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }
}
