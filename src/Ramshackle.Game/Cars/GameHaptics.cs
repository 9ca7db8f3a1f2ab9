using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The gamepad's rumble on the player's hits and crashes, when HAPTICS is on and the pad can rumble.</summary>
public static class GameHaptics
{
    /// <summary>A short rumble for a hit taken; stronger for more damage against the car's full health.</summary>
    public static void Hit(float damage, float maxHealth)
    {
        float strength = maxHealth > 0 ? Math.Clamp(0.3f + damage / maxHealth * 2, 0.3f, 1) : 0.5f;
        Pulse(strength, 0.15f);
    }

    /// <summary>The long rumble of the player's car being wrecked.</summary>
    public static void Crash() => Pulse(1, 0.6f);

    private static void Pulse(float strength, float seconds)
    {
        if (App.Current.Rumble is not { } rumble || !LocalDataManager.Instance.HapticOn) return;
        rumble(strength, seconds);
    }
}
