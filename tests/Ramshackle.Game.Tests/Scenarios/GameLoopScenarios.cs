/*
 * Plays the booted game without a window through the main courses of a run: a cleared level, a
 * failure with a paid revive, a pause and a saved run, and a heist or chase stage won. Boot brings
 * the game to the main menu, then a seed is searched for that draws the wanted level types, and
 * Play is tapped. From there the scenarios alternate between input and waits with a time limit,
 * and compare the screen with GameData and the store. Both of those are reached through statics
 * that belong to the running world, so the checks are made before the host is disposed.
 */
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;
using Xunit.Abstractions;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// The whole game loop from the real boot scene, played only through taps on the screen and the
/// steering halves: menu, level banner, roulette, fights, stage ends, failure, revive and game over.
/// </summary>
public sealed class GameLoopScenarios(ITestOutputHelper output)
{
    private const string Banner = "UI/LevelTransition/Banner/Text";

    // A seed search that finds nothing within this many draws means the level schedule changed, not bad luck.
    private const int MaxSeedSearch = 10_000;

    /// <summary>
    /// Returns with the consent dialog answered and the main menu showing. The caller owns the host
    /// and has to dispose it; with zero stored coins the store stays as booting left it.
    /// </summary>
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
        Assert.True(player.IsShown("UI/MainMenu/Tabs/Play/Play"));
        return (host, player);
    }

    // The Play button draws the run's level types; seeds the draw so the first level is of the type wanted.
    internal static void TapPlayFor(ScriptedPlayer player, LevelType firstLevel, bool secondOfAnotherType = false)
    {
        GameData data = GameData.data!;
        int seed = 1;
        // Each candidate seed is tried by really drawing the level types, and the loop is left
        // only by a match or by the failing assertion.
        for (; ; seed++)
        {
            Assert.True(seed <= MaxSeedSearch, $"no seed up to {MaxSeedSearch} starts a run with a {firstLevel}{(secondOfAnotherType ? " followed by another type" : "")}");
            Rng.Seed(seed);
            data.SelectRandomLevelTypes();
            // Without secondOfAnotherType the second level's type is not looked at, so any seed
            // with the right first level will do.
            if (data.levelTypesForRun[0] == firstLevel && (!secondOfAnotherType || data.levelTypesForRun[1] != firstLevel)) break;
        }
        // The trial draw has used up random numbers, so the seed is set again to make Play repeat
        // the same draw. If seed 4 gave a heist first, Play after seeding with 4 gives it too,
        // provided nothing else draws in between.
        Rng.Seed(seed);
        player.Tap("UI/MainMenu/Tabs/Play/Play");
        Assert.Equal(firstLevel, data.levelType);
    }

    // Fights every stage of the level being played to its end, checking each stage end banks its coins.
    private static void ClearTheLevel(ScriptedPlayer player)
    {
        GameData data = GameData.data!;
        int level = data.currentLevel;
        // The coins are read once and the expected total is then raised stage by stage, so a wrong
        // payout fails at the stage that made it rather than at the end of the level.
        int coins = LocalDataManager.Instance.Coins;
        int stages = data.currentStages.Length;
        for (int stage = 0; stage < stages; stage++)
        {
            player.WaitFor(() => data.gameState == GameState.Playing, 5, $"play in stage {stage + 1}");
            Assert.Equal(stage, data.currentStage);
            // Opponents are counted before the fight, since the number falls as they are wrecked.
            // The payout worked out from it expects all of them to be paid for, which suits the
            // death matches this method is called on.
            int opponents = data.OpponentsStillAlive;
            Assert.True(opponents > 0);
            // Any state other than Playing ends the drive, a failure included, so the next check
            // tells a win from a loss.
            Assert.True(player.DriveUntil(() => data.gameState != GameState.Playing, 180), $"stage {stage + 1} was still going after three minutes");
            Assert.True(data.gameState == GameState.StageSuccess, $"stage {stage + 1} ended in {data.gameState}");
            Assert.True(player.IsShown("UI/StageSuccess"));
            coins += opponents * GameData.CoinsFromEnemyKilled;
            Assert.Equal(coins, LocalDataManager.Instance.Coins);
            // After the last stage no further stage of this level follows; the method returns
            // during the stage success and the caller waits for the next level itself.
            if (stage < stages - 1)
            {
                player.WaitFor(() => player.IsShown(Banner), GameData.StageEndWait + 1, "the next stage's banner");
                Assert.Equal(level, data.currentLevel);
                // The power-up is picked once for each level, so later stages must open without a
                // roulette.
                Assert.False(player.RouletteShown);
            }
        }
    }

    /// <summary>
    /// A path that finds nothing ends the test with a null reference, so callers read only elements
    /// that are already there.
    /// </summary>
    private static string TextOf(ScriptedPlayer player, string path) => player.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_first_level_is_played_from_the_Play_button_to_the_second_levels_banner()
    {
        using LogCapture log = Log.Capture();
        (HeadlessHost host, ScriptedPlayer player) = Boot(0);
        using (host)
        {
            GameData data = GameData.data!;
            // The second level is of another type, so its banner shows that it names the level being built.
            TapPlayFor(player, LevelType.DeathMatch, secondOfAnotherType: true);
            Assert.Equal(GameState.UITransition, data.gameState);
            Assert.False(player.IsShown("UI/MainMenu"));
            Assert.True(player.IsShown(Banner));
            host.Step();
            // Levels count from 0 in the data and from 1 on the banner, so currentLevel 0 reads
            // "LEVEL 1".
            Assert.Equal("LEVEL 1\nstage 1 / " + data.currentStages.Length, TextOf(player, Banner));

            PowerUpType picked = player.PickPowerUp();
            Assert.Equal(picked, PlayerData.Instance.CurrentWeapon);
            player.WaitFor(() => data.gameState == GameState.Playing, 6, "the end of the roulette's countdown");
            Assert.False(player.RouletteShown);
            Assert.True(player.IsShown("UI/GameUI") && player.IsShown("UI/ControlInfo") && player.IsShown("UI/LevelInfo"));

            ClearTheLevel(player);

            // The banner also appears between stages, so the level number has to be part of the
            // condition.
            player.WaitFor(() => player.IsShown(Banner) && data.currentLevel == 1, GameData.StageEndWait + 1, "the second level's banner");
            Assert.Equal(GameState.UITransition, data.gameState);
            Assert.StartsWith("LEVEL 2", TextOf(player, Banner), StringComparison.Ordinal);
            Assert.Equal(LevelTypeText.NameOf(data.LevelTypeAt(1)), TextOf(player, "UI/LevelTransition/Banner/Type"));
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
            // Either cause may end the run first, so the expected text follows the recorded reason
            // instead of assuming one.
            string reason = data.theFailReason == FailReason.OutOfTime ? "Out of Time" : "Out of Health";
            Assert.Equal(reason, TextOf(player, "UI/CrashUI/Reason"));
            Assert.True(player.IsShown("UI/CrashUI/ReviveOffer/Revive"));
            // At the first failure in the first level this is 0 × 1000 + 0 × 100 + 100 = 100, well
            // within the 1000 saved coins. It has to be worked out before the tap, because
            // reviving raises howManyTimeRevived.
            int cost = data.howManyTimeRevived * 1000 + data.currentLevel * 100 + 100;
            Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(player, "UI/CrashUI/ReviveOffer/Price/Amount"));
            // Stage and coins are noted before the tap so that the revive can be shown to take
            // just its price and to return to the same stage.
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
            // Only a level's first stage opens with the roulette; after a revive in a later stage
            // there is nothing to pick, and waiting for it would fail.
            if (stageAtFailure == 0) player.PickPowerUp();
            player.WaitFor(() => data.gameState == GameState.Playing, 8, "play after the revive");
            Assert.True(data.PlayerCar!.IsAlive);
            Assert.Equal(PlayerData.Instance.mMaxHP, data.PlayerCar.myHealth);

            player.LetGo();
            player.WaitFor(() => data.gameState == GameState.Failed, 90, "the second failure");
            // This offer is left unanswered, so nothing more is spent and this amount must
            // reappear on the game-over card, in the store and on the menu.
            int banked = LocalDataManager.Instance.Coins;
            // No answer: the offer runs out after six seconds and the game-over view comes up.
            player.WaitFor(() => player.IsShown("UI/GameOver"), 7, "the game-over view");
            Assert.False(player.IsShown("UI/CrashUI/ReviveOffer"));
            // The exit comes up later than the view itself, so it must be absent at first and then
            // appear within two seconds.
            Assert.False(player.IsShown("UI/GameOver/Card/Exit"));
            player.WaitFor(() => player.IsShown("UI/GameOver/Card/Exit"), 2, "the game-over exit");
            // The amount counts up on screen, so the scenario waits for the final number instead
            // of comparing at once.
            player.WaitFor(() => TextOf(player, "UI/GameOver/Card/Coins") == banked.ToString(System.Globalization.CultureInfo.InvariantCulture), 3, "the coin count-up");

            player.Tap("UI/GameOver/Card/Exit");
            Assert.Equal(GameState.MainMenu, data.gameState);
            Assert.True(player.IsShown("UI/MainMenu/Tabs/Play/Play"));
            Assert.False(player.IsShown("UI/GameOver"));
            Assert.Equal(0, data.currentLevel);
            Assert.Equal(banked, LocalDataManager.Instance.Coins);
            // A game over drops the run and leaves no level to return to, unlike leaving through
            // the pause menu, which saves it.
            Assert.Equal(0, LocalDataManager.Instance.SavedLevel);
            host.Step(2);
            Assert.Equal(banked.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(player, "UI/MainMenu/Coins/Amount"));
            Assert.Empty(log.Errors);
        }
    }

    [Fact]
    public void Pausing_stops_the_fight_until_resumed_and_leaving_saves_the_run_that_the_next_Play_continues()
    {
        using LogCapture log = Log.Capture();
        (HeadlessHost host, ScriptedPlayer player) = Boot(0);
        using (host)
        {
            GameData data = GameData.data!;
            TapPlayFor(player, LevelType.DeathMatch);
            player.PickPowerUp();
            ClearTheLevel(player);
            // The limit has to cover the stage-end wait and also the banner that comes before the
            // roulette.
            player.WaitFor(() => player.RouletteShown, GameData.StageEndWait + 3, "the second level's roulette");
            player.PickPowerUp();
            player.WaitFor(() => data.gameState == GameState.Playing, 6, "play in the second level");
            Assert.Equal(1, data.currentLevel);
            // The condition is never true, so this simply drives for two seconds to have the fight
            // under way before pausing; the result doesn't matter.
            player.DriveUntil(() => false, 2);

            // The pause button stops game time; resuming picks up where it stopped.
            player.Tap("UI/GameUI/Pause");
            Assert.Equal(GameState.GamePaused, data.gameState);
            Assert.Equal(0, Time.TimeScale);
            Assert.True(player.IsShown("UI/GameUI/PauseMenu"));
            Assert.False(player.IsShown("UI/GameUI/Pause"));
            // Clock and position are compared exactly, without a tolerance, because sixty frames
            // at time scale 0 must not move either of them at all.
            float clock = Time.Now;
            System.Numerics.Vector3 at = data.PlayerCar!.Position;
            host.Step(60);
            Assert.Equal(clock, Time.Now);
            Assert.Equal(at, data.PlayerCar.Position);
            player.Tap("UI/GameUI/PauseMenu/Card/Resume");
            Assert.Equal(GameState.Playing, data.gameState);
            Assert.Equal(1, Time.TimeScale);
            Assert.False(player.IsShown("UI/GameUI/PauseMenu"));

            // A window that loses focus pauses the same way.
            host.Input.State.Focused = false;
            host.Step(2);
            Assert.Equal(GameState.GamePaused, data.gameState);
            Assert.True(player.IsShown("UI/GameUI/PauseMenu"));
            // Regaining focus must not resume the game by itself: the Leave button tapped next is
            // on the pause menu.
            host.Input.State.Focused = true;
            host.Step();

            // Leaving keeps the run: coins of the unfinished stage are not banked, the level is saved.
            int banked = LocalDataManager.Instance.Coins;
            player.Tap("UI/GameUI/PauseMenu/Card/Leave");
            Assert.Equal(GameState.MainMenu, data.gameState);
            Assert.True(player.IsShown("UI/MainMenu/Tabs/Play/Play"));
            Assert.Equal(1, LocalDataManager.Instance.SavedLevel);
            Assert.Equal(banked, LocalDataManager.Instance.Coins);
            Assert.True(data.isGameStillOn);
            // A copy is needed because Play could write new types into the same array, and a plain
            // reference would then be compared with itself.
            LevelType[] types = (LevelType[])data.levelTypesForRun.Clone();

            // Play is tapped directly here, since TapPlayFor would draw new level types and
            // overwrite those of the run to be continued.
            player.Tap("UI/MainMenu/Tabs/Play/Play");
            Assert.Equal(1, data.currentLevel);
            Assert.Equal(types, data.levelTypesForRun);
            host.Step();
            Assert.True(player.IsShown(Banner));
            Assert.StartsWith("LEVEL 2", TextOf(player, Banner), StringComparison.Ordinal);
            // Only the level is resumed, not the place within it, so play restarts at the first
            // stage and the power-up is picked again.
            Assert.Equal(0, data.currentStage);
            player.PickPowerUp();
            player.WaitFor(() => data.gameState == GameState.Playing, 6, "play in the resumed level");
            Assert.True(data.PlayerCar!.IsAlive);
            Assert.Empty(log.Errors);
        }
    }

    /// <summary>
    /// The second value sets where the seed search starts, 1 at seed 100 and 2 at seed 200, so the
    /// two chase rows can end up playing different runs.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Heist, 1)]
    [InlineData(LevelType.Chase, 1)]
    [InlineData(LevelType.Chase, 2)]
    public void A_heist_stage_and_a_chase_stage_are_won_by_driving_to_their_goal(LevelType type, int firstSeed)
    {
        using LogCapture log = Log.Capture();
        (HeadlessHost host, ScriptedPlayer player) = Boot(0);
        using (host)
        {
            GameData data = GameData.data!;
            // A run saved at a later level for the chase (chases come only after the first ten levels).
            int seed = firstSeed * 100, level = -1;
            // The seed is raised once more after the match and before the condition is tested, so
            // it leaves the loop one too high: a match at 103 ends with 104.
            for (; level < 0; seed++)
            {
                Assert.True(seed < firstSeed * 100 + MaxSeedSearch, $"no seed from {firstSeed * 100} to {firstSeed * 100 + MaxSeedSearch} puts a {type} where this scenario needs one");
                Rng.Seed(seed);
                data.SelectRandomLevelTypes();
                // Heists are fought at the first level, where the police carry the lightest guns.
                int last = type == LevelType.Heist ? 0 : data.levelTypesForRun.Length - 1;
                // For a heist only index 0 is looked at; for a chase the search runs from index 10
                // to the end and takes the first match. If there is none, level stays at -1 and
                // the next seed is tried.
                for (int l = type == LevelType.Chase ? 10 : 0; l <= last && level < 0; l++)
                {
                    if (data.levelTypesForRun[l] == type) level = l;
                }
            }
            // The saved level must be stored before Play is tapped, as that is where the run
            // starts. Seeding with seed - 1, the seed that matched, makes Play draw the same types
            // again, which the two checks after the tap confirm.
            LocalDataManager.Instance.SavedLevel = level;
            Rng.Seed(seed - 1);
            player.Tap("UI/MainMenu/Tabs/Play/Play");
            Assert.Equal(level, data.currentLevel);
            Assert.Equal(type, data.levelType);
            player.PickPowerUp();
            player.WaitFor(() => data.gameState == GameState.Playing, 6, "play");

            int objectivesReached = 0;
            int objective = data.currentHeistObjective;
            // The condition is also used to observe the drive: it counts each change of objective
            // it sees and stops the drive once the stage is no longer being played.
            bool ended = player.DriveUntil(() =>
            {
                if (data.currentHeistObjective != objective)
                {
                    objective = data.currentHeistObjective;
                    objectivesReached++;
                }
                return data.gameState != GameState.Playing;
            }, 240);
            output.WriteLine($"{type} level {level}: {data.gameState} after {host.Frames / 60f:F0} s, objectives {objectivesReached}, hp {data.PlayerCar?.myHealth}, coins {LocalDataManager.Instance.Coins}");
            Assert.True(ended, "the stage was still going after four minutes");
            Assert.Equal(GameState.StageSuccess, data.gameState);
            // Each type has its own proof of a real win. A heist must have moved on by at least
            // one objective, while a chase must have left its chase car wrecked, which is still
            // found in CarsStillAlive at this point.
            if (type == LevelType.Heist) Assert.True(objectivesReached >= 1, "the heist moved through its objectives");
            else Assert.Contains(data.CarsStillAlive, static c => c.chaseCar && !c.IsAlive);
            // The scenario stored no coins at boot, so even one opponent's worth shows that the
            // stage paid out; the exact sum depends on how the drive went.
            Assert.True(LocalDataManager.Instance.Coins >= GameData.CoinsFromEnemyKilled, "the stage's coins are banked");
            Assert.Empty(log.Errors);
        }
    }
}
