using System.Diagnostics;
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// The drive scene with the bot at the wheel and five more cars on the ground: driving model,
/// skid marks, effects, chase camera and physics, no window. Prints time and allocation per frame;
/// with --where it first lists the frames that allocate at all.
/// </summary>
internal static class DriveFrameBench
{
    public static int Run(string[] args)
    {
        using var folders = new BenchFolders("drive");
        {
            ContentLibrary content = ContentLibrary.Open(typeof(GameState).Assembly);
            using HeadlessHost host = HeadlessHost.Boot(content, "drive", storage: folders.Storage, configure: static w => DevelopmentOptions.Of(w).Autoplay = true);
            string[] others = ["cars/opponent/cop", "cars/opponent/charger", "cars/opponent/truck", "cars/opponent/kitt", "cars/opponent/armytruck"];
            for (int i = 0; i < others.Length; i++)
            {
                float a = i * MathF.Tau / others.Length;
                host.World.Spawn(content.LoadTemplate(others[i]), new Vector3(MathF.Cos(a) * 25, 0, MathF.Sin(a) * 25), MathUtil.AngleAxis(i * 70, Vector3.UnitY));
            }

            host.Step(1200);
            if (args.Length > 0 && args[0] == "--where")
            {
                for (int f = 0; f < 3000; f++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    host.Step();
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    if (b1 != b0) Console.WriteLine($"frame {f}: {b1 - b0} bytes");
                }
            }

            const int measured = 6000;
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            host.Step(measured);
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"drive-frame-us-per-frame: {sw.Elapsed.TotalMicroseconds / measured:F3}");
            Console.WriteLine($"drive-frame-alloc-bytes-per-frame: {(after - before) / (double)measured:F2}");
            Console.WriteLine($"drive-frame-end-state: {GameData.data?.gameState}");
            return GameData.data?.gameState == GameState.Playing ? 0 : 1;
        }
    }
}
