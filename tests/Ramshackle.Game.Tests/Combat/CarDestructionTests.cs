/*
 * Tests what happens when a car's health runs out. TakeDamage wrecks the car within the call, so
 * the results are read straight afterwards without a frame in between. The wreck changes the car's
 * physics and parts, takes effects and coins from the pool's rings, and updates GameData, which
 * decides whether the stage goes on, succeeds or fails.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class CarDestructionTests
{
    /// <summary>
    /// Adds the children that the wreck looks up by name. The smoke and wheel explosions start
    /// switched off, so finding them active later proves that the wreck turned them on. The car
    /// fixture alone has none of these parts.
    /// </summary>
    private static void AddWreckParts(CombatFixture f, CarController car)
    {
        SceneObject body = f.Host.World.CreateObject("CarBody", car.Transform);
        SceneObject smoke = f.Host.World.CreateObject("Smoke_FX", body.Transform);
        smoke.SetActive(false);
        car.CarBody = body.Transform;
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            SceneObject w = f.Host.World.CreateObject("Wheel" + i, car.Transform);
            f.Host.World.CreateObject("WheelExplosion", w.Transform).SetActive(false);
            wheels[i] = w.Transform;
        }
        car.Wheels = wheels;
    }

    private static int ActiveIn(CombatFixture f, string ring)
    {
        Transform t = f.Pool!.Transform.Find(ring)!;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) n += t.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        return n;
    }

    /// <summary>
    /// With two opponents counted, one wreck leaves one and the game keeps playing, so the effects
    /// can be checked apart from the end of a stage.
    /// </summary>
    [Fact]
    public void A_wrecked_enemy_becomes_a_free_smoking_body_with_flying_wheels_coins_and_one_death()
    {
        using var f = new CombatFixture();
        f.Car(true, new Vector3(50, 0, 0));
        CarController enemy = f.Car(false, Vector3.Zero, health: 100);
        f.Car(false, new Vector3(-50, 0, 0));
        f.Data.OpponentsStillAlive = 2;
        enemy.DeathExplosion = CombatFixture.Template("Boom");
        AddWreckParts(f, enemy);
        // Set beforehand so that the check below can see the wreck release the steering.
        enemy.pressingLeft = true;

        enemy.TakeDamage(100, true);
        // The second call must do nothing: counted twice, the death would leave 0 opponents, pay
        // the coins again and end the stage.
        enemy.DestroyCar(null);  // a fall in the same frame

        Assert.Equal(1, f.Data.OpponentsStillAlive);
        Assert.Equal(GameData.CoinsFromEnemyKilled, f.Data.CoinsFromGame);
        Assert.DoesNotContain(enemy, f.Data.CarsStillAlive);
        Assert.False(enemy.pressingLeft);
        RigidBody body = enemy.GetComponent<RigidBody>()!;
        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        Assert.True(body.UseGravity);
        Assert.Equal(0.5f, body.Drag);
        Assert.Equal(1.5f, body.AngularDrag);
        Assert.True(enemy.CarBody!.Find("Smoke_FX")!.SceneObject.ActiveSelf);
        foreach (Transform w in enemy.Wheels)
        {
            // Each wheel gets a rigid body and a box of its own, which lets it fly off separately
            // from the car.
            Assert.True(w.Find("WheelExplosion")!.SceneObject.ActiveSelf);
            RigidBody wb = w.SceneObject.GetComponent<RigidBody>()!;
            Assert.Equal(10, wb.Mass);
            Assert.True(wb.ContinuousCollision);
            Assert.NotNull(w.SceneObject.GetComponent<BoxCollider>());
        }
        Assert.Equal(1, ActiveIn(f, "Explosions"));
        Assert.Equal(new Vector3(2), f.Pool!.Transform.Find("Explosions")!.GetChild(1).LocalScale);
        Assert.Equal(CarController.WreckCoinBurst, ActiveIn(f, "Coins"));
        Assert.Equal(GameState.Playing, f.Data.gameState);
    }

    /// <summary>
    /// The count goes from 1 to 0, which ends the stage. Damage of 500 against 100 health also
    /// shows that overshooting zero wrecks the car just the same.
    /// </summary>
    [Fact]
    public void The_last_opponent_wrecked_ends_the_stage_in_success()
    {
        using var f = new CombatFixture();
        f.Car(true, new Vector3(50, 0, 0));
        CarController enemy = f.Car(false, Vector3.Zero, health: 100);
        f.Data.OpponentsStillAlive = 1;
        enemy.TakeDamage(500, false);
        Assert.Equal(GameState.StageSuccess, f.Data.gameState);
    }

    /// <summary>
    /// An enemy is still alive here, so the failure comes from the player's wreck alone. Coins are
    /// a reward for enemies, so the ring stays unused.
    /// </summary>
    [Fact]
    public void The_players_wreck_fails_the_stage_and_throws_no_coins()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero, health: 100);
        f.Car(false, new Vector3(50, 0, 0));
        player.TakeDamage(100, false);
        Assert.Equal(GameState.Failed, f.Data.gameState);
        Assert.Equal(0, ActiveIn(f, "Coins"));
    }
}
