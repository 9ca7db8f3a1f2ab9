/*
 * Checks decibel conversion, the way volume and mute pass down a tree of mixer groups, and volume
 * parameters exposed by name. A group's effective gain is its own gain multiplied by those of its
 * parents.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1. From -80 dB down it is exactly 0, and 40 dB is
    /// held at a gain of 10, which is 20 dB.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.00010116f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(40f, 10f)]
    public void Decibels_become_linear_gain_with_minus_80_as_silence(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToLinear(db), gain * 1e-3f + 1e-6f);
        // Silence and clamped values can't be turned back into their decibels, so they skip the
        // return trip.
        if (gain > 0 && db <= Decibels.Maximum) Assert.Equal(db, Decibels.FromLinear(gain), 0.01f);
    }

    [Fact]
    public void A_group_is_scaled_by_its_own_and_every_parent_volume_and_mute_silences_below()
    {
        var mixer = new AudioMixer("main");
        AudioMixerGroup sfx = mixer.AddGroup("sfx");
        AudioMixerGroup engines = mixer.AddGroup("engines", sfx);
        mixer.Master.VolumeDb = -6.0206f;
        sfx.VolumeDb = -6.0206f;
        // Master 0.5 * sfx 0.5 * engines 1 = 0.25.
        Assert.Equal(0.25f, engines.EffectiveGain, 1e-3f);
        sfx.Mute = true;
        Assert.Equal(0f, engines.EffectiveGain);
        Assert.Equal(0.5f, mixer.Master.EffectiveGain, 1e-3f);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("sfx"));
    }

    [Fact]
    public void Exposed_parameters_set_and_read_a_group_volume_and_unknown_names_change_nothing()
    {
        var mixer = new AudioMixer("main");
        AudioMixerGroup sfx = mixer.AddGroup("sfx");
        AudioMixerGroup music = mixer.AddGroup("music");
        mixer.ExposeVolume("sfxVol", sfx);
        Assert.True(mixer.SetFloat("sfxVol", -80f));
        Assert.True(mixer.GetFloat("sfxVol", out float db));
        Assert.Equal(-80f, db);
        Assert.Equal(0f, sfx.EffectiveGain);
        Assert.Equal(1f, music.EffectiveGain);
        // The music group exists but its volume was not exposed under this name, so the call must
        // report failure.
        Assert.False(mixer.SetFloat("musicVol", -10f));
        Assert.False(mixer.GetFloat("musicVol", out _));
        Assert.Equal(0f, music.VolumeDb);
        // Values beyond the mixer's range are held at its ends.
        mixer.SetFloat("sfxVol", -300f);
        mixer.GetFloat("sfxVol", out db);
        Assert.Equal(Decibels.Silence, db);
    }
}
