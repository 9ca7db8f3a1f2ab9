using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The component on every car, the player's and each computer-driven one. One class split by
/// concern: this file holds the shared state, the driving model is in <c>CarController.Driving.cs</c>,
/// steering input in <c>.Input.cs</c>, body tilt, wheels, smoke and skid marks in <c>.Visuals.cs</c>.
/// </summary>
public partial class CarController : Behaviour
{
    /// <summary>Current health; the car is alive while it is above 0.</summary>
    public float myHealth = 1;

    /// <summary>Maximum health.</summary>
    public float MaxHP = 1;

    /// <summary>Computer-driven: the computer steering sets <see cref="pressingLeft"/> and <see cref="pressingRight"/> instead of the player's input.</summary>
    public bool crashCar;

    /// <summary>An enemy of a chase level that follows the chase waypoints.</summary>
    public bool chaseCar;

    /// <summary>The player's car; true until the car is set up as a computer car.</summary>
    public bool IsPlayer { get; internal set; } = true;

    // ---- Tuning of the default driving model (content may override) ----

    /// <summary>Speed (units/s) at which the forward push fades to zero while driving straight.</summary>
    public float MaxCarSpeed = 15;

    /// <summary>Speed (units/s) at which the forward push fades to zero while turning or straightening.</summary>
    public float CarSpeedDrifting = 15;

    /// <summary>Yaw rate (rad/s) at which the steering torque fades to zero.</summary>
    public float MaxCarAngularVelocity = 3;

    /// <summary>Forward push at standstill, as an acceleration (units/s² per second of frame).</summary>
    public float Force = 500;

    /// <summary>Steering push at zero yaw rate, as an angular acceleration.</summary>
    public float Torque = 10;

    /// <summary>Torque multiplier when steering against the current rotation.</summary>
    public float DiffDirBoost = 4;

    /// <summary>Seconds after releasing a long turn during which the car first keeps turning, then counter-steers.</summary>
    public float StraighteningTime = 0.9f;

    /// <summary>Seconds the boost effect plays after a ram starts.</summary>
    public float BoostEffectDuration = 1;

    /// <summary>Largest visual body roll, degrees.</summary>
    public float MaxBodyTilt = 15;

    /// <summary>Selects the velocity-steering models instead of the drift model.</summary>
    public bool useOlderBetterCarPhysics;

    /// <summary>Smooth the skid-mark points and draw a temporary mark that bridges the gap to the wheel.</summary>
    public bool BetterSkidmarkTest;

    /// <summary>Smoothing rate of the skid-mark points, per second.</summary>
    public float SkidmarkLerpingSpeed = 10;

    // Tuning of the velocity-steering models; kept here so content written for them binds today.

    /// <summary>Velocity-steering model: how fast the velocity follows the heading.</summary>
    public float CarVelocityChangeSpeed = 30;

    /// <summary>Velocity-steering model: how fast the yaw rate rises.</summary>
    public float CarAngVelocityChangeSpeed = 20;

    /// <summary>Velocity-steering model: how fast the yaw rate falls.</summary>
    public float CarAngVelocityDegreaseSpeed = 20;

    /// <summary>Velocity-steering model: largest drift angle, degrees.</summary>
    public float MaxCarAngle = 90;

    /// <summary>Velocity-steering model: drift-angle change rate.</summary>
    public float CarAngleChangeSpeed = 20;

    /// <summary>Velocity-steering model: drift-angle change per step, degrees.</summary>
    public float CarAngleChangeSpeeddeg = 2;

    /// <summary>Velocity-steering model: seconds to reach full speed.</summary>
    public float timeToAccelerate = 3;

    /// <summary>Seconds of a held turn after which a turn is driven normally instead of drifted (computer cars get 1.5).</summary>
    public float TimeWhenDoNormalTurningInsteadOfDrifting = 1;

    /// <summary>Velocity-steering model: share of the turn applied as turning force, 0 to 1.</summary>
    public float TurningForce01 = 0.7f;

    // ---- Fixed values ----

    /// <summary>Length of the ram push, seconds.</summary>
    public const float RamTime = 0.2f;

    /// <summary>Extra push during a ram, as a multiple of <see cref="Force"/>.</summary>
    public const float RamFactor = 2.5f;

    /// <summary>Seconds from the start of a ram until the next one is possible.</summary>
    public const float RamCooldown = 2f;

    /// <summary>Body roll speed: this times 60 degrees per second.</summary>
    public const float CarBodyTiltRate = 0.9f;

