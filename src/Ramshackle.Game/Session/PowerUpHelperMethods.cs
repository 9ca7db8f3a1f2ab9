namespace Ramshackle.Game;

/// <summary>Questions about a power-up type.</summary>
public static class PowerUpHelperMethods
{
    // Indexed by the numeric value so the roulette label costs no allocation per call.
    private static readonly string[] names = Enum.GetNames<PowerUpType>();
    private static readonly string[] sprites = Array.ConvertAll(names, static n => "powerup_" + n.ToLowerInvariant());

    /// <summary>The enumeration value's own name ("MachineGun", "MissileLauncher"); a value outside the enumeration answers its number.</summary>
    public static string GetName(PowerUpType type)
    {
        int i = (int)type;
        return i >= 0 && i < names.Length ? names[i] : i.ToString();
    }

    /// <summary>The power-up's picture: the sprite "powerup_" + its lower-case name ("powerup_machinegun").</summary>
    public static string GetSprite(PowerUpType type)
    {
        int i = (int)type;
        return i >= 0 && i < sprites.Length ? sprites[i] : "";
    }

    /// <summary>True for the weapons, MachineGun to Mine; false for HP, HPBoost, None and anything outside the enumeration.</summary>
    public static bool IsWeaponPowerUp(PowerUpType type)
        => type >= PowerUpType.MachineGun && type <= PowerUpType.Mine;

    /// <summary>The same answer as <see cref="IsWeaponPowerUp"/>.</summary>
    public static bool IsFunPowerup(PowerUpType type) => IsWeaponPowerUp(type);
}
