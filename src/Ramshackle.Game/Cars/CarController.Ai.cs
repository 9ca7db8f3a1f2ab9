using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// Computer driving: which car to hunt, and the steering rule that feeds the same two steering
// flags the player's input does.
public partial class CarController
{
    /// <summary>Degrees off the direction of travel beyond which a hunting car turns toward its target.</summary>
    public const float FollowTurnThreshold = 32;

    /// <summary>Degrees off beyond which a chase car turns toward its waypoint.</summary>
    public const float ChaseTurnThreshold = 10;

    /// <summary>Within this many degrees a computer car lets go of the steering.</summary>
    public const float StraightAheadAngle = 3;

    /// <summary>Seconds after a car appears until it picks its target.</summary>
    public const float FirstTargetDelay = 0.5f;

    /// <summary>The car this car steers toward.</summary>
    public SceneObject? carToFollow;

    /// <summary>Every object tagged "car" when the car picked its first target.</summary>
    public SceneObject[]? carObjects;

    /// <summary>The car component of each entry of <see cref="carObjects"/>, or null.</summary>
    public CarController?[]? carScripts;

    /// <summary>Always hunts the player's car (the first enemy placed).</summary>
    public bool alwaysFollowPlayer;

    /// <summary>Seconds between re-targeting (velocity-steering models only).</summary>
    public float changeTargetInterval = 5;

    /// <summary>Seconds since the last re-targeting.</summary>
    public float changedTargetSince = 4.5f;

    /// <summary>A marker shown only over chase cars.</summary>
    public SceneObject? chaseCanvas;

    private readonly List<int> targetCandidates = [];

    /// <summary>Waits <paramref name="waitTime"/> game seconds, captures every car in the scene once, then picks a target.</summary>
    public IEnumerator<Wait> enableFollowCar(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        CaptureCars();
        FindNewCarToFollow();
    }

    /// <summary>Captures every object tagged "car" and its car component (cars that appear later are never candidates).</summary>
    public void CaptureCars()
    {
        carObjects = Scene.FindAllWithTag(Tags.Car);
        changedTargetSince = 0;
        carScripts = new CarController?[carObjects.Length];
        for (int i = 0; i < carObjects.Length; i++) carScripts[i] = carObjects[i].GetComponent<CarController>();
    }

    /// <summary>Picks <see cref="carToFollow"/>: the player's car when told to, otherwise a random living car other than this one.</summary>
    public void FindNewCarToFollow()
    {
        if (!crashCar || carObjects == null || carScripts == null || carObjects.Length < 2) return;

        if (alwaysFollowPlayer)
        {
            for (int i = 0; i < carObjects.Length; i++)
            {
                if (carScripts[i] is { IsPlayer: true }) carToFollow = carObjects[i];
            }
            return;
        }

        int own = -1;
        for (int i = 0; i < carObjects.Length; i++)
        {
            if (carObjects[i].Transform.IsChildOf(Transform)) own = i;
        }
        if (own < 0) return;

        targetCandidates.Clear();
        for (int i = 0; i < carObjects.Length; i++)
        {
            if (i != own && carScripts[i] is { } s && s.myHealth > 0) targetCandidates.Add(i);
        }
        if (targetCandidates.Count == 0) return;
        carToFollow = carObjects[targetCandidates[Rng.RangeExclusive(0, targetCandidates.Count)]];
    }

    partial void ComputerSteeringStep() => setCopCarControl();

    /// <summary>The steering rule: turn toward the target (or the current chase waypoint) by the direction of travel.</summary>
    public void setCopCarControl()
    {
        GameData? data = GameData.data;
        Vector3 target;
        float threshold;
        if (chaseCar)
        {
            SceneObject[]? waypoints = data?.currentChaseTargets;
            if (data == null || waypoints == null || waypoints.Length == 0) return;
            int index = data.currentChaseTargetIndex;
            if (index < 0 || index >= waypoints.Length) return;
            target = waypoints[index].Transform.Position;
            threshold = ChaseTurnThreshold;
        }
        else
        {
            if (carToFollow == null) return;
            target = carToFollow.Transform.Position;
            threshold = FollowTurnThreshold;
        }

        Vector3 velocity = OwnBody?.Velocity ?? CurrentVelocity;
        Vector3 toTarget = target - Position;
        float angle = MathUtil.SignedAngle(velocity, toTarget, Vector3.UnitY);
        // A chase car follows a line of waypoint triggers and must not swing through it; a hunter's
        // swing is harmless, and it keeps two cars hunting each other from circling at full lock forever.
        if (chaseCar) SteerByAngle(angle, MathUtil.SignedAngle(Forward, toTarget, Vector3.UnitY), threshold);
        else SteerByAngle(angle, threshold);
    }

    /// <summary>
    /// Beyond <paramref name="threshold"/> degrees turn that way; within <see cref="StraightAheadAngle"/>
    /// let go (and end the held turn so no straightening follows); in between keep the flags.
    /// </summary>
    public void SteerByAngle(float angle, float threshold)
    {
        if (angle > threshold)
        {
            pressingRight = true;
            pressingLeft = false;
        }
        else if (angle < -threshold)
        {
            pressingLeft = true;
            pressingRight = false;
        }
        else if (MathF.Abs(angle) < StraightAheadAngle)
        {
            LetGo();
        }
    }

    /// <summary>
    /// <see cref="SteerByAngle(float, float)"/> by <paramref name="angle"/>, the degrees from the direction
    /// of travel to the target; then a turn still held while the nose already points past the target
    /// (<paramref name="noseAngle"/>, the degrees from the car's forward axis to the target, on the other
    /// side) is let go as if the car were on target. A drifting car's nose runs well ahead of its
    /// travel, which keeps bending toward the nose after the wheel is let go: held until the travel
    /// itself is on target, the turn swings the car through its line, so it weaves from side to side
    /// and can spin out.
    /// </summary>
    public void SteerByAngle(float angle, float noseAngle, float threshold)
    {
        SteerByAngle(angle, threshold);
        if ((pressingRight && noseAngle < 0) || (pressingLeft && noseAngle > 0)) LetGo();
    }

    private void LetGo()
    {
        pressingLeft = false;
        pressingRight = false;
        fingerTouchingTimer = 0;
    }
}
