namespace Ramshackle.Game;

/// <summary>Machine-gun settings of a designer-described enemy.</summary>
public sealed class EnemyMGData
{
    /// <summary>Seconds between shots.</summary>
    public float FireRate;

    /// <summary>Damage per bullet.</summary>
    public float Damage;

    /// <summary>Bullet speed, units per second.</summary>
    public float BulletSpeed;

    /// <summary>Firing pattern.</summary>
    public EnemyMGPattern Pattern;
}
