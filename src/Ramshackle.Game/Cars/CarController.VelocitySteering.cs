using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// The velocity-steering driving models: instead of pushing the body with forces they move its
// velocity and spin a bounded step toward targets every frame. A held turn spins the car at a fixed
// yaw rate while the velocity follows the nose at a limited rate (the drift); after a long turn the
// car keeps sliding the way it went while the nose is swung back into line.
public partial class CarController
{
    /// <summary>Gain from the slip angle (degrees) to the straightening spin.</summary>
    public const float fa = 0.25f;

    /// <summary>The ram's push, a velocity change per second of ram.</summary>
    public const float RamForce = 200;

    // Slip angles at or below this (degrees, after the gain) count as lined up.
    private const float AlignedAngle = 2.5f;

    // The straightening spin is capped at this slip angle (degrees).
    private const float StraighteningAngleCap = 22;

    // The late release of the player's model: turns held longer than this slow the car down after release.
    private const float LateReleaseTouch = 0.5f;
    private const float LongTouch = 1.2f;
    private const float LateReleaseWindow = 2;
    private const float LateReleaseSlowdown = 0.6f;

    // A turn held longer than this keeps turning for a moment after release.
    private const float ContinuingTouch = 0.6f;

    /// <summary>Drift angle, degrees: builds up while turning, decays after release; only its size matters.</summary>
    public float carAngle;

    /// <summary>The velocity at the end of the last turning frame; zero while a turn starts and after any collision.</summary>
    public Vector3 velo;

    /// <summary>Length of the last (or current) turn, seconds; the player's model only.</summary>
    public float fingerTouchDuration;

    /// <summary>A turn was held last frame.</summary>
    public bool wasTurningLastFrame;

    /// <summary>The player's velocity-steering model for this frame, then the skid test, skid marks and sounds.</summary>
    public void UpdateCarDriftSorelOld2(GameData data) => RunVelocitySteering(data, playerModel: true);

    /// <summary>A computer car's velocity-steering model for this frame (no ram, no late release), then skid marks.</summary>
    public void UpdateCarDriftSorelOld(GameData data) => RunVelocitySteering(data, playerModel: false);

    private void RunVelocitySteering(GameData data, bool playerModel)
    {
        ArgumentNullException.ThrowIfNull(data);
        RigidBody body = carRigidBody!;
        float dt = Time.DeltaTime;
        Vector3 velocity = body.Velocity, spin = body.AngularVelocity;
        pressingRamQuery ??= () => pressingRam;
        bool pushed = StepVelocitySteering(dt, ref velocity, ref spin, Forward, playerModel, pressingRamQuery, data.TESTI, data.TESTI2);
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        if (pushed) body.AddForce(Forward * (dt * RamForce), ForceMode.VelocityChange);
        if (!playerModel && changedTargetSince > changeTargetInterval)
        {
            changedTargetSince = 0;
            FindNewCarToFollow();
        }

        CurrentVelocity = body.Velocity;
        bool skidding = AreWeSkidding(Forward, CurrentVelocity);
        DrawSkidMarks(skidding, dt);
        PlayDrivingSounds(skidding, data.gameState);
    }

