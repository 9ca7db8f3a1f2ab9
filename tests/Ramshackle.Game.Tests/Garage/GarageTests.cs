/*
 * Runs the garage inside a menu built by ScreenRig and checks both the stored progress and what
 * the widgets show. A typical test builds the rig, writes coins and levels into the static store,
 * shows a car with SetCar, and then calls a click handler or taps a widget path. Checks made
 * straight after a handler cover its immediate effect, while those after StepSeconds cover what
 * follows an animation. The rig has to come first, because the garage is then found through its
 * static Instance.
 */
using Ramshackle.Engine;
using Ramshackle.Game.Tests.UI;

namespace Ramshackle.Game.Tests.CarGarage;

/// <summary>The garage on the real menu: buying, selecting and upgrading cars, and its tutorial.</summary>
public class GarageTests
{
    /// <summary>
    /// Static state of ScreenRig, not of one rig, so the tests build their rig before they touch
    /// it.
    /// </summary>
    private static LocalDataManager Store => ScreenRig.Store;

    /// <summary>
    /// The garage comes from the static Instance, not from the rig. Asking for the rig makes a
    /// caller build one first, and a menu that came up without a garage fails here with a clear
    /// message instead of a null reference later.
    /// </summary>
    private static Ramshackle.Game.Garage GarageOf(ScreenRig rig)
    {
        Assert.NotNull(rig);
        return Ramshackle.Game.Garage.Instance ?? throw new InvalidOperationException("no garage");
    }

    // Car, coins before, whether the purchase goes through.
    [Theory]
    [InlineData(1, 999, false)]
    [InlineData(1, 1000, true)]
    [InlineData(3, 16_500, true)]
    [InlineData(8, 240_999, false)]
    public void A_locked_car_is_bought_only_with_enough_coins_and_then_becomes_the_players_car(int car, int coins, bool bought)
    {
        // The rows pin car 1's price at exactly 1000: 999 coins are refused and 1000 are enough.
        using var rig = new ScreenRig();
        Ramshackle.Game.Garage garage = GarageOf(rig);
        Store.Coins = coins;
        // Coins are stored before the car is shown, because the button's state is read below with
        // no frame stepped in between.
        garage.SetCar(car);
        // Showing a locked car is only a preview: the stored current car stays 0 until the
        // purchase goes through.
        Assert.Equal(0, Store.CurrentCar);
        Assert.True(rig.IsUp("MainMenu/Tabs/Garage/Side/Purchase"));
        Assert.Equal(coins >= GameData.GetCarPurchasePrice(car), rig.Ui<Button>("MainMenu/Tabs/Garage/Side/Purchase").Interactable);

        // The handlers are called directly, so the rows with too few coins get past the disabled
        // button and reach the confirm step, which must refuse them too.
        garage.OnPurchaseClicked();
        Assert.True(rig.IsUp("MainMenu/Tabs/Garage/Dialog"));
        garage.OnConfirmPurchaseClicked();

        // For car 1 with 1000 coins, the balance drops to 0, the level goes from LockedCarLevel to
        // 0 and the current car becomes 1. With 999 coins those three values stay as they were.
        int price = GameData.GetCarPurchasePrice(car);
        Assert.Equal(bought ? coins - price : coins, Store.Coins);
        Assert.Equal(bought ? 0 : LocalDataManager.LockedCarLevel, Store.GetCarLevel(car));
        Assert.Equal(bought ? car : 0, Store.CurrentCar);
        // Redrawn as owned at once; the dialog waits for the end of the purchase animation.
        Assert.Equal(!bought, rig.IsUp("MainMenu/Tabs/Garage/Side/Purchase"));
        Assert.Equal(bought, rig.IsUp("MainMenu/Tabs/Garage/Side/HpButton"));
        Assert.True(rig.IsUp("MainMenu/Tabs/Garage/Dialog"));
        if (!bought) return;
        rig.Host.StepSeconds(2);
        Assert.False(rig.IsUp("MainMenu/Tabs/Garage/Dialog"));
        // The view shows a texture that the garage camera has to render into, so both must still
        // hold the same object after the purchase.
        Assert.Same(garage.CameraOutput!.Texture, garage.GarageCamera!.TargetTexture);
    }

