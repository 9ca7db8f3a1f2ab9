using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The bot's driving rule: turn toward the goal by holding the side it lies on, let go once it is
/// nearly ahead, and ram an enemy car that is close and in front. Reads the fight from the session
/// as a player reads it from the screen.
/// </summary>
public static class AutoplayDriver
{
    /// <summary>Degrees off the nose beyond which the bot starts turning toward its goal.</summary>
    public const float TurnAngle = 14;

    /// <summary>Degrees off the nose within which a turn already held is let go.</summary>
    public const float StraightAngle = 6;

    /// <summary>Farthest an enemy car may be for a ram, in metres.</summary>
    public const float RamDistance = 9;

    /// <summary>Largest angle off the nose at which an enemy car is rammed, in degrees.</summary>
    public const float RamAngle = 20;

    /// <summary>
    /// Within this many metres a goal far off to the side is inside the car's turning circle:
    /// turning toward it only circles it, so the bot drives on straight to get room first.
    /// </summary>
    public const float CircleDistance = 7;

    /// <summary>Degrees off the nose beyond which a goal inside <see cref="CircleDistance"/> is not turned toward.</summary>
    public const float CircleAngle = 70;

    /// <summary>Longest look-ahead, in seconds, when aiming at where a moving car will be.</summary>
    public const float MaxLead = 1;

    /// <summary>
    /// The decision for this frame; <paramref name="steering"/> is the side held until now, so a turn
    /// runs on until the goal is nearly ahead instead of flicking on and off at the edge.
    /// </summary>
    public static DriveDecision Decide(in DriveView view, int steering)
    {
        int steer = 0;
        if (view.Goal is Vector3 goal && FlatAngle(view, goal, out float angle, out float goalDistance))
        {
            float abs = MathF.Abs(angle);
            int side = angle > 0 ? 1 : -1;
            if (abs > CircleAngle && goalDistance < CircleDistance) steer = 0;
            else if (abs > TurnAngle) steer = side;
            else if (steering == side && abs > StraightAngle) steer = side;
        }
        bool ram = false;
        if (view.RamReady && view.NearestEnemy is Vector3 enemy && FlatAngle(view, enemy, out float enemyAngle, out float enemyDistance))
        {
            ram = enemyDistance <= RamDistance && MathF.Abs(enemyAngle) <= RamAngle;
        }
        return new DriveDecision(steer, ram);
    }

    /// <summary>Reads the fight from the session: the goal for the level type and the nearest enemy car.</summary>
    public static DriveView Look(GameData data, CarController car)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(car);
        Vector3 position = car.Transform.Position;
        CarController? nearest = null, chased = null;
        float nearestDistance = float.MaxValue, chasedDistance = float.MaxValue;
        List<CarController> cars = data.CarsStillAlive;
        for (int i = 0; i < cars.Count; i++)
        {
            CarController other = cars[i];
            if (other == car || other.IsDestroyed || other.IsPlayer || !other.IsAlive || !other.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(other.Transform.Position, position);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = other;
            }
            if (other.chaseCar && d < chasedDistance)
            {
                chasedDistance = d;
                chased = other;
            }
        }

        Vector3? goal = null;
        bool goalIsCar = false;
        SceneObject? target = data.nextHeistTarget;
        if (data.levelType == LevelType.Heist && target != null && !target.IsDestroyed && target.ActiveInHierarchy && target.CompareTag(Tags.Target))
        {
            goal = target.Transform.Position;
        }
        else if (data.levelType == LevelType.Chase && chased != null)
        {
            goal = Ahead(chased, position, car.CurrentVelocity.Length());
            goalIsCar = true;
        }
        else if (nearest != null)
        {
            goal = Ahead(nearest, position, car.CurrentVelocity.Length());
            goalIsCar = true;
        }
        return new DriveView(position, car.Transform.Forward, goal, goalIsCar, nearest?.Transform.Position, !car.IsRamCooldownOn);
    }

    /// <summary>Where <paramref name="other"/> will be when a car at <paramref name="from"/> going <paramref name="speed"/> gets there (at most <see cref="MaxLead"/> ahead).</summary>
    public static Vector3 Ahead(CarController other, Vector3 from, float speed)
    {
        ArgumentNullException.ThrowIfNull(other);
        Vector3 at = other.Transform.Position;
        float lead = Math.Clamp(Vector3.Distance(at, from) / MathF.Max(speed, 5), 0, MaxLead);
        Vector3 v = other.CurrentVelocity;
        v.Y = 0;
        return at + v * lead;
    }

    // The signed angle off the nose and the distance to <point>, both on the ground plane.
    private static bool FlatAngle(in DriveView view, Vector3 point, out float angle, out float distance)
    {
        Vector3 to = point - view.Position;
        to.Y = 0;
        Vector3 forward = view.Forward;
        forward.Y = 0;
        if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-6f)
        {
            angle = distance = 0;
            return false;
        }
        angle = MathUtil.SignedAngle(forward, to, Vector3.UnitY);
        distance = to.Length();
        return true;
    }
}
