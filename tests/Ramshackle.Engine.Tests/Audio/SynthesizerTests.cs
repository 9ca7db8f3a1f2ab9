using Ramshackle.Engine;
using static Ramshackle.Engine.Tests.Audio.SynthTestKit;

namespace Ramshackle.Engine.Tests.Audio;

public class SynthesizerTests
{
    [Theory]
    // An envelope's attack + decay + hold + release, after the layer's start.
    [InlineData("""{ "layers": [ { "start": 0.5, "envelope": { "attack": 0.01, "decay": 0.1, "hold": 0.2, "release": 0.19 } } ] }""", 1.0f)]
    // A given length wins over the layers.
    [InlineData("""{ "length": 0.25, "layers": [ { "envelope": { "attack": 0.01, "decay": 2 } } ] }""", 0.25f)]
    // The longest of several layers.
    [InlineData("""{ "layers": [ { "length": 0.3 }, { "start": 0.2, "length": 0.6 } ] }""", 0.8f)]
    // Steps of 1/8 s: the last note starts at 0.875 s, is released after 0.85 of its step and rings 0.1 s more.
    [InlineData("""{ "sequence": { "bpm": 120, "stepsPerBeat": 4, "tracks": [ { "voice": { "envelope": { "attack": 0.01, "release": 0.1 } }, "notes": "A4 . . . . . . A4" } ] } }""", 1.08125f)]
    // A drum hit lets its decay run out past its step.
    [InlineData("""{ "sequence": { "bpm": 120, "stepsPerBeat": 4, "tracks": [ { "voice": { "envelope": { "attack": 0.01, "decay": 1, "release": 0 } }, "notes": "x ." } ] } }""", 1.01f)]
    // A sequenced loop is exactly its steps: what rings past the end folds onto the start.
    [InlineData("""{ "loop": true, "sequence": { "bpm": 120, "stepsPerBeat": 4, "tracks": [ { "voice": { "envelope": { "attack": 0.01, "release": 0.5 } }, "notes": "A4 . . . . . . A4" } ] } }""", 1.0f)]
    public void Clip_lasts_as_long_as_its_recipe_needs(string json, float seconds)
    {
        AudioClip clip = Render(json);
        Assert.Equal(seconds, clip.Length, 0.002f);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Loudest_sample_is_scaled_to_the_recipe_peak(float peak)
    {
        AudioClip clip = Render($$"""{ "peak": {{peak.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "layers": [ { "wave": "saw", "frequency": 110, "gain": 3, "length": 0.2 }, { "wave": "noise", "gain": 2, "length": 0.1 } ] }""");
        Assert.Equal(peak, ClipStats.Of(clip).Peak, 1e-4f);
    }

    [Fact]
    public void Peak_zero_keeps_the_mix_level_and_never_exceeds_full_scale()
    {
        AudioClip quiet = Render("""{ "peak": 0, "layers": [ { "frequency": 200, "gain": 0.3, "length": 0.2 } ] }""");
        Assert.Equal(0.3f, ClipStats.Of(quiet).Peak, 0.005f);
        AudioClip loud = Render("""{ "peak": 0, "layers": [ { "wave": "square", "frequency": 200, "gain": 4, "length": 0.2 } ] }""");
        Assert.True(ClipStats.Of(loud).Peak <= 1f);
    }

    [Fact]
    public void Nothing_sounds_where_the_envelope_is_closed()
    {
        // Filter, drive and crush come before the envelope, so their ringing cannot leak past it.
        AudioClip clip = Render("""
            { "length": 0.6, "layers": [ {
                "wave": "saw", "frequency": 300, "start": 0.2,
                "filter": { "type": "lowpass", "cutoff": 900, "q": 8 }, "drive": 2, "crush": 4,
                "envelope": { "attack": 0.01, "decay": 0.1, "release": 0 } } ] }
            """);
        Assert.Equal(0f, PeakBetween(clip, 0f, 0.2f));
        Assert.True(PeakBetween(clip, 0.205f, 0.25f) > 0.3f);
        Assert.Equal(0f, PeakBetween(clip, 0.312f, 0.6f));
    }

    [Fact]
    public void Sequenced_notes_have_their_pitch_and_rests_are_silent()
    {
        // One step per second; A4 for half a step, a rest, then A5 held two steps at a gate of 0.5.
        AudioClip clip = Render("""
            { "peak": 0.8, "sequence": { "bpm": 60, "stepsPerBeat": 1, "tracks": [ {
                "voice": { "envelope": { "attack": 0.005, "release": 0.01 } },
                "notes": "A4 . A5 -", "gate": 0.5 } ] } }
            """);
        Assert.Equal(440f, Frequency(clip, 0.05f, 0.45f), 5f);
        Assert.Equal(0f, PeakBetween(clip, 0.52f, 2f));
        Assert.Equal(880f, Frequency(clip, 2.05f, 2.95f), 5f);
        Assert.Equal(0f, PeakBetween(clip, 3.02f, clip.Length));
    }

    [Fact]
    public void An_echo_repeats_a_track_ever_quieter_and_lengthens_the_clip()
    {
        // One short blip; repeats every 0.1 s at half the last one's level, until 60 dB down (ten repeats).
        AudioClip clip = Render("""
            { "peak": 0, "sequence": { "bpm": 150, "stepsPerBeat": 4, "tracks": [ {
                "voice": { "frequency": 1000, "envelope": { "attack": 0.002, "decay": 0.02, "release": 0 }, "gain": 0.8 },
                "notes": "x", "echo": { "time": 0.1, "feedback": 0.5, "mix": 1 } } ] } }
            """);
        // The blip is released at 0.85 of its 0.1 s step; the echo rings on for 1 s after.
        Assert.Equal(0.085f + 1.0f, clip.Length, 0.002f);
        float first = PeakBetween(clip, 0f, 0.05f);
        Assert.Equal(first, PeakBetween(clip, 0.1f, 0.15f), 0.01f);
        Assert.Equal(first * 0.5f, PeakBetween(clip, 0.2f, 0.25f), 0.01f);
        Assert.Equal(0f, PeakBetween(clip, 0.05f, 0.1f));
    }

    [Fact]
    public void A_sweep_glides_from_its_start_to_its_end_frequency()
    {
        AudioClip clip = Render("""{ "layers": [ { "frequency": 200, "sweep": { "to": 800, "time": 0.5, "curve": "linear" }, "length": 1 } ] }""");
        // Over the first 0.1 s the tone rises from 200 to 320 Hz.
        Assert.Equal(260f, Frequency(clip, 0f, 0.1f), 15f);
        Assert.Equal(800f, Frequency(clip, 0.6f, 1f), 10f);
    }

    [Fact]
    public void A_recipe_always_gives_the_same_samples_and_the_seed_changes_the_noise()
    {
        const string noise = """{ "seed": 5, "layers": [ { "wave": "noise", "length": 0.1 } ] }""";
        Assert.Equal(Render(noise).Samples, Render(noise).Samples);
        Assert.NotEqual(Render(noise).Samples, Render(noise.Replace("\"seed\": 5", "\"seed\": 6", StringComparison.Ordinal)).Samples);
    }

    [Theory]
    // 97.3 Hz makes no whole number of cycles in 0.5 s: only the crossfade hides the seam.
    [InlineData("""{ "loop": true, "length": 0.5, "layers": [ { "wave": "sine", "frequency": 97.3 } ] }""")]
    [InlineData("""{ "loop": true, "length": 0.5, "crossfade": 0.1, "layers": [ { "wave": "saw", "frequency": 61.7, "filter": { "type": "lowpass", "cutoff": 300 }, "tremolo": { "rate": 3.3, "depth": 0.5 } } ] }""")]
    // A note ringing past the loop's end continues at its start.
    [InlineData("""{ "loop": true, "sequence": { "bpm": 120, "tracks": [ { "voice": { "frequency": 90, "envelope": { "attack": 0.01, "release": 0.4 } }, "notes": ". . . . . . . x" } ] } }""")]
    public void A_loop_wraps_around_without_a_click(string json)
    {
        ClipStats stats = ClipStats.Of(Render(json));
        Assert.False(stats.IsSilent);
        Assert.True(stats.LoopsSeamlessly, $"seam jump {stats.SeamJump} against steps of {stats.SeamNeighbourhood} around it");
    }

    [Theory]
    [InlineData("noise", 0f)]
    [InlineData("sine", 100f)]
    public void A_loop_keeps_its_loudness_through_the_blend_at_its_seam(string wave, float frequency)
    {
        // 0.2 s of blend in a 1 s loop: unrelated noise must not dip there, a matching tone must not swell.
        AudioClip clip = Render($$"""{ "loop": true, "length": 1, "crossfade": 0.2, "peak": 0, "layers": [ { "wave": "{{wave}}", "frequency": {{frequency}}, "gain": 0.5 } ] }""");
        float blend = Rms(clip, 0.08f, 0.12f), rest = Rms(clip, 0.4f, 0.9f);
        Assert.InRange(blend / rest, 0.85f, 1.15f);
    }

    private static float Rms(AudioClip clip, float from, float to)
    {
        int a = (int)(from * clip.SampleRate), b = (int)(to * clip.SampleRate);
        double sum = 0;
        for (int i = a; i < b; i++) sum += clip.Samples[i] * clip.Samples[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    [Fact]
    public void A_tone_cut_at_an_arbitrary_length_is_measured_as_clicking()
    {
        // The same tone as a loop above, rendered without the loop treatment: the measurement must catch it.
        ClipStats stats = ClipStats.Of(Render("""{ "length": 0.5, "layers": [ { "wave": "sine", "frequency": 97.3 } ] }"""));
        Assert.False(stats.LoopsSeamlessly);
    }
}