    // Car level before a confirm on an owned car, coins, level after, coins after.
    [Theory]
    [InlineData(0, 10, 1, 0)]
    [InlineData(3, 100, 4, 60)]
    [InlineData(2, 29, 2, 29)]
    [InlineData(4, 1000, 4, 1000)]
    public void Confirming_on_an_owned_car_raises_its_car_level_up_to_the_top(int level, int coins, int levelAfter, int coinsAfter)
    {
        // The same two handlers that buy a locked car raise the level of an owned one. The rows
        // give the prices: level 0 to 1 takes all 10 coins, 3 to 4 takes 40 of 100, and 29 coins
        // are too few at level 2. Level 4 is the top, so 1000 coins stay untouched.
        using var rig = new ScreenRig();
        Ramshackle.Game.Garage garage = GarageOf(rig);
        Store.SetCarLevel(0, level);
        Store.Coins = coins;
        garage.SetCar(0);
        garage.OnPurchaseClicked();
        garage.OnConfirmPurchaseClicked();
        Assert.Equal(levelAfter, Store.GetCarLevel(0));
        Assert.Equal(coinsAfter, Store.Coins);
    }

    [Fact]
    public void Selecting_a_locked_car_keeps_the_current_car_and_an_owned_one_replaces_it_at_once()
    {
        using var rig = new ScreenRig();
        Ramshackle.Game.Garage garage = GarageOf(rig);
        // Level 0 already means owned, so car 2 can be selected, while car 5 is left locked.
        Store.SetCarLevel(2, 0);
        garage.OnCarButtonClicked(5);
        Assert.Equal(0, Store.CurrentCar);
        Assert.Equal("Hornie", rig.Ui<Text>("MainMenu/Tabs/Garage/View/CarName").Value);
        // Upgrades are offered for owned cars only, so the damage button is hidden while locked
        // car 5 is shown.
        Assert.False(rig.IsUp("MainMenu/Tabs/Garage/Side/DamageButton"));

        // The first selection called the handler directly. This one goes through the widgets, so
        // the garage tab is opened and given half a second before its car button is tapped.
        rig.Tap("MainMenu/TabBar/Buttons/Garage");
        rig.Host.StepSeconds(0.5f);
        rig.Tap("MainMenu/Tabs/Garage/Side/CarButtons/Car2");
        Assert.Equal(2, Store.CurrentCar);
        Assert.Equal(2, garage.selectedCar);
        // The previous display car has to be switched off as the new one is switched on, or two
        // models would stand in the garage together.
        Assert.True(garage.cars[2]!.ActiveSelf);
        Assert.False(garage.cars[5]!.ActiveSelf);
    }

    // HP level, coins; the HP button's price text, interactable, coin icon shown, bar, next-level bar.
    [Theory]
    [InlineData(10, 100_000, "Max level", false, false, 1f, 0f)]
    [InlineData(3, 700, "700", true, true, 0.3f, 0.4f)]
    [InlineData(3, 699, "700", false, true, 0.3f, 0.4f)]
    [InlineData(0, 0, "100", false, true, 0f, 0.1f)]
    public void The_hp_upgrade_shows_its_price_bars_and_top_level(int level, int coins, string price, bool interactable, bool coin, float bar, float next)
    {
        using var rig = new ScreenRig();
        Ramshackle.Game.Garage garage = GarageOf(rig);
        // Level and coins are stored before SetCar, since the price, bars and button are read
        // straight after it.
        Store.SetCarHpLevel(0, level);
        Store.Coins = coins;
        garage.SetCar(0);
        Assert.Equal(price, rig.Ui<Text>("MainMenu/Tabs/Garage/Side/HpButton/Price").Value);
        Assert.Equal(interactable, rig.Ui<Button>("MainMenu/Tabs/Garage/Side/HpButton").Interactable);
        Assert.Equal(coin, rig.IsUp("MainMenu/Tabs/Garage/Side/HpButton/Coin"));
        // The bars show tenths of the top level: level 3 gives 0.3, and 0.4 for the level on
        // offer. At level 10 the first bar is full and the second drops to 0, as there is no next
        // level.
        Assert.Equal(bar, garage.HpSlider!.Value, 3);
        Assert.Equal(next, garage.HpUpgradeSlider!.Value, 3);
        Assert.Equal(level + "/10", rig.Ui<Text>("MainMenu/Tabs/Garage/Stats/HpLevel").Value);
        Assert.Equal("HP: " + GameData.GetCarHP(0, level), rig.Ui<Text>("MainMenu/Tabs/Garage/Stats/Hp").Value);
        Color shownPrice = rig.Ui<Text>("MainMenu/Tabs/Garage/Side/HpButton/Price").Color;
        // The top level is left out because its text is "Max level" and not a price, so no colour
        // is demanded of it.
        if (level < 10) Assert.Equal(interactable ? Color.White : garage.PriceTooHighColor, shownPrice);

        // Pressing anyway (a keyboard can) buys nothing it cannot pay for, and nothing past the top.
        garage.OnHpButtonClicked();
        Assert.Equal(interactable ? level + 1 : level, Store.GetCarHpLevel(0));
        // The fixed 700 works because the only row that can buy is the one at level 3, which ends
        // with 0 coins.
        Assert.Equal(interactable ? coins - 700 : coins, Store.Coins);
    }

