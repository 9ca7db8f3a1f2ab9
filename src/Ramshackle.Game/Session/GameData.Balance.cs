using Ramshackle.Engine;

namespace Ramshackle.Game;

// The economy and combat strength, fixed in code. Values that depend only on the tables and the
// stored upgrade levels are static; those of computer cars depend on the session's level and are
// instance members.
public sealed partial class GameData
{
    /// <summary>Number of player car types.</summary>
    public const int NumberOfCars = 9;

    /// <summary>Car levels 0 to 4.</summary>
    public const int NumberOfCarLevels = 5;

    /// <summary>Damage upgrades per car (levels 0 to 10).</summary>
    public const int NumberOfCarDamageLevels = 10;

    /// <summary>HP upgrades per car (levels 0 to 10).</summary>
    public const int NumberOfCarHpLevels = 10;

    /// <summary>Coins per destroyed opponent.</summary>
    public const int CoinsFromEnemyKilled = 50;

    /// <summary>Fire damage steps per second.</summary>
    public const int FireDamageTicksPerSecond = 6;

    /// <summary>Chainsaw damage steps per second.</summary>
    public const int ChainsawDamageTicksPerSecond = 6;

    /// <summary>Seconds of falling before a car is put back.</summary>
    public const float CarFallingTimeBeforeTeleport = 2;

    /// <summary>Damage taken when a car is put back after a fall.</summary>
    public const float CarFallingDamage = 100;

    /// <summary>Damage of a train hit.</summary>
    public const float TrainDamage = 200;

    /// <summary>Push of a train hit.</summary>
    public const float TrainForce = 2000;

    /// <summary>Damage multiplier of a ram collision.</summary>
    public const float RamCollisionDamageFactor = 2;

    // Every other per-car value follows from this coefficient; index = car type.
    private static readonly int[] carCoeffs = [1, 1, 1, 2, 2, 3, 4, 5, 7];

    // Indexed by power-up upgrade level; 32-bit floats, so 3.2, 3.4 and 3.6 are their nearest floats.
    private static readonly float[] powerupCoeffs = [1.0f, 1.5f, 2.0f, 2.25f, 2.5f, 2.75f, 3.0f, 3.2f, 3.4f, 3.6f, 3.8f];

    private const float MaxPowerupCoeff = 4.0f;

    // ---- Car economy and strength ------------------------------------------------------------

    /// <summary>The car's coefficient; an index outside 0 to 8 (the army truck included) takes car 0's.</summary>
    public static int GetCarCoeff(int carIndex) => carIndex >= 0 && carIndex < carCoeffs.Length ? carCoeffs[carIndex] : carCoeffs[0];

    /// <summary>Base price: 5000 × coefficient.</summary>
    public static int GetCarBasePrice(int carIndex) => 5000 * GetCarCoeff(carIndex);

    /// <summary>Purchase price: base price × coefficient − 4000.</summary>
    public static int GetCarPurchasePrice(int carIndex) => GetCarBasePrice(carIndex) * GetCarCoeff(carIndex) - 4000;

    /// <summary>Price of the next car level: 10, 20, 30, 40 for levels 0 to 3 whatever the car; level 4 has no next level.</summary>
    public static int GetCarUpgradePrice(int carIndex, int currentLevelStartingFromZero)
    {
        if (currentLevelStartingFromZero == 4)
        {
            Log.Error("why ask???");
            return 0;
        }
        return 10 * currentLevelStartingFromZero + 10;
    }

    /// <summary>Price of the next HP upgrade: 100 × coefficient × (2 × level + 1).</summary>
    public static int GetCarHpUpgradePrice(int carIndex, int currentLevelStartingFromZero)
        => 100 * GetCarCoeff(carIndex) * (2 * currentLevelStartingFromZero + 1);

    /// <summary>Price of the current car's next HP upgrade.</summary>
    public static int GetCarHpUpgradePrice()
    {
        LocalDataManager store = LocalDataManager.Instance;
        return GetCarHpUpgradePrice(store.CurrentCar, store.GetCarHpLevel());
    }

