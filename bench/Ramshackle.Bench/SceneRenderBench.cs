using System.Globalization;
using Ramshackle.Desktop;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// Window rendering of a content scene at 1280×720, uncapped: the arena tour (every arena, level
/// type, day and night, one view per 90 frames) or the drive scene (a car with the bot at the wheel
/// behind the chase camera). Prints, per stretch of frames, the draw calls and the median frame
/// rate, then the worst stretch. Needs a display (Xvfb will do).
/// </summary>
internal static class SceneRenderBench
{
    public static int Run(string[] args)
    {
        string scene = "arena_tour";
        int frames = 0, stretch = 90;
        bool msaa = false;
        string? shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
            else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--stretch" && i + 1 < args.Length) stretch = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--msaa") msaa = true;
            else if (args[i] == "--screenshot-dir" && i + 1 < args.Length) shots = args[++i];
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("render-scene: no DISPLAY; run it under Xvfb");
            return 1;
        }
        using var folders = new BenchFolders("scene");
        Log.WriteToStderr = false;
        var options = new DesktopOptions
        {
            WindowSize = (1280, 720),
            Msaa = msaa,
            Uncapped = true,
            Title = "Ramshackle scene benchmark",
            DataDirectory = folders.Storage.DataDirectory,
            Storage = folders.Storage,
            // The last frame of each stretch, when a tour view has settled.
            ScreenshotEvery = shots != null ? stretch : null,
            ScreenshotDir = shots ?? "screenshots",
        };
        using var host = new DesktopHost(options);
        ContentLibrary content = ContentLibrary.Open(typeof(GameState).Assembly);
        DevelopmentOptions.Of(host.World).Autoplay = true;
        content.LoadScene(host.World, scene);
        if (frames <= 0) frames = scene == "arena_tour" ? stretch * ViewCount(host.World) : 1200;
        // The first stretch builds the level and warms the JIT; later stretches then line up with the tour's views.
        for (int i = 0; i < stretch; i++) host.RunFrame();
        var calls = new List<int>();
        var times = new List<double>();
        (double Fps, int Calls, int Stretch) worst = (double.MaxValue, 0, -1);
        int maxCalls = 0;
        var allTimes = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            calls.Add(host.Renderer.DrawCalls);
            times.Add(host.LastFrameSeconds);
            if (calls.Count < stretch) continue;
            // The stretch's first frames may rebuild the level: they count for the calls, not the rate.
            double fps = 1 / Median(times.GetRange(5, times.Count - 5));
            int callsMax = calls.Max();
            allTimes.AddRange(times);
            Console.WriteLine($"scene-stretch {i / stretch}: draw-calls median {Median(calls)} max {callsMax}, static batches {host.Renderer.StaticBatchCount}, fps median {fps:F1}");
            maxCalls = Math.Max(maxCalls, callsMax);
            if (fps < worst.Fps) worst = (fps, callsMax, i / stretch);
            calls.Clear();
            times.Clear();
        }
        Console.WriteLine($"scene-draw-calls-max: {maxCalls}");
        Console.WriteLine($"scene-fps-median: {1 / Median(allTimes):F1}");
        Console.WriteLine($"scene-fps-worst-stretch: {worst.Fps:F1} (stretch {worst.Stretch}, {worst.Calls} draw calls)");
        return 0;
    }

    private static int ViewCount(GameWorld world)
    {
        foreach (SceneObject o in world.Objects)
        {
            if (o.GetComponent<LevelTour>() is { } tour) return Math.Max(1, tour.ViewCount);
        }
        return 1;
    }

    private static double Median(List<double> values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static int Median(List<int> values)
    {
        int[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
