namespace Ramshackle.Engine;

/// <summary>
/// The backend when there is no sound device: it accepts everything and plays nothing. Sources
/// still play, time and end on the engine's clock, so the game behaves the same without sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public int MaxVoices => int.MaxValue;

    /// <inheritdoc />
    public void Start(int voice, AudioClip clip, AudioVoiceState state, float startTime)
    {
    }

    /// <inheritdoc />
    public void Update(int voice, AudioVoiceState state)
    {
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
    }

    /// <inheritdoc />
    public void Pump()
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
