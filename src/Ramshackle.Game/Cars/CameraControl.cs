using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The chase camera: follows the player's car from high above and behind at a fixed world-space
/// offset, pulling in from a wide view when play starts and backing off as the car speeds up.
/// Runs after every frame update, and writes the global time scale there.
/// </summary>
public sealed partial class CameraControl : Behaviour
{
    /// <summary>The object to follow (the player's car).</summary>
    public Transform? Car;

    /// <summary>Camera position relative to the car, in world axes.</summary>
    public Vector3 offset = DefaultOffset;

    /// <summary>Where the chase camera hangs from the car unless the scene says otherwise.</summary>
    public static readonly Vector3 DefaultOffset = new(-5, 35, -25);

    /// <summary>The speed zoom of a car standing still once the pull-in is over.</summary>
    public const float RestingZoom = 1.25f;

    /// <summary>Offset multiplier at the start of play.</summary>
    public float temp_offset_coeff = 3;

    /// <summary>Seconds of the start-of-play pull-in.</summary>
    public float timeToShowTransition = 1;

    /// <summary>Time into the pull-in.</summary>
    public float currentTransitionTime;

    /// <summary>Smoothing state of the camera position.</summary>
    public Vector3 velocity;

    /// <summary>Smooth time of the camera position, seconds.</summary>
    public float SmoothingFactor = 0.01f;

    /// <summary>When set the camera stays where it is (its smoothing still advances).</summary>
    public bool pauseFollowing;

    /// <summary>When set the camera is not moved at all (the garage's camera).</summary>
    public bool isGarageCamera;

    /// <summary>The followed car's component, cached.</summary>
    public CarController? carControl;

    /// <summary>Smooth time of the speed zoom, seconds.</summary>
    public float smoothTime = 0.3f;

    /// <summary>Smoothing state of the speed zoom.</summary>
    public float yVelocity;

    /// <summary>Current speed-zoom factor.</summary>
    public float prevFactor = 1;

    /// <summary>Global time scale the camera writes after every frame (0 to 2).</summary>
    public float DEBUG_TimeScale = 1;

    /// <summary>The chase camera on the main camera (the object tagged "MainCamera"), if there is one.</summary>
    public static CameraControl? Main => Scene.FindWithTag(Tags.MainCamera)?.GetComponent<CameraControl>();

    /// <summary>Largest time scale the camera writes.</summary>
    public const float MaxTimeScale = 2;

    /// <summary>Smooth step from <paramref name="a"/> to <paramref name="b"/>: t clamped, s = 3t² − 2t³.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        t = MathUtil.Clamp01(t);
        float s = t * t * (3f - 2f * t);
        return a + (b - a) * s;
    }

    /// <summary>Critically damped smoothing of each component on its own, as the rest of the camera expects.</summary>
    public static Vector3 SmoothDampPerAxis(Vector3 current, Vector3 target, ref Vector3 state, float smooth, float dt)
    {
        float vx = state.X, vy = state.Y, vz = state.Z;
        var result = new Vector3(
            MathUtil.SmoothDamp(current.X, target.X, ref vx, smooth, dt),
            MathUtil.SmoothDamp(current.Y, target.Y, ref vy, smooth, dt),
            MathUtil.SmoothDamp(current.Z, target.Z, ref vz, smooth, dt));
        state = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>The pull-in's offset multiplier: <see cref="temp_offset_coeff"/> at the start of play, 1 once it is over.</summary>
    public float PullInFactor => SmoothStep(temp_offset_coeff, 1, PullInProgress);

    private float PullInProgress => timeToShowTransition > 0 ? currentTransitionTime / timeToShowTransition : 1;

    /// <summary>
    /// Advances the pull-in for <paramref name="state"/> and the speed zoom for a car at
    /// <paramref name="speed"/>, and answers where the camera wants to be for a car at <paramref name="carPosition"/>.
    /// </summary>
    public Vector3 StepDesiredPosition(GameState state, float dt, Vector3 carPosition, float speed)
    {
        if (state == GameState.Playing) currentTransitionTime += dt;
        else if (state is GameState.PowerUpSelection or GameState.ReadyToPlay or GameState.UITransition) currentTransitionTime = 0;
        if (currentTransitionTime > timeToShowTransition) currentTransitionTime = timeToShowTransition;

        float u = PullInProgress;
        float k = SmoothStep(temp_offset_coeff, 1, u);
        float z = Math.Clamp(speed / 5f, 1f, 1f + 3f * u);
        float targetFactor = 1f + 0.25f * z;
        prevFactor = MathUtil.SmoothDamp(prevFactor, targetFactor, ref yVelocity, smoothTime, dt);
        return carPosition + offset * (k * prevFactor);
    }
}
