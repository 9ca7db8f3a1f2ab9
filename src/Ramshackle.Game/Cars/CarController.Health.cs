using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// Health, damage between cars, tagged arena objects, the floating health bar and damage numbers,
// and the destruction that turns a car into a burning wreck.
public partial class CarController
{
    /// <summary>Game seconds during which an attacker cannot damage the same victim again by colliding.</summary>
    public const float CollisionDamageCooldown = 0.5f;

    /// <summary>Share of the victim's full health that one collision may take at most, so no single hit wrecks a healthy car.</summary>
    public const float MaxCollisionDamageShare = 0.34f;

    /// <summary>Damage of touching an exploding barrel, per contact point.</summary>
    public const float ExplodingBarrelDamage = 15;

    /// <summary>Coins thrown around a wrecked computer car.</summary>
    public const int WreckCoinBurst = 30;

    // Healing and a damage below 1 show with a "+", damage with a "-".
    private const string SignedNumber = "+0;-0;+0";

    /// <summary>Cars an arena is expected to hold at most at once (room kept per car for its collision victims).</summary>
    public const int ExpectedCarsInArena = 16;

    /// <summary>Damage numbers each car keeps and reuses in rotation.</summary>
    public const int DamageNumberCount = 6;

    /// <summary>Level number handed to an enemy car at creation.</summary>
    public int AiCarLevel;

    /// <summary>Half-width in degrees of the front sector that counts as the car's bumper.</summary>
    public float BumperAngle = 25;

    /// <summary>Least relative speed (units/s) for a car-to-car collision to deal damage.</summary>
    public float MinVelocityNeededForCollisionDamage = 1;

    /// <summary>
    /// Per victim, the game time at which this car last damaged it in a collision. Every car has its
    /// own table, and a victim leaves every table when it is destroyed.
    /// </summary>
    // PERF: room for every car of a crowded arena up front, so a first hit on a new victim allocates nothing.
    public Dictionary<CarController, float> DamageCooldowns { get; private set; } = new(ExpectedCarsInArena);

    // The cars whose cooldown tables hold this car, so that it can leave them when it is destroyed:
    // the player's car outlives every level, and each wreck it once hit would stay reachable.
    private List<CarController> cooldownHolders = new(ExpectedCarsInArena);

    /// <summary>Destruction has run once.</summary>
    public bool carDestructionAlreadyHandled;

    /// <summary>Floating canvas shown over the car (health bar and damage numbers).</summary>
    public SceneObject? carInfoCanvasTemplate;

    /// <summary>The canvas made from <see cref="carInfoCanvasTemplate"/>.</summary>
    public SceneObject? carInfoCanvas;

    /// <summary>The health bar inside the canvas.</summary>
    public Slider? carHealthslider;

    /// <summary>Parent for damage numbers; the canvas child whose name starts with "DamagePoints".</summary>
    public SceneObject? damagePointsObjPos;

    /// <summary>One floating damage number (a text and an animator with a "damageTaken" trigger).</summary>
    public SceneObject? damagePointsTemplate;

    /// <summary>Damage numbers made so far.</summary>
    public readonly List<SceneObject> mDamageIndicators = [];

    /// <summary>When set, destruction plays the big explosion.</summary>
    public SceneObject? DeathExplosion;

    /// <summary>When set, picking up health plays the pooled health effect.</summary>
    public SceneObject? HealthEffect;

    /// <summary>Scale of the death explosion.</summary>
    public float DeathExplosionScale = 2;

    /// <summary>Model of the car.</summary>
    public CarType CarType = CarType.Cop;

    private bool infoCanvasBuilt;
    private int nextDamageIndicator = -1;
    private RigidBody? ownBody;
    private bool ownBodyLooked;

    /// <summary>Alive while health is above 0.</summary>
    public bool IsAlive => myHealth > 0;

    /// <summary>Health as a share of <see cref="MaxHP"/>, 0 to 1.</summary>
    public float CurrentHP_0_1 => MaxHP > 0 ? MathUtil.Clamp01(myHealth / MaxHP) : 0;

    /// <summary>Alive and not stunned: the car's weapon may fire.</summary>
    public bool ShouldShoot => IsAlive && !IsTeslaEffectOn;

