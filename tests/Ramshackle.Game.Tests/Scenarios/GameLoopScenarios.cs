using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;
using Xunit.Abstractions;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// The whole game loop from the real boot scene, played only through taps on the screen and the
/// steering halves: menu, level banner, roulette, fights, stage ends, failure, revive and game over.
/// </summary>
public sealed class GameLoopScenarios(ITestOutputHelper output) : IDisposable
{
    private const string Banner = "UI/LevelTransition/Banner/Text";
    private readonly TempFolders folders = new();

    public void Dispose() => folders.Dispose();

    private static (HeadlessHost Host, ScriptedPlayer Player) Boot(int storedCoins)
    {
        HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly));
        // Coins saved by earlier play (the store belongs to the world, so it is set once the world is up).
        if (storedCoins > 0) LocalDataManager.Instance.Coins = storedCoins;
        host.Input.SetScreen(1280, 720);
        host.Step(2);
        var player = new ScriptedPlayer(host);
        // The first start asks for consent before anything else can be tapped.
        Assert.True(player.IsShown("UI/PrivacyDialog"));
        player.Tap("UI/PrivacyDialog/Card/Accept");
        Assert.False(player.IsShown("UI/PrivacyDialog"));
        Assert.True(player.IsShown("UI/MainMenu/Play"));
        return (host, player);
    }

    // The Play button draws the run's level types; seeds the draw so the first level is of the type wanted.
    private static void TapPlayFor(ScriptedPlayer player, LevelType firstLevel)
    {
        GameData data = GameData.data!;
        int seed = 1;
        for (; ; seed++)
        {
            Rng.Seed(seed);
            data.SelectRandomLevelTypes();
            if (data.levelTypesForRun[0] == firstLevel) break;
        }
        Rng.Seed(seed);
        player.Tap("UI/MainMenu/Play");
        Assert.Equal(firstLevel, data.levelType);
    }

    private static string TextOf(ScriptedPlayer player, string path) => player.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_first_level_is_played_from_the_Play_button_to_the_second_levels_banner()
    {
        using LogCapture log = Log.Capture();
        (HeadlessHost host, ScriptedPlayer player) = Boot(0);
        using (host)
        {
            GameData data = GameData.data!;
            TapPlayFor(player, LevelType.DeathMatch);
            Assert.Equal(GameState.UITransition, data.gameState);
            Assert.False(player.IsShown("UI/MainMenu"));
            Assert.True(player.IsShown(Banner));
            host.Step();
            Assert.Equal("LEVEL 1\nstage 1 / " + data.currentStages.Length, TextOf(player, Banner));

            PowerUpType picked = player.PickPowerUp();
            Assert.Equal(picked, PlayerData.Instance.CurrentWeapon);
            player.WaitFor(() => data.gameState == GameState.Playing, 6, "the end of the roulette's countdown");
            Assert.False(player.RouletteShown);
            Assert.True(player.IsShown("UI/GameUI") && player.IsShown("UI/ControlInfo") && player.IsShown("UI/LevelInfo"));

            int stages = data.currentStages.Length;
            int coinsPerStage = 0;
            for (int stage = 0; stage < stages; stage++)
            {
                player.WaitFor(() => data.gameState == GameState.Playing, 5, $"play in stage {stage + 1}");
                Assert.Equal(stage, data.currentStage);
                int opponents = data.OpponentsStillAlive;
                Assert.True(opponents > 0);
                Assert.True(player.DriveUntil(() => data.gameState != GameState.Playing, 180), $"stage {stage + 1} was still going after three minutes");
                Assert.True(data.gameState == GameState.StageSuccess, $"stage {stage + 1} ended in {data.gameState}");
                Assert.True(player.IsShown("UI/StageSuccess"));
                coinsPerStage += opponents * GameData.CoinsFromEnemyKilled;
                Assert.Equal(coinsPerStage, LocalDataManager.Instance.Coins);
                if (stage < stages - 1)
                {
                    player.WaitFor(() => player.IsShown(Banner), GameData.StageEndWait + 1, "the next stage's banner");
                    Assert.Equal(0, data.currentLevel);
                    Assert.False(player.RouletteShown);
                }
            }

            player.WaitFor(() => player.IsShown(Banner) && data.currentLevel == 1, GameData.StageEndWait + 1, "the second level's banner");
            Assert.Equal(GameState.UITransition, data.gameState);
            Assert.StartsWith("LEVEL 2", TextOf(player, Banner), StringComparison.Ordinal);
            Assert.Equal(1, LocalDataManager.Instance.CurrentLevel);
            // The second level opens with a roulette of its own.
            player.WaitFor(() => player.RouletteShown, 3, "the second level's roulette");
            output.WriteLine($"level 1 cleared after {host.Frames / 60f:F0} s with {LocalDataManager.Instance.Coins} coins");
            Assert.Empty(log.Errors);
        }
    }

    [Fact]
    public void A_failure_a_paid_revive_and_a_game_over_lead_back_to_the_menu_with_the_coins_banked()
    {
        using LogCapture log = Log.Capture();
        const int Saved = 1000;
        (HeadlessHost host, ScriptedPlayer player) = Boot(Saved);
        using (host)
        {
            GameData data = GameData.data!;
            TapPlayFor(player, LevelType.Heist);
            player.PickPowerUp();
            player.WaitFor(() => data.gameState == GameState.Playing, 6, "play");

            // Standing still, the heist clock (or the police) ends the run.
            player.LetGo();
            player.WaitFor(() => data.gameState == GameState.Failed, 90, "the first failure");
            string reason = data.theFailReason == FailReason.OutOfTime ? "Out of Time" : "Out of Health";
            Assert.Equal(reason, TextOf(player, "UI/CrashUI/Reason"));
            Assert.True(player.IsShown("UI/CrashUI/ReviveOffer/Revive"));
            int cost = data.howManyTimeRevived * 1000 + data.currentLevel * 100 + 100;
            Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(player, "UI/CrashUI/ReviveOffer/Price/Amount"));
            int stageAtFailure = data.currentStage;
            int before = LocalDataManager.Instance.Coins;
            Assert.True(before >= Saved, "coins won before the failure are banked");

            player.Tap("UI/CrashUI/ReviveOffer/Revive");
            Assert.Equal(before - cost, LocalDataManager.Instance.Coins);
            Assert.Equal(1, data.howManyTimeRevived);
            Assert.Equal(1, LocalDataManager.Instance.TimesRevived);
            Assert.Equal(GameState.UITransition, data.gameState);
            Assert.Equal(stageAtFailure, data.currentStage);
            Assert.True(player.IsShown(Banner));
            if (stageAtFailure == 0) player.PickPowerUp();
            player.WaitFor(() => data.gameState == GameState.Playing, 8, "play after the revive");
            Assert.True(data.PlayerCar!.IsAlive);
            Assert.Equal(PlayerData.Instance.mMaxHP, data.PlayerCar.myHealth);

            player.LetGo();
            player.WaitFor(() => data.gameState == GameState.Failed, 90, "the second failure");
            int banked = LocalDataManager.Instance.Coins;
            // No answer: the offer runs out after six seconds and the game-over view comes up.
            player.WaitFor(() => player.IsShown("UI/GameOver"), 7, "the game-over view");
            Assert.False(player.IsShown("UI/CrashUI/ReviveOffer"));
            Assert.False(player.IsShown("UI/GameOver/Card/Exit"));
            player.WaitFor(() => player.IsShown("UI/GameOver/Card/Exit"), 2, "the game-over exit");
            player.WaitFor(() => TextOf(player, "UI/GameOver/Card/Coins") == banked.ToString(System.Globalization.CultureInfo.InvariantCulture), 3, "the coin count-up");

            player.Tap("UI/GameOver/Card/Exit");
            Assert.Equal(GameState.MainMenu, data.gameState);
            Assert.True(player.IsShown("UI/MainMenu/Play"));
            Assert.False(player.IsShown("UI/GameOver"));
            Assert.Equal(0, data.currentLevel);
            Assert.Equal(banked, LocalDataManager.Instance.Coins);
            Assert.Equal(0, LocalDataManager.Instance.SavedLevel);
            host.Step(2);
            Assert.Equal(banked.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(player, "UI/MainMenu/Coins/Amount"));
            Assert.Empty(log.Errors);
        }
    }
}
