using Raylib_cs;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Plays the engine's voices through Raylib's audio device. Every voice is one of a fixed pool
/// of mono 16-bit streams that this class feeds from the clip's PCM each frame, so looping,
/// starting part-way into a clip and any number of copies of one clip all work the same way;
/// volume, pitch and pan are the stream's. Starting mid-waveform fades in and stopping fades out
/// over a few milliseconds, so loops that start and stop often (skids, engines) do not click.
/// Create it with <see cref="OpenOrSilent"/>: when no device can be opened the game gets a silent
/// backend and Raylib's audio is never touched again.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices that can sound at once.</summary>
    public const int VoiceCount = 24;

    /// <summary>Output rate of every stream; clips at other rates are resampled while fed.</summary>
    public const int OutputRate = 44100;

    // Two sub-buffers of 2048 frames (~46 ms each) give ~90 ms of slack between frames while a
    // new sound still starts with its first sample at once (both halves are filled before playing).
    private const int FramesPerUpdate = 2048;

    // ~3 ms: long enough to hide a step, short enough not to soften a hit.
    private const int FadeFrames = 128;

    // Streams still fading out after a stop must not hold up new voices.
    private const int SpareStreams = 8;

    private sealed class Slot
    {
        public AudioStream Stream;
        public AudioClip? Clip;
        public double Position;
        public bool Loop;
        public bool Paused;
        public bool FadeIn;

        // After a stop: how many halves were written since (the fade-out, then silence).
        public int Releasing = -1;
        public readonly short[] Buffer = new short[FramesPerUpdate];

        public bool IsFree => Clip == null;
    }

    private readonly Slot[] slots = new Slot[VoiceCount + SpareStreams];
    private readonly Dictionary<int, Slot> byVoice = new(VoiceCount);
    private bool disposed;

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerUpdate);
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot { Stream = Raylib.LoadAudioStream(OutputRate, 16, 1) };
    }

    /// <summary>
    /// Opens the default sound device. Without one (no sound card, no server) one information line
    /// is logged and a <see cref="SilentAudioBackend"/> is answered, and no further Raylib audio
    /// function is called.
    /// </summary>
    public static IAudioBackend OpenOrSilent() => AudioDevice.OpenOrSilent("Raylib", () => SystemSoundQuiet.Open(() =>
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }), () => new RaylibAudioBackend());

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public int MaxVoices => VoiceCount;

    /// <inheritdoc />
    public void Start(int voice, AudioClip clip, AudioVoiceState state, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed) return;
        Stop(voice);
        Slot slot = TakeSlot();
        slot.Clip = clip;
        slot.Loop = state.Loop;
        slot.Paused = false;
        slot.Releasing = -1;
        slot.Position = Math.Clamp(startTime, 0f, clip.Length) * clip.SampleRate;
        int first = Math.Min((int)slot.Position, clip.FrameCount - 1) * Math.Max(1, clip.Channels);
        slot.FadeIn = first >= 0 && MathF.Abs(clip.Samples[first]) > 0.01f;
        byVoice[voice] = slot;
        Apply(slot, state);
        Raylib.StopAudioStream(slot.Stream);
        Fill(slot);
        Raylib.PlayAudioStream(slot.Stream);
    }

    /// <inheritdoc />
    public void Update(int voice, AudioVoiceState state)
    {
        if (!byVoice.TryGetValue(voice, out Slot? slot)) return;
        slot.Loop = state.Loop;
        Apply(slot, state);
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        if (!byVoice.TryGetValue(voice, out Slot? slot) || slot.Paused) return;
        slot.Paused = true;
        Raylib.PauseAudioStream(slot.Stream);
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        if (!byVoice.TryGetValue(voice, out Slot? slot) || !slot.Paused) return;
        slot.Paused = false;
        Raylib.ResumeAudioStream(slot.Stream);
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (!byVoice.Remove(voice, out Slot? slot)) return;
        if (slot.Paused) Release(slot);
        else slot.Releasing = 0;
    }

    /// <inheritdoc />
    public void Pump()
    {
        if (disposed) return;
        for (int i = 0; i < slots.Length; i++)
        {
            Slot slot = slots[i];
            if (!slot.IsFree && !slot.Paused) Fill(slot);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        byVoice.Clear();
        foreach (Slot slot in slots)
        {
            Raylib.StopAudioStream(slot.Stream);
            Raylib.UnloadAudioStream(slot.Stream);
        }
        Raylib.CloseAudioDevice();
    }

    private Slot TakeSlot()
    {
        Slot? fading = null;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].IsFree) return slots[i];
            if (slots[i].Releasing >= 0 && (fading == null || slots[i].Releasing > fading.Releasing)) fading = slots[i];
        }
        // The engine never starts more than VoiceCount voices, so a stream is at worst still fading out.
        Slot victim = fading ?? slots[0];
        Release(victim);
        return victim;
    }

    private static void Release(Slot slot)
    {
        Raylib.StopAudioStream(slot.Stream);
        slot.Clip = null;
        slot.Releasing = -1;
        slot.Paused = false;
    }

    private static void Apply(Slot slot, AudioVoiceState state)
    {
        Raylib.SetAudioStreamVolume(slot.Stream, Math.Clamp(state.Volume, 0f, 1f));
        // A stream cannot stand still; the engine silences a voice of pitch 0 through its volume.
        Raylib.SetAudioStreamPitch(slot.Stream, Math.Clamp(state.Pitch, 0.01f, 3f));
        Raylib.SetAudioStreamPan(slot.Stream, 0.5f + 0.5f * Math.Clamp(state.Pan, -1f, 1f));
    }

    /// <summary>Refills every half of the stream the device has finished with.</summary>
    private static unsafe void Fill(Slot slot)
    {
        for (int half = 0; half < 2 && !slot.IsFree && Raylib.IsAudioStreamProcessed(slot.Stream); half++)
        {
            if (slot.Releasing >= 0)
            {
                // The half queued before the stop still plays; then the fade-out, then silence.
                // Once the device has taken the fade-out and one silent half, the stream can stop.
                if (slot.Releasing >= 3)
                {
                    Release(slot);
                    return;
                }
                if (slot.Releasing == 0)
                {
                    PcmFeed.Read(slot.Clip!, ref slot.Position, slot.Loop, OutputRate, slot.Buffer);
                    Ramp(slot.Buffer, fadeIn: false);
                }
                else
                {
                    slot.Buffer.AsSpan().Clear();
                }
                slot.Releasing++;
            }
            else
            {
                PcmFeed.Read(slot.Clip!, ref slot.Position, slot.Loop, OutputRate, slot.Buffer);
                if (slot.FadeIn)
                {
                    Ramp(slot.Buffer, fadeIn: true);
                    slot.FadeIn = false;
                }
            }
            fixed (short* data = slot.Buffer) Raylib.UpdateAudioStream(slot.Stream, data, FramesPerUpdate);
        }
    }

    /// <summary>Fades the start of <paramref name="buffer"/> in, or its start out and the rest to silence.</summary>
    private static void Ramp(short[] buffer, bool fadeIn)
    {
        for (int i = 0; i < FadeFrames; i++)
        {
            float k = (i + 1) / (float)(FadeFrames + 1);
            buffer[i] = (short)(buffer[i] * (fadeIn ? k : 1f - k));
        }
        if (!fadeIn) buffer.AsSpan(FadeFrames).Clear();
    }
}
