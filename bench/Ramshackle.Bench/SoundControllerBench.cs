using System.Diagnostics;
using System.Globalization;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// The sound controller under a busy fight: the player's car switching engine loops and skidding,
/// a machine gun, bullet hits, car hits on every frame (throttled), cone hits and explosions, with
/// the game's clip set. Prints the time and allocation per frame of those calls and the audio mix.
/// </summary>
internal static class SoundControllerBench
{
    public static int Run(string[] args)
    {
        using var folders = new BenchFolders("sound");
        using var world = new GameWorld(storage: folders.Storage);
        SceneObject camera = world.CreateObject(SoundController.MainCameraName);
        camera.AddComponent<AudioListener>();
        SoundController sounds = world.CreateObject("SoundController").AddComponent<SoundController>();
        SetClips(sounds);
        const float dt = 1f / 60f;
        world.Frame(dt);

        void Fight(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A drift of half a second every two seconds, as the driving model asks for it.
                if (i % 120 < 30)
                {
                    sounds.PlaySkidSound();
                    sounds.PlayEngineSound(0);
                }
                else
                {
                    sounds.StopSkidSound();
                    sounds.PlayEngineLowGasSound(0);
                }
                if (i % 6 == 0) sounds.PlayGunSound();
                if (i % 4 == 0) sounds.PlayBulletHitCarSound();
                sounds.PlayCarhitSound();
                if (i % 20 == 0) sounds.PlayCarhitConeSound();
                if (i % 90 == 0) sounds.PlayExplosionSound();
                if (i % 45 == 0) sounds.PlayCoinSound(2f, 1f + (i % 10) * 0.05f);
                world.Frame(dt);
            }
        }

        Fight(3000);
        const int measured = 60000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Fight(measured);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sound-controller-us-per-frame: {sw.Elapsed.TotalMicroseconds / measured:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sound-controller-alloc-bytes-per-frame: {(after - before) / (double)measured:F2}"));
        Console.WriteLine($"sound-controller-voices: {AudioSystem.Of(world).PlayingCount}");
        return 0;
    }

    private static void SetClips(SoundController s)
    {
        s.gunSFX = Clip("gun", 0.15f);
        s.bulletHitCarSFX = Clip("bullet_hit_car", 0.2f);
        s.explodeSFX = Clip("explosion", 1.2f);
        s.CoinSFX = Clip("coin", 0.3f);
        s.skidSFX = Clip("skid", 2f);
        s.engineIdleSFX = [Clip("engine_idle", 2f)];
        s.engineSFX = [Clip("engine_driving", 2f)];
        s.engineLowGasSFX = [Clip("engine_low_gas", 2f)];
        s.carhitSFX = [Clip("car_hit_1", 0.4f), Clip("car_hit_2", 0.4f), Clip("car_hit_3", 0.4f)];
        s.carhitConeSFX = [Clip("cone_hit_1", 0.3f), Clip("cone_hit_2", 0.3f)];
        s.musicSFX = [Clip("music_menu", 8f), Clip("music_win", 3f)];
    }

    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);
}