    /// <summary>Largest front-wheel yaw, degrees (a held turn shows this minus one step).</summary>
    public const float frontWheelAngleMax = 35;

    /// <summary>Front-wheel return per wheel processed, degrees.</summary>
    public const float frontWheelAngleChangeSpeed = 3;

    /// <summary>Below this speed for <see cref="StuckTime"/> seconds a car turns around.</summary>
    public const float StuckSpeed = 5;

    /// <summary>Seconds below <see cref="StuckSpeed"/> before a car turns around.</summary>
    public const float StuckTime = 0.7f;

    /// <summary>Unsigned angle between heading and velocity, degrees, above which a car skids.</summary>
    public const float SkidAngle = 15;

    // ---- Run-time state ----

    /// <summary>Steering left this frame; at most one of the two is on after each input step.</summary>
    public bool pressingLeft;

    /// <summary>Steering right this frame.</summary>
    public bool pressingRight;

    /// <summary>Direction of the last held turn.</summary>
    public bool wasPressingRight;

    /// <summary>Seconds the current turn has been held; 0 while not turning.</summary>
    public float fingerTouchingTimer;

    /// <summary>Seconds since the last turn was released; 0 while turning.</summary>
    public float fingerNotTouchingTimer;

    /// <summary>Remaining ram push time.</summary>
    public float ramTimer;

    /// <summary>Remaining boost-effect time.</summary>
    public float ramEffectTimer;

    /// <summary>Counts down every model step; a ram can start only at or below 0.</summary>
    public float ramCooldownTimer;

    /// <summary>Seconds spent below <see cref="StuckSpeed"/>.</summary>
    public float howLongStuck;

    /// <summary>Current body roll, degrees, within ±<see cref="MaxBodyTilt"/>.</summary>
    public float CurrentBodyTilt;

    /// <summary>Current front-wheel yaw, degrees.</summary>
    public float frontWheelsAngle;

    /// <summary>Per wheel, the index of its last skid-mark section, −1 for none.</summary>
    public int[] lastSkid = [];

    /// <summary>Per wheel, the smoothed skid point (only with <see cref="BetterSkidmarkTest"/>).</summary>
    public Vector3[]? lastPositions;

    /// <summary>A ram push was active at the start of this frame's model step.</summary>
    public bool IsRamming { get; private set; }

    /// <summary>Rigid-body velocity sampled at the end of the model step.</summary>
    public Vector3 CurrentVelocity { get; internal set; }

    /// <summary>Velocity stored at the end of the previous frame step.</summary>
    public Vector3 PreviousVelocityOnLastFrame { get; internal set; }

    /// <summary>Position stored at the end of the previous frame step.</summary>
    public Vector3 PreviousPositionOnLastFrame { get; internal set; }

    /// <summary>0 right after a ram starts, 1 when a ram is available again.</summary>
    public float RamCooldownFill01 => Math.Clamp((RamCooldown - ramCooldownTimer) * 0.5f, 0f, 1f);

    /// <summary>A ram is cooling down.</summary>
    public bool IsRamCooldownOn => ramCooldownTimer > 0;

    // Status flags that the falling, chainsaw, Tesla and harpoon behaviours set; the driving branch yields to them.

    /// <summary>The car is in free fall.</summary>
    public bool IsCarFalling;

    /// <summary>The car is stunned by a Tesla shock.</summary>
    public bool IsTeslaEffectOn;

    /// <summary>The car is held by an enemy's chainsaw.</summary>
    public bool IsUnderChainsaw;

    /// <summary>The car is pulled by a harpoon.</summary>
    public bool IsOnHarpoon;

    /// <summary>The car's transform, cached.</summary>
    public Transform ThisTransform => Transform;

    /// <summary>The car's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The car's forward axis in world space.</summary>
    public Vector3 Forward => Transform.Forward;

    /// <summary>The car's right axis in world space.</summary>
    public Vector3 Right => Transform.Right;

    /// <summary>Frame delta time.</summary>
    public static float DeltaTime => Time.DeltaTime;

    /// <summary>The skid-mark singleton.</summary>
    public static SkidMarks? skid => SkidMarks.Instance;

    /// <summary>Sets the maximum and current health and nothing else (after a health power-up).</summary>
    public void UpdatePlayerHealthValues(float maxHP, float hp)
    {
        MaxHP = maxHP;
        myHealth = hp;
    }

    /// <summary>Kept for the touch controls, which call it on release; steering needs no reset.</summary>
    public void TurnKeyReset()
    {
    }
}
