using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Session;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>
/// A session in play with a pool whose rings hold plain stand-in copies (bullets carry a real
/// <see cref="BulletController"/>), and helpers to place cars with a body and a bullet-hit collider.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public CombatFixture(bool withPool = true, LevelType levelType = LevelType.DeathMatch)
    {
        Session = new SessionFixture();
        Data.levelType = levelType;
        Data.gameState = GameState.Playing;
        if (withPool) Pool = MakePool();
    }

    public SessionFixture Session { get; }

    public GameData Data => Session.Data;

    public HeadlessHost Host => Session.Host;

    public ObjectPool? Pool { get; }

    public static SceneObject Template(string name, bool bullet = false)
    {
        SceneObject t = SceneObject.CreateTemplate(name);
        if (bullet)
        {
            t.AddComponent<BulletController>();
            t.AddComponent<SphereCollider>().IsTrigger = true;
        }
        return t;
    }

    public ObjectPool MakePool()
    {
        SceneObject t = SceneObject.CreateTemplate("ObjectPool");
        var pool = t.AddComponent<ObjectPool>();
        pool.PlayerBullet = Template("PlayerBullet", bullet: true);
        pool.EnemyBullet = Template("EnemyBullet", bullet: true);
        pool.Spark = Template("Spark");
        pool.Explosion = Template("Explosion");
        pool.MissileExplosion = Template("MissileExplosion");
        pool.Coin = Template("Coin");
        pool.HealthUpgradedEffect = Template("Health");
        pool.BarrelExplosion = Template("BarrelExplosion");
        pool.Missile = Template("Missile");
        pool.Mine = Template("Mine");
        pool.BumperHit = Template("BumperHit");
        return Host.World.Spawn(t).GetComponent<ObjectPool>()!;
    }

    /// <summary>
    /// A car at <paramref name="position"/> facing <paramref name="forward"/>: a kinematic body on the
    /// root, tag "car", and a child box on the bullet-hit layer. Enemies are computer-driven.
    /// </summary>
    public CarController Car(bool isPlayer, Vector3 position, Vector3? forward = null, float health = 1000, bool withBody = true)
    {
        SceneObject obj = Host.World.CreateObject(isPlayer ? "PlayerCar" : "EnemyCar");
        obj.Tag = Tags.Car;
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.LookRotation(forward ?? Vector3.UnitZ);
        if (withBody)
        {
            var body = obj.AddComponent<RigidBody>();
            body.IsKinematic = true;
            SceneObject hitBox = Host.World.CreateObject("BulletHit", obj.Transform);
            hitBox.Layer = "BulletHitCollider";
            hitBox.Transform.LocalPosition = Vector3.Zero;
            hitBox.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        }
        var car = obj.AddComponent<CarController>();
        car.IsPlayer = isPlayer;
        car.crashCar = !isPlayer;
        car.myHealth = health;
        car.MaxHP = health;
        Data.CarsStillAlive.Add(car);
        if (isPlayer) Data.PlayerCar = car;
        return car;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step();
    }

    public void Dispose() => Session.Dispose();
}