    [Fact]
    public void A_raised_damage_level_redraws_after_the_button_animation_and_the_next_level_uses_it()
    {
        using var rig = new ScreenRig();
        Ramshackle.Game.Garage garage = GarageOf(rig);
        // Exactly the price of the first damage level, so the purchase leaves 0 coins and the HP
        // upgrade must become unaffordable at once.
        Store.Coins = 150;
        garage.SetCar(0);
        rig.Tap("MainMenu/TabBar/Buttons/Garage");
        rig.Host.StepSeconds(0.5f);
        rig.Tap("MainMenu/Tabs/Garage/Side/DamageButton");
        Assert.Equal(1, Store.GetCarDamageLevel(0));
        Assert.Equal(0, Store.Coins);
        Assert.False(rig.Ui<Button>("MainMenu/Tabs/Garage/Side/HpButton").Interactable);
        // The store and the HP button are checked before this wait. The level text is read only
        // after it, once the button animation has had time to finish.
        rig.Host.StepSeconds(1);
        Assert.Equal("1/10", rig.Ui<Text>("MainMenu/Tabs/Garage/Stats/DamageLevel").Value);
        // Compares the damage the game data hands out with the table's value for car 0 at level 1,
        // so a level that was stored but not used would fail.
        Assert.Equal(GameData.GetCarDamage(0, 1), rig.Data.GetCarDamage(false));
    }

    // Coins before the tutorial, coins after (the first car's two first upgrades cost 100 + 150).
    [Theory]
    [InlineData(0, 250)]
    [InlineData(249, 250)]
    [InlineData(250, 250)]
    [InlineData(4000, 4000)]
    public void The_first_game_over_runs_the_tutorial_with_exactly_enough_coins_for_both_upgrades(int coins, int after)
    {
        using var rig = new ScreenRig();
        Ramshackle.Game.Garage garage = GarageOf(rig);
        // Car 4 is made owned so that the refused click below can only be the tutorial's doing and
        // not a lock.
        Store.SetCarLevel(4, 0);
        Store.Coins = coins;
        rig.Data.GoToMainAfterDeath();
        rig.Host.StepSeconds(0.5f);

        Assert.True(Store.IsTutorialShown);
        Assert.True(garage.IsTutorialOn);
        // The balance is raised to 250 and not increased by 250: 249 becomes 250, and 4000 stays
        // 4000.
        Assert.Equal(after, Store.Coins);
        Assert.Equal(MainMenuController.GarageTab, MainMenuController.Instance!.currentTab);
        Assert.True(rig.IsUp("MainMenu/Tabs/Garage/Side/ArrowHp"));
        // The cars and the tabs wait for the tutorial's upgrade.
        garage.OnCarButtonClicked(4);
        MainMenuController.Instance.OnButtonPressed(MainMenuController.PlayTab);
        // Gives a wrongly accepted tab change time to show before the tab is checked.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0, garage.selectedCar);
        Assert.Equal(MainMenuController.GarageTab, MainMenuController.Instance.currentTab);

        rig.Tap("MainMenu/Tabs/Garage/Side/HpButton");
        Assert.False(garage.IsTutorialOn);
        Assert.False(rig.IsUp("MainMenu/Tabs/Garage/Side/ArrowHp"));
        // The same click that was ignored above now works, which shows that the upgrade lifted the
        // block.
        garage.OnCarButtonClicked(4);
        Assert.Equal(4, garage.selectedCar);
    }

    [Fact]
    public void A_second_game_over_runs_no_tutorial()
    {
        using var rig = new ScreenRig();
        // Set before the game over, because this flag decides whether the tutorial runs. The 10
        // coins are far below 250, so a wrong top-up would show in the balance.
        Store.IsTutorialShown = true;
        Store.Coins = 10;
        rig.Data.GoToMainAfterDeath();
        Assert.False(GarageOf(rig).IsTutorialOn);
        Assert.Equal(10, Store.Coins);
    }

