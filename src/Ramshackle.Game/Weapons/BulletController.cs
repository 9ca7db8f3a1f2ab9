using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// One pooled machine-gun bullet. It sweeps ahead with a ray each frame before moving, so a fast
/// bullet cannot skip over a car between two frames; its trigger volume catches everything else
/// (walls, props). A player bullet hurts only computer cars, an enemy bullet only the player's car.
/// </summary>
public sealed class BulletController : Behaviour
{
    /// <summary>Seconds after launch during which trigger contacts are ignored (the bullet starts inside its own car).</summary>
    public const float ArmingDelay = 0.01f;

    // Shared by every bullet: the sweep runs on the main thread only, one bullet at a time.
    // Sweep hits of this bullet's last step; bullets are pooled, so the list is made once per bullet.
    private readonly List<RaycastHit> sweepHits = new(8);

    /// <summary>Own transform, cached at creation.</summary>
    public Transform mTransform = null!;

    /// <summary>Flight speed along the bullet's forward axis, units per second.</summary>
    public float mSpeed;

    /// <summary>Damage one hit deals.</summary>
    public float mDamage;

    /// <summary>Fired by the player: hurts only computer cars. Otherwise hurts only the player's car.</summary>
    public bool mIsPlayerBullet;

    /// <summary>Inert: from creation until armed, while being relaunched and after a hit; trigger contacts are ignored.</summary>
    public bool mIsDisabled = true;

    /// <summary>Seconds since launch.</summary>
    public float mDebugTimer;

    // Looked up in the bullet's own world once: a world built by hand numbers its layers as it meets them.
    private int sweepMask;

    /// <inheritdoc />
    protected override void Awake()
    {
        sweepMask = 1 << (SceneObject.World?.Layers.Define(GameLayers.BulletHitCollider) ?? GameLayers.BulletHitColliderIndex);
        mTransform = Transform;
    }

    /// <summary>Arms the bullet for a new flight.</summary>
    public void SetData(float speed, float damage, bool isPlayerBullet)
    {
        mSpeed = speed;
        mDamage = damage;
        mIsPlayerBullet = isPlayerBullet;
        mIsDisabled = false;
        mDebugTimer = 0;
    }

    /// <summary>Makes the bullet inert.</summary>
    public void Disable() => mIsDisabled = true;

    /// <inheritdoc />
    protected override void Update() => Fly(Time.DeltaTime);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    /// <summary>One frame of flight: sweep the distance about to be covered, then hit or move.</summary>
    internal void Fly(float dt)
    {
        mDebugTimer += dt;
        float step = dt * mSpeed;
        Vector3 origin = mTransform.Position;
        Vector3 forward = mTransform.Forward;

        sweepHits.Clear();
        Physics.RaycastAll(origin, forward, sweepHits, step, sweepMask);
        for (int i = 0; i < sweepHits.Count; i++)
        {
            CarController? car = CarOfSweepHit(sweepHits[i].SceneObject);
            if (car != null && car.IsPlayer != mIsPlayerBullet)
            {
                sweepHits.Clear();
                car.TakeDamage(mDamage, true);
                HitAndVanish();
                return;
            }
        }
        sweepHits.Clear();

        mTransform.Position = origin + forward * step;
    }

    /// <summary>
    /// A trigger contact: a car of the other side is hurt; anything but a car of the same side stops
    /// the bullet with a spark. A "car"-tagged collider counts as its car's when it carries the car
    /// or belongs to the car's body.
    /// </summary>
    internal void HandleTriggerEnter(Collider other)
    {
        if (mIsDisabled || mDebugTimer < ArmingDelay) return;

        SceneObject o = other.SceneObject;
        if (o.CompareTag(Tags.Car) && WeaponTargeting.CarOfCollider(other) is { } car)
        {
            if (car.IsPlayer == mIsPlayerBullet) return;
            car.TakeDamage(mDamage, true);
            SoundController.Instance?.PlayBulletHitCarSound();
        }

        GameData.data?.ShowSparkEffect(mTransform.Position);
        HitAndVanish();
    }

    // Car colliders on the sweep layer sit one level below the car, so the parent is asked first.
    private static CarController? CarOfSweepHit(SceneObject hit)
    {
        Transform? parent = hit.Transform.Parent;
        CarController? car = parent?.SceneObject.GetComponent<CarController>();
        return car ?? hit.GetComponent<CarController>();
    }

    private void HitAndVanish()
    {
        mIsDisabled = true;
        SceneObject.SetActive(false);
    }
}
