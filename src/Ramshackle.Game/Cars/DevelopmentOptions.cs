using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Command-line choices the development scenes read. Each world has its own, set by the executable
/// (or a test) before the first scene loads, so two worlds in one process never share them.
/// </summary>
public sealed class DevelopmentOptions
{
    private static readonly WorldLocal<DevelopmentOptions> perWorld = new(static () => new DevelopmentOptions());

    /// <summary>The car type the drive scene puts the player in, when given.</summary>
    public int? Car { get; set; }

    /// <summary>The one weapon the arsenal scene shows, by its name, when given.</summary>
    public string? Weapon { get; set; }


    /// <summary>A bot drives instead of the player.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The options of the world running on this thread.</summary>
    public static DevelopmentOptions Current => perWorld.Value;

    /// <summary>The options of <paramref name="world"/>.</summary>
    public static DevelopmentOptions Of(GameWorld world) => perWorld.Of(world);
}
