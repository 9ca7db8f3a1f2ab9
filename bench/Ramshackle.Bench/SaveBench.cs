/*
 * Times how long a single property write to the local data store takes when the store is already
 * full. Run creates a temporary folder, opens a world whose storage lies in it, fills the store
 * through FillEveryKey, and then times repeated writes to Coins one by one. The sorted times give
 * the median and the 90th percentile, and the folder is deleted at the end whatever happens.
 */
using System.Diagnostics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>One setter of a full data store: encode, write the temporary file, flush it to disk, replace the save.</summary>
internal static class SaveBench
{
    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 200, so the array below is
        // never empty.
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 200;
        string folder = Directory.CreateTempSubdirectory("ramshackle-save-bench-").FullName;
        try
        {
            Log.WriteToStderr = false;
            using var world = new GameWorld(storage: new AppStorage(folder, Path.Combine(folder, "state")));
            LocalDataManager store = LocalDataManager.Instance;
            FillEveryKey(store);

            // Untimed writes let the JIT and the file path settle before sampling.
            for (int i = 0; i < 20; i++) store.Coins = i;
            var times = new double[samples];
            var sw = new Stopwatch();
            for (int i = 0; i < samples; i++)
            {
                sw.Restart();
                // The value differs on every pass, and from the 19 left by the warm-up, so no
                // sample writes what is already stored.
                store.Coins = 1000 + i;
                sw.Stop();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            // Indexes into the sorted times: 200 samples read entry 100 here and entry 180 for the
            // 90th percentile.
            Console.WriteLine($"save-ms-median: {times[samples / 2]:F3}");
            Console.WriteLine($"save-ms-p90: {times[samples * 9 / 10]:F3}");
            Console.WriteLine($"save-entries: {store.Data.Count}");
            Console.WriteLine($"save-file-bytes: {new FileInfo(Path.Combine(folder, SaveFile.DataFileName)).Length}");
            return 0;
        }
        finally
        {
            // The world is declared inside the try block, so it is disposed before its folder is
            // removed here.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void FillEveryKey(LocalDataManager store)
    {
        store.CurrentCar = 3;
        store.Coins = 123456;
        store.CurrentPowerupCost = 1750;
        store.CurrentCarCost = 250;
        store.CurrentLevel = 14;
        store.MaxLevelReached = 15;
        store.MaxLevelReachedWorld2 = 6;
        store.SavedLevel = 14;
        store.SavedCarHealth = 870;
        store.TimesRevived = 1;
        // Walks the enum by number from HP to Mine inclusive, giving each a different level: the
        // one numbered 2 gets 5.
        for (int t = (int)PowerUpType.HP; t <= (int)PowerUpType.Mine; t++) store.SetPowerupLevel((PowerUpType)t, 3 + t);
        store.IsTutorialShown = true;
        store.GDPRAsked = true;
        store.SoundOn = true;
        store.MusicOn = false;
        store.HapticOn = true;
        store.ShadowsAndroidOn = false;
        store.RateMeClicked = false;
        store.RateMeAsked = 2;
        store.RewardedShownLifetime = 9;
        store.carLevels = [4, 3, 2, 1, 0, 0, -1, -1, -1];
        store.carDamageLevels = [10, 8, 6, 4, 2, 0, 0, 0, 0];
        store.carHpLevels = [10, 9, 7, 5, 3, 1, 0, 0, 0];
    }
}
