using System.Globalization;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// The save file's keys and the typed properties over them. The key texts are stored in players'
// files: never change one.
public sealed partial class LocalDataManager
{
    /// <summary>Key of <see cref="CurrentCar"/>.</summary>
    public const string CURRENT_CAR_KEY = "car";

    /// <summary>Key of <see cref="Coins"/>.</summary>
    public const string COINS_KEY = "coins";

    /// <summary>Key of <see cref="CurrentPowerupCost"/>.</summary>
    public const string CURRENT_POWERUPUPGRADE_COST_KEY = "powerupupgradecost";

    /// <summary>Key of <see cref="CurrentCarCost"/>.</summary>
    public const string CURRENT_CAR_COST_KEY = "carcost";

    /// <summary>Key of <see cref="CurrentLevel"/>.</summary>
    public const string CURRENT_LEVEL = "currentlevel";

    /// <summary>Key of <see cref="MaxLevelReached"/>.</summary>
    public const string MAX_LEVEL_REACHED = "maxlevelreached";

    /// <summary>Key of <see cref="MaxLevelReachedWorld2"/>.</summary>
    public const string MAX_LEVEL_REACHED_WORLD2 = "maxlevelreached_world2";

    /// <summary>Key of <see cref="SavedLevel"/>.</summary>
    public const string SAVEDLEVEL_KEY = "savelevel";

    /// <summary>Key of <see cref="SavedCarHealth"/>.</summary>
    public const string SAVEDHEALTH_KEY = "savehealth";

    /// <summary>Key of <see cref="TimesRevived"/>.</summary>
    public const string SAVEDREVIVEDTIMES_KEY = "savetimesrevived";

    /// <summary>Key of <see cref="PowerupHPLevel"/>.</summary>
    public const string POWERUP_HP_KEY = "powerup_hp";

    /// <summary>Key of <see cref="PowerupMGLevel"/>.</summary>
    public const string POWERUP_MG_KEY = "powerup_mg";

    /// <summary>Key of <see cref="PowerupChainsawLevel"/>.</summary>
    public const string POWERUP_CHAINSAW_KEY = "powerup_chainsaw";

    /// <summary>Key of <see cref="PowerupBumperLevel"/>.</summary>
    public const string POWERUP_BUMPER_KEY = "powerup_bumper";

    /// <summary>Key of <see cref="PowerupWreckingballLevel"/>.</summary>
    public const string POWERUP_WRECKINGBALL_KEY = "powerup_wreckingball";

    /// <summary>Key of <see cref="PowerupFlamethrowerLevel"/>.</summary>
    public const string POWERUP_FLAMETHROWER_KEY = "powerup_flamethrower";

    /// <summary>Key of <see cref="PowerupTeslaLevel"/>.</summary>
    public const string POWERUP_TESLA_KEY = "powerup_tesla";

    /// <summary>Key of <see cref="PowerupHarpoonLevel"/>.</summary>
    public const string POWERUP_HARPOON_KEY = "powerup_harpoon";

    /// <summary>Key of <see cref="PowerupMineLevel"/>.</summary>
    public const string POWERUP_MINE_KEY = "powerup_mine";

    /// <summary>Key of <see cref="IsTutorialShown"/>.</summary>
    public const string TUTORIAL_KEY = "trololo";

    /// <summary>Key of <see cref="GDPRAsked"/>.</summary>
    public const string GDPR_KEY = "gdpr_asked";

    /// <summary>Key of <see cref="SoundOn"/>.</summary>
    public const string SOUND_KEY = "sound_on";

    /// <summary>Key of <see cref="MusicOn"/>.</summary>
    public const string MUSIC_KEY = "music_on";

    /// <summary>Key of <see cref="HapticOn"/>.</summary>
    public const string HAPTIC_KEY = "haptic_on";

    /// <summary>Key of <see cref="ShadowsAndroidOn"/>.</summary>
    public const string SHADOWSANDROID_KEY = "shadowsandroid_on";

    /// <summary>Key of <see cref="RateMeClicked"/>.</summary>
    public const string RATEME_KEY = "ratemeclicked";

    /// <summary>Key of <see cref="RateMeAsked"/>.</summary>
    public const string RATEMEASKED_KEY = "ratemeasked";

