/*
 * Maps each benchmark's name to the method that runs it, which takes the remaining arguments and
 * returns an exit code, zero for success.
 */
namespace Ramshackle.Bench;

/// <summary>The benchmarks by name; each prints "name: value" lines.</summary>
internal static class Benchmarks
{
    /// <summary>
    /// Lookup is case-sensitive. The arguments passed on must not include the benchmark's name,
    /// since runners such as ArenaRenderBench expect their first option at index 0.
    /// </summary>
    public static readonly Dictionary<string, Func<string[], int>> All = new()
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["content-load"] = ContentLoadBench.Run,
        ["save"] = SaveBench.Run,
        ["session-frame"] = SessionFrameBench.Run,
        ["drive-frame"] = DriveFrameBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["render-scene"] = SceneRenderBench.Run,
        ["render-sounds"] = SoundBench.RenderSounds,
        ["audio-frame"] = SoundBench.AudioFrame,
        ["audio-device"] = SoundBench.AudioDevicePlay,
        ["ui"] = UiBench.Run,
        ["sound-controller"] = SoundControllerBench.Run,
        ["level-build"] = LevelBuildBench.Run,
        ["arena-render"] = ArenaRenderBench.Run,
        ["game-render"] = GameRenderBench.Run,
        ["combat"] = CombatBench.Run,
        ["memory-soak"] = MemorySoakBench.Run,
        ["arena-soak"] = ArenaSoakBench.Run,
    };
}
