namespace Ramshackle.Engine;

/// <summary>
/// The random generator of the world running on this thread (<see cref="GameWorld.Random"/>), for
/// code that has no world at hand. Throws when no world runs: a draw from nowhere would make a run
/// depend on whatever ran before it.
/// </summary>
public static class Rng
{
    private static RandomGenerator Generator
        => (GameWorld.Current ?? throw new InvalidOperationException("no world is running on this thread, so there is no random generator")).Random;

    /// <summary>The seed the current world's generator was last given.</summary>
    public static int CurrentSeed => Generator.CurrentSeed;

    /// <summary>Restarts the current world's sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Generator.Seed(seed);

    /// <inheritdoc cref="RandomGenerator.NextUInt"/>
    public static uint NextUInt() => Generator.NextUInt();

    /// <inheritdoc cref="RandomGenerator.Value01Exclusive"/>
    public static float Value01Exclusive() => Generator.Value01Exclusive();

    /// <inheritdoc cref="RandomGenerator.Value01Inclusive"/>
    public static float Value01Inclusive() => Generator.Value01Inclusive();

    /// <inheritdoc cref="RandomGenerator.RangeExclusive(int, int)"/>
    public static int RangeExclusive(int minInclusive, int maxExclusive) => Generator.RangeExclusive(minInclusive, maxExclusive);

    /// <inheritdoc cref="RandomGenerator.RangeInclusive(int, int)"/>
    public static int RangeInclusive(int minInclusive, int maxInclusive) => Generator.RangeInclusive(minInclusive, maxInclusive);

    /// <inheritdoc cref="RandomGenerator.RangeInclusive(float, float)"/>
    public static float RangeInclusive(float minInclusive, float maxInclusive) => Generator.RangeInclusive(minInclusive, maxInclusive);

    /// <inheritdoc cref="RandomGenerator.RangeExclusive(float, float)"/>
    public static float RangeExclusive(float minInclusive, float maxExclusive) => Generator.RangeExclusive(minInclusive, maxExclusive);

    /// <inheritdoc cref="RandomGenerator.Chance"/>
    public static bool Chance(float p) => Generator.Chance(p);
}
