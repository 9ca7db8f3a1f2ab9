using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Every sound the game makes. When it first runs it makes one audio source per effect clip (one per
/// clip of the car-hit, cone-hit, engine and music sets), all riding on the main camera; other
/// components then ask for sounds by name. The stored sound and music settings are read at play
/// time, car hits are throttled, one car's engine sounds one of its idle, driving and low-fuel loops
/// at a time, and pausing silences the effects group while the music goes on.
/// </summary>
public class SoundController : Behaviour
{
    /// <summary>Priority of every source: the least important, so the device drops these voices first.</summary>
    public const int SourcePriority = 255;

    /// <summary>Game-clock seconds that must pass between two audible car hits.</summary>
    public const float CarHitInterval = 0.2f;

    /// <summary>Pitch of the driving engine loop.</summary>
    public const float DrivingPitch = 1.4f;

    /// <summary>Pitch of the low-fuel engine loop.</summary>
    public const float LowGasPitch = 1.1f;

    /// <summary>The object name of the boot scene's main camera.</summary>
    public const string MainCameraName = "Main Camera";

    // The game clock is a float: a hit exactly one interval after the last one must not lose to rounding.
    private const float ClockTolerance = 1e-3f;

    /// <summary>The live controller, or null.</summary>
    public static SoundController? Instance => Singleton<SoundController>.Instance;

    /// <summary>Machine-gun shot (also the mine dropper's drop).</summary>
    public AudioClip? gunSFX;

    /// <summary>A bullet striking a car.</summary>
    public AudioClip? bulletHitCarSFX;

    /// <summary>Tesla coil strike.</summary>
    public AudioClip? teslaSFX;

    /// <summary>Missile launch.</summary>
    public AudioClip? missileSFX;

    /// <summary>Bumper punch swing.</summary>
    public AudioClip? punchSFX;

    /// <summary>Bumper punch landing on a car.</summary>
    public AudioClip? punchHitSFX;

    /// <summary>Heist target reached.</summary>
    public AudioClip? checkpointSFX;

    /// <summary>A car destroyed.</summary>
    public AudioClip? crashSFX;

    /// <summary>Explosion.</summary>
    public AudioClip? explodeSFX;

    /// <summary>A breakable box shattering.</summary>
    public AudioClip? boxShatterSFX;

    /// <summary>One tick of the coin counter.</summary>
    public AudioClip? CoinSFX;

    /// <summary>Tyre skid loop.</summary>
    public AudioClip? skidSFX;

    /// <summary>Chainsaw cutting loop.</summary>
    public AudioClip? chainsawSFX;

    /// <summary>Idle engine loops, one per car sound index.</summary>
    public AudioClip[]? engineIdleSFX;

    /// <summary>Driving engine loops, one per car sound index.</summary>
    public AudioClip[]? engineSFX;

    /// <summary>Low-fuel engine loops, one per car sound index.</summary>
    public AudioClip[]? engineLowGasSFX;

    /// <summary>Car-on-car hits, played in rotation.</summary>
    public AudioClip[]? carhitSFX;

    /// <summary>Car-on-cone hits, played in rotation.</summary>
    public AudioClip[]? carhitConeSFX;

    /// <summary>Coins bursting from a prop or a heist target.</summary>
    public AudioClip? goldcoinsSFX;

    /// <summary>Music: entry 0 the menu loop, entry 1 the win jingle.</summary>
    public AudioClip[]? musicSFX;

    /// <summary>Maximum distance of every source.</summary>
    public float sfxMaxDistance = 4000;

    /// <summary>Volume of the driving and low-fuel engine loops.</summary>
    public float carEngVolume = 0.1f;

    /// <summary>Volume of the idle engine loop.</summary>
    public float carEngIdleVolume = 0.4f;

    /// <summary>Volume of the skid loop.</summary>
    public float tireSkidVolume = 0.3f;

    /// <summary>Next source of the car-hit rotation.</summary>
    public int carHitIndex;

    /// <summary>Next source of the cone-hit rotation.</summary>
    public int carHitConeIndex;

    /// <summary>Game-clock time of the last audible car hit.</summary>
    public float lastHitSoundPlayed;

    private AudioSource[]? engineIdle;
    private AudioSource[]? engine;
    private AudioSource[]? engineLowGas;
    private AudioSource[]? carhit;
    private AudioSource[]? carhitCone;
    private AudioSource[]? music;
    private AudioMixerGroup? effectsGroup;

    /// <summary>Source of the gun shot (always made, whatever the clip).</summary>
    public AudioSource? gunSource { get; private set; }

    /// <summary>Source of the bullet hit (always made, whatever the clip).</summary>
    public AudioSource? bulletHitCarSource { get; private set; }

    /// <summary>Source of the Tesla strike, when its clip is set.</summary>
    public AudioSource? teslaSource { get; private set; }

    /// <summary>Source of the missile launch, when its clip is set.</summary>
    public AudioSource? missileSource { get; private set; }

    /// <summary>Source of the punch, when its clip is set.</summary>
    public AudioSource? punchSource { get; private set; }

    /// <summary>Source of the punch hit, when its clip is set.</summary>
    public AudioSource? punchHitSource { get; private set; }

    /// <summary>Source of the checkpoint (always made, whatever the clip).</summary>
    public AudioSource? checkpointSource { get; private set; }

    /// <summary>Source of the crash, when its clip is set.</summary>
    public AudioSource? crashSource { get; private set; }

    /// <summary>Source of the explosion, when its clip is set.</summary>
    public AudioSource? explodeSource { get; private set; }

    /// <summary>Source of the box shatter, when its clip is set.</summary>
    public AudioSource? boxShatterSource { get; private set; }

    /// <summary>Source of the coin tick, when its clip is set.</summary>
    public AudioSource? coinSource { get; private set; }

    /// <summary>Source of the skid loop, when its clip is set.</summary>
    public AudioSource? skidSource { get; private set; }

    /// <summary>Source of the chainsaw loop, when its clip is set.</summary>
    public AudioSource? chainsawSource { get; private set; }

    /// <summary>Source of the gold coins, when its clip is set.</summary>
    public AudioSource? goldcoinsSource { get; private set; }

    /// <summary>Idle engine sources, one per clip (null when there are no clips).</summary>
    public IReadOnlyList<AudioSource>? engineIdleSource => engineIdle;

    /// <summary>Driving engine sources, one per clip (null when there are no clips).</summary>
    public IReadOnlyList<AudioSource>? engineSource => engine;

    /// <summary>Low-fuel engine sources, one per clip (null when there are no clips).</summary>
    public IReadOnlyList<AudioSource>? engineLowGasSource => engineLowGas;

    /// <summary>Car-hit sources, one per clip (null when there are no clips).</summary>
    public IReadOnlyList<AudioSource>? carhitSource => carhit;

    /// <summary>Cone-hit sources, one per clip (null when there are no clips).</summary>
    public IReadOnlyList<AudioSource>? carhitConeSource => carhitCone;

    /// <summary>Music sources, one per clip (null when content gives no music).</summary>
    public IReadOnlyList<AudioSource>? musicSource => music;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<SoundController>.TryClaim(this))
        {
            Scene.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<SoundController>.Release(this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Made in the order they are listed in, so the camera's children are always the same list.
        gunSource = CreateSFXSource(gunSFX, false, 0.5f);
        bulletHitCarSource = CreateSFXSource(bulletHitCarSFX, false, 0.35f);
        teslaSource = CreateIfSet(teslaSFX, false, 1f);
        missileSource = CreateIfSet(missileSFX, false, 1.5f);
        punchSource = CreateIfSet(punchSFX, false, 1f);
        punchHitSource = CreateIfSet(punchHitSFX, false, 1f);
        checkpointSource = CreateSFXSource(checkpointSFX, false, 1f);
        crashSource = CreateIfSet(crashSFX, false, 1f);
        explodeSource = CreateIfSet(explodeSFX, false, 1f);
        boxShatterSource = CreateIfSet(boxShatterSFX, false, 1f);
        coinSource = CreateIfSet(CoinSFX, false, 1f);
        skidSource = CreateIfSet(skidSFX, true, tireSkidVolume);
        chainsawSource = CreateIfSet(chainsawSFX, true, 1f);
        engineIdle = CreateSet(engineIdleSFX, true, carEngIdleVolume);
        engine = CreateSet(engineSFX, true, carEngVolume);
        engineLowGas = CreateSet(engineLowGasSFX, true, carEngVolume);
        carhit = CreateSet(carhitSFX, false, 0.5f);
        carhitCone = CreateSet(carhitConeSFX, false, 0.5f);
        goldcoinsSource = CreateIfSet(goldcoinsSFX, false, 0.5f);
        if (musicSFX != null)
        {
            music = new AudioSource[musicSFX.Length];
            for (int i = 0; i < music.Length; i++) music[i] = CreateMusicSource(musicSFX[i], true, 1f);
            if (GameData.data?.gameState == GameState.MainMenu) PlayMusic();
        }
    }

    /// <summary>Loops the menu music, when the music setting is on and it is not already playing.</summary>
    public void PlayMusic()
    {
        if (music == null || music.Length == 0 || !LocalDataManager.Instance.MusicOn || music[0].IsPlaying) return;
        music[0].Loop = true;
        music[0].Play();
    }

    /// <summary>Plays the win jingle once, when there is one and the music setting is on.</summary>
    public void PlayWinMusic()
    {
        if (music == null || music.Length < 2 || !LocalDataManager.Instance.MusicOn) return;
        music[1].Loop = false;
        music[1].Play();
    }

    /// <summary>Stops the menu music; a win jingle plays to its end.</summary>
    public void StopMusic()
    {
        if (music == null || music.Length == 0) return;
        music[0].Stop();
    }

    /// <summary>Silences every effect while the game is paused (the music is not touched), and brings them back.</summary>
    public void SetGamePaused(bool paused)
    {
        AudioMixerGroup? group = EffectsGroup();
        group?.Mixer.SetFloat(GameMixer.SfxVolume, paused ? Decibels.Silence : 0f);
    }

    /// <summary>Switches car sound <paramref name="index"/> to its idle loop, from the start.</summary>
    public void PlayEngineIdleSound(int index)
    {
        if (!Has(engineIdle, index) || !SoundOn) return;
        StopIfPlaying(engine, index);
        // The low-fuel loop is the same car's engine too; two of its loops must never sound together.
        StopIfPlaying(engineLowGas, index);
        AudioSource idle = engineIdle![index];
        idle.Volume = carEngIdleVolume;
        idle.Play();
    }

    /// <summary>Stops the idle loop of car sound <paramref name="index"/>.</summary>
    public void StopEngineIdleSound(int index) => Stop(engineIdle, index);

    /// <summary>Switches car sound <paramref name="index"/> to its driving loop, unless it already plays.</summary>
    public void PlayEngineSound(int index) => SwitchEngineTo(engine, index, engineLowGas, DrivingPitch);

    /// <summary>Stops the driving loop of car sound <paramref name="index"/>.</summary>
    public void StopEngineSound(int index) => Stop(engine, index);

    /// <summary>Switches car sound <paramref name="index"/> to its low-fuel loop, unless it already plays.</summary>
    public void PlayEngineLowGasSound(int index) => SwitchEngineTo(engineLowGas, index, engine, LowGasPitch);

    /// <summary>Stops the low-fuel loop of car sound <paramref name="index"/>.</summary>
    public void StopEngineLowGasSound(int index) => Stop(engineLowGas, index);

    /// <summary>Starts the skid loop, unless it already plays.</summary>
    public void PlaySkidSound() => PlayEffect(skidSource, tireSkidVolume, restart: false);

    /// <summary>Stops the skid loop.</summary>
    public void StopSkidSound() => StopIfPlaying(skidSource);

    /// <summary>Whether the skid loop plays.</summary>
    public bool IsPlayingSkid() => skidSource != null && skidSource.IsPlaying;

    /// <summary>Starts the chainsaw loop, unless it already plays.</summary>
    public void PlayChainsawSound() => PlayEffect(chainsawSource, 1f, restart: false);

    /// <summary>Stops the chainsaw loop.</summary>
    public void StopChainsawSound() => StopIfPlaying(chainsawSource);

    /// <summary>
    /// A car hit: the next clip of the rotation at the volume its source was made with, unless a hit sounded less than
    /// <see cref="CarHitInterval"/> seconds of game clock ago (a scrape reports many contacts).
    /// </summary>
    public void PlayCarhitSound()
    {
        if (carhit == null || carhit.Length == 0 || !SoundOn) return;
        float now = Time.Now;
        if (now - lastHitSoundPlayed < CarHitInterval - ClockTolerance) return;
        lastHitSoundPlayed = now;
        carHitIndex = PlayNext(carhit, carHitIndex, float.NaN);
    }

    /// <summary>A cone hit: the next clip of the rotation at full volume, every time.</summary>
    public void PlayCarhitConeSound()
    {
        if (carhitCone == null || carhitCone.Length == 0 || !SoundOn) return;
        carHitConeIndex = PlayNext(carhitCone, carHitConeIndex, 1f);
    }

    /// <summary>A car destroyed; a crash still sounding is not cut off.</summary>
    public void PlayCrashSound() => PlayEffect(crashSource, 1f, restart: false);

    /// <summary>An explosion; a new one restarts the sound.</summary>
    public void PlayExplosionSound() => PlayEffect(explodeSource, 1f, restart: true);

    /// <summary>A box shattering, unless one still sounds.</summary>
    public void PlayBoxShatterSound() => PlayEffect(boxShatterSource, 1f, restart: false);

    /// <summary>One tick of the coin counter at <paramref name="volume"/> and <paramref name="pitch"/>, unless a tick still sounds.</summary>
    public void PlayCoinSound(float volume, float pitch)
    {
        AudioSource? coin = coinSource;
        if (coin == null || coin.IsPlaying || !SoundOn) return;
        coin.Volume = volume;
        coin.Pitch = pitch;
        coin.Play();
    }

    /// <summary>Coins bursting out.</summary>
    public void PlayGoldCoinsSound() => PlayEffect(goldcoinsSource, 1f, restart: true);

    /// <summary>A machine-gun shot or a dropped mine.</summary>
    public void PlayGunSound() => PlayAsMade(gunSource);

    /// <summary>A heist target reached.</summary>
    public void PlayCheckpointSound() => PlayAsMade(checkpointSource);

    /// <summary>A Tesla strike.</summary>
    public void PlayTeslaSound() => PlayAsMade(teslaSource);

    /// <summary>A missile launch.</summary>
    public void PlayMissileSound() => PlayAsMade(missileSource);

    /// <summary>A punch swing.</summary>
    public void PlayPunchSound() => PlayAsMade(punchSource);

    /// <summary>A punch landing.</summary>
    public void PlayPunchHitSound() => PlayAsMade(punchHitSource);

    /// <summary>A bullet hitting a car, a little higher or lower each time so a burst does not drone.</summary>
    public void PlayBulletHitCarSound()
    {
        AudioSource? hit = bulletHitCarSource;
        if (hit == null || !SoundOn) return;
        hit.Pitch = Rng.RangeInclusive(0.9f, 1.1f);
        hit.Play();
    }

    // Read at every play, so a changed setting counts from the next sound on.
    private static bool SoundOn => LocalDataManager.Instance.SoundOn;

    private void SwitchEngineTo(AudioSource[]? loops, int index, AudioSource[]? otherLoops, float pitch)
    {
        if (!Has(loops, index) || !SoundOn) return;
        AudioSource loop = loops![index];
        if (loop.IsPlaying) return;
        StopIfPlaying(engineIdle, index);
        StopIfPlaying(otherLoops, index);
        loop.Volume = carEngVolume;
        loop.Pitch = pitch;
        loop.Play();
    }

    private void PlayEffect(AudioSource? source, float volume, bool restart)
    {
        if (source == null || !SoundOn) return;
        if (!restart && source.IsPlaying) return;
        source.Volume = volume;
        source.Play();
    }

    // Sounds played at the volume and pitch their source was made with.
    private static void PlayAsMade(AudioSource? source)
    {
        if (source == null || !SoundOn) return;
        source.Play();
    }

    // Plays the source at index (at fullVolume, or as made when that is NaN) and answers the next index.
    private static int PlayNext(AudioSource[] rotation, int index, float fullVolume)
    {
        // Content may set the index; one out of range starts the rotation over.
        if (index < 0 || index >= rotation.Length) index = 0;
        AudioSource source = rotation[index];
        if (!float.IsNaN(fullVolume)) source.Volume = fullVolume;
        source.Play();
        return index + 1 == rotation.Length ? 0 : index + 1;
    }

    private static bool Has(AudioSource[]? set, int index) => set != null && index >= 0 && index < set.Length;

    private static void Stop(AudioSource[]? set, int index)
    {
        if (Has(set, index)) set![index].Stop();
    }

    private static void StopIfPlaying(AudioSource[]? set, int index)
    {
        if (Has(set, index)) StopIfPlaying(set![index]);
    }

    private static void StopIfPlaying(AudioSource? source)
    {
        if (source != null && source.IsPlaying) source.Stop();
    }

    private AudioSource? CreateIfSet(AudioClip? clip, bool looping, float volume)
        => clip == null ? null : CreateSFXSource(clip, looping, volume);

    private AudioSource[]? CreateSet(AudioClip[]? clips, bool looping, float volume)
    {
        if (clips == null || clips.Length == 0) return null;
        var sources = new AudioSource[clips.Length];
        for (int i = 0; i < clips.Length; i++) sources[i] = CreateSFXSource(clips[i], looping, volume);
        return sources;
    }

    private AudioSource CreateSFXSource(AudioClip? clip, bool looping, float volume)
    {
        AudioSource source = CreateSource("audio", clip, looping, volume);
        source.OutputGroup = EffectsGroup();
        source.SpatialBlend = 1f;
        return source;
    }

    private AudioSource CreateMusicSource(AudioClip? clip, bool looping, float volume)
    {
        AudioSource source = CreateSource("music", clip, looping, volume);
        source.OutputGroup = GameData.data?.musicMixer ?? GameMixer.Music(SceneObject.World!);
        source.SpatialBlend = 0f;
        return source;
    }

    // Every source rides on the main camera, so the listener there hears effects at full strength
    // wherever the action is; the distance settings only matter to a listener placed elsewhere.
    private AudioSource CreateSource(string name, AudioClip? clip, bool looping, float volume)
    {
        SceneObject obj = SceneObject.World!.CreateObject(name, SourceParent());
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = looping;
        source.Volume = volume;
        source.Priority = SourcePriority;
        source.Rolloff = AudioRolloff.Linear;
        source.MaxDistance = sfxMaxDistance;
        return source;
    }

    private Transform SourceParent()
    {
        Camera? main = Camera.Main;
        if (main != null) return main.Transform;
        // Until the boot scene's camera object carries a camera component it is known by its name.
        return Scene.Find(MainCameraName)?.Transform ?? Transform;
    }

    private AudioMixerGroup? EffectsGroup()
    {
        if (effectsGroup != null) return effectsGroup;
        GameWorld? world = SceneObject.World;
        if (world == null) return null;
        return effectsGroup = GameData.data?.sfxMixer ?? GameMixer.Sfx(world);
    }
}
