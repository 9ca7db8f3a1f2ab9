using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

public sealed partial class CameraControl
{
    // Each camera cuts away for itself (a copied camera starts with nothing cut).
    [DoNotCopy]
    private SceneryCutaway? cutaway;
    [DoNotCopy]
    private SceneObject? cutLevel;
    private RigidBody? followedBody;
    private Transform? followedBodyOf;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        GameState state = GameData.data?.gameState ?? GameState.Playing;
        // Replaces any time scale set during the frame (a slow-motion request included) unless paused.
        if (state != GameState.GamePaused) Time.TimeScale = Math.Clamp(DEBUG_TimeScale, 0f, MaxTimeScale);
        KeepFraming();

        if (Car != null && Car.SceneObject.IsDestroyed) Car = null;
        // Each level brings a new car: what was looked up for the last one must not follow (or keep) a wreck.
        if (carControl != null && (Car == null || carControl.Transform != Car)) carControl = null;
        if (followedBodyOf != null && followedBodyOf != Car)
        {
            followedBodyOf = null;
            followedBody = null;
        }
        if (carControl == null && Car != null) carControl = Car.SceneObject.GetComponent<CarController>();
        if (Car == null || isGarageCamera) return;

        float dt = Time.DeltaTime;
        Vector3 desired = StepDesiredPosition(state, dt, Car.Position, FollowedSpeed());
        if (pauseFollowing) return;

        // The level is looked up again only when it went (a new level replaces the old one's root).
        if (cutLevel == null || cutLevel.IsDestroyed || !cutLevel.ActiveInHierarchy) cutLevel = Scene.FindWithTag(Tags.Level);
        Vector3 carAt = Car.Position;
        Vector3 look = LookPoint(carAt, desired - carAt, cutLevel);
        // Only the aim moves: the camera keeps its place over the car, so nothing comes between them that would not anyway.
        Transform.Position = SmoothDampPerAxis(Transform.Position, desired, ref velocity, SmoothingFactor, dt);
        Transform.LookAt(look);
        (cutaway ??= new SceneryCutaway()).Step(cutLevel, Transform.Position, carAt);
    }

    private float FollowedSpeed()
    {
        if (followedBodyOf == null)
        {
            followedBodyOf = Car;
            followedBody = carControl?.carRigidBody ?? Car!.SceneObject.GetComponent<RigidBody>();
        }

        return followedBody?.Velocity.Length() ?? 0f;
    }
}
