/*
 * Tests the two ways a pooled bullet can hit something. Fly sweeps the path of one frame, so that
 * a fast bullet cannot skip over a car, and HandleTriggerEnter deals with a reported contact once
 * a short arming delay has passed. Both spare cars of the bullet's own side. The tests launch
 * bullets from the fixture's pool and mostly call these methods directly, then read the car's
 * health, the bullet's state and the number of active sparks.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class BulletTests
{
    /// <summary>
    /// Takes a bullet from the pool of its side, then places it and gives it its data before
    /// activating it, so it is never active with values from an earlier use. The pool must have a
    /// bullet to give, since a null result fails here.
    /// </summary>
    private static BulletController Launch(CombatFixture f, bool isPlayerBullet, Vector3 from, Vector3 dir, float speed, float damage = 25)
    {
        SceneObject o = (isPlayerBullet ? f.Pool!.GetPlayerBullet() : f.Pool!.GetEnemyBullet())!;
        var b = o.GetComponent<BulletController>()!;
        o.Transform.Position = from;
        o.Transform.Rotation = MathUtil.LookRotation(dir);
        b.SetData(speed, damage, isPlayerBullet);
        o.SetActive(true);
        return b;
    }

    /// <summary>
    /// The ring's children include sparks that are switched off, so only those with ActiveSelf set
    /// are counted.
    /// </summary>
    private static int ActiveSparks(CombatFixture f)
    {
        Transform ring = f.Pool!.Transform.Find("Sparks")!;
        int n = 0;
        for (int i = 0; i < ring.ChildCount; i++) n += ring.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        return n;
    }

    [Theory]
    // bullet side, target is the player's car, expected damage
    [InlineData(true, false, 25f)]
    [InlineData(false, true, 25f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    public void The_sweep_hits_a_car_of_the_other_side_that_a_single_fast_frame_would_jump_over(bool playerBullet, bool targetIsPlayer, float expectedDamage)
    {
        using var f = new CombatFixture();
        CarController target = f.Car(targetIsPlayer, new Vector3(0, 0, 3));
        f.Frames(1);
        // 200 u/s covers 3.3 units a frame: from z = 0.5 the bullet would land past the box (z 1..5) only if it passed through.
        BulletController b = Launch(f, playerBullet, new Vector3(0, 0, 0.5f), Vector3.UnitZ, 400);
        // One frame at 400 units a second covers about 6.67, from z = 0.5 to 7.17, which is beyond
        // the far end of the box around z = 3. Only a test of the whole path can find the car.
        b.Fly(1f / 60f);

        Assert.Equal(1000 - expectedDamage, target.myHealth);
        bool hit = expectedDamage > 0;
        Assert.Equal(!hit, b.SceneObject.ActiveSelf);
        Assert.Equal(hit, b.mIsDisabled);
        // A bullet that hits stays where the frame began, at 0.5; one that spares its own side
        // travels the full distance through the car.
        Assert.Equal(hit ? 0.5f : 0.5f + 400f / 60f, b.Transform.Position.Z, 3);
        // A hit found by the sweep shows no spark, unlike a trigger contact.
        Assert.Equal(0, ActiveSparks(f));
    }

    /// <summary>
    /// Thirty steps of 1/60 s at 60 units a second make 30 units; the car at x = 20 is out of the
    /// path.
    /// </summary>
    [Fact]
    public void A_bullet_that_misses_flies_on_at_its_speed()
    {
        using var f = new CombatFixture();
        f.Car(false, new Vector3(20, 0, 0));
        f.Frames(1);
        BulletController b = Launch(f, true, Vector3.Zero, Vector3.UnitZ, 60);
        for (int i = 0; i < 30; i++) f.Host.Step();
        Assert.Equal(30f, b.Transform.Position.Z, 2);
        Assert.True(b.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The delay ends somewhere between 0.005 and 0.02 s. The bullet has no speed and the car is 50
    /// units away, so the direct call is the only contact. A hit takes the default damage: 1000 -
    /// 25 = 975.
    /// </summary>
    [Theory]
    // side of the bullet, the car is the player's, seconds since launch, expected: damage, spark and bullet gone
    [InlineData(true, false, 0.02f, true)]
    [InlineData(false, true, 0.02f, true)]
    [InlineData(true, false, 0.005f, false)]  // still inside the arming delay
    [InlineData(true, true, 0.02f, false)]   // own side flies on
    [InlineData(false, false, 0.02f, false)]
    public void A_trigger_contact_hurts_only_the_other_side_and_only_after_the_arming_delay(bool playerBullet, bool carIsPlayer, float age, bool hits)
    {
        using var f = new CombatFixture();
        CarController car = f.Car(carIsPlayer, new Vector3(50, 0, 0));
        BulletController b = Launch(f, playerBullet, Vector3.Zero, Vector3.UnitZ, 0);
        b.mDebugTimer = age;
        b.HandleTriggerEnter(car.SceneObject.AddComponent<BoxCollider>());

        Assert.Equal(hits ? 975f : 1000f, car.myHealth);
        Assert.Equal(hits ? 1 : 0, ActiveSparks(f));
        Assert.Equal(!hits, b.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The collider's object has the Car tag but no controller of its own, so the car must be found
    /// through its parents. The side then comes from that car and not from the tag, which is the
    /// same in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 1000f)]   // the bullet's own side: it flies on
    [InlineData(false, 975f)]
    public void A_car_tagged_collider_on_a_child_of_the_cars_body_counts_as_that_car(bool sameSide, float health)
    {
        using var f = new CombatFixture();
        CarController car = f.Car(sameSide, new Vector3(50, 0, 0));
        SceneObject child = car.GetComponentInChildren<BoxCollider>()!.SceneObject;
        child.Tag = Tags.Car;
        f.Frames(1);
        BulletController b = Launch(f, true, Vector3.Zero, Vector3.UnitZ, 0);
        b.mDebugTimer = 1;
        b.HandleTriggerEnter(child.GetComponent<BoxCollider>()!);
        Assert.Equal(health, car.myHealth);
        Assert.Equal(sameSide, b.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An object tagged as a car with no controller above it has no side and no health, so it is
    /// treated like a wall. Both sparks are still active at the end because no frame runs between
    /// the two contacts.
    /// </summary>
    [Fact]
    public void A_trigger_contact_with_anything_else_stops_the_bullet_with_a_spark()
    {
        using var f = new CombatFixture();
        SceneObject wall = f.Host.World.CreateObject("Wall");
        var wallCollider = wall.AddComponent<BoxCollider>();
        SceneObject tagged = f.Host.World.CreateObject("CarPartWithoutController");
        tagged.Tag = Tags.Car;
        var taggedCollider = tagged.AddComponent<BoxCollider>();

        foreach (Collider other in new Collider[] { wallCollider, taggedCollider })
        {
            BulletController b = Launch(f, true, Vector3.Zero, Vector3.UnitZ, 0);
            b.mDebugTimer = 1;
            b.HandleTriggerEnter(other);
            Assert.False(b.SceneObject.ActiveSelf);
            Assert.True(b.mIsDisabled);
        }
        Assert.Equal(2, ActiveSparks(f));
    }

    /// <summary>
    /// Disable sets the flag but leaves the object active. The bullet still being active at the end
    /// shows that the contact was dropped at once, as a handled one would have switched it off.
    /// </summary>
    [Fact]
    public void A_disabled_bullet_ignores_trigger_contacts()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, new Vector3(50, 0, 0));
        BulletController b = Launch(f, true, Vector3.Zero, Vector3.UnitZ, 0);
        b.mDebugTimer = 1;
        b.Disable();
        b.HandleTriggerEnter(car.GetComponentInChildren<BoxCollider>()!);
        Assert.Equal(1000f, car.myHealth);
        Assert.True(b.SceneObject.ActiveSelf);
    }
}
