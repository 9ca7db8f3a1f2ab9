/*
 * Boots the real desktop host on a throwaway data folder, loads the tour scene once, and then
 * steers the shared GameData by hand to build each arena, level type and colour variant in turn.
 * Each combination gets some unmeasured frames, then a measured batch whose frame times are sorted
 * for a median and whose draw calls are averaged. The worst median and the worst draw-call average
 * are carried across the whole sweep and printed last.
 */
using Ramshackle.Desktop;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// The shipped arenas in a 1280×720 window, seen from the chase camera: for every arena and level
/// type, by day and by night, the median frame time (uncapped) and the draw calls per frame, and
/// the scene's object count. Needs a display (Xvfb will do).
/// </summary>
internal static class ArenaRenderBench
{
    private static readonly LevelType[] Types = [LevelType.DeathMatch, LevelType.Heist, LevelType.Chase];

    public static int Run(string[] args)
    {
        // An empty DISPLAY counts as unset. The test comes before the temporary folder is made, so
        // this return leaves nothing behind.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("arena-render: no DISPLAY; run it under Xvfb");
            return 1;
        }
        // The option is read only as the first argument, so --frames 300 has to lead the list.
        int frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 120;
        string root = Directory.CreateTempSubdirectory("ramshackle-bench-arenas-").FullName;
        AppStorage storage = AppStorage.Under(root);
        Log.WriteToStderr = false;
        try
        {
            using var host = new DesktopHost(new DesktopOptions { WindowSize = (1280, 720), Uncapped = true, Title = "Ramshackle arena benchmark", DataDirectory = storage.DataDirectory, Storage = storage });
            ContentLibrary.Open(typeof(GameState).Assembly).LoadScene(host.World, "arena_tour_drive");
            host.RunFrame();
            // The tour steps through the views on its own; hold each one for the measurement instead.
            host.World.Find("Tour")?.SetActive(false);
            GameData data = GameData.data!;
            double worstMs = 0, worstCalls = 0;
            for (int arena = 0; arena < data.mLevels.Length; arena++)
            {
                foreach (LevelType type in Types)
                {
                    for (int colour = 0; colour < 2; colour++)
                    {
                        data.currentWorld = World.Desert;
                        data.currentLevel = arena + 16;
                        // The slot is found from currentLevel by remainder, so the level has to be
                        // set first, and both before the level is created.
                        data.levelTypesForRun[data.currentLevel % data.levelTypesForRun.Length] = type;
                        data.CreateTheLevel();
                        data.ApplyColorVariant(colour);
                        // Frames right after the rebuild go unmeasured, to keep its cost out of
                        // the samples.
                        for (int i = 0; i < 30; i++) host.RunFrame();
                        var times = new double[frames];
                        long calls = 0;
                        for (int i = 0; i < frames; i++)
                        {
                            host.RunFrame();
                            times[i] = host.LastFrameSeconds;
                            calls += host.Renderer.DrawCalls;
                        }
                        Array.Sort(times);
                        // With the default 120 frames this takes index 60, the upper of the two
                        // middle times, so a few slow frames barely move the figure.
                        double ms = times[frames / 2] * 1000;
                        double perFrame = calls / (double)frames;
                        worstMs = Math.Max(worstMs, ms);
                        worstCalls = Math.Max(worstCalls, perFrame);
                        string name = $"{data.mLevels[arena].Name}-{type}-{(colour == GameData.NightColorIndex ? "night" : "day")}";
                        Console.WriteLine($"arena-frame-ms-median {name}: {ms:F2}");
                        Console.WriteLine($"arena-draw-calls {name}: {perFrame:F0}");
                        Console.WriteLine($"arena-objects {name}: {host.World.Objects.Count}");
                    }
                }
            }
            Console.WriteLine($"arena-frame-ms-median-worst: {worstMs:F2}");
            Console.WriteLine($"arena-draw-calls-worst: {worstCalls:F0}");
            return 0;
        }
        finally
        {
            try
            {
                // The host is declared inside the try block, so it is already disposed when the
                // folder it used is deleted.
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
                // Cleaned by the system.
            }
        }
    }
}
