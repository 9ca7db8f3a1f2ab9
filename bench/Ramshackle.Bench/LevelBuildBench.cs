using System.Diagnostics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// Level construction from the shipped arenas: milliseconds to build a level (copy the arena,
/// switch variants, stages, lighting, spawn the cars) and, with a heist level standing, the cost and
/// allocation of a frame of the arena's own components (police flashes, day/night switch).
/// </summary>
internal static class LevelBuildBench
{
    public static int Run(string[] args)
    {
        using var folders = new BenchFolders("levels");
        using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly), "levels", storage: folders.Storage);
        host.Step();
        GameData data = GameData.data!;
        if (data.carOpponentTemplates.Length == 0)
        {
            SceneObject car = SceneObject.CreateTemplate("BenchCar");
            car.AttachComponent(new CarController());
            data.carTemplates = Enumerable.Repeat(car, 9).ToArray();
            data.carOpponentTemplates = Enumerable.Repeat(car, 10).ToArray();
        }
        Rng.Seed(1);
        data.SelectRandomLevelTypes();

        void Build(int level)
        {
            data.currentLevel = level;
            data.CreateTheLevel();
            host.Step();
        }

        for (int level = 0; level < 8; level++) Build(level);
        const int levels = 50;
        var sw = Stopwatch.StartNew();
        for (int level = 0; level < levels; level++) Build(level);
        sw.Stop();
        Console.WriteLine($"level-build-ms-per-level: {sw.Elapsed.TotalMilliseconds / levels:F2}");
        Console.WriteLine($"level-objects-in-scene: {host.World.Objects.Count}");

        data.currentWorld = World.Heist;
        Build(6);
        host.Step(600);
        const int measured = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        host.Step(measured);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"level-idle-frame-us: {sw.Elapsed.TotalMicroseconds / measured:F3}");
        Console.WriteLine($"level-idle-frame-alloc-bytes: {(after - before) / (double)measured:F2}");
        return 0;
    }
}
