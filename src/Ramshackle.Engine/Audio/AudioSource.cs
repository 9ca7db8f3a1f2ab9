namespace Ramshackle.Engine;

/// <summary>
/// Plays a clip from a scene object: looped or once, with a volume, pitch, priority, output group
/// and, when spatial, a fall-off with distance from the <see cref="AudioListener"/>. Play time and
/// the end of a clip follow the engine's unscaled clock, so <see cref="IsPlaying"/> answers the
/// same with or without a sound device. Volume, pitch and the rest may change while it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;

    /// <summary>Whether the clip starts over at its end instead of stopping.</summary>
    public bool Loop;

    /// <summary>Volume, 0 to 1 (values above 1 play at 1, so a clip's headroom is kept).</summary>
    public float Volume = 1f;

    /// <summary>Playback speed, which shifts the pitch too: 1 as recorded, 2 an octave up (0 to 3).</summary>
    public float Pitch = 1f;

    /// <summary>0 is the most important, 256 the least. When the device runs out of voices the least important play silently.</summary>
    public int Priority = 128;

    /// <summary>0 plays the same everywhere (music, interface); 1 is fully positioned in the scene.</summary>
    public float SpatialBlend;

    /// <summary>The fall-off with distance for spatial sources.</summary>
    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;

    /// <summary>Distance within which a spatial source plays at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Distance at which linear fall-off reaches silence (logarithmic fall-off stops falling there).</summary>
    public float MaxDistance = 500f;

    /// <summary>The mixer group the source plays through (none: straight to the output).</summary>
    public AudioMixerGroup? OutputGroup;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute;

    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool PlayOnAwake;

    // Play state, owned by AudioSystem: index + 1 of the source's playback there (0: not playing).
    // A spawned copy starts silent.
    [DoNotCopy]
    internal int handle;
    [DoNotCopy]
    internal AudioSystem? system;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a clip that does not loop; a paused source is not playing.</summary>
    public bool IsPlaying => handle != 0 && system != null && !system.IsPaused(this);

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => handle != 0 && system != null && system.IsPaused(this);

    /// <summary>Seconds into the playing clip (0 when nothing plays). Setting it while playing jumps there.</summary>
    public float Time
    {
        get => handle != 0 && system != null ? system.TimeOf(this) : 0f;
        set => system?.Seek(this, value);
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning (restarting it if it plays). Without a clip nothing happens.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        AudioSystem audio = system ?? AudioSystem.Of(SceneObject.World!);
        audio.Play(this);
    }

    /// <summary>Stops the clip (one-shots started from this source go on).</summary>
    public void Stop() => system?.StopSource(this);

    /// <summary>Holds the clip where it is.</summary>
    public void Pause() => system?.PauseSource(this, true);

    /// <summary>Continues a paused clip.</summary>
    public void UnPause() => system?.PauseSource(this, false);

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever the source plays, with the source's
    /// settings and its volume scaled by <paramref name="volumeScale"/>; it cannot be stopped alone.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        AudioSystem audio = system ?? AudioSystem.Of(SceneObject.World!);
        audio.PlayOneShot(this, clip, volumeScale);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        AudioSystem.Of(SceneObject.World!).AddSource(this);
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => system?.RemoveSource(this);
}