    // Coins, HP level, damage level, tutorial shown; the garage tab's mark.
    [Theory]
    [InlineData(100, 0, 0, true, true)]
    [InlineData(99, 0, 0, true, false)]
    [InlineData(150, 10, 0, true, true)]
    [InlineData(100_000, 10, 10, true, false)]
    [InlineData(100, 0, 0, false, false)]
    public void The_garage_tab_is_marked_when_an_upgrade_of_the_selected_car_is_affordable(int coins, int hp, int damage, bool tutorialShown, bool marked)
    {
        using var rig = new ScreenRig();
        Store.SetCarHpLevel(0, hp);
        Store.SetCarDamageLevel(0, damage);
        Store.IsTutorialShown = tutorialShown;
        // Coins are stored last and no frame is stepped, so the mark has to follow the stored
        // values immediately. The first HP level costs 100 and the first damage level 150: 99
        // coins buy neither, and 150 still mark the tab when HP is at its top. With both at 10
        // there is nothing left to buy, whatever the balance.
        Store.Coins = coins;
        Assert.Equal(marked, rig.IsUp("MainMenu/TabBar/Buttons/Garage/Exclamation"));
    }

    // What the player does; the analytics event it records ("" for none).
    [Theory]
    [InlineData("buy car 1", "ingame shop=buycar_1")]
    [InlineData("raise car 0's level", "ingame shop=incCarLevel_0")]
    [InlineData("raise car 0's HP", "")]
    [InlineData("spin", "ingame shop=upgradePowerUp_")]
    public void Purchases_record_their_shop_events(string action, string expected)
    {
        using var rig = new ScreenRig();
        // The service readies itself on a pool thread; the test stays on the game's thread meanwhile.
        Assert.True(SpinWait.SpinUntil(() => rig.Data.IsAnalyticsReady, TimeSpan.FromSeconds(10)), "the analytics service never became ready");
        Ramshackle.Game.Garage garage = GarageOf(rig);
        // Enough for car 1 at 1000 and for the cheap level upgrades, so a missing event cannot be
        // blamed on a refused purchase.
        Store.Coins = 5000;
        switch (action)
        {
            case "buy car 1":
                garage.SetCar(1);
                garage.OnPurchaseClicked();
                garage.OnConfirmPurchaseClicked();
                break;
            case "raise car 0's level":
                garage.SetCar(0);
                garage.OnPurchaseClicked();
                garage.OnConfirmPurchaseClicked();
                break;
            case "raise car 0's HP":
                garage.SetCar(0);
                garage.OnHpButtonClicked();
                break;
            default:
                UpgradeManager.Instance!.DoRandomUpgrade();
                // The random upgrade is given time to run before the log is read.
                rig.Host.StepSeconds(1.5f);
                break;
        }
        // Only events named "ingame" count. Others may be in the log and are ignored.
        string[] shop = [.. Events(rig).Where(static e => e.StartsWith("ingame ", StringComparison.Ordinal))];
        if (expected.Length == 0)
        {
            Assert.Empty(shop);
            return;
        }
        string only = Assert.Single(shop);
        // A prefix is compared because the spin picks its upgrade at random, which leaves the end
        // of its value open.
        Assert.StartsWith(expected, only, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns the analytics log, one JSON object per line, into "name parameter=value" strings in
    /// file order. A missing file counts as no events, which suits the action that must record
    /// nothing.
    /// </summary>
    private static string[] Events(ScreenRig rig)
    {
        string path = rig.Data.Analytics.EventLogPath;
        if (!File.Exists(path)) return [];
        return [.. File.ReadAllLines(path).Select(static line =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            System.Text.Json.JsonElement e = doc.RootElement;
            return $"{e.GetProperty("name").GetString()} {e.GetProperty("parameter").GetString()}={e.GetProperty("value").GetString()}";
        })];
    }

    [Fact]
    public void The_display_cars_are_only_looks_and_the_arena_finds_none_of_them()
    {
        using var rig = new ScreenRig();
        Ramshackle.Game.Garage garage = GarageOf(rig);
        Assert.Equal(GameData.NumberOfCars, garage.cars.Length);
        foreach (SceneObject? car in garage.cars)
        {
            // There must be a display model for every car number, and none may bring driving code
            // or colliders into the menu.
            Assert.NotNull(car);
            Assert.Null(car.GetComponentInChildren<CarController>(true));
            Assert.Empty(car.GetComponentsInChildren<Collider>(true));
        }
        // Searches by the Car tag cover the whole world, so a tagged model under the stand would
        // be taken for a car in play.
        Assert.DoesNotContain(rig.Host.World.FindAllWithTag(Tags.Car), o => o.Transform.IsChildOf(garage.Stand!));
    }
}