    /// <summary>The rigid body this car drives (on the car, else the first among its children).</summary>
    internal RigidBody? OwnBody
    {
        get
        {
            if (!ownBodyLooked || (ownBody != null && ownBody.IsDestroyed))
            {
                ownBody = GetComponent<RigidBody>() ?? GetComponentInChildren<RigidBody>(true);
                ownBodyLooked = true;
            }
            return ownBody;
        }
    }

    /// <summary>
    /// Creates the info canvas over the car once: the bar is the first slider inside it, the
    /// damage-number parent the last direct child named "DamagePoints…". Safe to call again.
    /// </summary>
    public void SetUpInfoCanvas()
    {
        if (infoCanvasBuilt || carInfoCanvasTemplate == null) return;
        infoCanvasBuilt = true;

        carInfoCanvas = Scene.Spawn(carInfoCanvasTemplate, Transform.Position, Transform.Rotation, Transform);
        carHealthslider = carInfoCanvas.GetComponentInChildren<Slider>(true);
        carHealthslider?.SetValueWithoutNotify(CurrentHP_0_1);
        Transform canvas = carInfoCanvas.Transform;
        for (int i = 0; i < canvas.ChildCount; i++)
        {
            SceneObject child = canvas.GetChild(i).SceneObject;
            if (child.Name.StartsWith("DamagePoints", StringComparison.Ordinal)) damagePointsObjPos = child;
        }

        // Made now rather than at the first hits, so play creates no objects.
        if (damagePointsObjPos == null || damagePointsTemplate == null) return;
        while (mDamageIndicators.Count < DamageNumberCount) mDamageIndicators.Add(Scene.Spawn(damagePointsTemplate, damagePointsObjPos.Transform));
    }

    /// <summary>Sets the health bar to the current health (every frame outside pause).</summary>
    public void UpdateHealthBar() => carHealthslider?.SetValueWithoutNotify(CurrentHP_0_1);

    partial void HealthBarStep() => UpdateHealthBar();

    partial void DevelopmentDamage(float damage) => TakeDamage(damage, true);

    /// <summary>Hides the info canvas (display cars in the garage).</summary>
    public void DisableCarCanvas()
    {
        SetUpInfoCanvas();
        carInfoCanvas?.SetActive(false);
    }

    /// <summary>Sets the car up as the player's, from the run data.</summary>
    public void InitPlayerCar()
    {
        SetUpInfoCanvas();
        IsPlayer = true;
        PlayerData pd = PlayerData.Instance;
        myHealth = pd.mHP;
        MaxHP = pd.mMaxHP;
        if (pd.CurrentWeapon != PowerUpType.None) SetWeapon(pd.CurrentWeapon);
        CarType = (CarType)LocalDataManager.Instance.CurrentCar;
        pd.PlayerCar = this;
    }

    /// <summary>Sets the car up as a computer car of <paramref name="level"/>; the first one placed (<paramref name="orderNo"/> 0) always hunts the player.</summary>
    public void InitEnemyCar(int level, int orderNo, CarType carType, PowerUpType poweruptype, bool isChaseCar, float extraPower)
    {
        SetUpInfoCanvas();
        chaseCar = isChaseCar;
        IsPlayer = false;
        if (isChaseCar) chaseCanvas?.SetActive(true);
        AiCarLevel = level;
        float hp = (GameData.data?.GetCarHP(true) ?? 0) * extraPower;
        MaxHP = hp;
        myHealth = hp;
        if (poweruptype != PowerUpType.None) SetWeapon(poweruptype);
        if (orderNo == 0) alwaysFollowPlayer = true;
        CarType = carType;
    }

