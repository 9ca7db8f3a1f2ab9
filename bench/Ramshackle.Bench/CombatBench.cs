using System.Diagnostics;
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// The first arena with ten cars from the real templates (the player's and a computer car of every other type), all
/// driving and firing machine guns for 60 s of game time: swept bullets, trigger hits, sparks, damage
/// numbers and status animations. The cars are too tough to die, so the measured minute is steady
/// play. Prints time and allocation per frame. With <c>--weapons all</c> the cars carry the eight weapons
/// in turn instead (every weapon on at least one car), or those of a list such as <c>--weapons Tesla,Mine</c>.
/// With <c>--hazards</c> the fight is in the hazard yard instead (flame, spinner, hammer, train, barrels,
/// cones, breakable props, a bridge over a hole and a drop), playing as a heist so every hazard is live.
/// With <c>--where</c> it first plays one more minute listing the frames that allocate at all.
/// </summary>
internal static class CombatBench
{
    // Enough health for a minute under fire, small enough that a float still counts single hits.
    private const float Toughness = 1e6f;

    private const CarType PlayerType = CarType.Cop;

    private static readonly string[] Opponents = Array.ConvertAll(Array.FindAll(Enum.GetValues<CarType>(), static t => t != PlayerType), CarTemplates.Opponent);

    public static int Run(string[] args)
    {
        PowerUpType[] weapons = WeaponsAsked(args);
        bool hazards = Array.IndexOf(args, "--hazards") >= 0;
        string prefix = hazards ? "combat-hazards" : "combat";
        using var folders = new BenchFolders(prefix);
        ContentLibrary content = ContentLibrary.Open(typeof(GameState).Assembly);
        using HeadlessHost host = HeadlessHost.Boot(content, hazards ? "hazards" : "drive", storage: folders.Storage);
        host.World.Destroy(host.World.Find(hazards ? "Hazards" : "Drive"));
        if (!hazards) host.World.Spawn(content.LoadTemplate("weapons/object_pool"));
        host.Step();
        GameData data = GameData.data!;
        data.levelType = hazards ? LevelType.Heist : LevelType.DeathMatch;

        var cars = new List<CarController>();
        for (int i = 0; i <= Opponents.Length; i++)
        {
            float a = i * MathF.Tau / (Opponents.Length + 1);
            var at = new Vector3(MathF.Sin(a) * 22, 0, MathF.Cos(a) * 22);
            SceneObject o = host.World.Spawn(content.LoadTemplate(i == 0 ? CarTemplates.Player(PlayerType) : Opponents[i - 1]), at, MathUtil.LookRotation(-at));
            CarController car = o.GetComponent<CarController>()!;
            if (i == 0)
            {
                car.IsPlayer = true;
                data.PlayerCar = car;
            }
            else
            {
                car.InitEnemyCar(0, i - 1, CarType.Cop, weapons[i % weapons.Length], false, 1);
            }
            car.MaxHP = car.myHealth = Toughness;
            car.SetWeapon(weapons[i % weapons.Length]);
            cars.Add(car);
        }
        data.CarsStillAlive.AddRange(cars);
        data.OpponentsStillAlive = Opponents.Length;
        data.carHealth = Toughness;

        host.Step(2);
        data.ChangeGameState(GameState.Playing);
        // Warm-up: every pooled copy has been out once (the player's gun empties its ring of 50 in
        // 12.5 s; a lone mine dropper takes 70 s over its ring of 100), so its physics body exists,
        // and the physics library's own contact and island tables have grown to the size a fight
        // needs; the minute after it is steady play.
        Warm(host, data, hazards, weapons.Length > 1 ? 2 * 3600 : 3600);
        PhysicsSystem physics = PhysicsSystem.For(host.World);
        physics.CountJitterAllocations = true;
        if (Array.IndexOf(args, "--where") >= 0) ListAllocatingFrames(host, physics);
        physics.JitterAllocatedBytes = 0;

        const int measured = 3600;
        var sw = new Stopwatch();
        int objects = host.World.Objects.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        Warm(host, data, hazards, measured);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        float damage = 0;
        foreach (CarController c in cars) damage += c.MaxHP - c.myHealth;
        Console.WriteLine($"{prefix}-sim-ms-per-frame: {sw.Elapsed.TotalMilliseconds / measured:F4}");
        Console.WriteLine($"{prefix}-alloc-bytes-per-frame: {(after - before) / (double)measured:F2}");
        // The physics library's share of the allocation: its tables still grow now and then when a
        // fight reaches a new peak of simultaneous contacts.
        Console.WriteLine($"{prefix}-physics-library-alloc-bytes-per-frame: {physics.JitterAllocatedBytes / (double)measured:F2}");
        Console.WriteLine($"{prefix}-damage-dealt: {damage:F0}");
        // Pools and lazily made damage numbers should all exist by now: play makes nothing new.
        Console.WriteLine($"{prefix}-objects-made-while-measured: {host.World.Objects.Count - objects}");
        return data.gameState == GameState.Playing && damage > 0 ? 0 : 1;
    }

    // Lists the frames of a minute of play that allocate at all, with the physics library's share,
    // so an allocation can be traced to the moment it happens.
    private static void ListAllocatingFrames(HeadlessHost host, PhysicsSystem physics)
    {
        for (int f = 0; f < 3600; f++)
        {
            long jitter = physics.JitterAllocatedBytes;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (b1 != b0) Console.WriteLine($"frame {f}: {b1 - b0} bytes, physics library {physics.JitterAllocatedBytes - jitter}");
        }
    }

    // The machine gun alone; with "--weapons all" every weapon a car can carry, or with a list such
    // as "--weapons Tesla,Mine" those, handed to the cars one after another.
    private static PowerUpType[] WeaponsAsked(string[] args)
    {
        int at = Array.IndexOf(args, "--weapons");
        if (at < 0 || at + 1 >= args.Length) return [PowerUpType.MachineGun];
        if (args[at + 1] == "all") return [.. Enum.GetValues<PowerUpType>().Where(PowerUpHelperMethods.IsWeaponPowerUp)];
        return [.. args[at + 1].Split(',').Select(static n => Enum.Parse<PowerUpType>(n, true))];
    }

    // Frames of play; in the yard the heist clock is held, as the yard's own scene does.
    private static void Warm(HeadlessHost host, GameData data, bool hazards, int frames)
    {
        if (!hazards)
        {
            host.Step(frames);
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            data.heistCounter = GameData.HeistTime;
            host.Step();
        }
    }
}
