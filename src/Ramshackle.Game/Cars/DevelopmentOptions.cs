namespace Ramshackle.Game;

/// <summary>Command-line choices the development scenes read (set once by the executable before the first frame).</summary>
public static class DevelopmentOptions
{
    /// <summary>The car type the drive scene puts the player in, when given.</summary>
    public static int? Car { get; set; }

    /// <summary>The one weapon the arsenal scene shows, when given (a weapon's name, any case).</summary>
    public static string? Weapon { get; set; }

    /// <summary>A bot drives instead of the player.</summary>
    public static bool Autoplay { get; set; }
}
