using System.Globalization;
using Ramshackle.Desktop;
using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>
/// Window rendering at 1280×720 of an arena's worth of objects (400 boxes and cylinders, 20 particle
/// effects, a skid-mark mesh): median frame rate uncapped without MSAA, 99th-percentile frame time
/// uncapped with 4× MSAA, and draw calls per frame. Needs a display (Xvfb will do).
/// </summary>
internal static class RenderBench
{
    public static int Run(string[] args)
    {
        int frames = 600;
        string? shots = null;
        int objects = 400, effects = 20;
        bool textureCamera = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--screenshot-dir" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--objects" && i + 1 < args.Length) objects = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--effects" && i + 1 < args.Length) effects = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-texture-camera") textureCamera = false;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("render: no DISPLAY; run it under Xvfb");
            return 1;
        }
        Log.WriteToStderr = false;
        (double[] plain, double drawCalls) = Measure(frames, msaa: false, shots, objects, effects, textureCamera);
        (double[] msaa, _) = Measure(frames, msaa: true, null, objects, effects, textureCamera);
        Array.Sort(plain);
        Array.Sort(msaa);
        double medianMs = plain[plain.Length / 2] * 1000;
        double p99Ms = msaa[(int)Math.Min(msaa.Length - 1, Math.Ceiling(msaa.Length * 0.99) - 1)] * 1000;
        Console.WriteLine($"render-fps-median: {1000 / medianMs:F1}");
        Console.WriteLine($"render-frame-ms-p99-msaa4: {p99Ms:F2}");
        Console.WriteLine($"draw-calls-per-frame: {drawCalls:F0}");
        return 0;
    }

    private static (double[] FrameSeconds, double DrawCalls) Measure(int frames, bool msaa, string? shots, int objects, int effects, bool textureCamera)
    {
        var options = new DesktopOptions
        {
            WindowSize = (1280, 720),
            Msaa = msaa,
            Uncapped = true,
            Title = "Ramshackle render benchmark",
            ScreenshotEvery = shots != null ? frames : null,
            ScreenshotDir = shots ?? "screenshots",
        };
        using var host = new DesktopHost(options);
        BenchArena.Build(host.World, objects, effects, textureCamera);
        // Warm up: JIT, first uploads, the static merge.
        for (int i = 0; i < 60; i++) host.RunFrame();
        var times = new double[frames];
        long calls = 0;
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            times[i] = host.LastFrameSeconds;
            calls += host.Renderer.DrawCalls;
        }
        return (times, calls / (double)frames);
    }
}
