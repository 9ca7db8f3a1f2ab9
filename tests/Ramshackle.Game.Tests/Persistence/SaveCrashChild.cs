using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Persistence;

/// <summary>
/// The test assembly's entry point, used only as a child process that the crash test kills: it saves
/// step after step into a data folder and reports each step once its setter has returned.
/// </summary>
internal static class SaveCrashChild
{
    public const string Command = "save-crash-child";

    /// <summary>The "cars" value of step <paramref name="step"/>: its length changes, so files grow and shrink.</summary>
    public static int[] State(int step) => Enumerable.Repeat(step, 1 + step % 37).ToArray();

    public const int PadCount = 120;

    /// <summary>Reads a "cars" value back.</summary>
    public static int[] Read(string json) => System.Text.Json.JsonSerializer.Deserialize<ArrayHelper<int>>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })?.array ?? [];

    public static string PadKey(int k) => "pad" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Pad(int k) => new((char)('a' + k % 26), 1000 + k);

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command)
        {
            Console.Error.WriteLine($"usage: {Command} DATA-DIR");
            return 2;
        }
        Log.WriteToStderr = false;
        using var world = new GameWorld(storage: new AppStorage(args[1], Path.Combine(args[1], "state")));
        LocalDataManager store = LocalDataManager.Instance;
        if (!store.Data.ContainsKey(PadKey(0)))
        {
            // A store far larger than the game's makes every save span many writes, so a kill can land
            // between them; a save written in place would then leave a mix of two states.
            store.Data[LocalDataManager.CARS_KEY] = store.ArrayToString(State(0));
            for (int k = 0; k < PadCount; k++) store.Data[PadKey(k)] = Pad(k);
            store.Save();
        }
        int[] stored = store.GetArrayFromData<int>(LocalDataManager.CARS_KEY, null);
        int step = stored.Length > 0 ? stored[0] : 0;
        while (true)
        {
            step++;
            store.SaveArrayToData(LocalDataManager.CARS_KEY, State(step));
            Console.Out.WriteLine(step);
            Console.Out.Flush();
        }
    }
}
