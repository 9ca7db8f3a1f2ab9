namespace Ramshackle.Bench;

/// <summary>What the window benchmarks say about a run of frame times, and how busy the machine was.</summary>
internal static class FrameStats
{
    /// <summary>The value at quantile <paramref name="q"/> (0.5 the median) of <paramref name="values"/>, which stay as they are.</summary>
    public static double Percentile(double[] values, double q)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Clamp(Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The 1-minute load average and the core count ("3.2 on 15 cores"): other processes share the
    /// software rasteriser's cores, so every frame time is read beside this.
    /// </summary>
    public static string MachineLoad()
    {
        string avg = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
        return $"{avg} on {Environment.ProcessorCount} cores";
    }
}
