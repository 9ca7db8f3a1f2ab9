/*
 * Plays one whole death match on real content, with a bot driving the player's car against three
 * armed opponents. Run data is filled in first, then the player's car is built from it, the
 * enemies are registered with GameData, and only then does play start. The fight may go either
 * way, so the test accepts both endings and checks that each leaves consistent cars, coins and
 * state.
 */
using System.Numerics;
using Ramshackle.Engine;
using Xunit.Abstractions;

namespace Ramshackle.Game.Tests.Combat;

public sealed class DeathMatchScenarioTests
{
    private static readonly ContentLibrary Content = ContentArena.Content;
    private readonly ITestOutputHelper output;

    public DeathMatchScenarioTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private static readonly (CarType Type, Vector3 At)[] Opponents =
    [
        (CarType.Cop, new Vector3(-25, 0, 25)),
        (CarType.Hippie, new Vector3(25, 0, 25)),
        (CarType.Charger, new Vector3(0, 0, 35)),
    ];

    [Fact]
    public void A_death_match_at_the_first_level_ends_in_success_with_coins_banked_or_in_failure_within_three_minutes()
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = ContentArena.Boot();
        GameData data = GameData.data!;
        data.currentLevel = 0;
        PlayerData pd = PlayerData.Instance;
        // Must come before PlayerWithBot, which sets the player's car up from this run data.
        pd.mMaxHP = pd.mHP = data.GetCarHP(false);
        pd.CurrentWeapon = PowerUpType.MachineGun;
        // Coins may already be in the bank, so success is judged by the gain over this figure.
        int coinsBefore = LocalDataManager.Instance.Coins;

        CarController player = ContentArena.PlayerWithBot(host);

        var enemies = new List<CarController>();
        for (int i = 0; i < Opponents.Length; i++)
        {
            (CarType type, Vector3 at) = Opponents[i];
            // Negating the position turns each car toward the arena's origin: the one at (-25, 0,
            // 25) faces (25, 0, -25).
            SceneObject o = host.World.Spawn(Content.LoadTemplate(CarTemplates.Opponent(type)), at, MathUtil.LookRotation(-at));
            CarController e = o.GetComponent<CarController>()!;
            e.InitEnemyCar(0, i, type, PowerUpType.MachineGun, false, 1);
            enemies.Add(e);
            data.CarsStillAlive.Add(e);
        }
        data.OpponentsStillAlive = enemies.Count;

        host.Step(2);
        data.ChangeGameState(GameState.Playing);
        // The limit is in frames: 3 * 60 * 60 = 10800, three minutes at 60 frames a second.
        Assert.True(host.StepUntil(() => data.gameState != GameState.Playing, 3 * 60 * 60), "the stage was still going after three minutes");

        output.WriteLine($"{data.gameState} after {Time.Now:F1} s; player {player.myHealth:F0}/{player.MaxHP:F0}; opponents {string.Join(", ", enemies.Select(static e => $"{e.myHealth:F0}/{e.MaxHP:F0}"))}");
        Assert.Empty(log.Errors);
        // Rules out a match that reached an end state without any fighting.
        Assert.True(player.myHealth < player.MaxHP || enemies.Exists(static e => e.myHealth < e.MaxHP), "nobody was hurt");
        if (data.gameState == GameState.StageSuccess)
        {
            Assert.All(enemies, static e => Assert.False(e.IsAlive));
            Assert.Equal(coinsBefore + enemies.Count * GameData.CoinsFromEnemyKilled, LocalDataManager.Instance.Coins);
            Assert.True(player.IsAlive);
        }
        else
        {
            Assert.Equal(GameState.Failed, data.gameState);
            Assert.False(player.IsAlive);
            Assert.True(player.carDestructionAlreadyHandled);
        }
    }
}
