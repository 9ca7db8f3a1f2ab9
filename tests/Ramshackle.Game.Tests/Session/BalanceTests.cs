/*
 * Pins the numbers behind prices, car strength and weapon damage, so a change to a formula shows
 * up as a changed row. The static GameData functions are called with explicit car and level
 * arguments and need no session. Tests of stored progress create a SessionFixture, write levels
 * into its Store and read the resulting values. The flag passed to the strength methods chooses
 * the side: false reads the player's stored levels, true scales with the current level index.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class BalanceTests
{
    /// <summary>
    /// The rows fit simple formulas in the coefficient c: purchase 5000·c² − 4000, HP 1500·(c + 1),
    /// damage a tenth of the HP, first upgrades 100·c and 150·c. For car 5, c is 3: 45000 − 4000 =
    /// 41000 and 1500 · 4 = 6000.
    /// </summary>
    [Theory]
    // car: coefficient, purchase price, HP at level 0, damage at level 0, first HP upgrade, first damage upgrade
    [InlineData(0, 1, 1000, 3000, 300, 100, 150)]
    [InlineData(2, 1, 1000, 3000, 300, 100, 150)]
    [InlineData(3, 2, 16000, 4500, 450, 200, 300)]
    [InlineData(4, 2, 16000, 4500, 450, 200, 300)]
    [InlineData(5, 3, 41000, 6000, 600, 300, 450)]
    [InlineData(6, 4, 76000, 7500, 750, 400, 600)]
    [InlineData(7, 5, 121000, 9000, 900, 500, 750)]
    [InlineData(8, 7, 241000, 12000, 1200, 700, 1050)]
    // Outside the player's cars (the army truck included) the first column applies.
    [InlineData(9, 1, 1000, 3000, 300, 100, 150)]
    [InlineData(-1, 1, 1000, 3000, 300, 100, 150)]
    public void Per_car_values_follow_the_coefficient(int car, int coeff, int purchase, int hp, int damage, int hpUpgrade, int damageUpgrade)
    {
        Assert.Equal(coeff, GameData.GetCarCoeff(car));
        Assert.Equal(5000 * coeff, GameData.GetCarBasePrice(car));
        Assert.Equal(purchase, GameData.GetCarPurchasePrice(car));
        Assert.Equal(hp, GameData.GetCarHP(car, 0));
        Assert.Equal(damage, GameData.GetCarDamage(car, 0));
        Assert.Equal(hpUpgrade, GameData.GetCarHpUpgradePrice(car, 0));
        Assert.Equal(damageUpgrade, GameData.GetCarDamageUpgradePrice(car, 0));
    }

    /// <summary>
    /// The upgrade level is the one already held, so 9 prices the tenth upgrade. For coefficient 1,
    /// HP gains 1500 a level (3000 + 10 · 1500 = 18000), the HP price is 100 · (2 · 9 + 1) = 1900
    /// and the damage price 150 · (9 + 1) = 1500.
    /// </summary>
    [Theory]
    // Cop: health 3000 at HP level 0 and 18000 at 10; tenth upgrades cost 1900 (HP) and 1500 (damage).
    [InlineData(10, 18000, 9, 1900, 1500)]
    [InlineData(4, 9000, 1, 300, 300)]
    public void Upgrades_grow_with_the_level(int level, int hp, int upgradeLevel, int hpPrice, int damagePrice)
    {
        Assert.Equal(hp, GameData.GetCarHP(0, level));
        Assert.Equal(hpPrice, GameData.GetCarHpUpgradePrice(0, upgradeLevel));
        Assert.Equal(damagePrice, GameData.GetCarDamageUpgradePrice(0, upgradeLevel));
    }

    /// <summary>
    /// The price rises by 10 a level, starting at 10: level 3 costs 10 · (3 + 1) = 40, whichever
    /// car is asked about.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(8, 1, 20)]
    [InlineData(3, 3, 40)]
    public void Car_level_price_ignores_the_car(int car, int level, int price)
        => Assert.Equal(price, GameData.GetCarUpgradePrice(car, level));

    /// <summary>
    /// Level 3 is the last with a price; asking at 4 does not throw but returns 0 and logs exactly
    /// one error.
    /// </summary>
    [Fact]
    public void Asking_the_price_past_the_top_car_level_answers_zero_and_logs()
    {
        using LogCapture log = Log.Capture();
        Assert.Equal(0, GameData.GetCarUpgradePrice(5, 4));
        Assert.Equal(["why ask???"], log.Errors);
    }

    /// <summary>
    /// Steps shrink as the level rises: 0.5 up to level 2, 0.25 up to level 6, then 0.2 up to level
    /// 11. Levels outside that range, negative ones included, get the top value 4.0.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, 2.0f)]
    [InlineData(3, 2.25f)]
    [InlineData(4, 2.5f)]
    [InlineData(5, 2.75f)]
    [InlineData(6, 3.0f)]
    [InlineData(7, 3.2f)]
    [InlineData(8, 3.4f)]
    [InlineData(9, 3.6f)]
    [InlineData(10, 3.8f)]
    [InlineData(11, 4.0f)]
    [InlineData(25, 4.0f)]
    [InlineData(-2, 4.0f)]
    public void Power_up_coefficient_by_explicit_level(int level, float coeff)
    {
        Assert.Equal(coeff, GameData.CoeffForPowerup(PowerUpType.Tesla, level));
        Assert.Equal(coeff, GameData.CoeffForPowerup(PowerUpType.HPBoost, level));
    }

    /// <summary>
    /// Each amount is a base of 400 or 50 times the coefficient for that level, with the fraction
    /// dropped: level 3 gives 50 · 2.25 = 112.5, stored as 112.
    /// </summary>
    [Theory]
    // stored level -> HP power-up amount, player's wrecking-ball damage (32-bit products, truncated)
    [InlineData(0, 400, 50f)]
    [InlineData(1, 600, 75f)]
    [InlineData(2, 800, 100f)]
    [InlineData(3, 900, 112f)]
    [InlineData(4, 1000, 125f)]
    [InlineData(5, 1100, 137f)]
    [InlineData(6, 1200, 150f)]
    [InlineData(7, 1280, 160f)]
    [InlineData(8, 1360, 170f)]
    [InlineData(9, 1440, 180f)]
    [InlineData(10, 1520, 190f)]
    public void Stored_power_up_level_sets_the_player_weapon_strength(int level, int healAmount, float wreckingBall)
    {
        using var f = new SessionFixture();
        SessionFixture.Store.SetPowerupLevel(PowerUpType.HP, level);
        SessionFixture.Store.SetPowerupLevel(PowerUpType.WreckingBall, level);
        Assert.Equal(healAmount, GameData.HealtPowerupAmount);
        Assert.Equal(wreckingBall, f.Data.WreckingBallDamage(false));
    }

    [Fact]
    public void Player_weapons_scale_with_their_own_stored_level()
    {
        using var f = new SessionFixture();
        // Level 2 has coefficient 2.0. WreckingBall is left out on purpose of the list: its damage
        // must stay at the level 0 amount of 50, which shows that the other levels do not leak
        // into it.
        foreach (PowerUpType t in new[] { PowerUpType.MachineGun, PowerUpType.Chainsaw, PowerUpType.FlameThrower, PowerUpType.Tesla, PowerUpType.Bumper, PowerUpType.Mine, PowerUpType.MissileLauncher })
        {
            SessionFixture.Store.SetPowerupLevel(t, 2);
        }
        GameData d = f.Data;
        Assert.Equal(10f, d.BulletDamage(false));
        Assert.Equal(200f, d.ChainsawDamagePerSecond(false));
        Assert.Equal(100f, GameData.FlameThrowerDamagePerSecond(false));
        Assert.Equal(200f, d.TeslaDamage(false));
        Assert.Equal(100f, d.PunchDamage(false));
        Assert.Equal(20f, d.MineDamage(false));
        Assert.Equal(30f, d.HarpoonDamage(false));
        Assert.Equal(50f, d.WreckingBallDamage(false));
        Assert.Equal(30f, GameData.MachineGunDistance(false));
    }

    /// <summary>
    /// Ram damage is 150 + 25 · level, so index 9 gives 375. Bullet and chainsaw are level + 20,
    /// Tesla and mine level + 10.
    /// </summary>
    [Theory]
    // level type, level index -> computer car health, ram damage, bullet, chainsaw, Tesla, mine
    [InlineData(LevelType.DeathMatch, 9, 1100, 375, 29f, 29f, 19f, 19f)]
    [InlineData(LevelType.Heist, 0, 100, 150, 20f, 20f, 10f, 10f)]
    [InlineData(LevelType.Chase, 4, 550, 250, 24f, 24f, 14f, 14f)]
    public void Computer_cars_grow_with_the_level(LevelType type, int level, int hp, int damage, float bullet, float chainsaw, float tesla, float mine)
    {
        using var f = new SessionFixture();
        f.Data.levelType = type;
        f.Data.currentLevel = level;
        // A high stored level for the player's gun must not reach computer cars: their bullets
        // stay at level + 20.
        SessionFixture.Store.SetPowerupLevel(PowerUpType.MachineGun, 10);
        Assert.Equal(hp, f.Data.GetCarHP(true));
        Assert.Equal(damage, f.Data.GetCarDamage(true));
        Assert.Equal(bullet, f.Data.BulletDamage(true));
        Assert.Equal(chainsaw, f.Data.ChainsawDamagePerSecond(true));
        Assert.Equal(tesla, f.Data.TeslaDamage(true));
        Assert.Equal(mine, f.Data.MineDamage(true));
        Assert.Equal(level + 20f, f.Data.PunchDamage(true));
        Assert.Equal(level + 20f, f.Data.WreckingBallDamage(true));
        Assert.Equal(level + 20f, f.Data.HarpoonDamage(true));
        // Flame thrower damage and machine gun range stay at 20 for computer cars at each level
        // tried here.
        Assert.Equal(20f, GameData.FlameThrowerDamagePerSecond(true));
        Assert.Equal(20f, GameData.MachineGunDistance(true));
    }

    /// <summary>
    /// Car 5 has coefficient 3. Its HP starts at 6000 and gains 3000 a level, giving 15000 at level
    /// 3; its damage goes from 600 to 900 at level 1.
    /// </summary>
    [Fact]
    public void Player_car_strength_comes_from_the_current_car_and_its_stored_levels()
    {
        using var f = new SessionFixture();
        SessionFixture.Store.CurrentCar = 5;
        SessionFixture.Store.SetCarHpLevel(5, 3);
        SessionFixture.Store.SetCarDamageLevel(5, 1);
        Assert.Equal(3000 * 5, f.Data.GetCarHP(false));
        Assert.Equal(300 * 3, f.Data.GetCarDamage(false));
        // The overloads without arguments take the current car and its stored levels: 300 · (2 · 3
        // + 1) = 2100 for HP and 450 · (1 + 1) = 900 for damage.
        Assert.Equal(300 * 7, GameData.GetCarHpUpgradePrice());
        Assert.Equal(450 * 2, GameData.GetCarDamageUpgradePrice());
    }
}
