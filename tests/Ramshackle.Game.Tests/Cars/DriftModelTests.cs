/*
 * Tests the driving arithmetic on CarController instances made with plain new, outside any world.
 * StepDriftModel is given the frame time, velocity, spin, heading and a ram callback, and returns
 * the mode, torque, force and speed limit; its output is never fed back, so speed and spin stay
 * what the test passes in. The timers for turning, ramming and cooldown live on the car, so tests
 * advance time by repeating steps on one instance, with the pressing flags set before each step.
 * The remaining tests call the single formulas and the stuck timer directly.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class DriftModelTests
{
    private const float Dt = 1f / 60f;
    private static readonly Func<bool> NoRam = static () => false;
    private static readonly Func<bool> AlwaysRam = static () => true;

    /// <summary>
    /// The differing limits, 15 for driving straight and 12 for drifting, let a test tell from
    /// SpeedLimit which regime a step used.
    /// </summary>
    private static CarController NewCar() => new() { Torque = 10, DiffDirBoost = 4, MaxCarAngularVelocity = 3, Force = 500, MaxCarSpeed = 15, CarSpeedDrifting = 12 };

    [Theory]
    // direction, spin speed, yaw rate, expected torque
    [InlineData(1f, 3f, 3f, 0f)]     // at the spin limit nothing, either way
    [InlineData(-1f, 3f, 3f, 0f)]
    [InlineData(1f, 5f, -5f, 0f)]    // beyond it too, whatever the spin's direction
    [InlineData(-1f, 5f, -5f, 0f)]
    [InlineData(1f, 1.5f, 1.5f, 5f)] // half the limit with the spin: Torque x 0.5
    [InlineData(-1f, 1.5f, -1.5f, -5f)]
    [InlineData(-1f, 1.5f, 1.5f, -20f)] // against the spin: DiffDirBoost x Torque x 0.5
    [InlineData(1f, 1.5f, -1.5f, 20f)]
    [InlineData(1f, 0f, 0f, 10f)]    // at rest the yaw rate's sign is +1, so only a left turn is boosted
    [InlineData(-1f, 0f, 0f, -40f)]
    public void Steering_torque_fades_with_spin_speed_and_is_boosted_against_the_spin(float direction, float spin, float yawRate, float expected)
    {
        // The fade is 1 - spin / 3 and stops at zero: a spin of 5 gives no torque, not a reversed
        // one.
        Assert.Equal(expected, NewCar().SteeringTorque(direction, spin, yawRate), 4);
    }

    [Fact]
    public void A_model_step_applies_the_torque_and_push_scaled_by_the_frame_time()
    {
        CarController car = NewCar();
        car.pressingLeft = true;
        // The spin is already to the left, the way the car steers, so there is no boost: 10 x (1 -
        // 1.5 / 3) = 5, negative for left.
        var spin = new Vector3(0, -1.5f, 0);
        DriveOutput o = car.StepDriftModel(Dt, new Vector3(0, 0, 6), spin, Vector3.UnitZ, NoRam);

        Assert.Equal(DriveMode.Turning, o.Mode);
        Assert.Equal(car.CarSpeedDrifting, o.SpeedLimit);
        Assert.Equal(new Vector3(0, -5f * Dt, 0), o.Torque);
        // Speed 6 of the drifting limit 12 halves the push.
        Assert.Equal(250f * Dt, o.Force.Z, 3);
    }

    [Theory]
    [InlineData(0f, 15f, 500f)]
    [InlineData(7.5f, 15f, 250f)]
    [InlineData(15f, 15f, 0f)]
    [InlineData(30f, 15f, 0f)]
    public void Forward_push_fades_to_zero_at_the_speed_limit(float speed, float limit, float expected)
    {
        // At speed 30 with a limit of 15 the push is 0 and not negative, so being over the limit
        // doesn't brake the car.
        Assert.Equal(expected, NewCar().ForwardPush(speed, limit, 0), 3);
    }

    /// <summary>
    /// Returns one entry for each step after the release, so index 0 is the first step with nothing
    /// pressed. Spin is held at zero so that the torque never fades out and its sign shows the
    /// steering direction.
    /// </summary>
    private static List<(DriveMode Mode, float Direction, float Limit)> HoldThenRelease(bool right, float holdSeconds, float releaseSeconds)
    {
        CarController car = NewCar();
        var log = new List<(DriveMode, float, float)>();
        // Rounding guards against a quotient such as 59.99 being cut to 59, which would shift the
        // moment of release by a frame.
        int hold = (int)MathF.Round(holdSeconds / Dt);
        int release = (int)MathF.Round(releaseSeconds / Dt);
        for (int i = 0; i < hold + release; i++)
        {
            car.pressingRight = right && i < hold;
            car.pressingLeft = !right && i < hold;
            DriveOutput o = car.StepDriftModel(Dt, new Vector3(0, 0, 5), Vector3.Zero, Vector3.UnitZ, NoRam);
            // Only the sign is kept, because at zero spin a left torque is boosted to four times a
            // right one.
            if (i >= hold) log.Add((o.Mode, MathF.Sign(o.Torque.Y), o.SpeedLimit));
        }

        return log;
    }

    [Theory]
    // side held for 1 s, seconds after the release, expected mode, expected steering sign (+1 right)
    [InlineData(true, 0.1f, DriveMode.Straightening, 1)]
    [InlineData(true, 0.43f, DriveMode.Straightening, 1)]
    [InlineData(true, 0.48f, DriveMode.Straightening, -1)]
    [InlineData(true, 0.88f, DriveMode.Straightening, -1)]
    [InlineData(true, 0.93f, DriveMode.Straight, 0)]
    [InlineData(true, 1.5f, DriveMode.Straight, 0)]
    [InlineData(false, 0.1f, DriveMode.Straightening, -1)]
    [InlineData(false, 0.48f, DriveMode.Straightening, 1)]
    [InlineData(false, 0.93f, DriveMode.Straight, 0)]
    public void After_a_long_turn_the_car_keeps_turning_then_counter_steers_then_drives_straight(bool right, float afterRelease, DriveMode mode, int direction)
    {
        // The log covers 96 steps. The rows bracket the changes: counter-steering starts between
        // entries 26 (0.43 s) and 29 (0.48 s), and straight driving between 53 and 56.
        List<(DriveMode Mode, float Direction, float Limit)> log = HoldThenRelease(right, 1f, 1.6f);
        (DriveMode m, float d, float limit) = log[(int)MathF.Round(afterRelease / Dt)];
        Assert.Equal(mode, m);
        Assert.Equal(direction, (int)d);
        Assert.Equal(mode == DriveMode.Straight ? 15f : 12f, limit);
    }

    [Theory]
    // seconds held, whether the release straightens
    [InlineData(0.1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.58f, false)]
    [InlineData(0.63f, true)]
    [InlineData(0.7f, true)]
    [InlineData(3f, true)]
    public void Only_a_turn_held_longer_than_0_6_s_straightens_after_release(float held, bool straightens)
    {
        // Holds of 0.58 and 0.63 s become 35 and 38 frames, either side of the 36 that make 0.6 s.
        // The half second logged ends before straightening would, so all entries must agree.
        List<(DriveMode Mode, float Direction, float Limit)> log = HoldThenRelease(true, held, 0.5f);
        Assert.All(log, e =>
        {
            Assert.Equal(straightens ? DriveMode.Straightening : DriveMode.Straight, e.Mode);
            Assert.Equal(straightens ? 12f : 15f, e.Limit);
        });
    }

    [Fact]
    public void A_ram_pushes_an_extra_two_and_a_half_force_for_a_fifth_of_a_second_regardless_of_speed()
    {
        CarController car = NewCar();
        var extras = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            // Well above the speed limit, so everything pushed is the ram's.
            DriveOutput o = car.StepDriftModel(Dt, new Vector3(0, 0, 40), Vector3.Zero, Vector3.UnitZ, i == 0 ? AlwaysRam : NoRam);
            // Dividing by the frame time undoes the scaling in the step, so the value compares
            // directly with 2.5 x 500 = 1250.
            if (car.IsRamming) extras.Add(o.Force.Z / Dt);
            else Assert.Equal(0f, o.Force.Z);
        }

        // The ram may last one frame longer than RamTime, since it can only end on a whole step.
        Assert.InRange(extras.Count * Dt, CarController.RamTime - 0.001f, CarController.RamTime + Dt + 0.001f);
        Assert.All(extras, f => Assert.Equal(2.5f * 500f, f, 2));
        // This is read well after the ram has ended, so StepDriftModel must not count the effect
        // timer down.
        Assert.Equal(car.BoostEffectDuration, car.ramEffectTimer);
    }

    [Fact]
    public void Ram_requests_during_the_cooldown_are_not_consulted_and_not_remembered()
    {
        CarController car = NewCar();
        int asked = 0;
        bool pressed = true;
        // Counts how often the model asks for a ram, and answers with whatever pressed holds at
        // that moment.
        Func<bool> request = () => { asked++; return pressed; };

        car.StepDriftModel(Dt, Vector3.Zero, Vector3.Zero, Vector3.UnitZ, request);
        Assert.Equal(1, asked);
        Assert.Equal(0f, car.RamCooldownFill01);

        // The step that started the ram is already counted, hence frames - 1 below; the limit of
        // 500 ends the loop if the cooldown never does.
        int frames = 1;
        while (car.IsRamCooldownOn && frames < 500)
        {
            asked = 0;
            // The press lasts exactly the cooldown; the frame it ends on it is no longer pressed.
            pressed = car.ramCooldownTimer - Dt > 0;
            float before = car.ramTimer;
            car.StepDriftModel(Dt, Vector3.Zero, Vector3.Zero, Vector3.UnitZ, request);
            // Checked only while the cooldown is still running after the step, because on the step
            // where it runs out the model may ask again.
            if (car.ramCooldownTimer > 0 && car.ramCooldownTimer < CarController.RamCooldown) Assert.Equal(0, asked);
            // A second ram would set this timer back up, so it may only fall or stay.
            Assert.True(car.ramTimer <= before);
            frames++;
        }

        Assert.InRange((frames - 1) * Dt, CarController.RamCooldown - Dt, CarController.RamCooldown + Dt + 0.001f);
        Assert.Equal(1f, car.RamCooldownFill01);
        // The key is up by now, so a ram starting in these ten steps could only come from a press
        // remembered during the cooldown.
        for (int i = 0; i < 10; i++) car.StepDriftModel(Dt, Vector3.Zero, Vector3.Zero, Vector3.UnitZ, request);
        Assert.False(car.IsRamming);
        Assert.True(car.ramTimer <= 0);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 1f)]
    public void Ram_cooldown_fill_runs_from_empty_at_the_ram_to_full_when_available(float timer, float fill)
    {
        // The fill is 1 - timer / 2 kept between 0 and 1: 1 s left gives 0.5, and a timer that has
        // run below zero still gives 1.
        Assert.Equal(fill, new CarController { ramCooldownTimer = timer }.RamCooldownFill01, 4);
    }

    [Theory]
    [InlineData(0f, 5f, false)]
    [InlineData(10f, 5f, false)]
    [InlineData(14.5f, 5f, false)]
    [InlineData(15.5f, 5f, true)]
    [InlineData(-15.5f, 5f, true)] // either side
    [InlineData(-14.5f, 5f, false)]
    [InlineData(90f, 5f, true)]
    [InlineData(180f, 5f, true)]
    [InlineData(45f, 0f, false)] // at rest nothing skids
    public void A_car_skids_when_its_velocity_is_more_than_fifteen_degrees_off_its_heading(float angle, float speed, bool skids)
    {
        // Turns the heading by the angle to get the travel direction; rows at 14.5 and 15.5 avoid
        // resting on how exactly 15 rounds.
        Vector3 v = Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(angle, Vector3.UnitY)) * speed;
        Assert.Equal(skids, CarController.AreWeSkidding(Vector3.UnitZ, v));
    }

    [Fact]
    public void A_slow_car_turns_around_after_more_than_0_7_s_and_then_needs_another_0_7_s()
    {
        // The velocity stays at 3 throughout, so the car still counts as slow after the first turn
        // and the timer starts again from zero: 43 frames, then 43 more.
        var car = new CarController { CurrentVelocity = new Vector3(0, 0, 3) };
        var turns = new List<int>();
        for (int i = 1; i <= 100; i++)
        {
            if (car.StepStuckTimer(Dt)) turns.Add(i);
        }

        // 0.7 s is 42 frames; the turn comes on the first frame past it.
        Assert.Equal([43, 86], turns);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(8f, false)]
    [InlineData(1f, true)]
    public void Speed_or_a_tesla_stun_resets_the_stuck_count(float speed, bool tesla)
    {
        var car = new CarController { CurrentVelocity = new Vector3(0, 0, 1), IsTeslaEffectOn = false };
        // Forty frames are about 0.67 s, just short of a turn, so the zero checked below comes
        // from the reset and not from a turn having happened.
        for (int i = 0; i < 40; i++) car.StepStuckTimer(Dt);
        car.CurrentVelocity = new Vector3(speed, 0, 0);
        // The last row keeps the speed at a slow 1, leaving the stun as the only possible cause of
        // the reset.
        car.IsTeslaEffectOn = tesla;
        Assert.False(car.StepStuckTimer(Dt));
        Assert.Equal(0f, car.howLongStuck);
    }

    [Fact]
    public void A_dead_car_gets_no_push_and_its_timers_stand_still()
    {
        CarController car = NewCar();
        // Steering and a ram are both requested below, so the zero force, torque and timers can
        // only come from the car having no health.
        car.myHealth = 0;
        car.pressingRight = true;
        DriveOutput o = car.StepDriftModel(Dt, Vector3.Zero, Vector3.Zero, Vector3.UnitZ, AlwaysRam);
        Assert.Equal(Vector3.Zero, o.Force);
        Assert.Equal(Vector3.Zero, o.Torque);
        Assert.Equal(0f, car.fingerTouchingTimer);
        Assert.False(car.IsRamCooldownOn);
    }
}