    /// <summary>
    /// The one entry point of harm and healing (negative <paramref name="damage"/> heals). Ignored
    /// outside play, for a wreck, and for amounts of 0.5 or less either way.
    /// </summary>
    public void TakeDamage(float damage, bool showShockAnimation)
    {
        GameData? data = GameData.data;
        if (myHealth <= 0 || MathF.Abs(damage) <= 0.5f || data == null || data.gameState != GameState.Playing) return;

        ShowDamageIndicatorOnCanvas(-damage);
        if (IsPlayer && damage > 0) GameHaptics.Hit(damage, MaxHP);
        myHealth -= damage;
        if (myHealth <= 0)
        {
            myHealth = 0;
            carHealthslider?.SetValueWithoutNotify(0);
            DestroyCar(null);
        }

        if (myHealth > MaxHP) myHealth = MaxHP;

        if (!crashCar)
        {
            PlayerData.Instance.mHP = myHealth;
            data.carHealth = myHealth;
        }

        if (showShockAnimation && !IsTeslaEffectOn) ShowShortShockAnimation(0.25f);
    }

    /// <summary>Shows a floating number for <paramref name="value"/>: red and negative for damage, green with "+" for healing.</summary>
    public void ShowDamageIndicatorOnCanvas(float value)
    {
        if (damagePointsObjPos == null || damagePointsTemplate == null) return;
        int n = (int)value;
        SceneObject number = NextDamageIndicator();
        if (number.GetComponentInChildren<Text>(true) is { } text)
        {
            text.SetNumber(n, null, SignedNumber);
            text.Color = n < 0 ? Color.Red : Color.Green;
        }
        // Each number of the rotation has a place of its own beside the bar, so a burst of hits never
        // piles numbers onto each other (the template's animation moves the text inside that place).
        if (number.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = DamageNumberSlot(nextDamageIndicator);
        number.GetComponentInChildren<Animator>(true)?.SetTrigger("damageTaken");
    }

    /// <summary>
    /// Where number <paramref name="index"/> of a car's rotation pops up, in canvas units from the
    /// bottom middle of its health bar: right, left, right, … in two rows beside the car and an outer
    /// pair between them, so that consecutive numbers sit on opposite sides and the six never meet.
    /// </summary>
    public static Vector2 DamageNumberSlot(int index)
    {
        int i = ((index % DamageNumberCount) + DamageNumberCount) % DamageNumberCount;
        float side = i % 2 == 0 ? 1 : -1;
        return i switch
        {
            < 2 => new Vector2(side * DamageNumberColumn, DamageNumberTop),
            < 4 => new Vector2(side * DamageNumberColumn, DamageNumberTop - DamageNumberRow),
            _ => new Vector2(side * DamageNumberOuterColumn, DamageNumberTop - DamageNumberRow * 0.5f),
        };
    }

    // Canvas units: numbers are about 130 wide and 55 tall and rise 40 while they show.
    private const float DamageNumberColumn = 150;
    private const float DamageNumberOuterColumn = 290;
    private const float DamageNumberRow = 100;

    // The top row starts a little below the bar, so the player's own numbers at the top of their rise stay under the HUD's objective line.
    private const float DamageNumberTop = -30;

    // PERF: a car is hit several times a second; numbers are reused in rotation instead of piling up,
    // and their texts are written without making strings.
    private SceneObject NextDamageIndicator()
    {
        for (int i = mDamageIndicators.Count - 1; i >= 0; i--)
        {
            if (mDamageIndicators[i].IsDestroyed) mDamageIndicators.RemoveAt(i);
        }

        if (mDamageIndicators.Count < DamageNumberCount)
        {
            SceneObject made = Scene.Spawn(damagePointsTemplate!, damagePointsObjPos!.Transform);
            mDamageIndicators.Add(made);
            nextDamageIndicator = mDamageIndicators.Count - 1;
            return made;
        }

        nextDamageIndicator = (nextDamageIndicator + 1) % mDamageIndicators.Count;
        return mDamageIndicators[nextDamageIndicator];
    }

    /// <summary>Destroys every damage number that still exists, last first, and empties the list.</summary>
    public void ClearDamageIndicators()
    {
        for (int i = mDamageIndicators.Count - 1; i >= 0; i--)
        {
            if (!mDamageIndicators[i].IsDestroyed) Scene.Destroy(mDamageIndicators[i]);
        }
        mDamageIndicators.Clear();
        nextDamageIndicator = -1;
    }

    /// <inheritdoc />
    protected override void OnCopied(Component source)
    {
        // A copy starts as its template's twin: without its own tables, every car of one template
        // would share one, and the cached template would keep every car they ever hit.
        DamageCooldowns = new(ExpectedCarsInArena);
        cooldownHolders = new(ExpectedCarsInArena);
    }

    // Called when the car is destroyed: no table keeps it, and it keeps no other car.
    private void LeaveCooldownTables()
    {
        foreach (CarController holder in cooldownHolders) holder.DamageCooldowns.Remove(this);
        cooldownHolders.Clear();
        foreach (CarController victim in DamageCooldowns.Keys) victim.cooldownHolders.Remove(this);
        DamageCooldowns.Clear();
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => HandleCollision(collision);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    /// <summary>Collision damage to other cars, wrecking-ball and barrel hits, contact sounds and sparks.</summary>
    internal void HandleCollision(Collision collision)
    {
        // After a bump the velocity-steering models line the velocity up with the nose at once.
        velo = Vector3.Zero;
        HandleContacts(collision.RigidBody?.SceneObject ?? collision.SceneObject, collision.Contacts);
    }

    /// <summary>The contacts of one collision with the object of the other body, in order; some cases end the whole collision.</summary>
    internal void HandleContacts(SceneObject otherBodyObject, IReadOnlyList<ContactPoint> contacts)
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing) return;

        bool anyHit = false;
        for (int i = 0; i < contacts.Count; i++)
        {
            ContactPoint contact = contacts[i];
            Vector3 point = contact.Point;
            float selfAngle = MathUtil.Angle(Forward, point - Position);
            if (!crashCar)
            {
                if (otherBodyObject.CompareTag(Tags.Cone)) SoundController.Instance?.PlayCarhitConeSound();
                else SoundController.Instance?.PlayCarhitSound();
            }

            Collider hitCollider = contact.OtherCollider;
            SceneObject hitObject = hitCollider.SceneObject;
            if (hitObject.CompareTag(Tags.Car))
            {
                if (IsUnderChainsaw) return;
                CarController? other = otherBodyObject.GetComponent<CarController>();
                if (other == null)
                {
                    Log.Info("Car dont have CarController!");
                    return;
                }
                if (DamageCooldowns.TryGetValue(other, out float last) && Time.Now - last < CollisionDamageCooldown) return;
                if (Vector3.Distance(PreviousVelocityOnLastFrame, other.PreviousVelocityOnLastFrame) < MinVelocityNeededForCollisionDamage) return;

                float d = CollisionDamage(data.GetCarDamage(!IsPlayer), selfAngle, other, point);
                other.TakeDamage(d, true);
                if (!DamageCooldowns.ContainsKey(other)) other.cooldownHolders.Add(this);
                DamageCooldowns[other] = Time.Now;
                anyHit = true;
            }
            else if (hitObject.CompareTag(Tags.WreckingBall))
            {
                anyHit = true;
                CarController? owner = hitCollider.GetComponentInParent<CarController>();
                if (owner != null && owner != this)
                {
                    Vector3 away = Position - point;
                    if (away.LengthSquared() > 1e-12f) OwnBody?.AddForce(Vector3.Normalize(away) * GameData.WreckingBallForce, ForceMode.Acceleration);
                    float w = owner.IsPlayer ? (int)(GameData.CoeffForPowerup(PowerUpType.WreckingBall) * 50f) : data.currentLevel + 20;
                    RigidBody? ballBody = hitCollider.AttachedRigidBody;
                    if (ballBody != null && ballBody.Velocity.Length() >= GameData.WreckingBallVelocityToGiveExtraDamage) w *= GameData.WreckingBallExtraDamageFactor;
                    TakeDamage(w, true);
                    SoundController.Instance?.PlayCarhitSound();
                }
            }
            else if (hitObject.CompareTag(Tags.ExplodingBarrel))
            {
                TakeDamage(ExplodingBarrelDamage, true);
            }

            if (anyHit) data.ShowSparkEffect(point + Vector3.UnitY * 0.5f);
        }
    }

