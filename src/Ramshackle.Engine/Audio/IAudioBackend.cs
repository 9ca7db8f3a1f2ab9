namespace Ramshackle.Engine;

/// <summary>What a voice sounds like right now: everything the mixer worked out for the device.</summary>
public readonly record struct AudioVoiceState(float Volume, float Pitch, float Pan, bool Loop)
{
    /// <summary>Final linear gain in [0, 1]: source volume × output groups × distance.</summary>
    public float Volume { get; init; } = Volume;

    /// <summary>Playback speed (1 = as recorded; also shifts the pitch).</summary>
    public float Pitch { get; init; } = Pitch;

    /// <summary>Stereo position, -1 left to +1 right.</summary>
    public float Pan { get; init; } = Pan;

    /// <summary>Whether the clip wraps around at its end.</summary>
    public bool Loop { get; init; } = Loop;
}

/// <summary>
/// The device side of audio. The engine's <see cref="AudioSystem"/> decides what plays, keeps each
/// voice's play position and works out volume, pitch and pan; a backend only makes it audible.
/// Voice ids are the system's; a backend maps them to whatever it plays with.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs ("silent", "recording", the device's).</summary>
    string Name { get; }

    /// <summary>Most voices that can sound at once; further plays of lower priority stay inaudible.</summary>
    int MaxVoices { get; }

    /// <summary>Starts <paramref name="clip"/> on <paramref name="voice"/> at <paramref name="startTime"/> seconds into it.</summary>
    void Start(int voice, AudioClip clip, AudioVoiceState state, float startTime);

    /// <summary>Changes a playing voice's volume, pitch, pan or loop flag.</summary>
    void Update(int voice, AudioVoiceState state);

    /// <summary>Holds a voice where it is (<see cref="Resume"/> continues it).</summary>
    void Pause(int voice);

    /// <summary>Continues a paused voice.</summary>
    void Resume(int voice);

    /// <summary>Ends a voice; its id may be reused afterwards.</summary>
    void Stop(int voice);

    /// <summary>Called once per frame after every change of the frame was sent (streaming backends refill here).</summary>
    void Pump();
}
