using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The player's state that outlives one car: health and maximum health across the stages and levels
/// of a run, and the weapon carried. Each new player car copies it; the car writes its health back.
/// </summary>
public sealed class PlayerData : Behaviour
{
    /// <summary>Speed of the player's bullets, units per second.</summary>
    public const float PlayerBulletSpeed = 200;

    /// <summary>Share of the maximum health an HPBoost adds.</summary>
    public const float PowerUpHPBoostPercentage = 0.1f;

    /// <summary>Seconds between rams.</summary>
    public const float RamCooldownTime = 2;

    /// <summary>Read by no behaviour.</summary>
    public const float PowerUpHPPercentage = 0.5f;

    /// <summary>Read by no behaviour.</summary>
    public const float BumberExtraDamagePercentage = 1.5f;

    /// <summary>Read by no behaviour.</summary>
    public const float WreckingBallExtraForcePercentage = 1.5f;

    /// <summary>The player's current health.</summary>
    public float mHP;

    /// <summary>The player's maximum health.</summary>
    public float mMaxHP;

    /// <summary>The run data, created on first use as a scene object "PlayerData" (not kept across scene loads).</summary>
    public static PlayerData Instance
    {
        get
        {
            PlayerData? live = Singleton<PlayerData>.Instance;
            if (live != null) return live;
            Scene.Create("PlayerData").AddComponent<PlayerData>();
            return Singleton<PlayerData>.Instance!;
        }
    }

    /// <summary>The player's current health.</summary>
    public float CurrentHP
    {
        get => mHP;
        set => mHP = value;
    }

    /// <summary>The player's maximum health.</summary>
    public float MaxHP
    {
        get => mMaxHP;
        set => mMaxHP = value;
    }

    /// <summary>Current health rounded up to a whole number.</summary>
    public int CurrentHPInt => (int)MathF.Ceiling(mHP);

    /// <summary>The weapon the player carries.</summary>
    public PowerUpType CurrentWeapon { get; set; } = PowerUpType.None;

    /// <summary>The player's current car, set by the car when it is set up as the player's.</summary>
    public CarController? PlayerCar { get; set; }

    /// <summary>Seconds between the player's machine-gun shots.</summary>
    public float FireRate => 0.25f;

    /// <summary>Read by no behaviour.</summary>
    public float Damage => 2.5f;

    /// <summary>Read by no behaviour.</summary>
    public int FrontArrows { get; set; } = 1;

    /// <summary>Read by no behaviour.</summary>
    public int RearArrows { get; set; }

    /// <summary>Read by no behaviour.</summary>
    public int SideArrows { get; set; }

    /// <summary>Read by no behaviour.</summary>
    public int DiagonalArrows { get; set; }

    /// <summary>Read by no behaviour.</summary>
    public int FireRateLvl { get; set; } = 1;

    /// <summary>Read by no behaviour.</summary>
    public int DamageLvl { get; set; } = 1;

    /// <summary>Read by no behaviour.</summary>
    public int HpLvl { get; set; } = 1;

    /// <summary>Read by no behaviour.</summary>
    public int MaxLvlReached { get; set; } = 1;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<PlayerData>.TryClaim(this))
        {
            Scene.Destroy(SceneObject);
            return;
        }
        Reset();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<PlayerData>.Release(this);
    }

    /// <summary>Full health of the current car (or the saved health of a resumed run) and no weapon.</summary>
    public void Reset()
    {
        float h = GameData.GetPlayerCarHP();
        mHP = h;
        mMaxHP = h;
        LocalDataManager store = LocalDataManager.Instance;
        if (store.SavedLevel > 0)
        {
            // A resumed run keeps its health, but never more than the car now driven can hold (the
            // garage can swap in a weaker car meanwhile), and a missing or spent value would start the
            // run with a wreck: then the car starts whole.
            int saved = store.SavedCarHealth;
            if (saved > 0) mHP = MathF.Min(saved, mMaxHP);
        }
        CurrentWeapon = PowerUpType.None;
    }

    /// <summary>The maximum health of the car now chosen (garage upgrades included); the health carried over never exceeds it.</summary>
    public void FitToCurrentCar()
    {
        mMaxHP = GameData.GetPlayerCarHP();
        if (mHP > mMaxHP || mHP <= 0) mHP = mMaxHP;
    }

    /// <summary>The roulette's choice: a heal, a maximum-health boost, or a weapon mounted at once.</summary>
    public void OnPowerUpReceived(PowerUpType powerUp)
    {
        if (PlayerCar == null || PlayerCar.IsDestroyed)
        {
            Log.Error("Player car null");
            return;
        }
        switch (powerUp)
        {
            case PowerUpType.None:
                return;
            case PowerUpType.HP:
                mHP += GameData.HealtPowerupAmount;
                if (mHP > mMaxHP) mHP = mMaxHP;
                PlayerCar.UpdatePlayerHealthValues(mMaxHP, mHP);
                return;
            case PowerUpType.HPBoost:
                float boost = mMaxHP * PowerUpHPBoostPercentage;
                mMaxHP += boost;
                mHP = MathF.Min(mHP + boost, mMaxHP);
                PlayerCar.UpdatePlayerHealthValues(mMaxHP, mHP);
                return;
            default:
                CurrentWeapon = powerUp;
                PlayerCar.SetWeapon(powerUp);
                return;
        }
    }

    /// <summary>Sets the current health (no caller uses it; the car writes <see cref="mHP"/> directly).</summary>
    public void OnPlayerHPChanged(float hp) => mHP = hp;
}
