using System.Diagnostics;
using System.Globalization;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// Long play without a window: the real game from its boot scene with the autoplay bot at the
/// controls for three game hours (648,000 frames at 60 a second). Prints resident memory and the
/// managed heap after the first game hour and at the end; memory that grows with play time shows
/// as an end figure well above the first. Fails when the end's resident memory is more than 15 %
/// above the first hour's. Options: <c>--frames N</c> (total, default 648000), <c>--seed N</c>.
/// </summary>
internal static class MemorySoakBench
{
    private const int FramesPerHour = 60 * 60 * 60;
    private const double AllowedGrowth = 0.15;

    public static int Run(string[] args)
    {
        int total = 3 * FramesPerHour;
        int seed = 2;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") total = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        int firstHour = Math.Min(FramesPerHour, total);

        using var folders = new BenchFolders("soak");
        string root = ContentLibrary.FindRoot() ?? throw new DirectoryNotFoundException("no content folder");
        var content = new ContentLibrary(root, ContentLibrary.DefaultRegistry(typeof(GameState).Assembly), new SynthSoundProvider(root));
        using HeadlessHost host = HeadlessHost.Boot(content, seed: seed, storage: folders.Storage);
        AutoplayBot.Install(host.World, seed);
        int errorsBefore = Log.ErrorCount;
        Log.WriteToStderr = false;

        var sw = Stopwatch.StartNew();
        host.Step(firstHour);
        (long rssHour, long heapHour) = Measure();
        Console.WriteLine($"soak-frames: {host.Frames}");
        Console.WriteLine($"soak-rss-mb-after-first-hour: {Mb(rssHour)}");
        Console.WriteLine($"soak-heap-mb-after-first-hour: {Mb(heapHour)}");

        host.Step(total - firstHour);
        sw.Stop();
        (long rssEnd, long heapEnd) = Measure();
        Console.WriteLine($"soak-frames: {host.Frames}");
        Console.WriteLine($"soak-rss-mb-at-end: {Mb(rssEnd)}");
        Console.WriteLine($"soak-heap-mb-at-end: {Mb(heapEnd)}");
        Console.WriteLine($"soak-rss-growth-percent: {100.0 * (rssEnd - rssHour) / rssHour:F1}");
        Console.WriteLine($"soak-highest-level-reached: {LocalDataManager.Instance.MaxLevelReached}");
        Console.WriteLine($"soak-error-lines: {Log.ErrorCount - errorsBefore}");
        Console.WriteLine($"soak-wall-seconds: {sw.Elapsed.TotalSeconds:F0}");
        return rssEnd <= rssHour * (1 + AllowedGrowth) ? 0 : 1;
    }

    /// <summary>Resident memory and the live managed heap after a full, compacting collection.</summary>
    private static (long Rss, long Heap) Measure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        long heap = GC.GetTotalMemory(forceFullCollection: false);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, heap);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
}
