namespace Ramshackle.Game;

/// <summary>A designer-described enemy. No behaviour reads it; content may fill it in.</summary>
public sealed class EnemyData
{
    /// <summary>Health.</summary>
    public float HP;

    /// <summary>Kind of enemy.</summary>
    public EnemyType Type;

    /// <summary>Machine-gun settings, or null for an enemy without a gun.</summary>
    public EnemyMGData? MGDataOrNull;
}
