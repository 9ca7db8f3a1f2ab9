using System.Diagnostics;
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// A walled death-match stage with ten cars (the player's and nine computer cars) all driving and
/// firing machine guns for 60 s of game time, with swept bullets, trigger hits and sparks. The cars
/// are too tough to die, so the measured minute is steady play. Prints time and allocation per frame.
/// </summary>
internal static class CombatBench
{
    private const int Cars = 10;

    // Enough health for a minute under fire, small enough that a float still counts single hits.
    private const float Toughness = 1e6f;

    private static readonly AnimatorController CarStates = new()
    {
        DefaultState = "Idle",
        States = [new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Stun" }, new AnimatorState { Name = "Burn" }],
        Transitions =
        [
            new AnimatorTransition { To = "Stun", Trigger = "stun" },
            new AnimatorTransition { To = "Stun", Trigger = "shock" },
            new AnimatorTransition { To = "Burn", Trigger = "burnStart" },
            new AnimatorTransition { To = "Idle", Trigger = "burnEnd" },
            new AnimatorTransition { To = "Idle", Trigger = "clear" },
        ],
    };

    public static int Run(string[] args)
    {
        string root = Directory.CreateTempSubdirectory("ramshackle-bench-combat-").FullName;
        AppPaths.DataDirectory = Path.Combine(root, "data");
        AppPaths.StateDirectory = Path.Combine(root, "state");
        try
        {
            using var world = new GameWorld();
            GameData data = world.CreateObject("Session").AddComponent<GameData>();
            data.levelType = LevelType.DeathMatch;
            world.Spawn(PoolTemplate());
            Arena(world);
            var cars = new List<CarController>();
            for (int i = 0; i < Cars; i++)
            {
                float a = i * MathF.Tau / Cars;
                cars.Add(SpawnCar(world, i, new Vector3(MathF.Sin(a) * 18, 0.5f, MathF.Cos(a) * 18), -new Vector3(MathF.Sin(a), 0, MathF.Cos(a))));
            }

            const float dt = 1f / 60f;
            world.Frame(dt);
            data.CarsStillAlive.AddRange(cars);
            data.OpponentsStillAlive = Cars - 1;
            data.PlayerCar = cars[0];
            data.ChangeGameState(GameState.Playing);

            void Play(int frames)
            {
                for (int i = 0; i < frames; i++) world.Frame(dt);
            }

            Play(600);
            const int measured = 3600;
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            Play(measured);
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            float damage = 0;
            foreach (CarController c in cars) damage += c.MaxHP - c.myHealth;
            Console.WriteLine($"combat-sim-ms-per-frame: {sw.Elapsed.TotalMilliseconds / measured:F4}");
            Console.WriteLine($"combat-alloc-bytes-per-frame: {(after - before) / (double)measured:F2}");
            Console.WriteLine($"combat-damage-dealt: {damage:F0}");
            Console.WriteLine($"combat-guns-fired: {GunsFired(cars)}");
            return data.gameState == GameState.Playing && damage > 0 ? 0 : 1;
        }
        finally
        {
            AppPaths.DataDirectory = null!;
            AppPaths.StateDirectory = null!;
            Directory.Delete(root, true);
        }
    }

    // Guns whose last shot left within the last second of the run.
    private static int GunsFired(List<CarController> cars)
    {
        int n = 0;
        foreach (CarController c in cars) n += c.GetComponent<CarWeaponController>()!.mNextShootTime > Time.Now - 1 ? 1 : 0;
        return n;
    }

    private static SceneObject Bullet(string name)
    {
        SceneObject t = SceneObject.CreateTemplate(name);
        t.AddComponent<BulletController>();
        t.AddComponent<SphereCollider>().IsTrigger = true;
        t.GetComponent<SphereCollider>()!.Radius = 0.2f;
        return t;
    }

    private static SceneObject PoolTemplate()
    {
        SceneObject t = SceneObject.CreateTemplate("ObjectPool");
        var pool = t.AddComponent<ObjectPool>();
        pool.PlayerBullet = Bullet("PlayerBullet");
        pool.EnemyBullet = Bullet("EnemyBullet");
        pool.Spark = SceneObject.CreateTemplate("Spark");
        pool.Explosion = SceneObject.CreateTemplate("Explosion");
        pool.Coin = SceneObject.CreateTemplate("Coin");
        return t;
    }

    private static void Arena(GameWorld world)
    {
        void Box(string name, Vector3 at, Vector3 size)
        {
            SceneObject o = world.CreateObject(name);
            o.Tag = "level";
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = size;
        }

        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        Box("WallN", new Vector3(0, 1, 30), new Vector3(62, 3, 2));
        Box("WallS", new Vector3(0, 1, -30), new Vector3(62, 3, 2));
        Box("WallE", new Vector3(30, 1, 0), new Vector3(2, 3, 62));
        Box("WallW", new Vector3(-30, 1, 0), new Vector3(2, 3, 62));
    }

    private static CarController SpawnCar(GameWorld world, int index, Vector3 at, Vector3 forward)
    {
        bool isPlayer = index == 0;
        SceneObject car = world.CreateObject(isPlayer ? "PlayerCar" : "EnemyCar");
        car.Tag = isPlayer ? "playercar" : "car";
        car.Transform.Position = at;
        car.Transform.Rotation = MathUtil.LookRotation(forward);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 100;
        body.Drag = 0.5f;
        body.AngularDrag = 2;
        // The body's own collider is what bullets sweep for and what their trigger volumes touch.
        car.Layer = "BulletHitCollider";
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        SceneObject barrel = world.CreateObject("MG", car.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        SceneObject muzzle = world.CreateObject("BarrelEnd", barrel.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);

        var cc = car.AddComponent<CarController>();
        cc.MG = barrel;
        cc.animator = car.AddComponent<Animator>();
        cc.animator.Definition = CarStates;
        var gun = car.AddComponent<CarWeaponController>();
        gun.BarrelTransform = barrel.Transform;
        gun.BarrelEndPosition = muzzle.Transform;
        if (isPlayer) cc.IsPlayer = true;
        else cc.InitEnemyCar(0, index - 1, CarType.Cop, PowerUpType.MachineGun, false, 1);
        cc.MaxHP = cc.myHealth = Toughness;
        cc.SetWeapon(PowerUpType.MachineGun);
        return cc;
    }
}
