using System.Diagnostics;
using System.Globalization;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// The real game from its boot scene with the autoplay bot at the controls, counting per arena the
/// levels it clears and the times it fails there: an arena whose layout the bot cannot finish shows
/// as a row of zeros. Prints "levels-cleared ARENA: N" and "levels-failed ARENA: N" for every arena,
/// cleared levels by arena and level type, and failures by arena, level type and reason. Fails when some arena clears nothing. Options:
/// <c>--frames N</c> (default 108000, half an hour of play at 60 a second), <c>--seed N</c>.
/// </summary>
internal static class ArenaSoakBench
{
    public static int Run(string[] args)
    {
        int total = 108_000;
        int seed = 2;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") total = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }

        using var folders = new BenchFolders("arena-soak");
        string root = ContentLibrary.FindRoot() ?? throw new DirectoryNotFoundException("no content folder");
        var content = new ContentLibrary(root, ContentLibrary.DefaultRegistry(typeof(GameState).Assembly), new SynthSoundProvider(root));
        using HeadlessHost host = HeadlessHost.Boot(content, seed: seed);
        AutoplayBot.Install(host.World, seed);
        Log.WriteToStderr = false;
        GameData data = Singleton<GameData>.Of(host.World) ?? throw new InvalidOperationException("the boot scene has no GameData");
        string[] arenas = Array.ConvertAll(data.mLevels, static a => a.Name);
        var cleared = new int[arenas.Length];
        var failed = new int[arenas.Length];
        var clearedByType = new Dictionary<(int Arena, LevelType Type), int>();
        var failedBy = new Dictionary<(int Arena, LevelType Type, FailReason Reason), int>();

        var sw = Stopwatch.StartNew();
        int level = data.currentLevel;
        World world = data.currentWorld;
        LevelType type = data.levelType;
        GameState state = data.gameState;
        for (int frame = 0; frame < total; frame++)
        {
            host.Step();
            if (frame % (frame > 12000 && frame < 16000 ? 120 : 1200) == 0 && Environment.GetEnvironmentVariable("SOAKDBG") != null) Console.WriteLine($"DBG f{frame} L{data.currentLevel} {data.levelType} s{data.currentStage} {data.gameState} p={data.PlayerCar?.Position} hp={data.PlayerCar?.myHealth:0} alive={data.CarsStillAlive.Count} opp={data.OpponentsStillAlive} others={string.Join(" ", data.CarsStillAlive.Where(c => !c.IsPlayer).Select(c => $"{c.Position.X:0},{c.Position.Y:0.0},{c.Position.Z:0}/{c.myHealth:0}"))}");
            if (arenas.Length == 0) continue;
            // A level is cleared when the next one of the same world is entered; a new run or a revive starts over without counting.
            if (data.currentWorld == world && data.currentLevel == level + 1)
            {
                int arena = level % arenas.Length;
                cleared[arena]++;
                clearedByType[(arena, type)] = clearedByType.GetValueOrDefault((arena, type)) + 1;
            }
            if (data.gameState == GameState.Failed && state != GameState.Failed)
            {
                int arena = data.currentLevel % arenas.Length;
                failed[arena]++;
                var key = (arena, data.levelType, data.theFailReason);
                failedBy[key] = failedBy.GetValueOrDefault(key) + 1;
            }
            level = data.currentLevel;
            world = data.currentWorld;
            type = data.levelType;
            state = data.gameState;
        }
        sw.Stop();

        Console.WriteLine($"arena-soak-seed: {seed}");
        Console.WriteLine($"arena-soak-frames: {host.Frames}");
        for (int i = 0; i < arenas.Length; i++) Console.WriteLine($"levels-cleared {arenas[i]}: {cleared[i]}");
        for (int i = 0; i < arenas.Length; i++) Console.WriteLine($"levels-failed {arenas[i]}: {failed[i]}");
        foreach (((int arena, LevelType t), int n) in clearedByType.OrderBy(static e => e.Key.Arena).ThenBy(static e => e.Key.Type))
        {
            Console.WriteLine($"levels-cleared {arenas[arena]} {t}: {n}");
        }
        foreach (((int arena, LevelType t, FailReason reason), int n) in failedBy.OrderBy(static e => e.Key.Arena).ThenBy(static e => e.Key.Type).ThenBy(static e => e.Key.Reason))
        {
            Console.WriteLine($"levels-failed {arenas[arena]} {t} {reason}: {n}");
        }
        // A run that stalls (a screen the bot cannot leave) shows as the state it ends in and the level it stands at.
        Console.WriteLine($"arena-soak-final-state: {data.gameState} at level {data.currentLevel}");
        Console.WriteLine($"arena-soak-highest-level-reached: {LocalDataManager.Instance.MaxLevelReached}");
        Console.WriteLine($"arena-soak-wall-seconds: {sw.Elapsed.TotalSeconds:F0}");
        return Array.IndexOf(cleared, 0) < 0 ? 0 : 1;
    }
}
