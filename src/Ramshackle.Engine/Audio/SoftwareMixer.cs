namespace Ramshackle.Engine;

/// <summary>
/// A backend that mixes its voices itself into interleaved stereo floats on request: for
/// recording what a headless run sounds like, for tests that listen to the mix, or for a device
/// that takes one stream. Volume scales, pitch changes the reading speed, pan moves between the
/// channels (centre: full level on both).
/// </summary>
public sealed class SoftwareMixer : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public double Position;
        public AudioVoiceState State;
        public bool Paused;
        public bool Finished;
    }

    private readonly Dictionary<int, Voice> voices = [];

    /// <summary>Creates a mixer producing <paramref name="sampleRate"/> frames per second.</summary>
    public SoftwareMixer(int sampleRate = 44100, int maxVoices = 32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        MaxVoices = maxVoices;
    }

    /// <summary>Frames per second of the mix.</summary>
    public int SampleRate { get; }

    /// <inheritdoc />
    public string Name => "software";

    /// <inheritdoc />
    public int MaxVoices { get; }

    /// <inheritdoc />
    public void Start(int voice, AudioClip clip, AudioVoiceState state, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        voices[voice] = new Voice { Clip = clip, State = state, Position = Math.Max(0f, startTime) * clip.SampleRate };
    }

    /// <inheritdoc />
    public void Update(int voice, AudioVoiceState state)
    {
        if (voices.TryGetValue(voice, out Voice? v)) v.State = state;
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out Voice? v)) v.Paused = true;
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out Voice? v)) v.Paused = false;
    }

    /// <inheritdoc />
    public void Stop(int voice) => voices.Remove(voice);

    /// <inheritdoc />
    public void Pump()
    {
    }

    /// <inheritdoc />
    public void Dispose() => voices.Clear();

    /// <summary>Writes the next <c>stereo.Length / 2</c> frames of the mix (left, right, left, …), advancing every voice.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        foreach (Voice v in voices.Values)
        {
            if (v.Paused || v.Finished) continue;
            AudioClip clip = v.Clip;
            float[] samples = clip.Samples;
            int channels = Math.Max(1, clip.Channels);
            int length = clip.FrameCount;
            if (length == 0) continue;
            float pan = Math.Clamp(v.State.Pan, -1f, 1f);
            float left = v.State.Volume * MathF.Min(1f, 1f - pan);
            float right = v.State.Volume * MathF.Min(1f, 1f + pan);
            double step = clip.SampleRate / (double)SampleRate * v.State.Pitch;
            for (int i = 0; i < frames; i++)
            {
                if (v.Position >= length)
                {
                    if (!v.State.Loop)
                    {
                        v.Finished = true;
                        break;
                    }
                    v.Position %= length;
                }
                int a = (int)v.Position;
                int b = a + 1 < length ? a + 1 : v.State.Loop ? 0 : a;
                float t = (float)(v.Position - a);
                float sa = 0f, sb = 0f;
                for (int c = 0; c < channels; c++)
                {
                    sa += samples[a * channels + c];
                    sb += samples[b * channels + c];
                }
                float s = (sa + (sb - sa) * t) / channels;
                stereo[2 * i] += s * left;
                stereo[2 * i + 1] += s * right;
                v.Position += step;
            }
        }
    }
}
