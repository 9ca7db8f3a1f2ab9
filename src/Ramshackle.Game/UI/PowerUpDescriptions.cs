namespace Ramshackle.Game;

/// <summary>
/// One line per power-up saying what it does, shown under its name on the roulette's cards, so a
/// player choosing between three pictures knows what each will do for them.
/// </summary>
public static class PowerUpDescriptions
{
    // In the order of PowerUpType; None has nothing to say.
    private static readonly string[] Lines =
    [
        "Repairs your car's damage",
        "Adds a tenth to your car's health",
        "Fires bullets at the nearest car",
        "Saws into cars you drive into",
        "Punches cars off your front bumper",
        "Swings a heavy ball round your car",
        "Sets cars ablaze at close range",
        "Stuns nearby cars with lightning",
        "Lobs missiles at cars far away",
        "Drops mines in your wake",
        "",
    ];

    /// <summary>What <paramref name="type"/> does, in a few words; empty for None and values outside the enumeration.</summary>
    public static string Of(PowerUpType type)
    {
        int i = (int)type;
        return i >= 0 && i < Lines.Length ? Lines[i] : "";
    }
}
