using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// One pooled missile. It flies a high arc from the launcher to where its target was (or, for a
/// target driving away, a point ahead of it), slowing toward the end, and blows up near the end of
/// the arc or on touching anything but its shooter: every other car within
/// <see cref="PartialDamageAreaRadius"/> is pushed and hurt, fully within <see cref="FullDamageAreaRadius"/>.
/// </summary>
public sealed class Missile : Behaviour
{
    /// <summary>Height of the arc's top as a share of its length, times four (1.7 puts it at 0.425 of the length).</summary>
    public const float FlightCurveHeightParameter = 1.7f;

    /// <summary>Distance along the arc to cover per second.</summary>
    public const float Speed = 5;

    /// <summary>Horizontal distance within which the blast pushes and hurts fully.</summary>
    public const float FullDamageAreaRadius = 2;

    /// <summary>Horizontal distance at and beyond which the blast does nothing.</summary>
    public const float PartialDamageAreaRadius = 12;

    /// <summary>Share of the arc at which the missile goes off by itself.</summary>
    public const float ExplodeAt01 = 0.9f;

    private const int CurveSteps = 20;

    /// <summary>The shooter; none while the missile is not in flight.</summary>
    public CarController? thisCar;

    /// <summary>In flight.</summary>
    public bool isFree;

    /// <summary>Progress along the arc, 0 to 1.</summary>
    public float currentSpotAtCurve01;

    /// <summary>Straight distance from the start to the end of the arc.</summary>
    public float distance;

    /// <summary>Start of the arc, fixed at launch.</summary>
    public Vector3 startPosition;

    /// <summary>End of the arc, fixed at launch.</summary>
    public Vector3 endPosition;

    private Transform? tr;

    private Transform Tr => tr ??= Transform;

    /// <summary>Launches from where the missile stands at <paramref name="target"/>, on behalf of <paramref name="source"/>.</summary>
    public void Fire(CarController source, CarController target)
    {
        ArgumentNullException.ThrowIfNull(target);
        isFree = true;
        thisCar = source;
        SceneObject.SetActive(true);
        currentSpotAtCurve01 = 0;
        startPosition = Tr.Position;
        endPosition = target.Position;
        // Only a target driving away is led; one coming closer or crossing is aimed at where it is.
        float lead = GameData.data?.MissileLead ?? 0;
        float maxAngle = GameData.data?.MissileLeadMaxAngle ?? 0;
        if (MathUtil.Angle(target.Forward, endPosition - startPosition) < maxAngle) endPosition += target.Forward * lead;
        distance = Vector3.Distance(startPosition, endPosition);
        Tr.Rotation = MathUtil.LookRotation(GetTangentOnCurve(0), Vector3.UnitY);
    }

    /// <summary>The point at <paramref name="t01"/> along the arc: the straight line plus a parabola over it.</summary>
    public Vector3 GetPointOnCurve(float t01)
    {
        float t = MathUtil.Clamp01(t01);
        return MathUtil.Lerp(startPosition, endPosition, t) + Vector3.UnitY * (FlightCurveHeightParameter * t * (1 - t) * distance);
    }

    /// <summary>The unit direction of flight at <paramref name="t01"/>.</summary>
    public Vector3 GetTangentOnCurve(float t01)
    {
        Vector3 line = endPosition - startPosition;
        Vector3 d = line + Vector3.UnitY * (FlightCurveHeightParameter * (1 - 2 * t01) * line.Length());
        return d.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(d);
    }

    /// <summary>
    /// The parameter reached from <paramref name="startPoint"/> after <paramref name="distanceOnCurve"/>
    /// along the arc, measured in whole twentieths of what is left (at least one): the missile slows
    /// as it closes in, so a flight takes a fixed number of frames.
    /// </summary>
    public float GetParameterForGivenDistance(float startPoint, float distanceOnCurve)
    {
        if (Vector3.Distance(GetPointOnCurve(startPoint), endPosition) <= distanceOnCurve) return 1;
        float step = (1 - startPoint) / CurveSteps;
        float t = startPoint;
        float sum = 0;
        for (int i = 0; i < CurveSteps; i++)
        {
            sum += Vector3.Distance(GetPointOnCurve(t), GetPointOnCurve(t + step));
            t += step;
            if (sum >= distanceOnCurve) break;
        }
        return t;
    }

    /// <inheritdoc />
    protected override void Update() => Fly(Time.DeltaTime);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    /// <summary>One flight step along the arc; near its end the missile goes off.</summary>
    internal void Fly(float dt)
    {
        if (thisCar == null || thisCar.IsDestroyed || !isFree)
        {
            // A missile whose shooter is gone falls silent rather than exploding.
            isFree = false;
            thisCar = null;
            SceneObject.SetActive(false);
            return;
        }
        currentSpotAtCurve01 = GetParameterForGivenDistance(currentSpotAtCurve01, dt * Speed);
        Tr.Position = GetPointOnCurve(currentSpotAtCurve01);
        Tr.Rotation = MathUtil.LookRotation(GetTangentOnCurve(currentSpotAtCurve01), Vector3.UnitY);
        if (currentSpotAtCurve01 >= ExplodeAt01) Explode();
    }

    /// <summary>Touching anything solid but the shooter sets the missile off; other triggers and the chase detector do not.</summary>
    internal void HandleTriggerEnter(Collider other)
    {
        if (!isFree || other.IsTrigger || other.SceneObject.GetComponent<ChaseTargetDetector>() != null) return;
        CarController? car = WeaponTargeting.CarOfCollider(other) ?? other.GetComponentInParent<CarController>();
        if (car != null && car == thisCar) return;
        Explode();
    }

    /// <summary>
    /// Pushes and hurts every car but the shooter by how near it is (full within
    /// <see cref="FullDamageAreaRadius"/>, falling to nothing at <see cref="PartialDamageAreaRadius"/>),
    /// shows the blast and returns the missile to its ring.
    /// </summary>
    public void Explode()
    {
        Vector3 at = Tr.Position;
        GameData? data = GameData.data;
        CarController? shooter = thisCar != null && !thisCar.IsDestroyed ? thisCar : null;
        if (data != null)
        {
            bool isBot = shooter == null || !shooter.IsPlayer;
            float damage = data.HarpoonDamage(isBot);
            List<CarController> cars = data.CarsStillAlive;
            // Last to first: a car the blast destroys leaves the list.
            for (int i = cars.Count - 1; i >= 0; i--)
            {
                if (i >= cars.Count) continue;
                CarController car = cars[i];
                if (car == null || car == thisCar) continue;
                float f = BlastFactor(Helpers.DistanceXZ(car.Position, at));
                if (f <= 0) continue;
                Vector3 away = car.Position - at;
                Vector3 dir = away.Length() > 0.1f ? Vector3.Normalize(away) : Vector3.UnitY;
                car.OwnBody?.AddForce(dir * (f * GameData.HarpoonForce), ForceMode.Acceleration);
                if (shooter != null) car.TakeDamage(f * damage, true);
            }
        }
        ObjectPool.Instance?.SetMissileExplosion(at);
        SceneObject.SetActive(false);
        thisCar = null;
        isFree = false;
    }

    /// <summary>Share of the full push and damage at horizontal distance <paramref name="d"/> from the blast.</summary>
    public static float BlastFactor(float d)
    {
        if (d >= PartialDamageAreaRadius) return 0;
        if (d <= FullDamageAreaRadius) return 1;
        return 1 - (d - FullDamageAreaRadius) / (PartialDamageAreaRadius - FullDamageAreaRadius);
    }
}
