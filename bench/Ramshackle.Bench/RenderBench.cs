/*
 * Measures how fast the desktop host renders a synthetic arena. Run parses the options and calls
 * Measure twice, first without and then with multisampling, and turns the two Sample records into
 * printed lines. Each Measure call builds its own host and arena, warms it up, then copies the
 * host's timings into arrays after every frame. The two runs share no state, so either can be read
 * alone. Times are held in seconds and become milliseconds only when printed.
 */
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
            // The bound check means an option given last without its value is ignored, as unknown
            // arguments are. A value that is not a whole number makes int.Parse throw.
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--screenshot-dir" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--objects" && i + 1 < args.Length) objects = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--effects" && i + 1 < args.Length) effects = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-texture-camera") textureCamera = false;
        }
        // Only Linux is tested for DISPLAY, since other systems open windows without that
        // variable. Stopping here gives a readable message and exit code 1 before any window is
        // opened.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("render: no DISPLAY; run it under Xvfb");
            return 1;
        }
        Log.WriteToStderr = false;
        // Only this run receives the screenshot folder; the multisampled one gets null and takes
        // none.
        Sample plain = Measure(frames, msaa: false, shots, objects, effects, textureCamera);
        Sample msaa = Measure(frames, msaa: true, null, objects, effects, textureCamera);
        // Frame rate is the reciprocal of the median frame time: a median of 0.004 s prints 250.0.
        Console.WriteLine($"render-fps-median: {1000 / (Percentile(plain.Frame, 0.5) * 1000):F1}");
        Console.WriteLine($"render-frame-ms-p99-msaa4: {Percentile(msaa.Frame, 0.99) * 1000:F2}");
        Console.WriteLine($"draw-calls-per-frame: {plain.DrawCalls:F0}");
        Console.WriteLine($"render-alloc-bytes-per-frame: {plain.AllocatedPerFrame:F1}");
        // Other processes share the software rasteriser's cores: say how busy the machine was.
        Console.WriteLine($"render-machine-load: {FrameStats.MachineLoad()}");
        // Where the time goes (median ms): the world update, issuing draws, and presenting (where the
        // software rasteriser finishes the frame).
        foreach ((string name, Sample r) in new[] { ("msaa-off", plain), ("msaa4", msaa) })
        {
            Console.WriteLine($"render-{name}-ms: frame p50 {Percentile(r.Frame, 0.5) * 1000:F2} p90 {Percentile(r.Frame, 0.9) * 1000:F2} p99 {Percentile(r.Frame, 0.99) * 1000:F2}"
                + $" | update {Percentile(r.Update, 0.5) * 1000:F2} draw {Percentile(r.Draw, 0.5) * 1000:F2} present {Percentile(r.Present, 0.5) * 1000:F2} | cpu all threads {r.CpuPerFrame * 1000:F2}");
        }
        return 0;
    }

    /// <summary>
    /// One run's results. The four arrays run in parallel, one entry per measured frame in seconds;
    /// the three numbers are averages over those frames, with CpuPerFrame also in seconds.
    /// </summary>
    private sealed record Sample(double[] Frame, double[] Update, double[] Draw, double[] Present, double DrawCalls, double AllocatedPerFrame, double CpuPerFrame);

    private static double Percentile(double[] values, double q) => FrameStats.Percentile(values, q);

    /// <summary>
    /// Runs one configuration from a fresh window to a finished Sample. The host is disposed on
    /// return, so the first run's window is gone before the second run creates its own.
    /// </summary>
    private static Sample Measure(int frames, bool msaa, string? shots, int objects, int effects, bool textureCamera)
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
        // The arrays are allocated before the allocation baseline is read, so their size does not
        // show up in the bytes per frame.
        var times = new double[frames];
        var update = new double[frames];
        var draw = new double[frames];
        var present = new double[frames];
        long calls = 0;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan cpuBefore = self.TotalProcessorTime;
        // This counter covers the calling thread only, whereas the processor time above covers the
        // whole process.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            times[i] = host.LastFrameSeconds;
            update[i] = host.LastUpdateSeconds;
            draw[i] = host.LastDrawSeconds;
            present[i] = host.LastPresentSeconds;
            calls += host.Renderer.DrawCalls;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Process may keep values from an earlier read; Refresh drops them so that the second
        // processor time is current.
        self.Refresh();
        // Time is summed over all threads, so it can exceed the frame time: four threads busy
        // throughout a 5 ms frame give 20 ms.
        double cpuPerFrame = (self.TotalProcessorTime - cpuBefore).TotalSeconds / frames;
        return new Sample(times, update, draw, present, calls / (double)frames, allocated / (double)frames, cpuPerFrame);
    }
}
