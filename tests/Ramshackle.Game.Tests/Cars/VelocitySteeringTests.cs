using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

/// <summary>The velocity-steering models stepped on plain values, one car, no physics.</summary>
public sealed class VelocitySteeringTests
{
    private const float Dt = 1f / 60;
    private const float Gain = 0.9f;
    private const float Continue = 0.2f;

    private sealed class Rig : IDisposable
    {
        private readonly HeadlessHost host = new();

        public Rig() => Car = host.World.CreateObject("Car").AddComponent<CarController>();

        public CarController Car { get; }

        public Vector3 Velocity;
        public Vector3 Spin;
        public bool Pushed;

        // Frames of the model with the nose fixed along +Z (the tests read the targets the model steers toward).
        public void Run(float seconds, bool right, bool player = true, bool ram = false)
        {
            Car.pressingRight = right;
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            {
                Pushed = Car.StepVelocitySteering(Dt, ref Velocity, ref Spin, Vector3.UnitZ, player, () => ram, Gain, Continue);
            }
        }

        public void Dispose() => host.Dispose();
    }

    [Theory]
    // The first second of a turn is driven at the tap strength (0.7 of 3 rad/s), reached within 0.15 s.
    [InlineData(0.15f, 2.1f)]
    [InlineData(0.9f, 2.1f)]
    // A turn held past a second spins at the full rate.
    [InlineData(1.2f, 3f)]
    public void A_held_turn_spins_at_a_fixed_yaw_rate(float heldFor, float yawRate)
    {
        using var rig = new Rig();
        rig.Velocity = Vector3.UnitZ * 15;
        rig.Run(heldFor, right: true);
        Assert.Equal(yawRate, rig.Spin.Y, 0.02f);
        Assert.Equal(0, rig.Spin.X);
    }

    [Fact]
    public void The_velocity_swings_to_the_nose_at_a_limited_rate_which_is_the_drift()
    {
        using var rig = new Rig();
        // Moving sideways to the nose: 30 units/s² bring it round, not at once.
        rig.Velocity = Vector3.UnitX * 15;
        rig.Run(0.25f, right: true);
        Vector3 expectedTarget = Vector3.UnitZ * 15;
        float moved = Vector3.Distance(Vector3.UnitX * 15, rig.Velocity);
        Assert.Equal(30 * 0.25f, moved, 0.05f);
        Assert.True(Vector3.Distance(rig.Velocity, expectedTarget) > 10, "the velocity snapped to the nose");
        // And the drift angle builds at 20 degrees a second.
        Assert.Equal(5, rig.Car.carAngle, 0.05f);
    }

    [Fact]
    public void After_a_one_second_turn_the_car_keeps_turning_for_a_moment_then_straightens()
    {
        using var rig = new Rig();
        rig.Velocity = Vector3.UnitZ * 15;
        rig.Run(1f, right: true);
        float held = rig.Spin.Y;
        rig.Run(Continue - Dt, right: false);
        Assert.True(rig.Spin.Y >= held - 1e-3f, "stopped turning inside the continuing window");
        rig.Run(0.1f, right: false);
        Assert.True(rig.Spin.Y < held - 0.5f, $"still spinning at {rig.Spin.Y} after the window");
    }

    [Fact]
    public void A_car_driving_straight_with_its_nose_lined_up_loses_spin_at_20_per_second_squared()
    {
        using var rig = new Rig();
        rig.Velocity = Vector3.UnitZ * 15;
        rig.Spin = Vector3.UnitY * 2;
        rig.Run(0.05f, right: false);
        Assert.Equal(1, rig.Spin.Y, 0.02f);
    }

    public static TheoryData<bool> Models() => new() { true, false };

    [Theory]
    [MemberData(nameof(Models))]
    public void The_two_models_differ_in_ramming_the_turn_length_and_the_late_release(bool player)
    {
        using var rig = new Rig();
        rig.Velocity = Vector3.UnitZ * 15;
        rig.Run(Dt, right: false, player, ram: true);
        Assert.Equal(player, rig.Car.IsRamming);
        Assert.Equal(player, rig.Pushed);

        rig.Run(1.5f, right: true, player);
        Assert.Equal(player ? 1.5f : 0f, rig.Car.fingerTouchDuration, 0.02f);

        // Let go with the travel 40 degrees right of the nose, past the continuing window.
        rig.Car.pressingRight = false;
        rig.Car.fingerTouchingTimer = 0;
        rig.Velocity = Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(40, Vector3.UnitY)) * 15;
        rig.Spin = Vector3.Zero;
        rig.Run(Dt, right: false, player);
        if (player)
        {
            // The late release: slowed to 60% and no swing.
            Assert.Equal(0.6f * rig.Car.CarSpeedDrifting, rig.Velocity.Length(), 0.6f);
            Assert.Equal(0, rig.Spin.Y, 3);
        }
        else
        {
            // The nose is swung toward the travel, and the speed is kept.
            Assert.True(rig.Spin.Y > 0.2f, $"spin {rig.Spin.Y}");
            Assert.True(rig.Velocity.Length() > 14, $"speed {rig.Velocity.Length()}");
        }
    }
}
