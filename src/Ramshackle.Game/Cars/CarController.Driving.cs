using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>How a frame of the drift model steers.</summary>
public enum DriveMode
{
    /// <summary>No turn held and no straightening: full speed limit, no torque.</summary>
    Straight,

    /// <summary>A turn is held.</summary>
    Turning,

    /// <summary>Just after a long turn was released: keep turning, then counter-steer.</summary>
    Straightening,
}

/// <summary>What one step of the drift model asks of the rigid body (both acceleration mode, already scaled by the frame time).</summary>
public readonly record struct DriveOutput(Vector3 Force, Vector3 Torque, DriveMode Mode, float SpeedLimit);

public partial class CarController
{
    // A tap shorter than this gives no straightening afterwards.
    private const float LongTurnTime = 0.6f;

    /// <summary>Classifies the coming frame from the steering flags and the timers as they stand before the step.</summary>
    public DriveMode ClassifyDrive()
    {
        if (pressingLeft || pressingRight) return DriveMode.Turning;
        if (fingerNotTouchingTimer < StraighteningTime && fingerTouchingTimer > LongTurnTime) return DriveMode.Straightening;
        return DriveMode.Straight;
    }

    /// <summary>
    /// Steering torque about the up axis for direction <paramref name="direction"/> (+1 right, −1 left):
    /// it fades to zero as the spin speed reaches <see cref="MaxCarAngularVelocity"/> whatever the spin's
    /// direction, and is multiplied by <see cref="DiffDirBoost"/> when it works against the current yaw rate.
    /// </summary>
    public float SteeringTorque(float direction, float angularSpeed, float yawRate)
    {
        float tau = MathUtil.Lerp(Torque * direction, 0f, angularSpeed / MaxCarAngularVelocity);
        if (direction != MathUtil.Sign(yawRate)) tau *= DiffDirBoost;
        return tau;
    }

    /// <summary>Forward push: full at standstill, none at <paramref name="speedLimit"/>, plus the ram's extra that no limit fades.</summary>
    public float ForwardPush(float speed, float speedLimit, float ramFactor)
        => MathUtil.Lerp(Force, 0f, speed / speedLimit) + ramFactor * Force;

    /// <summary>
    /// One step of the drift model (<c>UpdateCarDriftSorel</c>) on plain values: advances the ram and
    /// steering timers and answers the force and torque to apply. <paramref name="ramRequested"/> is
    /// consulted only when the cooldown has run out this step, so a request made during the cooldown is
    /// never remembered.
    /// </summary>
    public DriveOutput StepDriftModel(float dt, Vector3 velocity, Vector3 angularVelocity, Vector3 forward, Func<bool> ramRequested)
    {
        ArgumentNullException.ThrowIfNull(ramRequested);
        if (myHealth <= 0) return new DriveOutput(Vector3.Zero, Vector3.Zero, DriveMode.Straight, MaxCarSpeed);

        DriveMode mode = ClassifyDrive();

        ramCooldownTimer -= dt;
        if (ramCooldownTimer <= 0 && ramRequested())
        {
            ramTimer = RamTime;
            ramEffectTimer = BoostEffectDuration;
            ramCooldownTimer = RamCooldown;
        }

        float ramFactor = 0;
        if (ramTimer > 0)
        {
            ramTimer -= dt;
            ramFactor = RamFactor;
            IsRamming = true;
        }
        else
        {
            IsRamming = false;
        }

        Vector3 torque = Vector3.Zero;
        float limit;
        if (mode == DriveMode.Straight)
        {
            fingerTouchingTimer = 0;
            fingerNotTouchingTimer += dt;
            limit = MaxCarSpeed;
        }
        else
        {
            float d;
            if (mode == DriveMode.Turning)
            {
                d = pressingLeft ? -1f : 1f;
            }
            else
            {
                // The car keeps turning for the first half of the window and counter-steers in the second.
                float last = wasPressingRight ? 1f : -1f;
                d = fingerNotTouchingTimer < StraighteningTime * 0.5f ? last : -last;
            }

            float tau = SteeringTorque(d, angularVelocity.Length(), angularVelocity.Y);
            torque = Vector3.UnitY * (tau * dt);

            if (mode == DriveMode.Turning)
            {
                fingerNotTouchingTimer = 0;
                wasPressingRight = pressingRight;
                fingerTouchingTimer += dt;
            }
            else
            {
                fingerNotTouchingTimer += dt;
            }

            limit = CarSpeedDrifting;
        }

        float f = ForwardPush(velocity.Length(), limit, ramFactor);
        return new DriveOutput(forward * (f * dt), torque, mode, limit);
    }

    /// <summary>True when the heading and the velocity differ by more than <see cref="SkidAngle"/> (a car at rest does not skid).</summary>
    public static bool AreWeSkidding(Vector3 forward, Vector3 velocity) => MathUtil.Angle(forward, velocity) > SkidAngle;

    /// <summary>
    /// Counts time spent below <see cref="StuckSpeed"/>; answers true on the frame the count passes
    /// <see cref="StuckTime"/>, when the car should turn around (the count starts again).
    /// </summary>
    public bool StepStuckTimer(float dt)
    {
        if (IsTeslaEffectOn || CurrentVelocity.Length() >= StuckSpeed)
        {
            howLongStuck = 0;
            return false;
        }

        howLongStuck += dt;
        if (howLongStuck <= StuckTime) return false;
        howLongStuck = 0;
        return true;
    }
}