    /// <summary>Key of <see cref="RewardedShownLifetime"/>.</summary>
    public const string REWARDED_LIFETIME_KEY = "rewardedshown";

    /// <summary>Key of <see cref="carLevels"/>.</summary>
    public const string CARS_KEY = "cars";

    /// <summary>Key of <see cref="carDamageLevels"/>.</summary>
    public const string CAR_DMG_LVLS_KEY = "car_dmg_lvls";

    /// <summary>Key of <see cref="carHpLevels"/>.</summary>
    public const string CAR_HP_LVLS_KEY = "car_hp_lvls";

    /// <summary>The selected car type; a stored value outside 0 to 8 is reported and read as car 0.</summary>
    public int CurrentCar
    {
        get
        {
            int v = GetIntFromData(CURRENT_CAR_KEY, 0);
            // A negative index is as unusable as a large one: every per-car table is indexed by it.
            if (v >= NumberOfCars || v < 0)
            {
                Log.Error("Invalid car index: " + v.ToString(CultureInfo.InvariantCulture));
                return 0;
            }
            return v;
        }
        set => SaveIntToData(CURRENT_CAR_KEY, value);
    }

    /// <summary>The coin balance. Setting it writes the file, then raises <see cref="OnCoinsValueChanged"/>.</summary>
    public int Coins
    {
        get => GetIntFromData(COINS_KEY, 0);
        set
        {
            // Listeners show memory, which holds the new balance even when writing the file failed.
            try
            {
                SaveIntToData(COINS_KEY, value);
            }
            finally
            {
                OnCoinsValueChanged.Raise();
            }
        }
    }

    /// <summary>The price of the next power-up upgrade.</summary>
    public int CurrentPowerupCost
    {
        get => GetIntFromData(CURRENT_POWERUPUPGRADE_COST_KEY, 250);
        set => SaveIntToData(CURRENT_POWERUPUPGRADE_COST_KEY, value);
    }

    /// <summary>Kept for older saves; no rule reads it.</summary>
    public int CurrentCarCost
    {
        get => GetIntFromData(CURRENT_CAR_COST_KEY, 250);
        set => SaveIntToData(CURRENT_CAR_COST_KEY, value);
    }

    /// <summary>Written when a level is raised.</summary>
    public int CurrentLevel
    {
        get => GetIntFromData(CURRENT_LEVEL, 0);
        set => SaveIntToData(CURRENT_LEVEL, value);
    }

    /// <summary>Highest level number reached in the desert world (1-based).</summary>
    public int MaxLevelReached
    {
        get => GetIntFromData(MAX_LEVEL_REACHED, 0);
        set => SaveIntToData(MAX_LEVEL_REACHED, value);
    }

    /// <summary>Highest level number reached in the heist world (1-based).</summary>
    public int MaxLevelReachedWorld2
    {
        get => GetIntFromData(MAX_LEVEL_REACHED_WORLD2, 0);
        set => SaveIntToData(MAX_LEVEL_REACHED_WORLD2, value);
    }

    /// <summary>Level of a run left from the pause menu; 0 = none.</summary>
    public int SavedLevel
    {
        get => GetIntFromData(SAVEDLEVEL_KEY, 0);
        set => SaveIntToData(SAVEDLEVEL_KEY, value);
    }

    /// <summary>The player's health when that run was left.</summary>
    public int SavedCarHealth
    {
        get => GetIntFromData(SAVEDHEALTH_KEY, 0);
        set => SaveIntToData(SAVEDHEALTH_KEY, value);
    }

    /// <summary>Revives used in that run.</summary>
    public int TimesRevived
    {
        get => GetIntFromData(SAVEDREVIVEDTIMES_KEY, 0);
        set => SaveIntToData(SAVEDREVIVEDTIMES_KEY, value);
    }

    /// <summary>Upgrade level of the HP power-up.</summary>
    public int PowerupHPLevel
    {
        get => GetIntFromData(POWERUP_HP_KEY, 0);
        set => SaveIntToData(POWERUP_HP_KEY, value);
    }

    /// <summary>Upgrade level of the machine gun.</summary>
    public int PowerupMGLevel
    {
        get => GetIntFromData(POWERUP_MG_KEY, 0);
        set => SaveIntToData(POWERUP_MG_KEY, value);
    }