    /// <summary>
    /// Damage this car deals <paramref name="victim"/> at <paramref name="point"/>: a fifth when the victim
    /// takes it on its own bumper, a quarter when this car did not hit with its bumper, double while
    /// ramming, then capped at a share of the victim's full health and truncated.
    /// </summary>
    public float CollisionDamage(float baseDamage, float selfAngle, CarController victim, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(victim);
        float d = baseDamage;
        float otherAngle = MathUtil.Angle(victim.Forward, point - victim.Position);
        if (otherAngle < victim.BumperAngle) d /= 5;
        if (selfAngle > BumperAngle) d *= 0.25f;
        if (IsRamming) d *= GameData.RamCollisionDamageFactor;
        return (int)MathF.Min(victim.MaxHP * MaxCollisionDamageShare, d);
    }

    /// <summary>Health boxes heal the car.</summary>
    internal void HandleTrigger(Collider other)
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing) return;
        if (!other.CompareTag(Tags.HealthBox)) return;

        Log.Info("Health received");
        TakeDamage(-HealthPickupAmount(LocalDataManager.Instance.PowerupHPLevel), true);
        if (HealthEffect != null) ObjectPool.Instance?.SetHealthUpgradedEffect(other.Transform.Position);
    }

    /// <summary>What a health box heals at HP power-up level <paramref name="powerupHPLevel"/>: 1000 at 0, 500 from 1 on.</summary>
    public static float HealthPickupAmount(int powerupHPLevel) => powerupHPLevel <= 0 ? 1000 : 500;

    /// <summary>
    /// Turns the car into a wreck once: explosion, free-falling smoking body with its wheels flying
    /// off, the player's failure, the death reported to the session, and coins around a computer car.
    /// </summary>
    public void DestroyCar(Collision? collision)
    {
        if (carDestructionAlreadyHandled) return;
        pressingLeft = false;
        pressingRight = false;
        carDestructionAlreadyHandled = true;
        if (IsPlayer) GameHaptics.Crash();

        Vector3 p = collision != null && collision.ContactCount > 0 ? collision.GetContact(0).Point : Position;
        SoundController? sounds = SoundController.Instance;
        if (DeathExplosion != null)
        {
            sounds?.PlayExplosionSound();
            ObjectPool.Instance?.SetExplosion(p + new Vector3(0, 0.5f, 0), DeathExplosionScale);
        }
        sounds?.PlayCrashSound();

        if (CarBody != null) MakeWreck(p);

        GameData? data = GameData.data;
        if (!crashCar) data?.ChangeGameState(GameState.Failed);
        data?.OnCarDied(this);
        if (!IsPlayer) data?.ShowCoinEffect(Position, WreckCoinBurst);
    }

    private void MakeWreck(Vector3 p)
    {
        RigidBody? body = OwnBody;
        if (body != null)
        {
            body.Constraints = RigidBodyConstraints.None;
            body.UseGravity = true;
            body.Drag = 0.5f;
            body.AngularDrag = 1.5f;
            StartRoutine(WreckBlast(body, p));
        }

        CarBody!.Find("Smoke_FX")?.SceneObject.SetActive(true);
        for (int i = 0; i < Wheels.Length; i++)
        {
            Transform wheel = Wheels[i];
            if (wheel == null) continue;
            wheel.Find("WheelExplosion")?.SceneObject.SetActive(true);
            RigidBody wheelBody = wheel.SceneObject.GetComponent<RigidBody>() ?? wheel.SceneObject.AddComponent<RigidBody>();
            if (wheel.SceneObject.GetComponent<BoxCollider>() == null) wheel.SceneObject.AddComponent<BoxCollider>();
            wheelBody.Mass = 10;
            wheelBody.Constraints = RigidBodyConstraints.None;
            wheelBody.ContinuousCollision = true;
            wheelBody.UseGravity = true;
            wheelBody.Drag = 0.5f;
            wheelBody.AngularDrag = 1.5f;
            wheelBody.AddForce(i % 2 == 0 ? -Vector3.UnitX : Vector3.UnitX, ForceMode.Force);
        }
    }

    private static IEnumerator<Wait> WreckBlast(RigidBody body, Vector3 p)
    {
        yield return Wait.Seconds(0.05f);
        if (!body.IsDestroyed) body.AddExplosionForce(35000, p, 2, 1000, ForceMode.Force);
    }
}
