using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Fixed rings of inactive copies of the bullet, projectile, coin and effect templates, built once
/// when the pool is created and handed out in rotation afterwards, so that nothing of these kinds is
/// spawned or destroyed during play. A ring whose template content left empty has no slots and its
/// getter answers null; callers skip the effect.
/// </summary>
public sealed partial class ObjectPool : Behaviour
{
    /// <summary>Copies in the player-bullet ring.</summary>
    public const int PlayerBulletCount = 50;

    /// <summary>Copies in the enemy-bullet ring.</summary>
    public const int EnemyBulletCount = 70;

    /// <summary>Copies in the spark ring.</summary>
    public const int SparkCount = 100;

    /// <summary>Copies in the explosion ring.</summary>
    public const int ExplosionCount = 20;

    /// <summary>Copies in the missile-explosion ring.</summary>
    public const int MissileExplosionCount = 3;

    /// <summary>Copies in the coin ring.</summary>
    public const int CoinCount = 100;

    /// <summary>Copies in the health pick-up effect ring.</summary>
    public const int HealthCount = 10;

    /// <summary>Copies in the barrel-explosion ring.</summary>
    public const int BarrelExplosionCount = 20;

    /// <summary>Copies in the missile ring.</summary>
    public const int MissileCount = 20;

    /// <summary>Copies in the mine ring.</summary>
    public const int MineCount = 100;

    /// <summary>Copies in the bumper-hit effect ring.</summary>
    public const int BumperHitCount = 10;

    /// <summary>The player's machine-gun bullet (a trigger volume and a <see cref="BulletController"/>).</summary>
    public SceneObject? PlayerBullet;

    /// <summary>The enemies' machine-gun bullet.</summary>
    public SceneObject? EnemyBullet;

    /// <summary>The spark shown where a bullet or a car hits.</summary>
    public SceneObject? Spark;

    /// <summary>The explosion of a destroyed car, a mine or a train hit.</summary>
    public SceneObject? Explosion;

    /// <summary>The explosion of a missile.</summary>
    public SceneObject? MissileExplosion;

    /// <summary>A flying coin of the coin burst.</summary>
    public SceneObject? Coin;

    /// <summary>The effect of a car picking up health.</summary>
    public SceneObject? HealthUpgradedEffect;

    /// <summary>The explosion of an exploding barrel.</summary>
    public SceneObject? BarrelExplosion;

    /// <summary>A missile.</summary>
    public SceneObject? Missile;

    /// <summary>A mine.</summary>
    public SceneObject? Mine;

    /// <summary>The effect of a punch landing.</summary>
    public SceneObject? BumperHit;

    private Transform mTransform = null!;
    private Pool mPlayerBulletPool = null!;
    private Pool mEnemyBulletPool = null!;
    private Pool mSparkPool = null!;
    private Pool mExplosionPool = null!;
    private Pool mMissileExplosionPool = null!;
    private Pool mCoinPool = null!;
    private Pool mHealthPool = null!;
    private Pool mBarrelExplosionPool = null!;
    private Pool mMissilePool = null!;
    private Pool mMinePool = null!;
    private Pool mBumperHitPool = null!;

    /// <summary>The live pool, or null.</summary>
    public static ObjectPool? Instance => Singleton<ObjectPool>.Instance;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<ObjectPool>.TryClaim(this))
        {
            Scene.Destroy(SceneObject);
            return;
        }
        mTransform = Transform;
        mPlayerBulletPool = new Pool(PlayerBullet, PlayerBulletCount, "PlayerBullets");
        mEnemyBulletPool = new Pool(EnemyBullet, EnemyBulletCount, "EnemyBullets");
        mSparkPool = new Pool(Spark, SparkCount, "Sparks");
        mExplosionPool = new Pool(Explosion, ExplosionCount, "Explosions");
        mMissileExplosionPool = new Pool(MissileExplosion, MissileExplosionCount, "MissileExplosions");
        mCoinPool = new Pool(Coin, CoinCount, "Coins");
        mHealthPool = new Pool(HealthUpgradedEffect, HealthCount, "HealthUpgradeds");
        mBarrelExplosionPool = new Pool(BarrelExplosion, BarrelExplosionCount, "BarrelExplosions");
        mMissilePool = new Pool(Missile, MissileCount, "Missiles");
        mMinePool = new Pool(Mine, MineCount, "Mines");
        mBumperHitPool = new Pool(BumperHit, BumperHitCount, "BumperHits");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<ObjectPool>.Release(this);
    }

    /// <summary>The next player bullet, untouched (it may still be in flight).</summary>
    public SceneObject? GetPlayerBullet() => mPlayerBulletPool.GetObject();

    /// <summary>The next enemy bullet, untouched.</summary>
    public SceneObject? GetEnemyBullet() => mEnemyBulletPool.GetObject();

    /// <summary>The next spark, untouched.</summary>
    public SceneObject? GetSpark() => mSparkPool.GetObject();

    /// <summary>The next explosion, untouched.</summary>
    public SceneObject? GetExplosion() => mExplosionPool.GetObject();

    /// <summary>The next missile explosion, untouched.</summary>
    public SceneObject? GetMissileExplosion() => mMissileExplosionPool.GetObject();

    /// <summary>The next coin, untouched.</summary>
    public SceneObject? GetCoin() => mCoinPool.GetObject();

    /// <summary>The next health pick-up effect, untouched.</summary>
    public SceneObject? GetHealthUpgradedEffect() => mHealthPool.GetObject();

    /// <summary>The next mine, untouched.</summary>
    public SceneObject? GetMine() => mMinePool.GetObject();

    /// <summary>The next missile, deactivated so its launcher can set it up before it flies.</summary>
    public SceneObject? GetMissile()
    {
        SceneObject? missile = mMissilePool.GetObject();
        missile?.SetActive(false);
        return missile;
    }

    /// <summary>Shows the next explosion at <paramref name="position"/>, scaled uniformly by <paramref name="scale"/>.</summary>
    public void SetExplosion(Vector3 position, float scale) => Show(mExplosionPool, position, new Vector3(scale));

    /// <summary>Shows the next missile explosion at <paramref name="position"/> with its sound.</summary>
    public void SetMissileExplosion(Vector3 position)
    {
        Show(mMissileExplosionPool, position);
        SoundController.Instance?.PlayExplosionSound();
    }

    /// <summary>Shows the next barrel explosion at <paramref name="position"/>.</summary>
    public void SetBarrelExplosion(Vector3 position) => Show(mBarrelExplosionPool, position);

    /// <summary>Shows the next health pick-up effect at <paramref name="position"/>.</summary>
    public void SetHealthUpgradedEffect(Vector3 position) => Show(mHealthPool, position);

    /// <summary>Shows the next bumper-hit effect at <paramref name="position"/>.</summary>
    public void SetBumperHitEffect(Vector3 position) => Show(mBumperHitPool, position);

    // Deactivating first restarts the effect even when the copy is still playing elsewhere; a scale, when given, replaces the copy's.
    private static void Show(Pool ring, Vector3 position, Vector3? scale = null)
    {
        SceneObject? o = ring.GetObject();
        if (o == null) return;
        o.SetActive(false);
        o.Transform.Position = position;
        if (scale is { } s) o.Transform.LocalScale = s;
        o.SetActive(true);
    }
}
