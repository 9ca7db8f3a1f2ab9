using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Flashes a damage overlay whenever the player's health drops; healing and revives do not flash.</summary>
public sealed class HealthIndicator : Behaviour
{
    /// <summary>Health seen in the last frame.</summary>
    public float previousHealth;

    /// <summary>The flash overlay (optional).</summary>
    public Image? healthIndicator;

    /// <inheritdoc />
    protected override void Start() => previousHealth = PlayerData.Instance.CurrentHP;

    /// <inheritdoc />
    protected override void Update()
    {
        float h = PlayerData.Instance.CurrentHP;
        if (previousHealth <= 0 && h > 0) previousHealth = h;
        if (previousHealth < h) previousHealth = h;
        if (previousHealth > h)
        {
            if (healthIndicator != null) healthIndicator.Color = Color.White;
            previousHealth = h;
        }
        UpdateDamageIndicator();
    }

    /// <summary>Fades the flash by one frame; it lasts a third of a second.</summary>
    public void UpdateDamageIndicator()
    {
        if (healthIndicator == null || healthIndicator.Alpha <= 0) return;
        healthIndicator.Color = Color.White with { A = MathF.Max(healthIndicator.Alpha - 3 * Time.DeltaTime, 0) };
    }
}
