using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The spring-loaded fist on the front of a car. Once its cooldown is over it watches for a car in
/// front and within reach and throws the fist by starting its animation; while the fist is out,
/// every car whose body its trigger volume meets is hurt and shoved away. The animation's end event
/// (through <see cref="AnimatorEventController"/>) makes the fist ready again. A computer car's
/// fist only throws at the car it hunts.
/// </summary>
public sealed class PunchController : Behaviour
{
    /// <summary>The fist's animation controller, with the triggers "punch" (throw) and "clear" (back to rest); the nearest one above when left empty.</summary>
    public Animator? fistAnimator;

    /// <summary>The flash on the fist, on from a contact until the punch ends.</summary>
    public SceneObject? HitEffect;

    /// <summary>Own transform: distances to targets are measured from the fist.</summary>
    public Transform thisTransform = null!;

    /// <summary>The carrying car, found among the ancestors when switched on.</summary>
    public CarController? thisCar;

    /// <summary>Seconds before the next target search may run.</summary>
    public float cooldownTimer;

    /// <summary>A punch is under way, from the throw until the animation reports its end.</summary>
    public bool isPuncing;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        thisCar = GetComponentInParent<CarController>();
        if (thisCar == null)
        {
            Log.Error("PunchController.OnEnable(): CarController not found!!");
            SceneObject.SetActive(false);
        }
        cooldownTimer = GameData.PunchCooldownTime;
        thisTransform = Transform;
        fistAnimator ??= GetComponentInParent<Animator>();
    }

    /// <summary>
    /// Switched off mid-punch (another weapon mounted): the end event will never come, so the punch
    /// ends here, or the fist would never throw again once mounted anew.
    /// </summary>
    protected override void OnDisable()
    {
        if (isPuncing) OnPunchFinished();
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: the cooldown runs down (also during a punch), then the search for a target.</summary>
    internal void Step(float dt)
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing || thisCar == null || !thisCar.IsAlive) return;
        if (cooldownTimer > 0) cooldownTimer -= dt;
        else if (!isPuncing) SearchTargets();
    }

    /// <summary>Throws at the first car in the list that is in front of the carrier and within reach of the fist.</summary>
    public void SearchTargets()
    {
        GameData? data = GameData.data;
        CarController? self = thisCar;
        if (data == null || self == null) return;
        List<CarController> cars = data.CarsStillAlive;
        for (int i = 0; i < cars.Count; i++)
        {
            CarController car = cars[i];
            if (car == null || car == self || !car.IsAlive) continue;
            if (!self.IsPlayer && car.SceneObject != self.carToFollow) continue;
            if (!InReach(self, car)) continue;

            isPuncing = true;
            cooldownTimer = GameData.PunchCooldownTime;
            SoundController.Instance?.PlayPunchSound();
            Punch();
            return;
        }
    }

    /// <summary>Whether <paramref name="target"/> is within reach of the fist and inside the cone ahead of <paramref name="carrier"/>.</summary>
    public bool InReach(CarController carrier, CarController target)
    {
        ArgumentNullException.ThrowIfNull(carrier);
        ArgumentNullException.ThrowIfNull(target);
        float d = Vector3.Distance(target.Position, thisTransform.Position);
        float angle = MathUtil.Angle(target.Position - carrier.Position, carrier.Forward);
        return d <= GameData.PunchingDistance && angle <= GameData.PunchTriggerAngle;
    }

    /// <summary>Throws the fist.</summary>
    public void Punch()
    {
        isPuncing = true;
        fistAnimator?.SetTrigger("punch");
    }

    /// <summary>The punch animation has ended: the flash goes off and the fist returns to rest.</summary>
    public void OnPunchFinished()
    {
        HitEffect?.SetActive(false);
        fistAnimator?.SetTrigger("clear");
        isPuncing = false;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    /// <summary>A contact of the fist: while a punch is out, a car other than the carrier is shoved, hurt and shown hit.</summary>
    internal void HandleTriggerEnter(Collider other)
    {
        if (!isPuncing) return;
        CarController? car = CarOf(other);
        if (car != null && car != thisCar)
        {
            RigidBody? body = car.OwnBody;
            if (body != null)
            {
                Vector3 away = car.Position - (thisCar?.Position ?? thisTransform.Position);
                if (away.LengthSquared() > 1e-12f) body.AddForce(Vector3.Normalize(away) * GameData.PunchForce, ForceMode.Acceleration);
            }
            bool isBot = thisCar == null || !thisCar.IsPlayer;
            car.TakeDamage(GameData.data?.PunchDamage(isBot) ?? 0, true);
            ObjectPool.Instance?.SetBumperHitEffect(car.Position);
            SoundController.Instance?.PlayPunchHitSound();
        }
        HitEffect?.SetActive(true);
    }

    // A car's collider may sit on a child of the car's body; it belongs to that car all the same.
    private static CarController? CarOf(Collider c)
        => c.SceneObject.GetComponent<CarController>() ?? c.AttachedRigidBody?.GetComponent<CarController>();
}