    /// <summary>Price of the next damage upgrade: 150 × coefficient × (level + 1).</summary>
    public static int GetCarDamageUpgradePrice(int carIndex, int currentLevelStartingFromZero)
        => 150 * GetCarCoeff(carIndex) * (currentLevelStartingFromZero + 1);

    /// <summary>Price of the current car's next damage upgrade.</summary>
    public static int GetCarDamageUpgradePrice()
    {
        LocalDataManager store = LocalDataManager.Instance;
        return GetCarDamageUpgradePrice(store.CurrentCar, store.GetCarDamageLevel());
    }

    /// <summary>Health of a player car: 750 × (coefficient + 1) × (HP level + 2).</summary>
    public static int GetCarHP(int carIndex, int hpLevel) => 750 * (GetCarCoeff(carIndex) + 1) * (hpLevel + 2);

    /// <summary>Ram damage of a player car: 75 × (coefficient + 1) × (damage level + 2).</summary>
    public static int GetCarDamage(int carIndex, int damageLevel) => 75 * (GetCarCoeff(carIndex) + 1) * (damageLevel + 2);

    /// <summary>Health of the player's current car at its stored HP level.</summary>
    public static int GetPlayerCarHP()
    {
        LocalDataManager store = LocalDataManager.Instance;
        return GetCarHP(store.CurrentCar, store.GetCarHpLevel());
    }

    /// <summary>Ram damage of the player's current car at its stored damage level.</summary>
    public static int GetPlayerCarDamage()
    {
        LocalDataManager store = LocalDataManager.Instance;
        return GetCarDamage(store.CurrentCar, store.GetCarDamageLevel());
    }

    /// <summary>Health of the player's car (false) or of a computer car in this level (true).</summary>
    public int GetCarHP(bool isBot)
    {
        if (!isBot) return GetPlayerCarHP();
        int typeBase = levelType switch
        {
            LevelType.Heist => 100,
            LevelType.Chase => 150,
            _ => 200,
        };
        return typeBase + 100 * currentLevel;
    }

    /// <summary>Ram damage of the player's car (false) or of a computer car in this level (true).</summary>
    public int GetCarDamage(bool isBot) => isBot ? 150 + 25 * currentLevel : GetPlayerCarDamage();

    // ---- Power-up strength -------------------------------------------------------------------

    /// <summary>
    /// Strength coefficient of a power-up at upgrade level <paramref name="testLevel"/>, or at its stored
    /// level when <paramref name="testLevel"/> is −1. Levels above 10 and other negative levels give 4.
    /// </summary>
    public static float CoeffForPowerup(PowerUpType theType, int testLevel = -1)
    {
        int level = testLevel == -1 ? LocalDataManager.Instance.GetPowerupLevel(theType) : testLevel;
        return level >= 0 && level < powerupCoeffs.Length ? powerupCoeffs[level] : MaxPowerupCoeff;
    }

    /// <summary>Health restored by an HP power-up.</summary>
    public static int HealtPowerupAmount => (int)(CoeffForPowerup(PowerUpType.HP) * 400f);

    /// <summary>Damage of one machine-gun bullet.</summary>
    public float BulletDamage(bool isBot) => isBot ? currentLevel + 20 : CoeffForPowerup(PowerUpType.MachineGun) * 5f;

    /// <summary>Range of the machine gun.</summary>
    public static float MachineGunDistance(bool isBot) => isBot ? 20 : 30;

    /// <summary>Chainsaw damage per second.</summary>
    public float ChainsawDamagePerSecond(bool isBot) => isBot ? currentLevel + 20 : CoeffForPowerup(PowerUpType.Chainsaw) * 100f;

