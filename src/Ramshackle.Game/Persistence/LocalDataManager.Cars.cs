using System.Globalization;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// Car ownership and levels, per-car upgrades and power-up upgrades.
public sealed partial class LocalDataManager
{
    /// <summary>Car types the player can own (0 to 8).</summary>
    public const int NumberOfCars = 9;

    /// <summary>Car level of a car the player does not own.</summary>
    public const int LockedCarLevel = -1;

    /// <summary>The highest car level.</summary>
    public const int MaxCarLevel = 4;

    private const int PowerupCostStep = 250;

    private int[]? cars;
    private int[]? carDamageLvls;
    private int[]? carHpLvls;

    /// <summary>Car level per car type: −1 locked, 0 to 4 owned at that level. Car 0 is owned from the start.</summary>
#pragma warning disable IDE1006 // The game's own names for these arrays.
    public int[] carLevels
    {
        get => cars ??= ReadCarArray(CARS_KEY, DefaultCarLevels());
        set
        {
            cars = value;
            SaveArrayToData(CARS_KEY, value);
        }
    }

    /// <summary>Damage upgrade level (0 to 10) per car type.</summary>
    public int[] carDamageLevels
    {
        get => carDamageLvls ??= ReadCarArray(CAR_DMG_LVLS_KEY, new int[NumberOfCars]);
        set
        {
            carDamageLvls = value;
            SaveArrayToData(CAR_DMG_LVLS_KEY, value);
        }
    }

    /// <summary>HP upgrade level (0 to 10) per car type.</summary>
    public int[] carHpLevels
    {
        get => carHpLvls ??= ReadCarArray(CAR_HP_LVLS_KEY, new int[NumberOfCars]);
        set
        {
            carHpLvls = value;
            SaveArrayToData(CAR_HP_LVLS_KEY, value);
        }
    }
#pragma warning restore IDE1006

    /// <summary>True when some car type 0 to 8 is still locked.</summary>
    public bool AreThereCarLeftToOpen
    {
        get
        {
            for (int i = 0; i < NumberOfCars; i++)
            {
                if (GetCarLevel(i) < 0) return true;
            }
            return false;
        }
    }

    /// <summary>The car level of a car type; 0 (reported) for an unknown one.</summary>
    public int GetCarLevel(int carIndex)
    {
        int[] levels = carLevels;
        if (IsIndexIn(carIndex, levels)) return levels[carIndex];
        Log.Error("What car is this??");
        return 0;
    }

    /// <summary>Sets a car's level and writes the file; an unknown car type is reported and ignored.</summary>
    public void SetCarLevel(int carIndex, int level)
    {
        int[] levels = carLevels;
        if (!IsIndexIn(carIndex, levels))
        {
            Log.Error("What car is this??");
            return;
        }
        levels[carIndex] = level;
        carLevels = levels;
    }

    /// <summary>True when the player owns the car.</summary>
    public bool IsCarOpen(int carIndex) => GetCarLevel(carIndex) >= 0;

    /// <summary>Owns a car (at level 0) or locks it.</summary>
    public void SetCarOpen(int carIndex, bool open) => SetCarLevel(carIndex, open ? 0 : LockedCarLevel);

    /// <summary>True when the car is at the highest car level.</summary>
    public bool IsCarMaxLevel(int carIndex) => GetCarLevel(carIndex) == MaxCarLevel;

    /// <summary>The HP upgrade level of a car type; 0 (reported) for an unknown one.</summary>
    public int GetCarHpLevel(int carIndex) => ReadPerCar(carHpLevels, carIndex);

    /// <summary>The HP upgrade level of the current car.</summary>
    public int GetCarHpLevel() => GetCarHpLevel(CurrentCar);

    /// <summary>Sets a car's HP upgrade level and writes the file; an unknown car type is reported and ignored.</summary>
    public void SetCarHpLevel(int carIndex, int level)
    {
        int[] levels = carHpLevels;
        if (!IsIndexIn(carIndex, levels))
        {
            Log.Error("What car is this??");
            return;
        }
        levels[carIndex] = level;
        carHpLevels = levels;
    }

    /// <summary>The damage upgrade level of a car type; 0 (reported) for an unknown one.</summary>
    public int GetCarDamageLevel(int carIndex) => ReadPerCar(carDamageLevels, carIndex);

