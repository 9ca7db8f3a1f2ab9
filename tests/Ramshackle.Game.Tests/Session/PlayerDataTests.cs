/*
 * Checks the health, maximum and weapon that PlayerData holds for a run, and how they reach the
 * player's CarController. Each test builds its own SessionFixture before it touches
 * PlayerData.Instance, because the instance creates a scene object on first use and so needs a
 * running world. Tests put values into the instance or the data store, make one call, and compare
 * what is left.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class PlayerDataTests
{
    /// <summary>
    /// HP heals up to the maximum: 1000 of 3000 becomes 1400, while 2900 stops at 3000. HPBoost
    /// lifts health and maximum together by 300, so a full car stays full.
    /// </summary>
    [Theory]
    // power-up, health before, maximum before -> health, maximum, weapon
    [InlineData(PowerUpType.HP, 2900f, 3000f, 3000f, 3000f, PowerUpType.None)]
    [InlineData(PowerUpType.HP, 1000f, 3000f, 1400f, 3000f, PowerUpType.None)]
    [InlineData(PowerUpType.HPBoost, 1000f, 3000f, 1300f, 3300f, PowerUpType.None)]
    [InlineData(PowerUpType.HPBoost, 3000f, 3000f, 3300f, 3300f, PowerUpType.None)]
    [InlineData(PowerUpType.None, 1000f, 3000f, 1000f, 3000f, PowerUpType.None)]
    [InlineData(PowerUpType.Chainsaw, 1000f, 3000f, 1000f, 3000f, PowerUpType.Chainsaw)]
    [InlineData(PowerUpType.MissileLauncher, 1000f, 3000f, 1000f, 3000f, PowerUpType.MissileLauncher)]
    public void Power_up_changes_the_run_and_the_players_car(PowerUpType powerUp, float hp, float maxHp, float expectedHp, float expectedMax, PowerUpType weapon)
    {
        using var f = new SessionFixture();
        PlayerData player = PlayerData.Instance;
        // AddCar also sets the car's MaxHP to hp, here 1000 in most rows. The later check for 3000
        // or 3300 therefore passes only if the power-up writes the maximum to the car.
        CarController car = f.AddCar(isPlayer: true, health: hp);
        // AddCar fills in GameData's PlayerCar, not this one; without it the power-up would be
        // refused.
        player.PlayerCar = car;
        player.mHP = hp;
        player.mMaxHP = maxHp;

        player.OnPowerUpReceived(powerUp);

        Assert.Equal(expectedHp, player.mHP, 1e-3f);
        Assert.Equal(expectedMax, player.mMaxHP, 1e-3f);
        Assert.Equal(weapon, player.CurrentWeapon);
        if (powerUp is PowerUpType.HP or PowerUpType.HPBoost)
        {
            Assert.Equal(expectedHp, car.myHealth, 1e-3f);
            Assert.Equal(expectedMax, car.MaxHP, 1e-3f);
        }
    }

    [Fact]
    public void Power_up_before_the_players_car_exists_is_refused()
    {
        using var f = new SessionFixture();
        PlayerData player = PlayerData.Instance;
        // A weapon other than None and Chainsaw, so a refusal differs from both a reset and a
        // pickup.
        player.CurrentWeapon = PowerUpType.Tesla;
        using LogCapture log = Log.Capture();
        player.OnPowerUpReceived(PowerUpType.Chainsaw);
        Assert.Equal(["Player car null"], log.Errors);
        Assert.Equal(PowerUpType.Tesla, player.CurrentWeapon);
    }

    /// <summary>
    /// Saved health counts only with a saved level above 0: 1234 is ignored at level 0 and used at
    /// level 4. A saved 0, or 5000 against a maximum of 3000, ends as full health.
    /// </summary>
    [Theory]
    // saved level, saved health, current car, its HP level -> health, maximum
    [InlineData(0, 0, 0, 0, 3000f, 3000f)]
    [InlineData(4, 1234, 0, 0, 1234f, 3000f)]
    [InlineData(0, 1234, 8, 2, 24000f, 24000f)]
    [InlineData(4, 5000, 0, 0, 3000f, 3000f)]
    [InlineData(4, 0, 0, 0, 3000f, 3000f)]
    public void Reset_gives_full_health_or_the_health_of_a_resumed_run(int savedLevel, int savedHealth, int car, int hpLevel, float hp, float maxHp)
    {
        using var f = new SessionFixture();
        LocalDataManager store = SessionFixture.Store;
        store.SavedLevel = savedLevel;
        store.SavedCarHealth = savedHealth;
        store.CurrentCar = car;
        store.SetCarHpLevel(car, hpLevel);
        PlayerData player = PlayerData.Instance;
        player.CurrentWeapon = PowerUpType.Mine;

        player.Reset();

        Assert.Equal(hp, player.mHP);
        Assert.Equal(maxHp, player.mMaxHP);
        Assert.Equal(PowerUpType.None, player.CurrentWeapon);
    }

    [Fact]
    public void Run_data_creates_itself_once_on_first_use()
    {
        using var f = new SessionFixture();
        PlayerData first = PlayerData.Instance;
        Assert.Same(first, PlayerData.Instance);
        Assert.Equal("PlayerData", first.SceneObject.Name);
        Assert.Equal(3000f, first.mHP);

        // A second component takes its whole scene object down with it, and the first instance
        // stays in place.
        SceneObject extra = f.Host.World.CreateObject("Extra");
        extra.AddComponent<PlayerData>();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, PlayerData.Instance);
    }

    /// <summary>
    /// Rounding up keeps a sliver of health visible: 0.01 reads as 1, not 0, while an exact 1234 is
    /// not raised.
    /// </summary>
    [Theory]
    [InlineData(1233.2f, 1234)]
    [InlineData(1234f, 1234)]
    [InlineData(0.01f, 1)]
    public void Whole_health_is_rounded_up(float hp, int whole)
    {
        using var f = new SessionFixture();
        PlayerData.Instance.mHP = hp;
        Assert.Equal(whole, PlayerData.Instance.CurrentHPInt);
    }
}
