/*
 * Measures the cost of one world frame while a heist session is in play. Run builds a session
 * object, a RAM button image and a player car, steps the world once, then switches the session to
 * Playing. The local function Play drives the frames, first as a warm-up and then under the
 * stopwatch and allocation counter.
 */
using System.Diagnostics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// The session's frame step during play: a heist countdown, slow motion started every second and
/// the RAM button following a cooling-down player car. Prints time and allocation per frame.
/// </summary>
internal static class SessionFrameBench
{
    public static int Run(string[] args)
    {
        using var folders = new BenchFolders("session");
        using var world = new GameWorld(storage: folders.Storage);
        GameData data = world.CreateObject("Session").AddComponent<GameData>();
        data.RamiMage = world.CreateObject("RamButton").AddComponent<Image>();
        CarController car = world.CreateObject("PlayerCar").AddComponent<CarController>();
        car.myHealth = 3000;
        data.PlayerCar = car;
        data.CarsStillAlive.Add(car);
        const float dt = 1f / 60f;
        world.Frame(dt);
        data.levelType = LevelType.Heist;
        data.ChangeGameState(GameState.Playing);

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Refilled before every frame so that the countdown keeps running but cannot reach
                // its end during the long run.
                data.heistCounter = GameData.HeistTime;
                if (i % 60 == 0) data.SlomoEffect(0.4f, 0.5f);
                // Climbs from 0 to 119/60, about 1.98, over 120 frames and then drops back to 0,
                // so the cooldown is seen at every stage.
                car.ramCooldownTimer = (i % 120) / 60f;
                world.Frame(dt);
            }
        }

        Play(3000);
        const int measured = 60000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        Play(measured);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"session-frame-us-per-frame: {sw.Elapsed.TotalMicroseconds / measured:F3}");
        Console.WriteLine($"session-frame-alloc-bytes-per-frame: {(after - before) / (double)measured:F2}");
        // If the session left the Playing state, the frames did not all measure play, and the exit
        // code 1 reports that.
        return data.gameState == GameState.Playing ? 0 : 1;
    }
}