    /// <summary>Flamethrower damage per second; a computer car's does not grow with the level.</summary>
    public static float FlameThrowerDamagePerSecond(bool isBot) => isBot ? 20 : CoeffForPowerup(PowerUpType.FlameThrower) * 50f;

    /// <summary>Damage of a Tesla discharge.</summary>
    public float TeslaDamage(bool isBot) => isBot ? currentLevel + 10 : CoeffForPowerup(PowerUpType.Tesla) * 100f;

    /// <summary>Damage of a bumper punch.</summary>
    public float PunchDamage(bool isBot) => isBot ? currentLevel + 20 : CoeffForPowerup(PowerUpType.Bumper) * 50f;

    /// <summary>Damage of a wrecking-ball hit; the player's is truncated to a whole number.</summary>
    public float WreckingBallDamage(bool isBot) => isBot ? currentLevel + 20 : (int)(CoeffForPowerup(PowerUpType.WreckingBall) * 50f);

    /// <summary>Damage of a mine.</summary>
    public float MineDamage(bool isBot) => isBot ? currentLevel + 10 : CoeffForPowerup(PowerUpType.Mine) * 10f;

    /// <summary>Damage of a missile.</summary>
    public float HarpoonDamage(bool isBot) => isBot ? currentLevel + 20 : CoeffForPowerup(PowerUpType.MissileLauncher) * 15f;

    // ---- Fixed weapon values -----------------------------------------------------------------

    /// <summary>Push of a wrecking-ball hit.</summary>
    public static float WreckingBallForce => 2000;

    /// <summary>Speed above which a wrecking-ball hit does extra damage.</summary>
    public static float WreckingBallVelocityToGiveExtraDamage => 20;

    /// <summary>Damage multiplier of a fast wrecking-ball hit.</summary>
    public static float WreckingBallExtraDamageFactor => 2;

    /// <summary>Seconds a chainsaw stays stuck in a car.</summary>
    public static float ChainsawStuckTime => 1.5f;

    /// <summary>Seconds before a chainsaw can get stuck again.</summary>
    public static float ChainsawStuckCooldownTime => 2;

    /// <summary>Range of the flamethrower.</summary>
    public static float FlameThrowerDistance => 15;

    /// <summary>Seconds between Tesla discharges.</summary>
    public static float TeslaCooldownTime => 1;

    /// <summary>Seconds the Tesla effect shows on a hit car.</summary>
    public static float TeslaEffectDuration => 0.6f;

    /// <summary>Range at which the Tesla coil fires.</summary>
    public static float TeslaTriggerDistance => 12;

    /// <summary>Seconds between dropped mines.</summary>
    public static float MineDroppingFrequency => 0.7f;

    /// <summary>Seconds a mine lies before it goes away.</summary>
    public static float MineTimeToLive => 15;

    /// <summary>Push of a mine blast.</summary>
    public static float MineForce => 2000;

    /// <summary>Seconds between punches.</summary>
    public static float PunchCooldownTime => 1;

    /// <summary>Push of a punch.</summary>
    public static float PunchForce => 2500;

    /// <summary>Range of a punch.</summary>
    public static float PunchingDistance => 15;

    /// <summary>Largest angle, in degrees, off the car's forward at which a punch fires.</summary>
    public static float PunchTriggerAngle => 45;

    /// <summary>Length of a punch; read by no behaviour.</summary>
    public static float PunchTime => 0.15f;

    /// <summary>Push of a missile hit.</summary>
    public static float HarpoonForce => 2000;

    /// <summary>Seconds between missiles.</summary>
    public static float HarpoonCooldownTime => 0.8f;

    /// <summary>Farthest target distance for a missile.</summary>
    public static float HarpoonMaxDistance => 40;

    /// <summary>Nearest target distance for a missile.</summary>
    public static float HarpoonMinDistance => 10;

    /// <summary>Read by no behaviour.</summary>
    public static float HarpoonHookPenetration => 1;

    /// <summary>Read by no behaviour.</summary>
    public static float HarpoonTime => 2;
}
