namespace Ramshackle.Engine;

/// <summary>What happened to a voice, as a <see cref="RecordingAudioBackend"/> saw it.</summary>
public enum AudioEventKind
{
    Start,
    Update,
    Pause,
    Resume,
    Stop,
}

/// <summary>One call a <see cref="RecordingAudioBackend"/> received.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="Voice">The system's voice id.</param>
/// <param name="Clip">The clip's name (of the clip the voice was started with).</param>
/// <param name="State">Volume, pitch, pan and loop at that moment.</param>
/// <param name="StartTime">For starts: seconds into the clip.</param>
/// <param name="Frame">The world's frame count when it happened (0 outside a world).</param>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string Clip, AudioVoiceState State, float StartTime, long Frame);

/// <summary>
/// A backend for tests: records every call with the clip's name and the voice's volume, pitch,
/// pan and loop, and knows which clips sound right now.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> events = [];
    private readonly Dictionary<int, (string Clip, AudioVoiceState State, bool Paused)> voices = [];

    /// <summary>Creates a recorder that allows <paramref name="maxVoices"/> voices at once.</summary>
    public RecordingAudioBackend(int maxVoices = 64) => MaxVoices = maxVoices;

    /// <inheritdoc />
    public string Name => "recording";

    /// <inheritdoc />
    public int MaxVoices { get; }

    /// <summary>Every call, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The starts, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Plays => events.Where(e => e.Kind == AudioEventKind.Start).ToArray();

    /// <summary>The names of the clips started, in order (a clip started twice is listed twice).</summary>
    public IReadOnlyList<string> PlayedClips => events.Where(e => e.Kind == AudioEventKind.Start).Select(e => e.Clip).ToArray();

    /// <summary>The starts of the clip called <paramref name="clip"/>.</summary>
    public IReadOnlyList<AudioEvent> PlaysOf(string clip) => events.Where(e => e.Kind == AudioEventKind.Start && e.Clip == clip).ToArray();

    /// <summary>True while a voice of <paramref name="clip"/> has started and not stopped (paused counts as not sounding).</summary>
    public bool IsSounding(string clip) => voices.Values.Any(v => v.Clip == clip && !v.Paused);

    /// <summary>The current state of the sounding voice of <paramref name="clip"/>, or null.</summary>
    public AudioVoiceState? StateOf(string clip)
    {
        foreach ((string c, AudioVoiceState state, bool paused) in voices.Values)
        {
            if (c == clip && !paused) return state;
        }
        return null;
    }

    /// <summary>Voices started and not stopped.</summary>
    public int ActiveVoices => voices.Count;

    /// <summary>Forgets the recorded calls (the voices that sound stay known).</summary>
    public void Clear() => events.Clear();

    /// <inheritdoc />
    public void Start(int voice, AudioClip clip, AudioVoiceState state, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        voices[voice] = (clip.Name, state, false);
        Add(AudioEventKind.Start, voice, clip.Name, state, startTime);
    }

    /// <inheritdoc />
    public void Update(int voice, AudioVoiceState state)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        voices[voice] = (v.Clip, state, v.Paused);
        Add(AudioEventKind.Update, voice, v.Clip, state, 0f);
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        voices[voice] = (v.Clip, v.State, true);
        Add(AudioEventKind.Pause, voice, v.Clip, v.State, 0f);
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        voices[voice] = (v.Clip, v.State, false);
        Add(AudioEventKind.Resume, voice, v.Clip, v.State, 0f);
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Add(AudioEventKind.Stop, voice, v.Clip, v.State, 0f);
    }

    /// <inheritdoc />
    public void Pump()
    {
    }

    /// <inheritdoc />
    public void Dispose() => voices.Clear();

    private void Add(AudioEventKind kind, int voice, string clip, AudioVoiceState state, float startTime)
        => events.Add(new AudioEvent(kind, voice, clip, state, startTime, GameWorld.Current?.Clock.FrameCount ?? 0));
}
