namespace Ramshackle.Engine;

/// <summary>Opens a sound device, or falls back to silence when there is none.</summary>
public static class AudioDevice
{
    /// <summary>
    /// Runs <paramref name="initialise"/>; when it reports a ready device the backend made by
    /// <paramref name="createBackend"/> is used. Otherwise one information line is logged and a
    /// <see cref="SilentAudioBackend"/> is answered — <paramref name="createBackend"/> is then never
    /// called, so nothing touches the failed device again.
    /// </summary>
    public static IAudioBackend OpenOrSilent(string deviceName, Func<bool> initialise, Func<IAudioBackend> createBackend)
    {
        ArgumentNullException.ThrowIfNull(initialise);
        ArgumentNullException.ThrowIfNull(createBackend);
        bool ready;
        try
        {
            ready = initialise();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"audio: {deviceName} library could not be loaded ({e.GetType().Name}); running silently");
            return new SilentAudioBackend();
        }
        if (!ready)
        {
            Log.Info($"audio: no {deviceName} sound device available; running silently");
            return new SilentAudioBackend();
        }
        return createBackend();
    }
}
