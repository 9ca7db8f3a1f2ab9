using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// Falling off an edge or through a hole, and being put back on solid ground near where the car left.
public partial class CarController
{
    /// <summary>Seconds left of the fall before the car is put back.</summary>
    public float fallingTimer;

    /// <summary>Where the car is put back after a fall.</summary>
    public Vector3 teleportBackPosition;

    /// <summary>The way the car faces when it is put back (a unit vector).</summary>
    public Vector3 teleportBackDirection;

    /// <summary>A spawn point was set; falls no longer choose the way back themselves.</summary>
    public bool overrideTeleportBackPosition;

    // The ground search: rings of this many points round the lost position, this many rings one unit apart.
    private const int GroundSearchPoints = 8;
    private const int GroundSearchRings = 10;
    private const int FacingSearchDirections = 10;

    // Ground ahead must be this far away for the car to be put back facing it.
    private const float ClearRunAhead = 10;

    /// <summary>
    /// The car entered a fall zone: it leaves its ground lock and falls under gravity, remembering a
    /// point 10 units back along the way it came. A car that cannot pay the fall's health penalty is
    /// destroyed at once. Ignored while already falling and outside play.
    /// </summary>
    public void OnCarFell()
    {
        GameData? data = GameData.data;
        if (IsCarFalling || data == null || data.gameState != GameState.Playing) return;
        if (myHealth <= GameData.CarFallingDamage)
        {
            TakeDamage(GameData.CarFallingDamage, true);
            myHealth = 0;
            carHealthslider?.SetValueWithoutNotify(0);
            DestroyCar(null);
            return;
        }

        fallingTimer = GameData.CarFallingTimeBeforeTeleport;
        IsCarFalling = true;
        RigidBody? body = carRigidBody ?? OwnBody;
        if (body != null)
        {
            body.Constraints = RigidBodyConstraints.None;
            body.UseGravity = true;
            body.Drag = 0.5f;
            body.AngularDrag = 1.5f;
        }

        Vector3 back = PreviousPositionOnLastFrame - Position;
        if (back == Vector3.Zero)
        {
            Log.Info("wtf???");
            back = -Forward;
        }

        if (overrideTeleportBackPosition) return;
        Vector3 way = Vector3.Normalize(back);
        teleportBackPosition = Position + way * 10;
        teleportBackDirection = way;
    }

    /// <summary>One frame of a fall, run instead of driving: counts the fall down and bleeds off fast sideways speed.</summary>
    public void FallingStep(float dt)
    {
        fallingTimer -= dt;
        if (fallingTimer <= 0) TeleportBack();
        RigidBody? body = carRigidBody;
        if (body == null) return;
        Vector3 v = body.Velocity;
        Vector3 flat = new(v.X, 0, v.Z);
        if (flat.Length() > 10) body.Velocity = v - flat * (0.01f * dt);
    }

    /// <summary>Puts a falling car back on solid ground, facing into the arena, ground-locked again, and charges the fall's penalty.</summary>
    public void TeleportBack()
    {
        VerifyTeleportBackPosition();
        fingerNotTouchingTimer = 0;
        fingerTouchingTimer = 0;

        // The heading stays level whatever the stored direction's slope.
        Vector3 facing = new(teleportBackDirection.X, 0, teleportBackDirection.Z);
        Quaternion rotation = facing.LengthSquared() > 1e-12f ? MathUtil.LookRotation(Vector3.Normalize(facing)) : Transform.Rotation;
        Transform.Position = teleportBackPosition;
        Transform.Rotation = rotation;
        // The wheels jump back with the car; a trail carried across would draw a mark from the hole.
        ResetSkidTrails();

        IsCarFalling = false;
        RigidBody? body = carRigidBody ?? OwnBody;
        if (body != null)
        {
            body.Position = teleportBackPosition;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Constraints = RigidBodyConstraints.GroundLocked;
            // A car that came to rest on a ledge during its fall has gone to sleep; it must drive on at once.
            body.WakeUp();
        }

        TakeDamage(GameData.CarFallingDamage, true);
    }

    /// <summary>
    /// Makes sure the way back lands on ground: when the stored point has none, the first point of
    /// rings round it that does; when the stored direction has none 10 units ahead, the first of ten
    /// directions 36 degrees apart that does. Without either, the stored value stays.
    /// </summary>
    public void VerifyTeleportBackPosition()
    {
        Vector3 p = teleportBackPosition;
        Vector3 d = teleportBackDirection;
        bool pOnGround = CheckIfPointIsOnSolidGround(p);
        if (pOnGround && CheckIfPointIsOnSolidGround(p + d * ClearRunAhead)) return;

        if (!pOnGround)
        {
            for (int r = 1; r <= GroundSearchRings && !pOnGround; r++)
            {
                for (int k = 1; k <= GroundSearchPoints; k++)
                {
                    Vector3 candidate = p + TurnedRight(360f / GroundSearchPoints * k) * r;
                    if (!CheckIfPointIsOnSolidGround(candidate)) continue;
                    teleportBackPosition = candidate;
                    pOnGround = true;
                    break;
                }
            }
        }

        p = teleportBackPosition;
        if (CheckIfPointIsOnSolidGround(p + d * ClearRunAhead)) return;
        for (int f = 1; f <= FacingSearchDirections; f++)
        {
            Vector3 candidate = TurnedRight(360f / FacingSearchDirections * f);
            if (!CheckIfPointIsOnSolidGround(p + candidate * ClearRunAhead)) continue;
            teleportBackDirection = candidate;
            return;
        }
    }

    /// <summary>True when some solid surface lies between 1 unit above and 2 units below <paramref name="point"/> (trigger volumes are not ground).</summary>
    public static bool CheckIfPointIsOnSolidGround(Vector3 point)
        => Physics.Raycast(point + Vector3.UnitY, -Vector3.UnitY, 3, hitTriggers: false);

    /// <summary>From now on every fall of this car returns it to <paramref name="spawnPoint"/>, facing its forward axis.</summary>
    public void SetSpawnPoint(Transform spawnPoint)
    {
        ArgumentNullException.ThrowIfNull(spawnPoint);
        teleportBackPosition = spawnPoint.Position;
        teleportBackDirection = spawnPoint.Forward;
        overrideTeleportBackPosition = true;
    }

    // The world +X axis turned about the up axis by `degrees`, clockwise seen from above.
    private static Vector3 TurnedRight(float degrees) => Vector3.Transform(Vector3.UnitX, MathUtil.AngleAxis(degrees, Vector3.UnitY));
}
