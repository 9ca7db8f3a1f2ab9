/*
 * Checks the actual sample values SoftwareMixer writes. Voices are started under a number, and
 * each Mix call fills a buffer of alternating left and right samples and moves the voices on, so
 * the order and count of the calls matter. The last test sets the mixer as the backend of a
 * headless world.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>
    /// With every sample equal, the mixed output shows the gain directly.
    /// </summary>
    private static AudioClip Constant(string name, float value, int frames) => new(name, Enumerable.Repeat(value, frames).ToArray());

    /// <summary>
    /// Pan only turns down the far side: at -0.5 the left keeps 0.5 and the right gets 0.5 * (1 -
    /// 0.5) = 0.25. The second voice has volume 0 and must add nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(-0.5f, 0.5f, 0.25f)]
    public void Voices_are_mixed_with_their_volume_and_pan(float pan, float left, float right)
    {
        using var mixer = new SoftwareMixer();
        mixer.Start(1, Constant("a", 0.5f, 100), new AudioVoiceState(1f, 1f, pan, false), 0f);
        mixer.Start(2, Constant("b", 0.25f, 100), new AudioVoiceState(0f, 1f, 0f, false), 0f);
        float[] mix = new float[20];
        mixer.Mix(mix);
        Assert.Equal(left, mix[0], 1e-5f);
        Assert.Equal(right, mix[1], 1e-5f);
    }

    [Fact]
    public void Pitch_reads_faster_loops_wrap_and_a_finished_or_paused_voice_is_silent()
    {
        using var mixer = new SoftwareMixer();
        var ramp = new AudioClip("ramp", [0f, 0.1f, 0.2f, 0.3f]);
        mixer.Start(1, ramp, new AudioVoiceState(1f, 2f, 0f, true), 0f);
        // Eight floats are four stereo frames. At pitch 2 the voice reads samples 0 and 2, then
        // wraps and reads them again; the even places are the left channel.
        float[] mix = new float[8];
        mixer.Mix(mix);
        Assert.Equal([0f, 0.2f, 0f, 0.2f], [mix[0], mix[2], mix[4], mix[6]], new ToleranceComparer(1e-5f));

        mixer.Update(1, new AudioVoiceState(1f, 1f, 0f, false));
        // Once looping is off, the first call plays out at most the clip's four frames, so only
        // the second is sure to be silent.
        mixer.Mix(mix);
        mixer.Mix(mix);
        Assert.All(mix, s => Assert.Equal(0f, s));

        mixer.Start(2, Constant("c", 0.5f, 100), new AudioVoiceState(1f, 1f, 0f, true), 0f);
        mixer.Pause(2);
        mixer.Mix(mix);
        Assert.All(mix, s => Assert.Equal(0f, s));
        mixer.Resume(2);
        mixer.Mix(mix);
        Assert.Equal(0.5f, mix[0]);
    }

    [Fact]
    public void A_headless_world_can_be_listened_to_through_the_mixer()
    {
        using var host = new HeadlessHost();
        var mixer = new SoftwareMixer();
        AudioSystem.Of(host.World).Backend = mixer;
        AudioSource gun = host.World.CreateObject("gun").AddComponent<AudioSource>();
        gun.Clip = Constant("gun", 0.8f, 4410);
        gun.Volume = 0.5f;
        gun.Play();
        // 735 frames are one step of 1/60 s at 44100 Hz, times two channels. The clip's 4410
        // frames therefore fill exactly six steps.
        float[] frame = new float[2 * 735];
        var levels = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            mixer.Mix(frame);
            levels.Add(frame.Max());
        }
        // 0.1 s of sound at 0.4, then silence from the seventh frame on.
        Assert.Equal(0.4f, levels[0], 1e-5f);
        Assert.Equal(0f, levels[^1]);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Two floats within the tolerance count as equal and so must share a hash code; a constant
        /// is a simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
