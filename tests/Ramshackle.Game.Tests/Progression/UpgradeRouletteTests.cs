/*
 * Checks the upgrade spin and what surrounds it: its timing and cost, the coins it needs, the mark
 * on its tab, the reported gain and the effect on weapon damage. Tests that need the menu create
 * their own ScreenRig first, then set coins, price and the tutorial flag through the shared Store,
 * and act by tapping or by calling UpgradeManager directly. LevelSum adds up the upgrade levels,
 * so a test can tell that exactly one upgrade, or none, took place.
 */
using Ramshackle.Engine;
using Ramshackle.Game.Tests.UI;

namespace Ramshackle.Game.Tests.Progression;

/// <summary>The upgrade tab's roulette on the real menu: its rhythm, its stop, the price rise and the result dialog.</summary>
public class UpgradeRouletteTests
{
    private static LocalDataManager Store => ScreenRig.Store;

    private static readonly PowerUpType[] Upgradable =
        [PowerUpType.HP, PowerUpType.MachineGun, PowerUpType.Chainsaw, PowerUpType.Bumper, PowerUpType.WreckingBall, PowerUpType.FlameThrower, PowerUpType.Tesla, PowerUpType.MissileLauncher, PowerUpType.Mine];

    /// <summary>
    /// Summing over the whole list also catches an upgrade that lands on the wrong tile, which a
    /// look at one type would miss.
    /// </summary>
    private static int LevelSum()
    {
        int sum = 0;
        foreach (PowerUpType t in Upgradable) sum += Store.GetPowerupLevel(t);
        return sum;
    }

    [Fact]
    public void A_spin_slows_down_over_eight_steps_then_upgrades_the_tile_it_stops_on_and_raises_the_price()
    {
        using var rig = new ScreenRig();
        Store.IsTutorialShown = true;
        Store.Coins = 1000;
        UpgradeManager upgrades = UpgradeManager.Instance!;
        upgrades.DoRandomUpgrade();

        // Eight waits of 0.2 s, each a tenth shorter than the last: 1.139 s in all (even waits would
        // take 1.6 s); each wait ends on the first frame past it.
        float t = 0;
        // The three-second limit keeps a spin that never stops from hanging the test; the range
        // check below then fails. Coins are checked before each step, so the price may be taken
        // only as the spin ends.
        while (upgrades.IsSpinning && t < 3)
        {
            Assert.Equal(1000, Store.Coins);
            rig.Host.Step();
            t += HeadlessHost.FrameTime;
        }
        // The waits add up to 0.2 × (1 − 0.9^8) / 0.1 = 1.139 s, and each of the eight may overrun
        // by up to one frame.
        Assert.InRange(t, 1.139f, 1.139f + 8 * HeadlessHost.FrameTime);
        Assert.Equal(750, Store.Coins);
        Assert.Equal(500, Store.CurrentPowerupCost);
        Assert.Equal(1, LevelSum());
        UpgradeItem stopped = upgrades.theButtons[upgrades.randomBtnIndex].GetComponent<UpgradeItem>()!;
        // With a level sum of 1, this shows that the only upgrade went to the tile the spin
        // stopped on.
        Assert.Equal(1, Store.GetPowerupLevel(stopped.myType));
        Assert.False(stopped.locked);
        Assert.Equal("1", Text(stopped.levelTextValue!));
        Assert.True(rig.IsUp("MainMenu/Tabs/Upgrades/Result"));
        Assert.Equal("500", rig.Ui<Text>("MainMenu/Tabs/Upgrades/Spin/Price").Value);
        Assert.Equal("Increase power +50%", rig.Ui<Text>("MainMenu/Tabs/Upgrades/Result/PowerupIncreaseText").Value);
        Assert.Equal(PowerUpUpgradeUI.DisplayName(stopped.myType), rig.Ui<Text>("MainMenu/Tabs/Upgrades/Result/PowerupTypeText").Value);
    }

    private static string Text(Text t) => new(t.Characters);

    // Coins, price: a spin needs strictly more coins than the price.
    [Theory]
    [InlineData(250, 250)]
    [InlineData(100, 250)]
    [InlineData(750, 750)]
    public void Without_more_coins_than_the_price_the_spin_button_does_nothing(int coins, int price)
    {
        using var rig = new ScreenRig();
        Store.CurrentPowerupCost = price;
        Store.Coins = coins;
        rig.Tap("MainMenu/TabBar/Buttons/Upgrades");
        rig.Host.StepSeconds(0.5f);
        rig.Tap("MainMenu/Tabs/Upgrades/Spin");
        // Two seconds outlast a whole spin, so one started by mistake would have finished and
        // shown up in the coins, levels or result.
        rig.Host.StepSeconds(2);
        Assert.Equal(coins, Store.Coins);
        Assert.Equal(0, LevelSum());
        Assert.False(rig.IsUp("MainMenu/Tabs/Upgrades/Result"));
    }

    // Coins, price, tutorial shown: the upgrade tab's mark (coins equal to the price count).
    [Theory]
    [InlineData(250, 250, true, true)]
    [InlineData(249, 250, true, false)]
    [InlineData(5000, 250, false, false)]
    public void The_upgrade_tab_is_marked_when_the_price_is_within_reach(int coins, int price, bool tutorialShown, bool marked)
    {
        using var rig = new ScreenRig();
        Store.CurrentPowerupCost = price;
        Store.IsTutorialShown = tutorialShown;
        // The test steps no frame between this and its check, so the mark has to follow the store
        // without waiting for one.
        Store.Coins = coins;
        Assert.Equal(marked, rig.IsUp("MainMenu/TabBar/Buttons/Upgrades/Exclamation"));
    }

    // Level reached, gain in whole percent over the level below.
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 33)]
    [InlineData(3, 12)]
    [InlineData(10, 5)]
    [InlineData(11, 5)]
    [InlineData(12, 0)]
    public void The_result_reports_the_gain_over_the_level_below(int level, int percent)
        => Assert.Equal(percent, PowerUpUpgradeUI.GainPercent(PowerUpType.Tesla, level));

    [Fact]
    public void A_tap_on_the_result_in_its_first_second_is_ignored()
    {
        using var rig = new ScreenRig();
        SceneObject result = rig.Ui("MainMenu/Tabs/Upgrades/Result");
        result.SetActive(true);
        rig.Host.StepSeconds(0.5f);
        rig.Tap("MainMenu/Tabs/Upgrades/Result");
        Assert.True(result.ActiveSelf);
        // Together the two waits make 1.1 s, just past the second in which taps are ignored.
        rig.Host.StepSeconds(0.6f);
        rig.Tap("MainMenu/Tabs/Upgrades/Result");
        Assert.False(result.ActiveSelf);
    }

    [Fact]
    public void Upgraded_levels_strengthen_the_players_weapons()
    {
        using var rig = new ScreenRig();
        float before = rig.Data.TeslaDamage(false);
        Store.SetPowerupLevel(PowerUpType.Tesla, 2);
        // This agrees with the reported gains of 50% and then 33%: 1 × 1.5 × 1.33 is about 2.
        Assert.Equal(2 * before, rig.Data.TeslaDamage(false));
        // Damage with the argument true follows the current level alone, so the upgrade to level 2
        // must not show in it.
        Assert.Equal(rig.Data.TeslaDamage(true), rig.Data.currentLevel + 10f);
    }
}
