using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;
using Ramshackle.Game.Tests.Combat;
using Xunit.Abstractions;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// The player's car, steered by a bot through the pointer, drives every heist stage of the shipped
/// arenas from its spot to each target in turn: every target must be reachable before its countdown
/// runs out, and the stages and levels must follow on through the game's own flow. The police are
/// taken off the road, so what is tested is the layout, not the chase.
/// </summary>
public sealed class HeistRunScenario(ITestOutputHelper output)
{
    [Fact]
    public void Every_heist_target_of_every_arena_is_reached_before_its_countdown_runs_out()
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly), "levels", seed: 11);
        host.Step();
        GameData data = GameData.data!;
        int arenas = data.mLevels.Length;
        data.currentWorld = World.Heist;
        data.randomHeistForRun = 0;
        var bot = host.World.CreateObject("Bot").AddComponent<FightAutopilot>();
        var driver = new Driver(data);
        bot.Goal = driver.Goal;
        // Aimed like a chase car at its waypoint: a point is reached by pointing at it.
        bot.TurnThreshold = CarController.ChaseTurnThreshold;
        data.currentLevel = 0;
        data.ChangeGameState(GameState.UITransition);
        data.CreateTheLevel();

        // Two full cycles through the arenas visit both heist variants of each.
        int targets = 0, stages = 0;
        while (data.currentLevel < 2 * arenas)
        {
            string where = $"{data.mLevels[data.currentLevel % arenas].Name} level {data.currentLevel} stage {data.currentStage + 1}";
            int level = data.currentLevel, stage = data.currentStage;
            bot.Car = data.PlayerCar;
            data.ChangeGameState(GameState.Playing);
            SceneObject? target = null;
            while (data.gameState == GameState.Playing)
            {
                RemovePolice(data);
                if (data.nextHeistTarget != target)
                {
                    target = data.nextHeistTarget;
                    targets++;
                }
                host.Step();
                Assert.True(Time.Now < 3600, where + ": stuck");
            }
            Assert.True(data.gameState == GameState.StageSuccess, $"{where}: {data.gameState} ({data.theFailReason}) on the way to {target?.Transform.Parent?.Parent?.SceneObject.Name}, {data.heistCounter:0.0} s left, car at {data.PlayerCar?.Position}");
            stages++;
            // The game's own routine moves on to the next stage or level.
            Assert.True(host.StepUntil(() => data.currentStage != stage || data.currentLevel != level, 4 * 60), where + ": nothing followed the stage");
        }
        output.WriteLine($"{stages} stages, {targets} targets reached");
        Assert.Empty(log.Errors);
    }

    // Heads for the target; a car held up against cover for a second is steered off to one side
    // for a while, as a player would go round it.
    private sealed class Driver(GameData data)
    {
        private float slowFor;
        private float detourFor;
        private Vector3 detour;

        public Vector3? Goal()
        {
            CarController? car = data.PlayerCar;
            SceneObject? target = data.nextHeistTarget;
            if (car == null || target == null) return null;
            float dt = Time.DeltaTime;
            if (detourFor > 0)
            {
                detourFor -= dt;
                return detour;
            }
            slowFor = car.CurrentVelocity.Length() < 3 ? slowFor + dt : 0;
            if (slowFor > 1)
            {
                slowFor = 0;
                detourFor = 1.5f;
                Vector3 back = car.Position - car.Forward * 12;
                detour = back + car.Right * (Rng.RangeInclusive(0, 1) == 0 ? 12 : -12);
                return detour;
            }
            return target.Transform.Position;
        }
    }

    private static void RemovePolice(GameData data)
    {
        for (int i = data.CarsStillAlive.Count - 1; i >= 0; i--)
        {
            CarController car = data.CarsStillAlive[i];
            if (car.IsPlayer) continue;
            data.CarsStillAlive.RemoveAt(i);
            Scene.Destroy(car.Transform.Root.SceneObject);
        }
    }
}
