/*
 * Checks the choice between a real audio backend and the silent one. OpenOrSilent first asks a
 * probe whether the device is ready and calls the factory only if it is; a probe that fails ends
 * in silence with one log line.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

public class AudioDeviceTests
{
    [Fact]
    public void Without_a_device_the_game_runs_silently_after_one_log_line()
    {
        using LogCapture log = Log.Capture();
        bool created = false;
        IAudioBackend backend = AudioDevice.OpenOrSilent("test", () => false, () =>
        {
            // Records whether the factory ran, which it must not after a probe that returned
            // false.
            created = true;
            return new RecordingAudioBackend();
        });
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.False(created);
        Assert.Equal(["audio: no test sound device available; running silently"], log.Infos);
        Assert.Empty(log.Errors);

        // The game's sounds still play and end on the engine's clock.
        using var host = new HeadlessHost();
        AudioSystem.Of(host.World).Backend = backend;
        AudioSource s = host.World.CreateObject("audio").AddComponent<AudioSource>();
        s.Clip = new AudioClip("gun", new float[4410]);
        s.Play();
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.False(s.IsPlaying);
        // Still the single line from opening: playing a sound on the silent backend logs nothing
        // more.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_missing_native_library_also_falls_back_to_silence()
    {
        using LogCapture log = Log.Capture();
        // The probe throws what .NET raises for an absent native library, and this must not reach
        // the caller.
        IAudioBackend backend = AudioDevice.OpenOrSilent("test", () => throw new DllNotFoundException("libtest"), () => new RecordingAudioBackend());
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Single(log.Infos);
    }

    [Fact]
    public void With_a_ready_device_its_backend_is_used_and_nothing_is_logged()
    {
        using LogCapture log = Log.Capture();
        var real = new RecordingAudioBackend();
        Assert.Same(real, AudioDevice.OpenOrSilent("test", () => true, () => real));
        Assert.Empty(log.Lines);
    }
}