    /// <summary>The damage upgrade level of the current car.</summary>
    public int GetCarDamageLevel() => GetCarDamageLevel(CurrentCar);

    /// <summary>Sets a car's damage upgrade level and writes the file; an unknown car type is reported and ignored.</summary>
    public void SetCarDamageLevel(int carIndex, int level)
    {
        int[] levels = carDamageLevels;
        if (!IsIndexIn(carIndex, levels))
        {
            Log.Error("What car is this??");
            return;
        }
        levels[carIndex] = level;
        carDamageLevels = levels;
    }

    // ---- Power-ups --------------------------------------------------------------------------

    /// <summary>The upgrade level of a power-up; 0 for <see cref="PowerUpType.HPBoost"/>, <see cref="PowerUpType.None"/> and unknown values.</summary>
    public int GetPowerupLevel(PowerUpType theType) => theType switch
    {
        PowerUpType.HP => PowerupHPLevel,
        PowerUpType.MachineGun => PowerupMGLevel,
        PowerUpType.Chainsaw => PowerupChainsawLevel,
        PowerUpType.Bumper => PowerupBumperLevel,
        PowerUpType.WreckingBall => PowerupWreckingballLevel,
        PowerUpType.FlameThrower => PowerupFlamethrowerLevel,
        PowerUpType.Tesla => PowerupTeslaLevel,
        PowerUpType.MissileLauncher => PowerupHarpoonLevel,
        PowerUpType.Mine => PowerupMineLevel,
        _ => 0,
    };

    /// <summary>Sets the upgrade level of a power-up and writes the file; types without a level change nothing.</summary>
    public void SetPowerupLevel(PowerUpType theType, int poweruplevel)
    {
        switch (theType)
        {
            case PowerUpType.HP:
                PowerupHPLevel = poweruplevel;
                break;
            case PowerUpType.MachineGun:
                PowerupMGLevel = poweruplevel;
                break;
            case PowerUpType.Chainsaw:
                PowerupChainsawLevel = poweruplevel;
                break;
            case PowerUpType.Bumper:
                PowerupBumperLevel = poweruplevel;
                break;
            case PowerUpType.WreckingBall:
                PowerupWreckingballLevel = poweruplevel;
                break;
            case PowerUpType.FlameThrower:
                PowerupFlamethrowerLevel = poweruplevel;
                break;
            case PowerUpType.Tesla:
                PowerupTeslaLevel = poweruplevel;
                break;
            case PowerUpType.MissileLauncher:
                PowerupHarpoonLevel = poweruplevel;
                break;
            case PowerUpType.Mine:
                PowerupMineLevel = poweruplevel;
                break;
        }
    }

    /// <summary>
    /// Buys one level of a power-up at the current price, which then rises by 250. Whether the
    /// player can afford it is the caller's test; there is no top level.
    /// </summary>
    public void UpgradePowerupItem(PowerUpType theType)
    {
        Coins -= CurrentPowerupCost;
        CurrentPowerupCost += PowerupCostStep;
        SetPowerupLevel(theType, GetPowerupLevel(theType) + 1);
    }

    /// <summary>A uniformly drawn upgrade tile index, 0 to 8 inclusive.</summary>
    public int GetRandomUpgradeIndex() => Rng.RangeInclusive(0, 8);

    // ---- Helpers ----------------------------------------------------------------------------

    private static int[] DefaultCarLevels()
    {
        var levels = new int[NumberOfCars];
        Array.Fill(levels, LockedCarLevel);
        levels[0] = 0;
        return levels;
    }

    private int[] ReadCarArray(string key, int[] defaults)
    {
        int[] stored = GetArrayFromData(key, defaults);
        if (stored.Length >= NumberOfCars) return stored;
        // A shorter array from an older build keeps its entries; the rest take the defaults. It is
        // written back only at the next change.
        Array.Copy(stored, defaults, stored.Length);
        return defaults;
    }

    private static int ReadPerCar(int[] levels, int carIndex)
    {
        if (IsIndexIn(carIndex, levels)) return levels[carIndex];
        Log.Error("What car is this?? carIndex: " + carIndex.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static bool IsIndexIn(int carIndex, int[] levels) => carIndex >= 0 && carIndex < levels.Length;
}