    /// <summary>Upgrade level of the chainsaw.</summary>
    public int PowerupChainsawLevel
    {
        get => GetIntFromData(POWERUP_CHAINSAW_KEY, 0);
        set => SaveIntToData(POWERUP_CHAINSAW_KEY, value);
    }

    /// <summary>Upgrade level of the bumper.</summary>
    public int PowerupBumperLevel
    {
        get => GetIntFromData(POWERUP_BUMPER_KEY, 0);
        set => SaveIntToData(POWERUP_BUMPER_KEY, value);
    }

    /// <summary>Upgrade level of the wrecking ball.</summary>
    public int PowerupWreckingballLevel
    {
        get => GetIntFromData(POWERUP_WRECKINGBALL_KEY, 0);
        set => SaveIntToData(POWERUP_WRECKINGBALL_KEY, value);
    }

    /// <summary>Upgrade level of the flamethrower.</summary>
    public int PowerupFlamethrowerLevel
    {
        get => GetIntFromData(POWERUP_FLAMETHROWER_KEY, 0);
        set => SaveIntToData(POWERUP_FLAMETHROWER_KEY, value);
    }

    /// <summary>Upgrade level of the Tesla coil.</summary>
    public int PowerupTeslaLevel
    {
        get => GetIntFromData(POWERUP_TESLA_KEY, 0);
        set => SaveIntToData(POWERUP_TESLA_KEY, value);
    }

    /// <summary>Upgrade level of the missile launcher (its key predates the name).</summary>
    public int PowerupHarpoonLevel
    {
        get => GetIntFromData(POWERUP_HARPOON_KEY, 0);
        set => SaveIntToData(POWERUP_HARPOON_KEY, value);
    }

    /// <summary>Upgrade level of the mine dropper.</summary>
    public int PowerupMineLevel
    {
        get => GetIntFromData(POWERUP_MINE_KEY, 0);
        set => SaveIntToData(POWERUP_MINE_KEY, value);
    }

    /// <summary>The garage tutorial has run.</summary>
    public bool IsTutorialShown
    {
        get => GetBoolFromData(TUTORIAL_KEY, false);
        set => SaveBoolToData(TUTORIAL_KEY, value);
    }

    /// <summary>The privacy consent dialog was answered.</summary>
    public bool GDPRAsked
    {
        get => GetBoolFromData(GDPR_KEY, false);
        set => SaveBoolToData(GDPR_KEY, value);
    }

    /// <summary>Sound effects setting.</summary>
    public bool SoundOn
    {
        get => GetBoolFromData(SOUND_KEY, true);
        set => SaveBoolToData(SOUND_KEY, value);
    }

    /// <summary>Music setting.</summary>
    public bool MusicOn
    {
        get => GetBoolFromData(MUSIC_KEY, true);
        set => SaveBoolToData(MUSIC_KEY, value);
    }

    /// <summary>Vibration setting.</summary>
    public bool HapticOn
    {
        get => GetBoolFromData(HAPTIC_KEY, true);
        set => SaveBoolToData(HAPTIC_KEY, value);
    }

    /// <summary>Shadows setting on Android.</summary>
    public bool ShadowsAndroidOn
    {
        get => GetBoolFromData(SHADOWSANDROID_KEY, false);
        set => SaveBoolToData(SHADOWSANDROID_KEY, value);
    }

    /// <summary>The player agreed to rate the game.</summary>
    public bool RateMeClicked
    {
        get => GetBoolFromData(RATEME_KEY, false);
        set => SaveBoolToData(RATEME_KEY, value);
    }

    /// <summary>Kept for older saves; no rule reads it.</summary>
    public int RateMeAsked
    {
        get => GetIntFromData(RATEMEASKED_KEY, 0);
        set => SaveIntToData(RATEMEASKED_KEY, value);
    }

    /// <summary>Kept for older saves; no rule reads it.</summary>
    public int RewardedShownLifetime
    {
        get => GetIntFromData(REWARDED_LIFETIME_KEY, 0);
        set => SaveIntToData(REWARDED_LIFETIME_KEY, value);
    }
}
