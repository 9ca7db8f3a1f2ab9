/*
 * Generates a content folder on disk, then times three things against it: a first full check, a
 * second check by a new library, and spawning one car many times. Write lays the files out so that
 * the scene refers to the cars, the cars to the wheel and the wheel to the spark, which makes the
 * check follow nested templates. The folder is removed at the end, even when a step throws.
 */
using System.Diagnostics;
using System.Text;
using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>
/// Loading and spawning content: a generated folder of 40 car templates (each with nested wheel
/// templates, a body of parts and in-template references) and a scene holding all of them.
/// </summary>
internal static class ContentLoadBench
{
    private const int Cars = 40;

    public static int Run(string[] args)
    {
        // The process id keeps runs going on at the same time out of each other's folders.
        string root = Path.Combine(Path.GetTempPath(), "ramshackle-bench-content-" + Environment.ProcessId);
        try
        {
            Write(root);
            ComponentRegistry registry = ContentLibrary.DefaultRegistry(typeof(BenchPart).Assembly);

            var sw = Stopwatch.StartNew();
            ContentReport cold = new ContentLibrary(root, registry).CheckAll();
            double coldMs = sw.Elapsed.TotalMilliseconds;
            // Timings of content that failed to load would mean nothing, so errors end the run
            // here.
            if (!cold.IsClean) throw new InvalidOperationException(string.Join('\n', cold.Errors));

            // A new library, so warm means code already compiled and files recently read by this
            // process, not results kept by the first library.
            var library = new ContentLibrary(root, registry);
            sw.Restart();
            library.CheckAll();
            double warmMs = sw.Elapsed.TotalMilliseconds;

            using var world = new GameWorld();
            SceneObject car = library.LoadTemplate("cars/car0");
            // Unmeasured spawns first, so one-time costs do not land in the average. Spawned cars
            // are not destroyed, so the world holds 1,100 by the end.
            for (int i = 0; i < 100; i++) world.Spawn(car);
            const int spawns = 1000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < spawns; i++) world.Spawn(car);
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();

            Console.WriteLine($"content-files: {cold.FileCount}");
            Console.WriteLine($"content-check-ms-cold: {coldMs:F1}");
            Console.WriteLine($"content-check-ms-warm: {warmMs:F1}");
            Console.WriteLine($"content-spawn-car-us: {sw.Elapsed.TotalMicroseconds / spawns:F1}");
            // Whole-number division, so a fraction of a byte is dropped; only this thread's
            // allocations are counted.
            Console.WriteLine($"content-spawn-car-alloc-bytes: {(after - before) / spawns}");
            return 0;
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Writes 43 files: the spark, the wheel, 40 cars and the scene. One car comes to 23 objects:
    /// its root, Body with 12 parts, and Wheels with 4 wheels that each have a Hub.
    /// </summary>
    private static void Write(string root)
    {
        void File(string name, string json)
        {
            // Names may hold slashes, so cars/car0 becomes car0.json in a cars subfolder, created
            // on demand.
            string path = Path.Combine(root, name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Spelled out in full because the local function File hides the class of that name
            // here.
            System.IO.File.WriteAllText(path, json);
        }

        File("effects/spark", """{ "name": "Spark", "components": [{ "type": "BenchPart", "Speed": 3 }] }""");
        File("parts/wheel", """
            { "name": "Wheel", "components": [{ "type": "BenchPart", "Speed": 1, "Pivot": { "ref": "Hub" }, "Effect": { "template": "effects/spark" } }],
              "children": [{ "name": "Hub", "scale": 0.5 }] }
            """);
        var scene = new StringBuilder("""{ "name": "bench", "children": [""");
        for (int c = 0; c < Cars; c++)
        {
            var body = new StringBuilder();
            for (int p = 0; p < 12; p++)
            {
                // With the doubled dollar sign only double braces are filled in; single ones are
                // plain JSON. Each entry ends in a comma, the last too, so the reader has to
                // accept trailing commas.
                body.Append($$"""{ "name": "Part{{p}}", "position": [{{p}}, 0.5, 0], "components": [{ "type": "BenchPart", "Label": "p{{p}}", "Paint": "#FF8800", "Offset": [1, 2, 3] }] },""");
            }
            File($"cars/car{c}", $$"""
                {
                  "name": "Car{{c}}", "tag": "car",
                  "components": [{ "type": "BenchPart", "Speed": {{c}}, "Pivot": { "ref": "Body" },
                                   "Wheels": [{ "ref": "Wheels/FL" }, { "ref": "Wheels/FR" }, { "ref": "Wheels/RL" }, { "ref": "Wheels/RR" }] }],
                  "children": [
                    { "name": "Body", "children": [{{body}}] },
                    { "name": "Wheels", "children": [
                      { "template": "parts/wheel", "name": "FL", "position": [-1, 0, 1] },
                      { "template": "parts/wheel", "name": "FR", "position": [1, 0, 1] },
                      { "template": "parts/wheel", "name": "RL", "position": [-1, 0, -1] },
                      { "template": "parts/wheel", "name": "RR", "position": [1, 0, -1] },
                    ] },
                  ],
                }
                """);
            // Cars stand 4 units apart along x, from 0 to 156.
            scene.Append($$"""{ "template": "cars/car{{c}}", "position": [{{c * 4}}, 0, 0] },""");
        }
        scene.Append("] }");
        File("scenes/bench", scene.ToString());
    }
}
