/*
 * Covers the punching glove: when it is thrown, how long it then waits, what a contact does and
 * how its animation plays. Most tests build a bare PunchController with Fist and drive it by hand,
 * Step for the search and cooldown, HandleTriggerEnter for a contact and OnPunchFinished for the
 * end of the clip. The last test uses the real car content, where the running host has to bring
 * about that end by itself.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class PunchTests
{
    // A fist at the carrier's origin, so distances to it are distances to the car; it starts ready to search.
    private static PunchController Fist(CombatFixture f, CarController carrier, SceneObject? hitEffect = null)
    {
        SceneObject fist = f.Host.World.CreateObject("Fist", carrier.Transform);
        var punch = fist.AddComponent<PunchController>();
        punch.HitEffect = hitEffect;
        // Step throws only once the cooldown has run out, so a zero here lets the very first Step
        // find a target.
        punch.cooldownTimer = 0;
        return punch;
    }

    /// <summary>
    /// Turns a distance and an angle into a point around the origin, where the carrier stands. Zero
    /// degrees lies straight along +Z, so Polar(14, 0) is (0, 0, 14).
    /// </summary>
    private static Vector3 Polar(float distance, float degreesRight)
        => Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(degreesRight, Vector3.UnitY)) * distance;

    /// <summary>
    /// The rows bracket both limits: reach ends between 14 and 16, and the half-angle between 44
    /// and 46 degrees to either side. The last row shows that being close does not make up for
    /// being behind.
    /// </summary>
    [Theory]
    // distance from the fist, degrees off the carrier's nose, throws
    [InlineData(14f, 44f, true)]
    [InlineData(14f, -44f, true)]
    [InlineData(16f, 44f, false)]
    [InlineData(14f, 46f, false)]
    [InlineData(3f, 120f, false)]
    public void The_fist_is_thrown_at_a_car_in_front_within_reach(float distance, float angle, bool throws)
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        f.Car(false, Polar(distance, angle));
        PunchController punch = Fist(f, player);
        punch.Step(1f / 60f);

        Assert.Equal(throws, punch.isPuncing);
        // The cooldown starts with the throw itself; a search that finds nobody leaves it at zero,
        // ready for the next Step.
        Assert.Equal(throws ? GameData.PunchCooldownTime : 0, punch.cooldownTimer);
    }

    [Fact]
    public void An_enemys_fist_ignores_the_player_while_it_hunts_another_car()
    {
        using var f = new CombatFixture();
        CarController enemy = f.Car(false, Vector3.Zero);
        // The player stands 5 ahead, well within reach, while the hunted car at 40 is beyond it.
        f.Car(true, new Vector3(0, 0, 5));
        CarController hunted = f.Car(false, new Vector3(0, 0, 40));
        enemy.carToFollow = hunted.SceneObject;
        PunchController punch = Fist(f, enemy);
        punch.Step(1f / 60f);
        Assert.False(punch.isPuncing);

        // Now about 8.2 away and 14 degrees off the nose, so the hunted car qualifies. The failed
        // search started no cooldown, so a single Step is enough.
        hunted.Transform.Position = new Vector3(2, 0, 8);
        punch.Step(1f / 60f);
        Assert.True(punch.isPuncing);
    }

    [Fact]
    public void The_next_throw_waits_out_the_cooldown_even_when_the_punch_ended_sooner()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        f.Car(false, new Vector3(0, 0, 5));
        PunchController punch = Fist(f, player);
        punch.Step(1f / 60f);
        punch.OnPunchFinished();
        // 59 steps come to about 0.98 s, just short of the cooldown although the punch has already
        // ended. The three further steps reach about 1.03 s, which leaves room for rounding in the
        // summed frame times.
        for (int i = 0; i < 59; i++) punch.Step(1f / 60f);
        Assert.False(punch.isPuncing);
        for (int i = 0; i < 3; i++) punch.Step(1f / 60f);
        Assert.True(punch.isPuncing);
    }

    [Fact]
    public void While_out_the_fist_hurts_and_shoves_away_every_car_it_meets_and_does_nothing_once_back()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        CarController ahead = f.Car(false, new Vector3(0, 0, 4));
        CarController aside = f.Car(false, new Vector3(3, 0, 3));
        foreach (CarController c in new[] { ahead, aside })
        {
            // A kinematic body would not respond to the shove, and without gravity the velocity
            // comes from the shove alone.
            c.OwnBody!.IsKinematic = false;
            c.OwnBody.UseGravity = false;
        }
        SceneObject flash = f.Host.World.CreateObject("Flash");
        flash.SetActive(false);
        PunchController punch = Fist(f, player, flash);
        Collider wall = f.Host.World.CreateObject("Wall").AddComponent<BoxCollider>();

        // A contact before the throw does nothing.
        punch.HandleTriggerEnter(ahead.GetComponentInChildren<BoxCollider>()!);
        Assert.Equal(ahead.MaxHP, ahead.myHealth);
        Assert.False(flash.ActiveSelf);

        punch.Punch();
        // The wall carries no car, so this contact must pass without an error and harm nobody.
        punch.HandleTriggerEnter(wall);
        Assert.True(flash.ActiveSelf);
        punch.HandleTriggerEnter(ahead.GetComponentInChildren<BoxCollider>()!);
        punch.HandleTriggerEnter(aside.GetComponentInChildren<BoxCollider>()!);

        float damage = f.Data.PunchDamage(false);
        // The speed gained when the force acts for one fixed step, with no division by mass.
        float shove = GameData.PunchForce * f.Host.World.Clock.FixedDeltaTime;
        Assert.Equal(ahead.MaxHP - damage, ahead.myHealth);
        Assert.Equal(aside.MaxHP - damage, aside.myHealth);
        AssertNear(Vector3.UnitZ * shove, ahead.OwnBody!.Velocity);
        // The shove points from the fist at the origin to the car, so the car at (3, 0, 3) gets
        // about 0.707 of it along both X and Z.
        AssertNear(Vector3.Normalize(new Vector3(3, 0, 3)) * shove, aside.OwnBody!.Velocity);
        Assert.Equal(player.MaxHP, player.myHealth);

        // Ending the punch hides the flash and makes contacts harmless again, so the same car
        // keeps the health it had.
        punch.OnPunchFinished();
        Assert.False(flash.ActiveSelf);
        punch.HandleTriggerEnter(ahead.GetComponentInChildren<BoxCollider>()!);
        Assert.Equal(ahead.MaxHP - damage, ahead.myHealth);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_mounted_fist_snaps_out_and_back_and_its_clip_end_makes_it_ready_again()
    {
        using HeadlessHost host = ContentArena.Boot();
        GameData data = GameData.data!;
        SceneObject car = host.World.Spawn(ContentArena.Content.LoadTemplate("cars/player/cop"), Vector3.Zero, Quaternion.Identity);
        CarController player = car.GetComponent<CarController>()!;
        player.SetWeapon(PowerUpType.Bumper);
        data.ChangeGameState(GameState.Playing);
        host.Step();
        // The controller sits somewhere below the car's weapon object, so it is searched for among
        // the children.
        PunchController punch = player.Punch!.GetComponentInChildren<PunchController>()!;
        Assert.Same(player, punch.thisCar);
        float rest = punch.Transform.LocalPosition.Z;

        punch.Punch();
        host.StepSeconds(0.1f);
        Assert.True(punch.Transform.LocalPosition.Z > rest + 2, $"the fist is at {punch.Transform.LocalPosition.Z} (rest {rest})");
        Assert.True(punch.isPuncing);

        // By now 0.6 s have passed since the throw. The test never calls OnPunchFinished, so the
        // flag can clear only through the stepped frames.
        host.StepSeconds(0.5f);
        Assert.False(punch.isPuncing);
        Assert.Equal(rest, punch.Transform.LocalPosition.Z, 3);
        Assert.True(punch.fistAnimator!.IsInState("Idle"));
    }
}
