namespace Ramshackle.Bench;

/// <summary>The benchmarks by name; each prints "name: value" lines.</summary>
internal static class Benchmarks
{
    public static readonly Dictionary<string, Func<string[], int>> All = new()
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["content-load"] = ContentLoadBench.Run,
        ["save"] = SaveBench.Run,
        ["session-frame"] = SessionFrameBench.Run,
        ["render"] = RenderBench.Run,
    };
}
