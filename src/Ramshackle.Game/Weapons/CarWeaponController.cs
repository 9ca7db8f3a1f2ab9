using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The machine gun on every car. While the car carries it and may shoot, the barrel turns toward a
/// target after every frame and, at a fixed interval and only within range, a pooled bullet leaves
/// the muzzle carrying the car's own motion. The player's gun picks the nearest enemy by itself; an
/// enemy's gun shoots at the car it hunts.
/// </summary>
public sealed class CarWeaponController : Behaviour
{
    /// <summary>Seconds between an enemy gun's shots.</summary>
    public const float EnemyShotInterval = 0.25f;

    /// <summary>Speed of an enemy bullet relative to its car, units per second.</summary>
    public const float EnemyBulletSpeed = 50;

    private const float NoTargetDistance = 99999;

    /// <summary>The gun model's animation controller; gets "Shoot" at every shot.</summary>
    public Animator? gunAnimator;

    /// <summary>The muzzle point: bullets start here and ranges are measured from here.</summary>
    public Transform? BarrelEndPosition;

    /// <summary>The turning part of the gun model.</summary>
    public Transform? BarrelTransform;

    /// <summary>Own transform, cached at first run.</summary>
    public Transform mTransform = null!;

    /// <summary>The car on the same object, cached at first run.</summary>
    public CarController? mCarController;

    /// <summary>Earliest game-clock time of the next shot; kept across weapon changes.</summary>
    public float mNextShootTime;

    /// <inheritdoc />
    protected override void Start()
    {
        mTransform = Transform;
        mCarController = GetComponent<CarController>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        GameData? data = GameData.data;
        CarController? car = mCarController;
        if (data == null || data.gameState != GameState.Playing || car == null) return;
        if (car.CurrentWeapon != PowerUpType.MachineGun || !car.ShouldShoot) return;
        if (car.IsPlayer) UpdatePlayerMG();
        else UpdateEnemyMG();
    }

    private Vector3 Muzzle => (BarrelEndPosition ?? mTransform).Position;

    /// <summary>The player's gun: aim at the nearest enemy at half height, fire within range.</summary>
    public void UpdatePlayerMG()
    {
        CarController? car = mCarController;
        if (car == null)
        {
            Log.Error("Carcontroller null");
            return;
        }
        if (car.myHealth <= 0) return;
        GameData? data = GameData.data;
        if (data == null) return;

        Vector3 p = Muzzle;
        CarController? target = NearestEnemy(data.CarsStillAlive, p, out float distance);
        if (target == null) return;

        Vector3 aim = target.Position;
        aim.Y = MathUtil.Lerp(aim.Y, p.Y, 0.5f);
        if (!TryDirection(aim - p, out Vector3 d, out _)) return;
        TurnBarrel(d);

        float now = Time.Now;
        if (now < mNextShootTime || distance > GameData.MachineGunDistance(false)) return;
        mNextShootTime = now + PlayerData.Instance.FireRate;
        InitPlayerBullet(p, d * PlayerData.PlayerBulletSpeed + car.CurrentVelocity);
        gunAnimator?.SetTrigger("Shoot");
        SoundController.Instance?.PlayGunSound();
    }

    /// <summary>An enemy's gun: aim at the origin of the car it hunts, fire within range.</summary>
    public void UpdateEnemyMG()
    {
        CarController? car = mCarController;
        if (car == null || car.carToFollow == null) return;

        Vector3 p = Muzzle;
        Vector3 t = car.carToFollow.Transform.Position;
        if (!TryDirection(t - p, out Vector3 d, out float range)) return;
        TurnBarrel(d);

        float now = Time.Now;
        if (range > GameData.MachineGunDistance(true) || now < mNextShootTime) return;
        mNextShootTime = now + EnemyShotInterval;
        InitEnemyBullet(p, d * EnemyBulletSpeed + car.CurrentVelocity);
        gunAnimator?.SetTrigger("Shoot");
    }

    /// <summary>The nearest non-player car to <paramref name="from"/>; of equally near cars the earlier in the list.</summary>
    public static CarController? NearestEnemy(List<CarController> cars, Vector3 from, out float distance)
    {
        ArgumentNullException.ThrowIfNull(cars);
        CarController? best = null;
        distance = NoTargetDistance;
        for (int i = 0; i < cars.Count; i++)
        {
            CarController c = cars[i];
            if (c == null || c.IsPlayer) continue;
            float dist = Vector3.Distance(c.Position, from);
            if (dist < distance)
            {
                distance = dist;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Launches the next player bullet from <paramref name="pos"/> with velocity <paramref name="dir"/>.</summary>
    public void InitPlayerBullet(Vector3 pos, Vector3 dir) => Launch(ObjectPool.Instance?.GetPlayerBullet(), pos, dir, true);

    /// <summary>Launches the next enemy bullet from <paramref name="pos"/> with velocity <paramref name="dir"/>.</summary>
    public void InitEnemyBullet(Vector3 pos, Vector3 dir) => Launch(ObjectPool.Instance?.GetEnemyBullet(), pos, dir, false);

    private void Launch(SceneObject? bulletObject, Vector3 pos, Vector3 dir, bool isPlayerBullet)
    {
        BulletController? bullet = bulletObject?.GetComponent<BulletController>();
        if (bullet == null) return;

        // Inert first, so contacts caused by the move are ignored (the copy may still be in flight).
        bullet.mIsDisabled = true;
        Transform bt = bulletObject!.Transform;
        bt.Position = pos;
        if (dir.LengthSquared() > 1e-12f) bt.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        bool isBot = !(mCarController?.IsPlayer ?? false);
        bullet.SetData(dir.Length(), GameData.data?.BulletDamage(isBot) ?? 0, isPlayerBullet);
        bulletObject.SetActive(true);
    }

    private void TurnBarrel(Vector3 d)
    {
        if (BarrelTransform != null) BarrelTransform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
    }

    // The unit direction of v and its length; false for a vector too short to point anywhere.
    private static bool TryDirection(Vector3 v, out Vector3 d, out float len)
    {
        len = v.Length();
        if (len < 1e-6f)
        {
            d = Vector3.Zero;
            return false;
        }
        d = v / len;
        return true;
    }
}
