/*
 * Tests how a RigidBody answers to forces, drag, gravity, time scale, kinematic switching, ground
 * locking and explosions. Each test builds bodies with the PhysicsScene helpers, sets their
 * velocity or pushes them, and compares the result with a value worked out by hand. Pushes are
 * checked right after the call, since they change Velocity at once; motion, drag and friction need
 * Steps, at 0.02 s each. Ground-locked cars come from Car, which sets them on a floor at y = 0.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Physics;

public sealed class RigidBodyTests : PhysicsScene
{
    /// <summary>
    /// Acceleration adds 10 × 0.02 = 0.2 and VelocityChange the full 10, both whatever the mass.
    /// Force divides by mass too, 10 × 0.02 / 1000 = 0.0002, and Impulse only by mass, 10 / 1000 =
    /// 0.01.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Acceleration, 1f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 1000f, 0.2f)]
    [InlineData(ForceMode.VelocityChange, 1f, 10f)]
    [InlineData(ForceMode.VelocityChange, 1000f, 10f)]
    [InlineData(ForceMode.Force, 1f, 0.2f)]
    [InlineData(ForceMode.Force, 1000f, 0.0002f)]
    [InlineData(ForceMode.Impulse, 1000f, 0.01f)]
    public void A_push_of_ten_changes_velocity_as_its_mode_says(ForceMode mode, float mass, float expected)
    {
        RigidBody b = Box("b", Vector3.Zero, Vector3.One, mass);
        // Drag would wear the speed down during the steps and spoil the second comparison.
        b.Drag = 0;
        b.AddForce(new Vector3(10, 0, 0), mode);
        // Read before any step runs: the push must already show in Velocity, and the steps after
        // it must not apply it again.
        Assert.Equal(expected, b.Velocity.X, 5);
        Steps(5);
        Assert.Equal(expected, b.Velocity.X, 4);
        Assert.Equal(expected * 5 * 0.02f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void Acceleration_applied_every_step_reaches_its_speed_whatever_the_mass()
    {
        RigidBody light = Box("light", Vector3.Zero, Vector3.One, 1);
        RigidBody heavy = Box("heavy", new Vector3(0, 0, 10), Vector3.One, 1000);
        // Fifty steps of 0.2 each make 10. The bodies are 10 units apart in Z, so they never
        // touch.
        for (int i = 0; i < 50; i++)
        {
            light.AddForce(new Vector3(10, 0, 0), ForceMode.Acceleration);
            heavy.AddForce(new Vector3(10, 0, 0), ForceMode.Acceleration);
            Steps(1);
        }
        Assert.Equal(10, light.Velocity.X, 3);
        Assert.Equal(10, heavy.Velocity.X, 3);
    }

    [Theory]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 50)]
    [InlineData(0f, 30)]
    public void Drag_divides_velocity_by_one_plus_drag_times_step_every_step(float drag, int steps)
    {
        RigidBody b = Box("b", Vector3.Zero, Vector3.One);
        b.Drag = drag;
        b.Velocity = new Vector3(10, 0, 0);
        Steps(steps);
        // With drag 2 each step divides by 1.04, so 120 steps leave about 0.09 of the 10; with
        // drag 0 the factor is 1 and the speed stays.
        float expected = 10 * MathF.Pow(1 / (1 + drag * 0.02f), steps);
        Assert.Equal(expected, b.Velocity.X, 3);
    }

    [Fact]
    public void Gravity_pulls_a_free_body_at_nine_point_eight_one()
    {
        RigidBody b = Box("b", new Vector3(0, 100, 0), Vector3.One, gravity: true);
        Steps(5);
        // Measures the change over 50 steps, one second, so the speed gained earlier does not
        // count.
        float before = b.Velocity.Y;
        Steps(50);
        Assert.Equal(-9.81f, b.Velocity.Y - before, 2);
    }

    [Fact]
    public void No_steps_run_at_time_scale_zero()
    {
        RigidBody b = Box("b", Vector3.Zero, Vector3.One);
        b.Velocity = new Vector3(5, 0, 0);
        World.Clock.TimeScale = 0;
        Host.Step(30);
        // Compared without tolerance: at scale zero the body may not move at all, though it keeps
        // its velocity and moves on once the scale is 1 again.
        Assert.Equal(0, b.Transform.Position.X);
        World.Clock.TimeScale = 1;
        Host.Step(3);
        Assert.True(b.Transform.Position.X > 0);
    }

    [Fact]
    public void Switching_kinematic_to_dynamic_keeps_the_velocity()
    {
        RigidBody b = Box("b", Vector3.Zero, Vector3.One, 77);
        b.IsKinematic = true;
        b.Velocity = new Vector3(2, 0, 0);
        Steps(10);
        // A kinematic body still travels by its own velocity: 10 steps × 0.02 s × 2 = 0.4.
        Assert.Equal(0.4f, b.Transform.Position.X, 3);
        b.IsKinematic = false;
        Assert.Equal(new Vector3(2, 0, 0), b.Velocity);
        Steps(1);
        Assert.Equal(2, b.Velocity.X, 3);
    }

    [Fact]
    public void Ground_locked_car_rammed_into_a_wall_and_a_car_stays_on_the_plane_and_upright()
    {
        Floor();
        StaticBox("Wall", new Vector3(0, 2, 20), new Vector3(40, 4, 1));
        RigidBody rammer = Car("Rammer", new Vector3(0, 0, 0));
        RigidBody victim = Car("Victim", new Vector3(-12, 0, 8), 90);
        // Turned by 90° the cars lie along X, so Side's front at -18 faces Victim's rear at -14;
        // at 40 units/s the gap of 4 closes in 0.1 s.
        RigidBody side = Car("Side", new Vector3(-20, 0, 8), 90);
        rammer.Velocity = new Vector3(0, 0, 40);
        side.Velocity = new Vector3(40, 0, 0);
        float maxDy = 0, maxTilt = 0;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            // Checked after every step, so that even a short hop or tilt during a crash counts.
            foreach (RigidBody b in new[] { rammer, victim, side })
            {
                maxDy = MathF.Max(maxDy, MathF.Abs(b.Transform.Position.Y - 0.5f));
                // The dot product of the two unit vectors is the cosine of the tilt. Rounding can
                // push it just past 1, where Acos gives NaN, hence the clamp. The var pattern only
                // names the value and always matches.
                maxTilt = MathF.Max(maxTilt, Vector3.Dot(b.Transform.Up, Vector3.UnitY) is var up ? MathF.Acos(Math.Clamp(up, -1, 1)) : 0);
            }
        }
        Assert.True(maxDy < 1e-3f, $"height moved by {maxDy}");
        Assert.True(maxTilt < 1e-3f, $"tilted by {maxTilt} rad");
        // The wall's near face is at 19.5 and the car is 4 long, so its centre should stop near
        // 17.5.
        Assert.True(rammer.Transform.Position.Z < 19, "the rammer went through the wall");
        Assert.True(victim.Velocity.X > 0 || victim.Transform.Position.X > -12, "the side-hit car was not pushed");
    }

    [Fact]
    public void Ground_locked_car_on_a_floor_is_braked_by_friction_and_not_on_ice()
    {
        Floor(friction: 0.6f);
        RigidBody car = Car("Car", Vector3.Zero);
        car.Velocity = new Vector3(10, 0, 0);
        car.AngularVelocity = new Vector3(0, 2, 0);
        Steps(10);
        // mu = 0.6 against 9.81: 5.886 units/s lost per second.
        Assert.Equal(10 - 0.6f * 9.81f * 0.2f, car.Velocity.X, 2);
        Assert.True(car.AngularVelocity.Y < 2);
        // At 5.886 units/s per second the car needs about 1.7 s, or 85 steps, to stop from 10; 160
        // in all leave a margin.
        Steps(150);
        Assert.True(car.Velocity.Length() < 1e-3f);
        Assert.True(MathF.Abs(car.AngularVelocity.Y) < 1e-3f);
    }

    [Fact]
    public void Ground_locked_car_in_the_air_or_without_gravity_feels_no_floor_friction()
    {
        Floor();
        RigidBody high = Car("High", Vector3.Zero);
        // Car ignores the height it is given, so the car is lifted here, clear of the floor.
        high.Transform.Position = new Vector3(0, 3, 0);
        RigidBody weightless = Car("Weightless", new Vector3(10, 0, 0));
        // This car does touch the floor, but without weight there is nothing for friction to act
        // on.
        weightless.UseGravity = false;
        high.Velocity = weightless.Velocity = new Vector3(0, 0, 10);
        Steps(20);
        Assert.Equal(10, high.Velocity.Z, 3);
        Assert.Equal(10, weightless.Velocity.Z, 3);
    }

    [Fact]
    public void Explosion_force_falls_off_with_distance_and_ignores_bodies_beyond_the_radius()
    {
        var near = Box("near", new Vector3(1, 0, 0), Vector3.One, 10);
        var mid = Box("mid", new Vector3(3, 0, 0), Vector3.One, 10);
        var far = Box("far", new Vector3(6, 0, 0), Vector3.One, 10);
        var outside = Box("outside", new Vector3(12, 0, 0), Vector3.One, 10);
        // The push is 200 / 10 = 20 at the centre and falls linearly to nothing at radius 8,
        // measured to the body's centre: 17.5 at distance 1, 12.5 at 3 and 5 at 6.
        foreach (RigidBody b in new[] { near, mid, far, outside }) b.AddExplosionForce(200, Vector3.Zero, 8, 0, ForceMode.Impulse);
        Assert.Equal(20 * (1 - 1 / 8f), near.Velocity.X, 4);
        Assert.Equal(20 * (1 - 3 / 8f), mid.Velocity.X, 4);
        Assert.Equal(20 * (1 - 6 / 8f), far.Velocity.X, 4);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Explosion_upward_modifier_throws_bodies_up_and_a_locked_car_only_sideways()
    {
        var box = Box("box", new Vector3(2, 0, 0), Vector3.One, 10);
        // The modifier of 2 acts as if the blast were 2 units lower; with the box 2 units aside
        // the push goes up at 45°, so X and Y must match.
        box.AddExplosionForce(100, Vector3.Zero, 4, 2, ForceMode.Impulse);
        Assert.True(box.Velocity.Y > 0 && box.Velocity.X > 0);
        Assert.Equal(box.Velocity.X, box.Velocity.Y, 4);
        Floor();
        RigidBody car = Car("Car", new Vector3(10, 0, 0));
        car.AddExplosionForce(50000, new Vector3(8, 0, 0), 5, 1, ForceMode.Impulse);
        // Exactly zero even before a step: the lock already removes the upward part when the push
        // is applied.
        Assert.Equal(0, car.Velocity.Y);
        Assert.True(car.Velocity.X > 0);
    }
}
