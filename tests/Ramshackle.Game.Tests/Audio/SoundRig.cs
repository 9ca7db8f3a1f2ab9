using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Audio;

/// <summary>
/// A sound controller in a headless world that plays into a recording backend, under a main camera,
/// with a data store in a fresh temporary folder and, when asked, a running session. Clips are
/// silent buffers named like the game's sounds, long enough to be heard playing across frames.
/// The first frame has run, so the sources exist.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    private readonly string root;

    public SoundRig(bool withSession = false, Action<SoundController>? clips = null)
    {
        root = Directory.CreateTempSubdirectory("ramshackle-sound-").FullName;
        Host = new HeadlessHost(storage: AppStorage.Under(root));
        AudioSystem.Of(Host.World).Backend = Audio;
        Camera = Host.World.CreateObject(SoundController.MainCameraName);
        Camera.Tag = Tags.MainCamera;
        Camera.AddComponent<Camera>();
        if (withSession)
        {
            SceneObject session = Host.World.CreateObject("GameManager");
            Data = session.AddComponent<GameData>();
            // The service's readiness check is refused, so nothing is recorded or waited for.
            Data.Analytics = new LocalAnalytics(Host.World.Storage.StateDirectory, static name => name == "DO_NOT_TRACK" ? "1" : null);
        }
        Sounds = Host.World.CreateObject("SoundController").AddComponent<SoundController>();
        (clips ?? GameClips)(Sounds);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RecordingAudioBackend Audio { get; } = new();

    public SceneObject Camera { get; }

    public GameData? Data { get; }

    public SoundController Sounds { get; }

    public static LocalDataManager Store => LocalDataManager.Instance;

    /// <summary>The loops the game's engine is made of, for asserting that only one sounds.</summary>
    public static readonly string[] EngineLoops = ["engine_idle", "engine_driving", "engine_low_gas"];

    /// <summary>Every clip field set, with the game's sound names.</summary>
    public static void GameClips(SoundController s)
    {
        s.gunSFX = Clip("gun");
        s.bulletHitCarSFX = Clip("bullet_hit_car");
        s.teslaSFX = Clip("tesla");
        s.missileSFX = Clip("missile");
        s.punchSFX = Clip("punch");
        s.punchHitSFX = Clip("punch_hit");
        s.checkpointSFX = Clip("checkpoint");
        s.crashSFX = Clip("crash");
        s.explodeSFX = Clip("explosion");
        s.boxShatterSFX = Clip("box_shatter");
        s.CoinSFX = Clip("coin");
        s.skidSFX = Clip("skid", 2);
        s.chainsawSFX = Clip("chainsaw", 2);
        s.engineIdleSFX = [Clip("engine_idle", 2)];
        s.engineSFX = [Clip("engine_driving", 2)];
        s.engineLowGasSFX = [Clip("engine_low_gas", 2)];
        s.carhitSFX = [Clip("car_hit_1"), Clip("car_hit_2"), Clip("car_hit_3")];
        s.carhitConeSFX = [Clip("cone_hit_1"), Clip("cone_hit_2")];
        s.goldcoinsSFX = Clip("gold_coins");
        s.musicSFX = [Clip("music_menu", 4), Clip("music_win", 1)];
    }

    /// <summary>A silent clip of <paramref name="seconds"/> (at a low rate: only its length matters here).</summary>
    public static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>The controller's operations by name, for tables of calls.</summary>
    public static readonly IReadOnlyDictionary<string, Action<SoundController>> Operations = new Dictionary<string, Action<SoundController>>
    {
        ["PlayMusic"] = s => s.PlayMusic(),
        ["PlayWinMusic"] = s => s.PlayWinMusic(),
        ["StopMusic"] = s => s.StopMusic(),
        ["PlayEngineIdleSound"] = s => s.PlayEngineIdleSound(0),
        ["StopEngineIdleSound"] = s => s.StopEngineIdleSound(0),
        ["PlayEngineSound"] = s => s.PlayEngineSound(0),
        ["StopEngineSound"] = s => s.StopEngineSound(0),
        ["PlayEngineLowGasSound"] = s => s.PlayEngineLowGasSound(0),
        ["StopEngineLowGasSound"] = s => s.StopEngineLowGasSound(0),
        ["PlaySkidSound"] = s => s.PlaySkidSound(),
        ["StopSkidSound"] = s => s.StopSkidSound(),
        ["PlayChainsawSound"] = s => s.PlayChainsawSound(),
        ["StopChainsawSound"] = s => s.StopChainsawSound(),
        ["PlayCarhitSound"] = s => s.PlayCarhitSound(),
        ["PlayCarhitConeSound"] = s => s.PlayCarhitConeSound(),
        ["PlayCrashSound"] = s => s.PlayCrashSound(),
        ["PlayExplosionSound"] = s => s.PlayExplosionSound(),
        ["PlayBoxShatterSound"] = s => s.PlayBoxShatterSound(),
        ["PlayCoinSound"] = s => s.PlayCoinSound(2f, 1.2f),
        ["PlayGoldCoinsSound"] = s => s.PlayGoldCoinsSound(),
        ["PlayGunSound"] = s => s.PlayGunSound(),
        ["PlayCheckpointSound"] = s => s.PlayCheckpointSound(),
        ["PlayTeslaSound"] = s => s.PlayTeslaSound(),
        ["PlayMissileSound"] = s => s.PlayMissileSound(),
        ["PlayPunchSound"] = s => s.PlayPunchSound(),
        ["PlayPunchHitSound"] = s => s.PlayPunchHitSound(),
        ["PlayBulletHitCarSound"] = s => s.PlayBulletHitCarSound(),
    };

    public void Run(string operation) => Operations[operation](Sounds);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Final volume of the sounding voice of <paramref name="clip"/>; fails when it does not sound.</summary>
    public float VolumeOf(string clip) => (Audio.StateOf(clip) ?? throw new Xunit.Sdk.XunitException($"{clip} is not sounding")).Volume;

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
            // A file still open by a pool thread; the temp folder is cleaned by the system.
        }
    }
}
