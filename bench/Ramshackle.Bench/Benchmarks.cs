namespace Ramshackle.Bench;

/// <summary>The benchmarks by name; each prints "name: value" lines.</summary>
internal static class Benchmarks
{
    public static readonly Dictionary<string, Func<string[], int>> All = new()
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["save"] = SaveBench.Run,
    };
}
