namespace Ramshackle.Game;

/// <summary>
/// The bot's own repeatable dice (splitmix64), so its choices follow the run's seed without
/// drawing from the game's generator and changing what the game itself rolls.
/// </summary>
public sealed class BotDice
{
    private ulong state;

    /// <summary>Dice that start from <paramref name="seed"/>.</summary>
    public BotDice(int seed) => state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL);

    /// <summary>A value in [0, 1).</summary>
    public float Next01()
    {
        unchecked
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (z >> 40) * (1f / 16777216f);
        }
    }

    /// <summary>An integer in [0, <paramref name="count"/>); 0 when the range is empty.</summary>
    public int Below(int count) => count <= 1 ? 0 : Math.Min(count - 1, (int)(Next01() * count));

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => Next01() < p;
}