    /// <summary>
    /// One frame of the velocity-steering model on plain values: advances the ram and steering timers
    /// and moves <paramref name="velocity"/> and <paramref name="angularVelocity"/> toward this frame's
    /// targets. <paramref name="alignGain"/> and <paramref name="continueTime"/> are the session's
    /// tuning (<c>TESTI</c>, <c>TESTI2</c>). Answers whether the ram's push applies this frame.
    /// </summary>
    public bool StepVelocitySteering(float dt, ref Vector3 velocity, ref Vector3 angularVelocity, Vector3 forward, bool playerModel, Func<bool> ramRequested, float alignGain, float continueTime)
    {
        ArgumentNullException.ThrowIfNull(ramRequested);
        if (myHealth <= 0) return FinishSteering(false);

        ramCooldownTimer -= dt;
        // A computer car's ram request is always false, so it never rams.
        if (ramCooldownTimer <= 0 && playerModel && ramRequested())
        {
            ramTimer = RamTime;
            ramEffectTimer = BoostEffectDuration;
            ramCooldownTimer = RamCooldown;
        }

        if (ramTimer > 0)
        {
            ramTimer -= dt;
            IsRamming = true;
        }
        else
        {
            IsRamming = false;
        }

        float speed = MathUtil.Lerp(CarSpeedDrifting, MaxCarSpeed, fingerNotTouchingTimer / timeToAccelerate);
        if (!playerModel) changedTargetSince += dt;

        bool turning = pressingLeft || pressingRight;
        bool continuing = !turning && fingerTouchingTimer > ContinuingTouch && fingerNotTouchingTimer < continueTime;
        if (turning || continuing)
        {
            velo = Vector3.Zero;
            float f;
            if (turning)
            {
                fingerNotTouchingTimer = 0;
                fingerTouchingTimer += dt;
                wasPressingRight = pressingRight;
                if (playerModel) fingerTouchDuration = fingerTouchingTimer;
                f = pressingRight ? 1 : -1;
            }
            else
            {
                fingerNotTouchingTimer += dt;
                f = wasPressingRight ? 1 : -1;
            }

            // A short tap turns more gently than a held turn.
            float g = fingerTouchingTimer < TimeWhenDoNormalTurningInsteadOfDrifting ? TurningForce01 : 1;
            angularVelocity = MoveTowards(angularVelocity, Vector3.UnitY * (g * f * MaxCarAngularVelocity), CarAngVelocityChangeSpeed * dt);
            velocity = MoveTowards(velocity, forward * speed, CarVelocityChangeSpeed * dt);
            carAngle = MathUtil.MoveTowards(carAngle, f * MaxCarAngle, CarAngleChangeSpeed * dt);
            velo = velocity;
        }
        else
        {
            fingerTouchingTimer = 0;
            fingerNotTouchingTimer += dt;
            carAngle = MathUtil.MoveTowards(carAngle, 0, CarAngleChangeSpeeddeg * dt);
            float a = MathUtil.SignedAngle(forward, velocity, Vector3.UnitY) * alignGain;
            if (MathF.Abs(a) > AlignedAngle)
            {
                if (playerModel && fingerTouchDuration > LateReleaseTouch && fingerNotTouchingTimer < LateReleaseWindow)
                {
                    // A late release: the car slows for a moment and lets its spin die.
                    float q = MathUtil.Clamp01(fingerNotTouchingTimer / LongTouch);
                    float h = fingerTouchDuration < LongTouch ? 1 : LateReleaseSlowdown + (1 - LateReleaseSlowdown) * (3 * q * q - 2 * q * q * q);
                    Vector3 heading = velocity.LengthSquared() > 1e-12f ? Vector3.Normalize(velocity) : forward;
                    velocity = MoveTowards(heading, forward, 10 * dt) * (speed * h);
                    angularVelocity = MoveTowards(angularVelocity, Vector3.Zero, CarAngVelocityDegreaseSpeed * dt);
                }
                else
                {
                    // Swing the nose toward the direction of travel.
                    float swing = Math.Clamp(a, -StraighteningAngleCap, StraighteningAngleCap) * fa;
                    angularVelocity = MoveTowards(angularVelocity, Vector3.UnitY * swing, CarAngleChangeSpeed * dt);
                }
            }
            else
            {
                angularVelocity = MoveTowards(angularVelocity, Vector3.Zero, CarAngVelocityDegreaseSpeed * dt);
            }

            // The car keeps sliding the way it went at the end of the turn until the drift angle has decayed.
            Vector3 d = MathF.Abs(carAngle) > 0.01f && velo != Vector3.Zero ? Vector3.Normalize(velo) : forward;
            velocity = MoveTowards(velocity, d * speed, CarVelocityChangeSpeed * dt);
        }

        return FinishSteering(playerModel && IsRamming);
    }

    private bool FinishSteering(bool push)
    {
        wasTurningLastFrame = pressingLeft || pressingRight;
        return push;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float length = d.Length();
        return length <= maxDistance || length < 1e-9f ? target : current + d / length * maxDistance;
    }
}
