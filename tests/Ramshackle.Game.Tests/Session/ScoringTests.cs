/*
 * Covers what GameData does when a car is destroyed and how a run's coins reach the stored
 * balance. OnCarDied looks at the level type, the state, the opponents left and the player's
 * health, then pays coins, wins the stage or does nothing. Coins first gather in CoinsFromGame;
 * GiveGameCoins moves them to the store and empties the run's count. The fixture's fresh data
 * folder lets the tests expect exact balances.
 */
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class ScoringTests
{
    /// <summary>
    /// A heist pays 50 plus the level, so level 7 gives 57; a death match pays a flat 50. In a
    /// chase only the destroyed target matters, and it wins the stage.
    /// </summary>
    [Theory]
    // type, state, level, chase target, opponents left, player health -> coins, state after, car stays listed, enemy-died raised
    [InlineData(LevelType.Heist, GameState.Playing, 0, false, 0, 1f, 50, GameState.Playing, false, true)]
    [InlineData(LevelType.Heist, GameState.Playing, 7, false, 0, 1f, 57, GameState.Playing, false, true)]
    [InlineData(LevelType.DeathMatch, GameState.Playing, 3, false, 3, 1f, 50, GameState.Playing, false, true)]
    [InlineData(LevelType.DeathMatch, GameState.Playing, 3, false, 1, 1f, 0, GameState.StageSuccess, true, true)]
    // The player died in the same moment: no stage win, the opponent just leaves the list.
    [InlineData(LevelType.DeathMatch, GameState.Playing, 3, false, 1, 0f, 50, GameState.Playing, false, true)]
    [InlineData(LevelType.Chase, GameState.Playing, 4, false, 0, 1f, 0, GameState.Playing, true, true)]
    [InlineData(LevelType.Chase, GameState.Playing, 4, true, 0, 1f, 0, GameState.StageSuccess, true, true)]
    // Outside play a computer car's destruction counts for nothing.
    [InlineData(LevelType.DeathMatch, GameState.StageSuccess, 3, false, 1, 1f, 0, GameState.StageSuccess, true, false)]
    [InlineData(LevelType.Heist, GameState.Failed, 3, false, 0, 1f, 0, GameState.Failed, true, false)]
    public void Destroyed_computer_car_is_scored_by_the_level_type(
        LevelType type, GameState state, int level, bool chaseTarget, int opponents, float playerHealth,
        int coinsInRun, GameState after, bool stillListed, bool enemyDied)
    {
        using var f = new SessionFixture();
        f.Data.levelType = type;
        f.Data.gameState = state;
        f.Data.currentLevel = level;
        // AddCar only lists the car and does not count it as an opponent, so the count is set by
        // hand. With 1, this car is the last one.
        f.Data.OpponentsStillAlive = opponents;
        f.Data.carHealth = playerHealth;
        CarController car = f.AddCar(isPlayer: false, chaseCar: chaseTarget);
        int raised = 0;
        GameData.OnEnemyDied.Add(() => raised++);

        f.Data.OnCarDied(car);

        // A won stage banks the run's coins at once.
        Assert.Equal(coinsInRun, f.Data.CoinsFromGame);
        Assert.Equal(after, f.Data.gameState);
        Assert.Equal(stillListed, f.Data.CarsStillAlive.Contains(car));
        Assert.Equal(enemyDied ? 1 : 0, raised);
        // Winning rows show 0 coins in the run because the 50 has already moved to the store. Rows
        // that began in StageSuccess bank nothing and are left out.
        if (after == GameState.StageSuccess && state == GameState.Playing) Assert.Equal(50, SessionFixture.Store.Coins);
    }

    [Fact]
    public void Player_car_destroyed_after_the_game_already_failed_changes_nothing_more()
    {
        using var f = new SessionFixture();
        CarController player = f.AddCar(isPlayer: true, health: 0);
        // The failure comes first, so the destruction below reaches a session that is no longer
        // playing.
        f.Data.ChangeGameState(GameState.Failed);
        f.Sounds.PlayMusic();
        // Music and loops must be sounding for a stray stop to show up; the recorded events are
        // then cleared so that only those of OnCarDied remain.
        f.SoundEveryCarLoop();
        f.Audio.Clear();
        int raised = 0;
        GameData.OnEnemyDied.Add(() => raised++);

        f.Data.OnCarDied(player);

        Assert.Equal(GameState.Failed, f.Data.gameState);
        // Nothing is started or stopped, and the failure screens stay as they are.
        Assert.Empty(f.Audio.Events);
        Assert.Equal(["LevelInfo", "CrashUI", "GameUI"], f.PanelsUp());
        Assert.Equal(0, raised);
        // The failure counts as one try; counting the destruction as well would make it 2.
        Assert.Equal(1, f.Data.triesSinceRateMedialog);
    }

    [Fact]
    public void Nothing_to_bank_leaves_the_stored_balance_untouched()
    {
        // Of the three GiveGameCoins calls only the middle one has coins to move, so the change
        // event is raised once.
        using var f = new SessionFixture();
        int changes = 0;
        LocalDataManager.OnCoinsValueChanged.Add(() => changes++);
        f.Data.GiveGameCoins();
        f.Data.AddCoinsFromGame(120);
        f.Data.GiveGameCoins();
        f.Data.GiveGameCoins();
        Assert.Equal(120, SessionFixture.Store.Coins);
        Assert.Equal(0, f.Data.CoinsFromGame);
        Assert.Equal(1, changes);
    }
}
