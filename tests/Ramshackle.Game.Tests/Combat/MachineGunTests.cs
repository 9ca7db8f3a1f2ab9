/*
 * Checks when the machine gun turns, when it fires and what its bullets carry, using bare cars
 * from CombatFixture instead of real content. Gun mounts a barrel on a car, stepping frames lets
 * the weapon controller act, and Flying reads the resulting shots from the pool's rings. The
 * player's gun looks for the nearest enemy in CarsStillAlive, while an enemy's gun uses its
 * carToFollow, so a test must set up whichever applies before stepping. Most cars have no body or
 * hit box, which keeps collisions out of the results.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class MachineGunTests
{
    /// <summary>A car with the gun mounted: muzzle 1 unit up, a barrel that turns.</summary>
    private static CarWeaponController Gun(CombatFixture f, CarController car)
    {
        var gun = car.SceneObject.AddComponent<CarWeaponController>();
        SceneObject barrel = f.Host.World.CreateObject("Barrel", car.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 1, 0);
        gun.BarrelTransform = barrel.Transform;
        // Barrel and muzzle are the same transform, so bullets start at height 1 above the car and
        // distances are measured from there.
        gun.BarrelEndPosition = barrel.Transform;
        car.CurrentWeapon = PowerUpType.MachineGun;
        return gun;
    }

    private static List<BulletController> Flying(CombatFixture f, string ring)
    {
        // Each ring is a child of the pool named after its bullets, and an active child counts as
        // a bullet in flight.
        Transform t = f.Pool!.Transform.Find(ring)!;
        var list = new List<BulletController>();
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.ActiveSelf) list.Add(t.GetChild(i).SceneObject.GetComponent<BulletController>()!);
        }
        return list;
    }

    [Theory]
    // distance of the nearest enemy from the muzzle, fires
    [InlineData(29f, true)]
    [InlineData(30f, true)]
    [InlineData(30.05f, false)]
    public void The_players_gun_fires_at_the_nearest_enemy_up_to_30_units_and_always_turns_toward_it(float distance, bool fires)
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero, withBody: false);
        Gun(f, player);
        f.Car(false, new Vector3(0, 1, distance), withBody: false);
        // A second enemy stands 5 units farther away on the opposite side, so a gun that picked
        // the wrong car would point backwards.
        f.Car(false, new Vector3(0, 1, -distance - 5), withBody: false);
        f.Frames(1);

        Assert.Equal(fires ? 1 : 0, Flying(f, "PlayerBullets").Count);
        // Checked in every row: at 30.05 units no bullet leaves, yet the barrel must still have
        // turned. A dot product of 1 means the two directions agree.
        Transform barrel = player.Transform.Find("Barrel")!;
        Assert.Equal(1f, Vector3.Dot(barrel.Forward, Vector3.UnitZ), 3);
    }

    [Fact]
    public void Of_two_equally_near_enemies_the_earlier_in_the_list_is_the_target()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero, withBody: false);
        CarController first = f.Car(false, new Vector3(10, 0, 0), withBody: false);
        CarController second = f.Car(false, new Vector3(-10, 0, 0), withBody: false);
        // The player's own car is also in the list, at distance 0, so the search has to pass over
        // it. Both enemies are 10 away, and the one listed first wins.
        Assert.Same(first, CarWeaponController.NearestEnemy(f.Data.CarsStillAlive, Vector3.Zero, out float d));
        Assert.Equal(10, d);
        // Reversing the list swaps the winner, which shows that list order alone settles the tie.
        f.Data.CarsStillAlive.Reverse();
        Assert.Same(second, CarWeaponController.NearestEnemy(f.Data.CarsStillAlive, Vector3.Zero, out _));
        Assert.NotNull(player);
    }

    [Fact]
    public void With_no_enemy_left_the_players_gun_neither_turns_nor_fires()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero, withBody: false);
        Gun(f, player);
        Transform barrel = player.Transform.Find("Barrel")!;
        // A slanted starting angle makes any unwanted turn visible, which a barrel at rest along
        // +Z might hide.
        barrel.Rotation = MathUtil.FromEuler(0, 45, 0);
        f.Frames(3);
        Assert.Empty(Flying(f, "PlayerBullets"));
        Assert.Equal(45f, MathUtil.ToEuler(barrel.Rotation).Y, 2);
        // At 100 units the enemy is far out of firing range but is still something to aim at, so
        // the barrel swings from 45 degrees to +Z.
        f.Car(false, new Vector3(0, 1, 100), withBody: false);
        f.Frames(1);
        Assert.Equal(1f, Vector3.Dot(barrel.Forward, Vector3.UnitZ), 3);
    }

    [Fact]
    public void The_players_bullet_aims_at_half_height_and_carries_the_cars_motion()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero, withBody: false);
        player.CurrentVelocity = new Vector3(5, 0, 0);
        Gun(f, player);
        f.Car(false, new Vector3(0, 3, 20), withBody: false);  // muzzle at height 1, target at 3: aim at 2
        f.Frames(1);

        BulletController b = Assert.Single(Flying(f, "PlayerBullets"));
        // From the muzzle at (0, 1, 0) to the aim point at (0, 2, 20) the offset is (0, 1, 20).
        Vector3 d = Vector3.Normalize(new Vector3(0, 1, 20));
        // The car's velocity is added to the bullet's own, so both the stored speed and the
        // bullet's facing come from the sum, not from the aim direction alone.
        Vector3 v = d * PlayerData.PlayerBulletSpeed + new Vector3(5, 0, 0);
        Assert.Equal(v.Length(), b.mSpeed, 3);
        Assert.Equal(1f, Vector3.Dot(b.Transform.Forward, Vector3.Normalize(v)), 4);
        Assert.Equal(f.Data.BulletDamage(false), b.mDamage);
        Assert.True(b.mIsPlayerBullet);
        Assert.False(b.mIsDisabled);
    }

    [Theory]
    // distance to the hunted car, fires
    [InlineData(19.5f, true)]
    [InlineData(20.5f, false)]
    public void An_enemys_gun_shoots_at_the_car_it_hunts_within_20_units(float distance, bool fires)
    {
        using var f = new CombatFixture();
        CarController enemy = f.Car(false, Vector3.Zero, withBody: false);
        CarWeaponController gun = Gun(f, enemy);
        CarController player = f.Car(true, new Vector3(distance, 1, 0), withBody: false);
        enemy.carToFollow = player.SceneObject;
        f.Frames(1);

        List<BulletController> flying = Flying(f, "EnemyBullets");
        Assert.Equal(fires ? 1 : 0, flying.Count);
        // The barrel follows the hunted car at 20.5 units too, where no shot is fired.
        Assert.Equal(1f, Vector3.Dot(gun.BarrelTransform!.Forward, Vector3.UnitX), 3);
        if (fires)
        {
            Assert.Equal(CarWeaponController.EnemyBulletSpeed, flying[0].mSpeed, 3);
            Assert.Equal(f.Data.BulletDamage(true), flying[0].mDamage);
            Assert.False(flying[0].mIsPlayerBullet);
        }
    }

    [Fact]
    public void A_gun_fires_every_quarter_second_and_a_long_frame_gives_one_shot()
    {
        using var f = new CombatFixture();
        CarController enemy = f.Car(false, Vector3.Zero, withBody: false);
        CarWeaponController gun = Gun(f, enemy);
        // At 1000 units the first frame passes without a shot, so the count below starts with a
        // gun that is ready to fire.
        enemy.carToFollow = f.Car(true, new Vector3(0, 1, 1000), withBody: false).SceneObject;
        f.Frames(1);
        enemy.carToFollow.Transform.Position = new Vector3(0, 1, 10);

        int shots = 0;
        float last = gun.mNextShootTime;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            // A shot is recognised by its new next-shoot time, which does not depend on how long
            // the bullet stays in flight.
            if (gun.mNextShootTime != last)
            {
                shots++;
                last = gun.mNextShootTime;
            }
        }
        // A quarter second is 15 frames, so shots fall near frames 1, 16, 31 and 46; a fifth would
        // come after the loop.
        Assert.Equal(4, shots);

        // This frame is longer than the firing interval. The next shot must be timed from the
        // present, about 0.25 s ahead, so that the lost time is not made up by a second shot on
        // the following frame.
        f.Host.World.Frame(0.3f);
        Assert.InRange(gun.mNextShootTime - Time.Now, 0.24f, 0.2501f);
        float afterLong = gun.mNextShootTime;
        f.Host.Step();
        Assert.Equal(afterLong, gun.mNextShootTime);
    }

    [Theory]
    [InlineData("tesla")]
    [InlineData("other weapon")]
    [InlineData("dead")]
    [InlineData("not playing")]
    public void The_gun_is_idle_and_the_barrel_frozen_when_the_car_may_not_shoot(string why)
    {
        using var f = new CombatFixture();
        CarController enemy = f.Car(false, Vector3.Zero, withBody: false);
        CarWeaponController gun = Gun(f, enemy);
        enemy.carToFollow = f.Car(true, new Vector3(10, 1, 0), withBody: false).SceneObject;
        // The barrel starts pointing along -X, directly away from the hunted car at +X, so even a
        // slight turn would show.
        gun.BarrelTransform!.Rotation = MathUtil.FromEuler(0, -90, 0);
        switch (why)
        {
            case "tesla": enemy.SetTeslaEffectOn(); break;
            case "other weapon": enemy.CurrentWeapon = PowerUpType.Chainsaw; break;
            case "dead": enemy.myHealth = 0; break;
            default: f.Data.gameState = GameState.StageSuccess; break;
        }
        f.Frames(3);
        Assert.Empty(Flying(f, "EnemyBullets"));
        Assert.Equal(1f, Vector3.Dot(gun.BarrelTransform.Forward, -Vector3.UnitX), 3);

        // Once the car may shoot again the gun resumes at once.
        enemy.IsTeslaEffectOn = false;
        enemy.CurrentWeapon = PowerUpType.MachineGun;
        enemy.myHealth = 1000;
        f.Data.gameState = GameState.Playing;
        // All four conditions have been restored whichever row ran. One frame must bring a shot,
        // so being idle may not leave a delay behind.
        f.Frames(1);
        Assert.Single(Flying(f, "EnemyBullets"));
        Assert.Equal(1f, Vector3.Dot(gun.BarrelTransform.Forward, Vector3.UnitX), 3);
    }

    [Fact]
    public void With_every_bullet_in_flight_the_next_shot_relaunches_the_oldest_from_the_muzzle()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero, withBody: false);
        CarWeaponController gun = Gun(f, player);
        var enemy = f.Car(false, new Vector3(0, 1, 25), withBody: false);
        f.Frames(1);
        enemy.Transform.Position = new Vector3(0, 1, 1000);  // out of range from now on; fire by hand
        Transform ring = f.Pool!.Transform.Find("PlayerBullets")!;
        // One launch fewer than the ring holds, because the gun already fired once by itself in
        // the frame above.
        for (int i = 0; i < ObjectPool.PlayerBulletCount - 1; i++) gun.InitPlayerBullet(new Vector3(0, 1, 0), new Vector3(0, 0, 200));
        // At 200 units a second, ten frames carry a bullet about 33 units, well clear of the
        // muzzle, so a relaunch can be told from a bullet that never left.
        f.Frames(10);
        Assert.Equal(ObjectPool.PlayerBulletCount, Flying(f, "PlayerBullets").Count);
        // The bullet whose turn comes next is the ring's child 1, not child 0.
        SceneObject first = ring.GetChild(1).SceneObject;
        Assert.True(first.Transform.Position.Z > 30);

        gun.InitPlayerBullet(new Vector3(0, 1, 0), new Vector3(0, 0, 200));
        // No frame is stepped after the launch, so the reused bullet must be exactly at the
        // muzzle, with its timer back at zero.
        Assert.Equal(new Vector3(0, 1, 0), first.Transform.Position);
        Assert.Equal(0f, first.GetComponent<BulletController>()!.mDebugTimer);
    }
}
