using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A ring of 3D arrows around the player's car: red ones point at enemy cars that are off the
/// screen, and in heist levels one more points at the next heist target. The radar sits inside
/// the player car's hierarchy; the arrows hover beside the car, one unit above it.
/// </summary>
public sealed class Radar : Behaviour
{
    /// <summary>Enemy arrows made when the radar first runs.</summary>
    public const int EnemyArrowCount = 20;

    /// <summary>Distance of the arrows from the car in heist levels, where the target arrow is the one that matters.</summary>
    public const float HeistDistance = 10;

    /// <summary>The enemy arrow (content).</summary>
    public SceneObject? RedArrow;

    /// <summary>The heist-target arrow (content).</summary>
    public SceneObject? TargetArrow;

    /// <summary>Parent of all arrows (content).</summary>
    public Transform? RadarParent;

    /// <summary>The car at the root of the radar's hierarchy.</summary>
    public CarController? thisCar;

    /// <summary>The enemy arrows.</summary>
    public List<RadarMarker> radarMarkers = [];

    /// <summary>The target arrow.</summary>
    public RadarMarker? targetMarker;

    /// <summary>The main camera.</summary>
    public Camera? cam;

    /// <summary>Distance of an arrow from the car, in world units.</summary>
    public float DISTANCE = 6;

    /// <summary>Smoothing rate of arrow movement, per second.</summary>
    public float lerpSpeed = 10;

    /// <summary>One arrow: its scene object and its placement.</summary>
    public sealed record RadarMarker(SceneObject Arrow, Transform Placement);

    /// <inheritdoc />
    protected override void Start()
    {
        Transform? parent = RadarParent ?? Transform;
        for (int i = 0; i < EnemyArrowCount && RedArrow != null; i++) radarMarkers.Add(MakeArrow(RedArrow, parent));
        if (TargetArrow != null) targetMarker = MakeArrow(TargetArrow, parent);
        thisCar = Transform.Root == Transform ? null : Transform.Root.SceneObject.GetComponent<CarController>();
        cam = Camera.Main;
    }

    private static RadarMarker MakeArrow(SceneObject template, Transform parent)
    {
        SceneObject arrow = Scene.Spawn(template, parent);
        arrow.SetActive(false);
        return new RadarMarker(arrow, arrow.Transform);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState == GameState.MainMenu || thisCar == null || thisCar.IsDestroyed || !thisCar.IsPlayer) return;
        cam ??= Camera.Main;

        bool enemies = thisCar.IsAlive && data.gameState == GameState.Playing && data.levelType != LevelType.Heist;
        Vector3 own = thisCar.Position;
        int k = 0;
        List<CarController> cars = data.CarsStillAlive;
        for (int i = 0; enemies && i < cars.Count; i++)
        {
            CarController car = cars[i];
            if (car == thisCar || car.IsDestroyed || !car.IsAlive) continue;
            if (k >= radarMarkers.Count)
            {
                Log.Error("Indexing error, not enough markers created!! TODO: CREATE MORE!!!");
                return;
            }
            if (CheckIfShouldShowRadarMarker2(car.Position, own, radarMarkers[k], false)) k++;
        }

        if (data.levelType != LevelType.Heist)
        {
            if (targetMarker != null && targetMarker.Arrow.ActiveSelf) targetMarker.Arrow.SetActive(false);
        }
        else
        {
            DISTANCE = HeistDistance;
            SceneObject? target = data.nextHeistTarget;
            if (targetMarker != null && target != null && !target.IsDestroyed)
                CheckIfShouldShowRadarMarker2(target.Transform.Position, own, targetMarker, true);
        }

        for (int i = k; i < radarMarkers.Count; i++)
        {
            if (radarMarkers[i].Arrow.ActiveSelf) radarMarkers[i].Arrow.SetActive(false);
        }

        if (RadarParent != null) RadarParent.Rotation = MathUtil.FromEuler(-90, 0, 0);
    }

    /// <summary>
    /// Places arrow <paramref name="rm"/> for a target at <paramref name="pos"/> seen from
    /// <paramref name="ownPos"/>; answers whether the arrow is used. A target that projects into the
    /// screen needs no arrow (its depth is not looked at) unless <paramref name="ignoreDistance"/>.
    /// </summary>
    public bool CheckIfShouldShowRadarMarker2(Vector3 pos, Vector3 ownPos, RadarMarker rm, bool ignoreDistance)
    {
        Vector3 offset = pos - ownPos;
        Vector3 dir = offset.LengthSquared() > 0 ? Vector3.Normalize(offset) : Vector3.Zero;
        if (cam != null && !ignoreDistance)
        {
            Vector3 v = cam.WorldToViewportPoint(pos);
            if (v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1) return false;
        }

        Vector3 goal = ownPos + dir * DISTANCE + Vector3.UnitY;
        rm.Placement.Position = MathUtil.Lerp(rm.Placement.Position, goal, lerpSpeed * Time.DeltaTime);
        float heading = MathUtil.SignedAngle(Vector3.UnitX, dir, Vector3.UnitY) + 90;
        rm.Placement.Rotation = MathUtil.AngleAxis(heading, Vector3.UnitY);

        if (!rm.Arrow.ActiveSelf) rm.Arrow.SetActive(true);
        if (GameData.data?.gameState != GameState.Playing) rm.Arrow.SetActive(false);
        return true;
    }
}
