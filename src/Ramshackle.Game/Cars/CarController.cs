using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The component on every car.
/// PLACEHOLDER: only the state the session reads (health, ram cooldown, player and chase flags)
/// and the two calls the player's run data makes exist here; the car work fills in driving,
/// health, computer driving and status in the partial files by concern.
/// </summary>
public partial class CarController : Behaviour
{
    /// <summary>Current health; the car is alive while it is above 0.</summary>
    public float myHealth = 1;

    /// <summary>Maximum health.</summary>
    public float MaxHP = 1;

    /// <summary>Seconds until a ram is possible again; a ram can start only at or below 0.</summary>
    public float ramCooldownTimer;

    /// <summary>Computer-driven.</summary>
    public bool crashCar;

    /// <summary>The target car of a chase level.</summary>
    public bool chaseCar;

    /// <summary>The player's car; true until the car is set up as a computer car.</summary>
    public bool IsPlayer { get; internal set; } = true;

    /// <summary>0 right after a ram starts, 1 when a ram is available again.</summary>
    public float RamCooldownFill01 => Math.Clamp((2 - ramCooldownTimer) * 0.5f, 0f, 1f);

    /// <summary>Sets the maximum and current health and nothing else (after a health power-up).</summary>
    public void UpdatePlayerHealthValues(float maxHP, float hp)
    {
        MaxHP = maxHP;
        myHealth = hp;
    }

    /// <summary>Mounts the weapon of <paramref name="type"/>. (Placeholder: weapon mounting comes with the weapons.)</summary>
    public void SetWeapon(PowerUpType type)
    {
    }
}
