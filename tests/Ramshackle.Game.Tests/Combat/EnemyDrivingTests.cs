using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class EnemyDrivingTests
{
    [Fact]
    public void The_first_enemy_placed_always_picks_the_players_car()
    {
        using var f = new CombatFixture();
        var enemies = new List<CarController>();
        for (int i = 0; i < 5; i++) enemies.Add(f.Car(false, new Vector3(i * 10, 0, 0)));
        CarController player = f.Car(true, new Vector3(0, 0, 40));
        enemies[0].InitEnemyCar(0, 0, CarType.Cop, PowerUpType.None, false, 1);
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.Seed(seed);
            enemies[0].CaptureCars();
            enemies[0].FindNewCarToFollow();
            Assert.Same(player.SceneObject, enemies[0].carToFollow);
        }
    }

    [Fact]
    public void Other_enemies_pick_a_living_car_other_than_themselves()
    {
        using var f = new CombatFixture();
        CarController self = f.Car(false, Vector3.Zero);
        CarController dead = f.Car(false, new Vector3(10, 0, 0));
        dead.myHealth = 0;
        CarController a = f.Car(false, new Vector3(20, 0, 0));
        CarController player = f.Car(true, new Vector3(30, 0, 0));
        var seen = new HashSet<SceneObject>();
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.Seed(seed);
            self.CaptureCars();
            self.FindNewCarToFollow();
            seen.Add(self.carToFollow!);
        }
        Assert.Equal(new HashSet<SceneObject> { a.SceneObject, player.SceneObject }, seen);
    }

    [Fact]
    public void With_only_itself_tagged_car_an_enemy_picks_no_target()
    {
        using var f = new CombatFixture();
        CarController self = f.Car(false, Vector3.Zero);
        self.CaptureCars();
        self.FindNewCarToFollow();
        Assert.Null(self.carToFollow);
    }

    [Fact]
    public void The_target_is_picked_half_a_second_after_the_car_appears_and_cars_appearing_later_are_never_candidates()
    {
        using var f = new CombatFixture();
        CarController self = f.Car(false, Vector3.Zero);
        CarController other = f.Car(false, new Vector3(10, 0, 0));
        self.StartRoutine(self.enableFollowCar(CarController.FirstTargetDelay));
        f.Frames(29);
        Assert.Null(self.carToFollow);
        f.Car(false, new Vector3(20, 0, 0));  // not yet: it is captured with the others
        f.Frames(2);
        Assert.NotNull(self.carToFollow);
        Assert.Equal(3, self.carObjects!.Length);

        f.Car(true, new Vector3(30, 0, 0));
        self.FindNewCarToFollow();
        Assert.Equal(3, self.carObjects.Length);
        Assert.NotNull(other);
    }

    [Theory]
    // angle, chase car, left before, right before, left after, right after
    [InlineData(20f, false, false, false, false, false)]  // a hunter does not turn for 20 degrees
    [InlineData(20f, true, false, false, false, true)]    // a chase car does
    [InlineData(35f, false, false, false, false, true)]
    [InlineData(-35f, false, false, false, true, false)]
    [InlineData(-11f, true, false, true, true, false)]
    [InlineData(10f, false, false, true, false, true)]     // still turning between 3 degrees and the threshold
    [InlineData(3f, false, false, true, false, true)]
    [InlineData(2.9f, false, false, true, false, false)]   // within 3 degrees it lets go
    [InlineData(-2.9f, true, true, false, false, false)]
    public void The_steering_rule_turns_beyond_the_threshold_keeps_turning_and_lets_go_within_3_degrees(float angle, bool chase, bool leftBefore, bool rightBefore, bool left, bool right)
    {
        var car = new CarController { pressingLeft = leftBefore, pressingRight = rightBefore, fingerTouchingTimer = 1 };
        car.SteerByAngle(angle, chase ? CarController.ChaseTurnThreshold : CarController.FollowTurnThreshold);
        Assert.Equal(left, car.pressingLeft);
        Assert.Equal(right, car.pressingRight);
        Assert.Equal(!left && !right && MathF.Abs(angle) < 3 ? 0f : 1f, car.fingerTouchingTimer);
    }

    [Theory]
    // travel angle, nose angle, left before, right before, left after, right after, held-turn timer after (from 1)
    [InlineData(20f, 15f, false, false, false, true, 1f)]   // beyond the threshold, nose short of the target: turn
    [InlineData(20f, -5f, false, false, false, false, 0f)]  // the nose already points past it: no turn at all
    [InlineData(6f, 4f, false, true, false, true, 1f)]      // still turning while the nose comes round
    [InlineData(6f, -1f, false, true, false, false, 0f)]    // the nose has swung past: let go before the travel is on target
    [InlineData(-6f, -4f, true, false, true, false, 1f)]
    [InlineData(-6f, 1f, true, false, false, false, 0f)]
    [InlineData(6f, -1f, true, false, true, false, 1f)]     // turning left with the target left of the nose: keep on
    [InlineData(2f, 40f, false, true, false, false, 0f)]    // on target by travel: let go whatever the nose
    [InlineData(-20f, 30f, false, false, false, false, 0f)]
    [InlineData(6f, 4f, false, false, false, false, 1f)]     // between 3 degrees and the threshold a car that is not turning stays so
    public void A_chase_car_lets_go_of_a_turn_once_its_nose_points_past_the_target(float angle, float nose, bool leftBefore, bool rightBefore, bool left, bool right, float timer)
    {
        var car = new CarController { pressingLeft = leftBefore, pressingRight = rightBefore, fingerTouchingTimer = 1 };
        car.SteerByAngle(angle, nose, CarController.ChaseTurnThreshold);
        Assert.Equal(left, car.pressingLeft);
        Assert.Equal(right, car.pressingRight);
        // Letting go ends the held turn, so no straightening follows.
        Assert.Equal(timer, car.fingerTouchingTimer);
    }

    [Theory]
    // nose heading in degrees (the car travels along +Z toward a point 20 degrees to its right), chase car, turning right after
    [InlineData(0f, true, true)]
    [InlineData(15f, true, true)]
    [InlineData(25f, true, false)]   // a chase car's nose past the waypoint: no turn
    [InlineData(25f, false, false)]  // a hunter does not turn for 20 degrees
    public void The_nose_counts_only_for_chase_cars(float noseHeading, bool chase, bool right)
    {
        using var f = new CombatFixture(levelType: LevelType.Chase);
        CarController car = f.Car(false, Vector3.Zero);
        car.chaseCar = chase;
        float rad = 20 * MathF.PI / 180;
        SceneObject wp = f.Host.World.CreateObject("Wp");
        wp.Transform.Position = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 30;
        f.Data.currentChaseTargets = [wp];
        f.Data.currentChaseTargetIndex = 0;
        car.carToFollow = wp;
        car.Transform.Rotation = MathUtil.AngleAxis(noseHeading, Vector3.UnitY);
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 10);

        car.setCopCarControl();
        Assert.Equal(right, car.pressingRight);
        Assert.False(car.pressingLeft);
    }

    [Fact]
    public void An_enemy_turning_toward_a_target_steers_by_its_direction_of_travel_until_it_points_at_it()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero);
        CarController target = f.Car(true, new Vector3(20, 0, 20));  // 45 degrees right of +Z
        car.carToFollow = target.SceneObject;
        RigidBody body = car.GetComponent<RigidBody>()!;
        f.Frames(1);

        float[] headings = [0, 15, 30, 41, 44];
        bool[] turning = [true, true, true, true, false];
        for (int i = 0; i < headings.Length; i++)
        {
            float rad = headings[i] * MathF.PI / 180;
            body.Velocity = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 10;
            car.setCopCarControl();
            Assert.Equal(turning[i], car.pressingRight);
            Assert.False(car.pressingLeft);
        }
    }

    [Fact]
    public void A_chase_car_heads_for_the_current_waypoint_whatever_car_it_follows()
    {
        using var f = new CombatFixture(levelType: LevelType.Chase);
        CarController car = f.Car(false, Vector3.Zero);
        car.chaseCar = true;
        car.carToFollow = f.Car(true, new Vector3(-20, 0, 5)).SceneObject;
        SceneObject wp0 = f.Host.World.CreateObject("Wp0");
        wp0.Transform.Position = new Vector3(0, 0, 30);
        SceneObject wp1 = f.Host.World.CreateObject("Wp1");
        wp1.Transform.Position = new Vector3(30, 0, 30);
        f.Data.currentChaseTargets = [wp0, wp1];
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 10);

        f.Data.currentChaseTargetIndex = 1;
        car.setCopCarControl();
        Assert.True(car.pressingRight);
        f.Data.currentChaseTargetIndex = 0;
        car.setCopCarControl();
        Assert.False(car.pressingRight || car.pressingLeft);
    }

    [Fact]
    public void A_car_with_no_target_and_no_chase_keeps_its_steering()
    {
        var car = new CarController { pressingLeft = true };
        car.setCopCarControl();
        Assert.True(car.pressingLeft);
    }
}
