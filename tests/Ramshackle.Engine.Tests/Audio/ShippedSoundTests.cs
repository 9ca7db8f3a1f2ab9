/*
 * Holds the shipped sounds to rules that concern the whole set: the listed names exist with the
 * right loop flag, each clip is long and loud enough, loops have clean seams, and music peaks
 * below the effects. The tests share one provider, which keeps the clips it has rendered. The
 * measured names come from the provider, so a new recipe is covered without a change here, while
 * the list of required names is kept by hand.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

/// <summary>Every recipe in content/sounds, rendered, written to WAV, read back and measured.</summary>
public class ShippedSoundTests
{
    /// <summary>
    /// The folder search runs on first use, so a missing content folder fails where the provider is
    /// needed and not while the class is being loaded.
    /// </summary>
    private static readonly Lazy<SynthSoundProvider> provider = new(() => new SynthSoundProvider(SynthTestKit.ContentFolder()));

    public static TheoryData<string> Recipes()
    {
        var data = new TheoryData<string>();
        foreach (string name in provider.Value.Names) data.Add(name);
        return data;
    }

    [Theory]
    [InlineData("gun")]
    [InlineData("bullet_hit_car")]
    [InlineData("tesla")]
    [InlineData("missile")]
    [InlineData("punch")]
    [InlineData("punch_hit")]
    [InlineData("checkpoint")]
    [InlineData("crash")]
    [InlineData("explosion")]
    [InlineData("box_shatter")]
    [InlineData("coin")]
    [InlineData("gold_coins")]
    [InlineData("skid", true)]
    [InlineData("chainsaw", true)]
    [InlineData("engine_idle", true)]
    [InlineData("engine_driving", true)]
    [InlineData("engine_low_gas", true)]
    [InlineData("car_hit_1")]
    [InlineData("car_hit_2")]
    [InlineData("car_hit_3")]
    [InlineData("cone_hit_1")]
    [InlineData("cone_hit_2")]
    [InlineData("music_menu", true)]
    [InlineData("music_win")]
    public void Every_sound_the_game_plays_has_a_recipe(string name, bool loops = false)
    {
        Assert.True(provider.Value.Has(name), $"no recipe for {name}");
        // The flag must match in both directions: a one-shot marked as a loop fails just like a
        // loop that is not marked.
        Assert.Equal(loops, provider.Value.Recipe(name).Loop);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Rendered_to_wav_it_lasts_is_audible_and_keeps_its_headroom(string name)
    {
        AudioClip rendered = provider.Value.Get(name);
        // The measurements are taken after a round trip through WAV, so they include whatever the
        // encoding does to the samples.
        AudioClip clip = WavFile.Decode(name, WavFile.Encode(rendered));
        ClipStats stats = ClipStats.Of(clip);
        Assert.Equal(rendered.Length, stats.Duration, 1e-4f);
        Assert.True(stats.Duration > 0.05f, $"{name} lasts {stats.Duration} s");
        Assert.False(stats.IsSilent, $"{name} is silent");
        Assert.True(stats.Rms > 0.02f, $"{name} is barely audible (rms {stats.Rms})");
        // The recipe reader accepts peaks up to 0.95, but shipped sounds are held to 0.9, with a
        // small allowance for rounding.
        Assert.True(stats.Peak <= 0.9f + 1e-4f, $"{name} peaks at {stats.Peak}");
        if (provider.Value.Recipe(name).Loop)
        {
            Assert.True(stats.LoopsSeamlessly, $"{name} clicks at its seam: {stats.SeamJump} against {stats.SeamNeighbourhood}");
            // A loop off centre would click each time it starts or stops.
            Assert.True(MathF.Abs(clip.Samples.Average()) < 0.005f, $"{name} sits off zero");
        }
    }

    [Fact]
    public void Effects_sit_above_the_music()
    {
        // The start values are the opposite ends of the range. If no music recipe were found,
        // loudestMusic would stay 0 and the check below would fail instead of passing on nothing.
        float loudestMusic = 0f, quietestEffect = 1f;
        foreach (string name in provider.Value.Names)
        {
            float peak = ClipStats.Of(provider.Value.Get(name)).Peak;
            if (name.StartsWith("music_", StringComparison.Ordinal)) loudestMusic = MathF.Max(loudestMusic, peak);
            else quietestEffect = MathF.Min(quietestEffect, peak);
        }
        Assert.True(loudestMusic > 0f && loudestMusic < quietestEffect, $"music peaks at {loudestMusic}, the quietest effect at {quietestEffect}");
    }

    [Fact]
    public void The_menu_music_is_an_upbeat_loop_of_whole_bars()
    {
        SoundRecipe recipe = provider.Value.Recipe("music_menu");
        SynthSequence seq = recipe.Sequence!;
        Assert.InRange(seq.Bpm, 100f, 130f);
        // A bar is four beats of 60 / Bpm seconds: at 120 that is 2 s, so a 16 s loop would be 8
        // bars.
        float bar = 4 * 60f / seq.Bpm;
        float bars = provider.Value.Get("music_menu").Length / bar;
        Assert.Equal(MathF.Round(bars), bars, 0.001f);
        Assert.True(provider.Value.Get("music_win").Length is > 1.5f and < 6f);
    }
}
