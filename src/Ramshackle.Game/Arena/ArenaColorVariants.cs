using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// An arena's own colour variants per level type, used instead of the scene's tables when the
/// arena is built. Variant 1 of each type is the night.
/// </summary>
public sealed class ArenaColorVariants : Component
{
    /// <summary>Colour variants of heist levels in this arena.</summary>
    public ColorVariantSet Heist = new();

    /// <summary>Colour variants of chase levels in this arena.</summary>
    public ColorVariantSet Chase = new();

    /// <summary>Colour variants of death matches in this arena.</summary>
    public ColorVariantSet DeathMatch = new();

    /// <summary>The variants of <paramref name="type"/>.</summary>
    public ColorVariantSet For(LevelType type) => type switch
    {
        LevelType.Heist => Heist,
        LevelType.Chase => Chase,
        _ => DeathMatch,
    };
}
