/*
 * Plays through several levels with a scripted player, ramming the other cars in each, then walks
 * the object graph from the player's car looking for destroyed cars. The loop follows the game's
 * own flow: wait for play, ram, complete the stage, wait for what follows and pick a power-up if
 * the roulette appears. The check comes in the last level, when cars from earlier levels should be
 * unreachable.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Scenarios;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>Long play keeps only the current level's cars: nothing the player's car holds keeps a destroyed car alive.</summary>
public sealed class LongPlayMemoryTests
{
    private const int Levels = 4;

    // The player's car rams every car still standing; the hit goes through the game's own collision handling.
    private static void RamEveryone(GameData game)
    {
        CarController player = game.PlayerCar!;
        Collider own = player.GetComponentInChildren<BoxCollider>()!;
        // Iterates over a copy, because a ram can wreck a car and change the list during the loop.
        foreach (CarController enemy in game.CarsStillAlive.ToArray())
        {
            if (enemy == player || enemy.IsDestroyed) continue;
            Collider body = Array.Find(enemy.GetComponentsInChildren<Collider>(), c => c.SceneObject.CompareTag("car"))!;
            // Set again before each hit, so every ram arrives at 20 units a second whatever the
            // previous collision did to the player's car.
            player.PreviousVelocityOnLastFrame = player.Forward * 20;
            player.HandleContacts(enemy.SceneObject, [new ContactPoint(enemy.Position, Vector3.UnitY, own, body)]);
        }
    }

    [Fact]
    public void After_many_levels_of_ramming_no_destroyed_car_is_reachable_from_the_players_car()
    {
        ScriptedPlayer player = ScriptedPlayer.BootGame();
        using HeadlessHost host = player.Host;
        GameData game = GameData.data!;
        Rng.Seed(5);
        player.Tap("UI/MainMenu/Tabs/Play/Play");
        player.PickPowerUp();
        int rammed = 0;
        while (game.currentLevel < Levels)
        {
            int level = game.currentLevel;
            // The wait also ends when the level number moves on without play being seen; the next
            // line then goes back to test the loop condition again.
            player.WaitFor(() => game.gameState == GameState.Playing || game.currentLevel != level, 10, $"play in level {level + 1}");
            if (game.gameState != GameState.Playing) continue;
            RamEveryone(game);
            // Each level has a new player car, so its cooldown entries are added up before the
            // stage ends and the car is replaced.
            rammed += game.PlayerCar!.DamageCooldowns.Count;
            // Ramming may already have ended the stage, and completing it a second time would
            // disturb the flow.
            if (game.gameState == GameState.Playing) game.LevelOrStageComplete();
            player.WaitFor(() => game.gameState != GameState.StageSuccess, GameData.StageEndWait + 1, "what follows the stage");
            if (player.RouletteShown) player.PickPowerUp();
        }
        player.WaitFor(() => game.gameState == GameState.Playing, 10, "play in the last level");

        // Each level gets a new copy of the same template: whatever the copies share lasts the whole session.
        CarController playerCar = game.PlayerCar!;
        // With four levels this asks for more than 8 rammed cars, so the memory check cannot pass
        // merely because hardly anything was hit.
        Assert.True(rammed > 2 * Levels, $"only {rammed} cars were rammed");
        List<(CarController Car, string Path)> cars = Reachable.From<CarController>(playerCar);
        string[] dead = cars.Where(c => c.Car.IsDestroyed).Select(c => c.Path).ToArray();
        Assert.True(dead.Length == 0, "destroyed cars reachable from the player's car:\n" + string.Join("\n", dead));
        HashSet<CarController> standing = host.World.Objects.Select(o => o.GetComponent<CarController>()).OfType<CarController>().ToHashSet();
        // Templates are left out because they are not placed in the world; any other car reached
        // must still be standing there.
        Assert.All(cars.Where(c => !c.Car.SceneObject.IsTemplate), c => Assert.Contains(c.Car, standing));
    }
}
