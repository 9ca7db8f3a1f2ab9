/*
 * Checks the harpoon launcher's aim, range and rhythm, and the flight, lead and blast of the
 * missiles it fires. Launcher tests mount it on a car, place targets relative to its muzzle and
 * step frames. Missile tests take one from the pool, set its position and call Fire with shooter
 * and target, then step it or call its methods directly. The position must be set before Fire,
 * because the flight distance is measured from there. Each test case has its own rig, since xUnit
 * makes a new instance of the class for each.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Weapons;

public sealed class MissileTests : IDisposable
{
    private readonly WeaponRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// In spite of its name, isFree is true while a missile is flying: it holds after Fire and is
    /// false again after Explode.
    /// </summary>
    private int InFlight => rig.Pooled<Missile>().Count(static m => m.isFree);

    /// <summary>
    /// Counted from the sounds the rig has recorded, so a launch still counts once its missile is
    /// gone.
    /// </summary>
    private int Launches => rig.Sounds.Count(static s => s == "missile");

    /// <summary>
    /// The muzzle is read before any step. Once the launcher turns to a target its muzzle may move,
    /// so tests that depend on exact distances put the target straight ahead.
    /// </summary>
    private (HarpoonController Launcher, Vector3 Muzzle) Launcher(CarController car)
    {
        var launcher = rig.Mount<HarpoonController>(car, "harpoon");
        return (launcher, launcher.HarpoonBarrelPoint!.Position);
    }

    /// <summary>
    /// Both ends of the window belong to it: 10 and 40 fire, 9.9 and 40.1 do not.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    [InlineData(40.1f, false)]
    public void The_launcher_aims_at_any_distance_but_fires_only_between_ten_and_forty(float distance, bool fires)
    {
        (HarpoonController launcher, Vector3 muzzle) = Launcher(rig.Car(true, Vector3.Zero));
        // Straight ahead at the muzzle's height: the rack already faces it, so the muzzle stays put.
        CarController target = rig.Car(false, muzzle + new Vector3(0, 0, distance));
        rig.Frames(1);
        Assert.Equal(fires ? 1 : 0, InFlight);
        Assert.Equal(fires ? 1 : 0, Launches);

        // Far off to the side the rack still turns to it.
        Vector3 side = Vector3.Normalize(new Vector3(0.6f, 0, 0.8f));
        // At 70 the target is far outside the firing window, so this checks the aim apart from the
        // firing.
        target.Transform.Position = muzzle + side * 70;
        rig.Frames(1);
        // Both vectors have length one, so a dot product above 0.999 means the launcher points
        // within about 2.6 degrees of the target.
        Assert.True(Vector3.Dot(launcher.WeaponTransform!.Forward, side) > 0.999f, "the launcher did not turn to the target");
    }

    [Fact]
    public void Launches_come_every_0_8_s_while_the_target_stays_in_the_window()
    {
        (_, Vector3 muzzle) = Launcher(rig.Car(true, Vector3.Zero));
        rig.Car(false, muzzle + new Vector3(0, 0, 20));
        rig.Frames(1);
        Assert.Equal(1, Launches);
        // 0.8 s is 48 frames. The first shot goes on frame 1, so up to frame 48 there is still
        // one; by frame 51 the second must have gone.
        rig.Frames(47);
        Assert.Equal(1, Launches);
        rig.Frames(3);
        Assert.Equal(2, Launches);
    }

    [Fact]
    public void A_computer_cars_launcher_ignores_the_player_while_it_follows_another_car()
    {
        CarController enemy = rig.Car(false, Vector3.Zero);
        (HarpoonController launcher, Vector3 muzzle) = Launcher(enemy);
        CarController player = rig.Car(true, muzzle + new Vector3(0, 0, 15));
        // At 25 this car is farther off than the player at 15, and both are within the firing
        // window, so choosing by distance would pick the player.
        CarController hunted = rig.Car(false, muzzle + new Vector3(25, 0, 0));
        enemy.carToFollow = hunted.SceneObject;
        rig.Frames(1);

        Assert.True(Vector3.Dot(launcher.WeaponTransform!.Forward, Vector3.UnitX) > 0.999f);
        Missile shot = Assert.Single(rig.Pooled<Missile>(), static m => m.isFree);
        Assert.Equal(hunted.Position, shot.endPosition);
        Assert.NotEqual(player.Position, shot.endPosition);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(40f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    public void Only_a_target_driving_away_is_led_along_its_heading(float degreesOffAway, bool led)
    {
        CarController shooter = rig.Car(true, Vector3.Zero);
        // The target stands on the Z axis seen from the shooter, so 0 degrees is driving straight
        // away, 90 is crossing and 180 is coming back.
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(degreesOffAway, Vector3.UnitY));
        CarController target = rig.Car(false, new Vector3(0, 0, 20), heading);
        Missile m = rig.Pooled<Missile>()[0];
        m.Transform.Position = Vector3.Zero;
        m.Fire(shooter, target);

        // The lead is a fixed length along the target's heading, added to where it stands at the
        // moment of firing.
        Vector3 expected = target.Position + (led ? target.Forward * rig.Data.MissileLead : Vector3.Zero);
        Assert.True(Vector3.Distance(expected, m.endPosition) < 1e-3f, $"ended at {m.endPosition}, not {expected}");
        // The missile's distance runs from its place at Fire to the end point, with any lead
        // included.
        Assert.Equal(Vector3.Distance(Vector3.Zero, m.endPosition), m.distance, 4);
    }

    [Fact]
    public void A_forty_unit_shot_goes_off_on_its_45th_step_high_over_the_targets_side_of_the_arc()
    {
        CarController shooter = rig.Car(true, Vector3.Zero);
        // Driving across the line of fire, so the shot is not led.
        CarController target = rig.Car(false, new Vector3(40, 0, 0), Vector3.UnitZ, health: 5000);
        Missile m = rig.Pooled<Missile>()[0];
        m.Transform.Position = Vector3.Zero;
        m.Fire(shooter, target);
        // Halfway along, the arc is 0.425 of the distance high, 17 units for this shot.
        Assert.Equal(0.425f * 40, m.GetPointOnCurve(0.5f).Y, 3);

        int steps = 0;
        float lastHeight = 0;
        // The limit of 100 steps keeps a missile that never goes off from hanging the test.
        while (m.isFree && steps < 100)
        {
            // Read before the step, because after the last one the missile has already gone off;
            // this is its height just before.
            lastHeight = m.Transform.Position.Y;
            rig.Frames(1);
            steps++;
        }
        Assert.Equal(45, steps);
        Assert.False(m.SceneObject.ActiveSelf);
        Assert.True(lastHeight > 2, "the missile should still be in the air when it goes off");
        Assert.True(target.myHealth < 5000, "the blast over the target did not hurt it");
        Assert.Contains("explosion", rig.Sounds);
    }

    /// <summary>
    /// Between 2 and 12 the share falls in a straight line, so at 7 it is (12 - 7) / (12 - 2) =
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(7f, 0.5f)]
    [InlineData(12f, 0f)]
    [InlineData(20f, 0f)]
    public void The_blast_hurts_fully_within_two_less_beyond_and_not_at_all_from_twelve_and_spares_its_shooter(float horizontal, float share)
    {
        // Half a unit from the blast, the shooter stands where damage is full, so its untouched
        // health shows that it is spared and not just out of range.
        CarController shooter = rig.Car(true, new Vector3(0, 0, 0.5f), health: 500);
        CarController victim = rig.Car(false, new Vector3(horizontal, 0, 0), health: 500);
        Missile m = rig.Pooled<Missile>()[0];
        m.Transform.Position = new Vector3(0, 0, -25);
        m.Fire(shooter, victim);
        // Over the shooter's head, 6 up: only the horizontal distance counts.
        m.Transform.Position = new Vector3(0, 6, 0);
        // Called without a step in between, so the blast happens exactly at the position just set.
        m.Explode();

        Assert.Equal(500 - share * rig.Data.HarpoonDamage(false), victim.myHealth, 3);
        Assert.Equal(500, shooter.myHealth);
        Assert.False(m.isFree);
        Assert.Null(m.thisCar);
    }

    [Fact]
    public void Touching_the_shooter_does_not_set_the_missile_off_touching_another_car_does()
    {
        CarController shooter = rig.Car(true, Vector3.Zero);
        CarController other = rig.Car(false, new Vector3(0, 0, 3), health: 500);
        Missile m = rig.Pooled<Missile>()[0];
        m.Transform.Position = new Vector3(0, 2, 0);
        m.Fire(shooter, other);

        // The handler is called directly with each car's collider, so no flight or overlap is
        // needed.
        m.HandleTriggerEnter(shooter.GetComponentInChildren<BoxCollider>()!);
        Assert.True(m.isFree);
        m.HandleTriggerEnter(other.GetComponentInChildren<BoxCollider>()!);
        Assert.False(m.isFree);
        Assert.True(other.myHealth < 500);
    }

    [Fact]
    public void A_missile_whose_shooter_is_gone_falls_silent_without_a_blast()
    {
        CarController shooter = rig.Car(true, Vector3.Zero);
        CarController target = rig.Car(false, new Vector3(0, 0, 20), health: 500);
        Missile m = rig.Pooled<Missile>()[0];
        m.Transform.Position = new Vector3(0, 2, 0);
        m.Fire(shooter, target);
        rig.Data.CarsStillAlive.Remove(shooter);
        rig.Host.World.Destroy(shooter.SceneObject);
        // Two frames are far too few to cover the 20 units, since a shot of 40 takes 45 steps, so
        // the missile can only have ended because its shooter is gone.
        rig.Frames(2);

        Assert.False(m.SceneObject.ActiveSelf);
        Assert.Null(m.thisCar);
        Assert.Equal(500, target.myHealth);
        Assert.DoesNotContain("explosion", rig.Sounds);
    }
}
