/*
 * Plays a whole stretch of progression through the screen and then checks it against the save it
 * leaves behind. Boot starts the game on a storage folder, and EarnCoins fights until the wallet
 * covers the shopping list. The test then buys a car, an HP level and a power-up spin, and starts
 * a level to see them applied. A second Boot on the same folder, after the first host is disposed,
 * must read the same values back. Game state is reached through statics such as GameData.data and
 * LocalDataManager.Instance, so they are fetched after the boot they belong to.
 */
using Ramshackle.Engine;
using Ramshackle.Game.Tests.UI;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// Progression played only through taps on the screen: coins earned in fights buy and upgrade a
/// car in the garage and a power-up in the upgrade tab; the next level is fought in that car; a
/// restart on the same save keeps all of it.
/// </summary>
public sealed class ProgressionScenario
{
    private const string GarageTab = "UI/MainMenu/Tabs/Garage/";

    // Car 2 costs 1000 and its first HP level 100; a spin needs more than 250.
    private const int CoinsWanted = 1000 + 100 + 251;

    /// <summary>
    /// Serves both the first boot and the restart: the consent dialog is tapped only when it is up.
    /// Two frames run before that check so that the scene has had a chance to show it.
    /// </summary>
    private static (HeadlessHost Host, ScriptedPlayer Player) Boot(string folder)
    {
        HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly), storage: AppStorage.Under(folder));
        host.Input.SetScreen(1280, 720);
        host.Step(2);
        var player = new ScriptedPlayer(host);
        if (player.IsShown("UI/PrivacyDialog")) player.Tap("UI/PrivacyDialog/Card/Accept");
        return (host, player);
    }

    // Fights level after level until the coins are there, starting a new run after each lost one,
    // and leaves for the menu through the pause menu (or the game-over view).
    private static void EarnCoins(ScriptedPlayer player, LocalDataManager store)
    {
        GameData data = GameData.data!;
        // A run ends either in game over or by leaving through the pause menu. The bound turns
        // endless losing into a failure that reports the coins earned.
        for (int runs = 0; ; runs++)
        {
            Assert.True(runs < 8, $"eight runs earned only {store.Coins} coins");
            GameLoopScenarios.TapPlayFor(player, LevelType.DeathMatch, secondOfAnotherType: true);
            player.PickPowerUp();
            // Coins are compared between stages, not during one, so the final balance can exceed
            // CoinsWanted.
            while (data.gameState != GameState.Failed && store.Coins < CoinsWanted)
            {
                player.WaitFor(() => data.gameState == GameState.Playing, GameData.StageEndWait + 5, "the next stage");
                Assert.True(player.DriveUntil(() => data.gameState != GameState.Playing, 180), "a stage still going after three minutes");
                // A finished stage can lead three ways: straight into the next stage, to game
                // over, or to the roulette. Only the roulette needs an answer before the loop goes
                // on.
                player.WaitFor(() => data.gameState is GameState.Playing or GameState.Failed || player.RouletteShown, GameData.StageEndWait + 5, "the next stage or level");
                if (player.RouletteShown) player.PickPowerUp();
            }
            if (data.gameState == GameState.Failed)
            {
                player.WaitFor(() => player.IsShown("UI/GameOver/Card/Exit"), 10, "the game-over exit");
                player.Tap("UI/GameOver/Card/Exit");
                // A lost run may still have brought in enough, in which case the menu is already
                // the right place to stop.
                if (store.Coins >= CoinsWanted) return;
                continue;
            }
            // The target can be reached between stages, so play has to resume before the pause
            // button is tapped.
            player.WaitFor(() => data.gameState == GameState.Playing, GameData.StageEndWait + 5, "play");
            player.Tap("UI/GameUI/Pause");
            player.Tap("UI/GameUI/PauseMenu/Card/Leave");
            return;
        }
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Coins_from_fights_buy_a_car_and_upgrades_that_the_next_level_and_a_restart_keep()
    {
        string folder = ScreenRig.NewFolder();
        try
        {
            PowerUpType upgraded;
            (HeadlessHost host, ScriptedPlayer player) = Boot(folder);
            using (host)
            {
                GameData data = GameData.data!;
                LocalDataManager store = LocalDataManager.Instance;
                // A player past the garage tutorial: this scenario is about spending.
                store.IsTutorialShown = true;
                EarnCoins(player, store);
                Assert.Equal(GameState.MainMenu, data.gameState);
                // The real balance is kept because it varies with the fights; later checks
                // subtract prices from it.
                int coins = store.Coins;

                player.Tap("UI/MainMenu/TabBar/Buttons/Garage");
                // Tap does not wait for its target: it fails at once if the widget is inactive, so
                // the tab gets half a second first.
                host.StepSeconds(0.5f);
                player.Tap(GarageTab + "Side/CarButtons/Car2");
                // Tapping a car only selects it; the current car changes once the purchase is
                // confirmed.
                Assert.Equal(0, store.CurrentCar);
                player.Tap(GarageTab + "Side/Purchase");
                player.Tap(GarageTab + "Dialog/Buy/Ok");
                Assert.Equal(2, store.CurrentCar);
                // Tap checks that its own target is active, not that nothing lies over it, so the
                // dialog has to be gone first.
                player.WaitFor(() => !player.IsShown(GarageTab + "Dialog"), 3, "the end of the purchase");
                player.Tap(GarageTab + "Side/HpButton");
                Assert.Equal(1, store.GetCarHpLevel(2));
                Assert.Equal(coins - 1000 - 100, store.Coins);

                player.Tap("UI/MainMenu/TabBar/Buttons/Upgrades");
                host.StepSeconds(0.5f);
                player.Tap("UI/MainMenu/Tabs/Upgrades/Spin");
                player.WaitFor(() => player.IsShown("UI/MainMenu/Tabs/Upgrades/Result"), 2, "the roulette's result");
                UpgradeManager upgrades = UpgradeManager.Instance!;
                // The spin picks the power-up, so its type is read from the chosen button and kept
                // for the check after the restart.
                upgraded = upgrades.theButtons[upgrades.randomBtnIndex].GetComponent<UpgradeItem>()!.myType;
                Assert.Equal(1, store.GetPowerupLevel(upgraded));
                host.StepSeconds(1.1f);
                player.Tap("UI/MainMenu/Tabs/Upgrades/Result");
                Assert.False(player.IsShown("UI/MainMenu/Tabs/Upgrades/Result"));

                player.Tap("UI/MainMenu/TabBar/Buttons/Play");
                host.StepSeconds(0.5f);
                player.Tap("UI/MainMenu/Tabs/Play/Play");
                player.PickPowerUp();
                player.WaitFor(() => data.gameState == GameState.Playing, 8, "play in car 2");
                Assert.Equal(CarType.BelAir, data.currentCarType);
                Assert.Equal(GameData.GetCarHP(2, 1), data.PlayerCar!.MaxHP);
            }

            (host, player) = Boot(folder);
            using (host)
            {
                LocalDataManager store = LocalDataManager.Instance;
                Assert.Equal(2, store.CurrentCar);
                // The purchase and the HP upgrade leave the car's own level at 0; the two are
                // stored separately.
                Assert.Equal(0, store.GetCarLevel(2));
                Assert.Equal(1, store.GetCarHpLevel(2));
                Assert.Equal(1, store.GetPowerupLevel(upgraded));
                Assert.Equal(500, store.CurrentPowerupCost);
                // The garage must also open on the saved car, with its model active, not merely
                // hold the number in the store.
                Assert.Equal(2, Ramshackle.Game.Garage.Instance!.selectedCar);
                Assert.True(Ramshackle.Game.Garage.Instance.cars[2]!.ActiveSelf);
            }
        }
        finally
        {
            ScreenRig.DeleteFolder(folder);
        }
    }
}
