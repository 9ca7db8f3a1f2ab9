using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// The world's audio: every playing source and one-shot, their play positions on the unscaled
/// clock, the listener, and the backend that makes them audible. Once per frame (after deferred
/// destruction, so cameras have moved) it advances play positions, ends clips that ran out, works
/// out each voice's volume, pitch and pan and sends only what changed. Nothing here allocates per frame.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private struct Playback
    {
        public AudioSource Source;
        public AudioClip Clip;
        public float Time;
        public float Scale;
        public bool OneShot;
        public bool Paused;
        public int Voice;
        public long StartFrame;
        public AudioVoiceState Sent;
    }

    private readonly GameWorld? world;
    private readonly List<AudioListener> listeners = [];
    private readonly Dictionary<string, AudioMixer> mixers = new(StringComparer.Ordinal);
    private Playback[] playbacks = new Playback[32];
    private int count;
    private int realVoices;
    private int nextVoice = 1;
    private IAudioBackend backend;

    /// <summary>Creates the audio of <paramref name="world"/> (none: a system driven by hand, for tools).</summary>
    public AudioSystem(IAudioBackend? backend = null, GameWorld? world = null)
    {
        this.backend = backend ?? new SilentAudioBackend();
        this.world = world;
    }

    /// <summary>The audio system of <paramref name="world"/>, created (silent) on first use.</summary>
    public static AudioSystem Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem(() => new AudioSystem(null, world));
    }

    /// <summary>
    /// The device side. Switching it moves every playing sound over at its current position; the
    /// old backend is disposed.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            for (int i = 0; i < count; i++)
            {
                if (playbacks[i].Voice > 0) backend.Stop(playbacks[i].Voice);
                playbacks[i].Voice = 0;
            }
            realVoices = 0;
            backend.Dispose();
            backend = value;
            for (int i = 0; i < count; i++) Acquire(i);
        }
    }

    /// <summary>
    /// The world's mixer of this name, created (with only its master group) on first use, so every
    /// component that asks for "main" gets the same groups and parameters. A new world starts without mixers.
    /// </summary>
    public AudioMixer Mixer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!mixers.TryGetValue(name, out AudioMixer? mixer)) mixers[name] = mixer = new AudioMixer(name);
        return mixer;
    }

    /// <summary>The mixers made so far.</summary>
    public IReadOnlyCollection<AudioMixer> Mixers => mixers.Values;

    /// <summary>Overall volume, 0 to 1, on top of the listener's.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The listener spatial sources are heard from: the first enabled one (null: everything plays unpositioned).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Sounds playing (sources and one-shots), audible or not.</summary>
    public int PlayingCount => count;

    /// <summary>Sounds that hold a backend voice.</summary>
    public int AudibleCount => realVoices;

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal void AddSource(AudioSource source) => source.system = this;

    internal void RemoveSource(AudioSource source)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(playbacks[i].Source, source)) Remove(i);
        }
    }

    internal void Play(AudioSource source)
    {
        source.system = this;
        if (source.handle != 0) Remove(source.handle - 1);
        int i = Add(source, source.Clip!, 1f, false);
        source.handle = i + 1;
        Acquire(i);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        source.system = this;
        float scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        Acquire(Add(source, clip, scale, true));
    }

    internal void StopSource(AudioSource source)
    {
        if (source.handle != 0) Remove(source.handle - 1);
    }

    internal void PauseSource(AudioSource source, bool paused)
    {
        if (source.handle == 0) return;
        ref Playback p = ref playbacks[source.handle - 1];
        if (p.Paused == paused) return;
        p.Paused = paused;
        if (p.Voice > 0)
        {
            if (paused) backend.Pause(p.Voice);
            else backend.Resume(p.Voice);
        }
    }

    internal bool IsPaused(AudioSource source) => source.handle != 0 && playbacks[source.handle - 1].Paused;

    internal float TimeOf(AudioSource source) => source.handle != 0 ? playbacks[source.handle - 1].Time : 0f;

    internal void Seek(AudioSource source, float seconds)
    {
        if (source.handle == 0) return;
        int i = source.handle - 1;
        ref Playback p = ref playbacks[i];
        p.Time = float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, p.Clip.Length);
        if (p.Voice > 0)
        {
            backend.Stop(p.Voice);
            p.Voice = 0;
            realVoices--;
            Acquire(i);
        }
    }

    /// <summary>Advances every sound by <paramref name="deltaSeconds"/> of real time and sends the changes to the backend.</summary>
    public void Advance(float deltaSeconds, long frame)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            ref Playback p = ref playbacks[i];
            if (p.Paused) continue;
            AudioVoiceState state = StateOf(in p);
            // A sound started during this frame begins at its start; it has not been heard yet.
            if (p.StartFrame != frame) p.Time += deltaSeconds * state.Pitch;
            float length = p.Clip.Length;
            if (p.Time >= length)
            {
                if (!state.Loop || length <= 0f)
                {
                    Remove(i);
                    continue;
                }
                p.Time %= length;
            }
            if (p.Voice > 0 && state != p.Sent)
            {
                p.Sent = state;
                backend.Update(p.Voice, state);
            }
        }
        if (realVoices < count) PromoteInaudible();
        backend.Pump();
    }

    void IWorldSystem.EndOfFrame()
    {
        GameClock? clock = world?.Clock ?? GameWorld.Current?.Clock;
        if (clock == null) return;
        Advance(clock.UnscaledDeltaTime, clock.FrameCount);
    }

    void IWorldSystem.Dispose()
    {
        for (int i = count - 1; i >= 0; i--) Remove(i);
        listeners.Clear();
        backend.Dispose();
    }

    private int Add(AudioSource source, AudioClip clip, float scale, bool oneShot)
    {
        if (count == playbacks.Length) Array.Resize(ref playbacks, count * 2);
        playbacks[count] = new Playback
        {
            Source = source,
            Clip = clip,
            Scale = scale,
            OneShot = oneShot,
            StartFrame = world?.Clock.FrameCount ?? GameWorld.Current?.Clock.FrameCount ?? 0,
        };
        return count++;
    }

    private void Remove(int i)
    {
        ref Playback p = ref playbacks[i];
        if (p.Voice > 0)
        {
            backend.Stop(p.Voice);
            realVoices--;
        }
        if (!p.OneShot) p.Source.handle = 0;
        int last = count - 1;
        if (i != last)
        {
            playbacks[i] = playbacks[last];
            if (!playbacks[i].OneShot) playbacks[i].Source.handle = i + 1;
        }
        playbacks[last] = default;
        count--;
    }

    /// <summary>Gives playback <paramref name="i"/> a backend voice if one is free or a less important sound can give its up.</summary>
    private void Acquire(int i)
    {
        ref Playback p = ref playbacks[i];
        if (realVoices >= backend.MaxVoices)
        {
            int victim = -1;
            int worst = p.Source.Priority;
            for (int j = 0; j < count; j++)
            {
                if (j == i || playbacks[j].Voice <= 0) continue;
                if (playbacks[j].Source.Priority > worst)
                {
                    worst = playbacks[j].Source.Priority;
                    victim = j;
                }
            }
            if (victim < 0) return;
            backend.Stop(playbacks[victim].Voice);
            playbacks[victim].Voice = 0;
            realVoices--;
        }
        p.Voice = nextVoice;
        nextVoice = nextVoice == int.MaxValue ? 1 : nextVoice + 1;
        p.Sent = StateOf(in p);
        realVoices++;
        backend.Start(p.Voice, p.Clip, p.Sent, p.Time);
        if (p.Paused) backend.Pause(p.Voice);
    }

    private void PromoteInaudible()
    {
        for (int i = 0; i < count && realVoices < backend.MaxVoices; i++)
        {
            if (playbacks[i].Voice == 0) Acquire(i);
        }
    }

    private AudioVoiceState StateOf(in Playback p)
    {
        AudioSource s = p.Source;
        float volume = s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f) * p.Scale;
        if (s.OutputGroup != null) volume *= s.OutputGroup.EffectiveGain;
        volume *= Math.Clamp(MasterVolume, 0f, 1f);
        float pan = 0f;
        AudioListener? listener = Listener;
        if (listener != null)
        {
            volume *= Math.Clamp(listener.Volume, 0f, 1f);
            float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
            if (blend > 0f && !s.IsDestroyed)
            {
                Vector3 offset = s.Transform.Position - listener.Transform.Position;
                float distance = offset.Length();
                volume *= 1f + blend * (Attenuation(s.Rolloff, distance, s.MinDistance, s.MaxDistance) - 1f);
                if (distance > 1e-4f) pan = blend * Vector3.Dot(offset / distance, listener.Transform.Right);
            }
        }
        float pitch = float.IsNaN(s.Pitch) ? 1f : Math.Clamp(s.Pitch, 0f, 3f);
        // At pitch 0 the clip stands still, and a clip that does not move makes no sound.
        if (pitch == 0f) volume = 0f;
        return new AudioVoiceState(Math.Clamp(volume, 0f, 1f), pitch, Math.Clamp(pan, -1f, 1f), !p.OneShot && s.Loop);
    }

    /// <summary>The distance gain of a spatial source, 0 to 1.</summary>
    public static float Attenuation(AudioRolloff rolloff, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance) return 1f;
        if (rolloff == AudioRolloff.Linear)
        {
            if (maxDistance <= minDistance) return 0f;
            return Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f);
        }
        return minDistance / MathF.Min(distance, maxDistance);
    }
}
