namespace Ramshackle.Engine;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum SynthWave
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

/// <summary>Filter kinds (two-pole, resonant).</summary>
public enum SynthFilterType
{
    Lowpass,
    Highpass,
    Bandpass,
}

/// <summary>
/// A glide of the oscillator's frequency from its start value to <see cref="To"/> Hz (or, when
/// <see cref="To"/> is 0, to the start value times <see cref="Ratio"/>) over <see cref="Time"/> seconds.
/// </summary>
public sealed record SynthSweep(float To, float Ratio, float Time, bool Exponential)
{
    /// <summary>The frequency the glide ends at, for a voice starting at <paramref name="start"/> Hz.</summary>
    public float EndFrequency(float start) => To > 0 ? To : start * Ratio;
}

/// <summary>A slow sine wobble: of the frequency (vibrato) or of the loudness (tremolo). Depth is a fraction.</summary>
public sealed record SynthLfo(float Rate, float Depth);

/// <summary>
/// Attack, decay, sustain level, hold and release, in seconds (sustain 0-1). Decay and release
/// curve downwards quickly and then slowly unless <see cref="Linear"/>.
/// </summary>
public sealed record SynthEnvelope(float Attack, float Decay, float Sustain, float Hold, float Release, bool Linear);

/// <summary>
/// An echo: the sound comes back every <see cref="Time"/> seconds, each repeat <see cref="Feedback"/>
/// times the last, mixed in at <see cref="Mix"/>.
/// </summary>
public sealed record SynthEcho(float Time, float Feedback, float Mix)
{
    /// <summary>How long the repeats go on until they are 60 dB down.</summary>
    public float Tail => Feedback <= 0f ? Time : Time * MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(Feedback));
}

/// <summary>A filter with a cutoff that may glide to <see cref="CutoffEnd"/> over the sound's duration.</summary>
public sealed record SynthFilter(SynthFilterType Type, float Cutoff, float CutoffEnd, float Q);

/// <summary>One sound-making voice: an oscillator and what shapes it, in that order.</summary>
public sealed class SynthVoice
{
    /// <summary>Oscillator shape.</summary>
    public SynthWave Wave { get; init; } = SynthWave.Sine;

    /// <summary>Start frequency in Hz (for noise: how often a new random value is taken; 0 = every sample).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>High part of a square wave's cycle, 0.05-0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Oscillators per voice, spread by <see cref="Detune"/> (a fraction of the frequency) for a thicker sound.</summary>
    public int Unison { get; init; } = 1;

    /// <summary>Frequency spread between unison oscillators, as a fraction.</summary>
    public float Detune { get; init; }

    /// <summary>Frequency glide, or null.</summary>
    public SynthSweep? Sweep { get; init; }

    /// <summary>Frequency wobble, or null.</summary>
    public SynthLfo? Vibrato { get; init; }

    /// <summary>Loudness wobble, or null.</summary>
    public SynthLfo? Tremolo { get; init; }

    /// <summary>Loudness over time; null holds full loudness for the whole sound.</summary>
    public SynthEnvelope? Envelope { get; init; }

    /// <summary>Filter, or null.</summary>
    public SynthFilter? Filter { get; init; }

    /// <summary>Soft saturation amount (0 = clean).</summary>
    public float Drive { get; init; }

    /// <summary>Bit depth for a crushed, lo-fi sound (0 = off).</summary>
    public int Crush { get; init; }

    /// <summary>Loudness of this voice in the mix.</summary>
    public float Gain { get; init; } = 1f;
}

/// <summary>A voice placed in time: it starts at <see cref="Start"/> and lasts <see cref="Length"/> seconds (or as long as its envelope).</summary>
public sealed class SynthLayer
{
    /// <summary>The voice.</summary>
    public required SynthVoice Voice { get; init; }

    /// <summary>Seconds from the clip's start.</summary>
    public float Start { get; init; }

    /// <summary>Duration in seconds; null lasts as long as the envelope (or the whole clip without one).</summary>
    public float? Length { get; init; }
}

/// <summary>One instrument of a sequence: a voice and its notes, one token per step.</summary>
public sealed class SynthTrack
{
    /// <summary>The instrument.</summary>
    public required SynthVoice Voice { get; init; }

    /// <summary>The notes (see the recipe format), already parsed: a MIDI note per started step, -1 rest, -2 hold.</summary>
    public required int[] Steps { get; init; }

    /// <summary>Part of the held steps a note sounds before its release, 0-1.</summary>
    public float Gate { get; init; } = 0.85f;

    /// <summary>Repeats of the track's sound, or null.</summary>
    public SynthEcho? Echo { get; init; }
}

/// <summary>A step sequencer for music: tracks of notes on a grid of steps at a tempo.</summary>
public sealed class SynthSequence
{
    /// <summary>Beats per minute.</summary>
    public float Bpm { get; init; } = 120f;

    /// <summary>Steps per beat (4 = sixteenth notes).</summary>
    public int StepsPerBeat { get; init; } = 4;

    /// <summary>Seconds from the clip's start to the first step.</summary>
    public float Start { get; init; }

    /// <summary>The instruments.</summary>
    public required IReadOnlyList<SynthTrack> Tracks { get; init; }

    /// <summary>Seconds per step.</summary>
    public float StepSeconds => 60f / (Bpm * StepsPerBeat);

    /// <summary>Steps of the longest track.</summary>
    public int StepCount
    {
        get
        {
            int n = 0;
            foreach (SynthTrack t in Tracks) n = Math.Max(n, t.Steps.Length);
            return n;
        }
    }
}

/// <summary>A sound recipe: layers and an optional sequence, mixed, looped or not, and scaled to a peak.</summary>
public sealed class SoundRecipe
{
    /// <summary>The recipe's name (its path under the sounds folder).</summary>
    public required string Name { get; init; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; init; } = 44100;

    /// <summary>Duration in seconds; null: as long as the layers and the sequence need.</summary>
    public float? Length { get; init; }

    /// <summary>The clip is made to wrap around without a click.</summary>
    public bool Loop { get; init; }

    /// <summary>Seconds over which an endless layer's end is blended into its start in a loop.</summary>
    public float Crossfade { get; init; } = 0.05f;

    /// <summary>The clip is scaled so its loudest sample is this (0 = no scaling).</summary>
    public float Peak { get; init; } = 0.8f;

    /// <summary>Seed of the noise oscillators.</summary>
    public uint Seed { get; init; }

    /// <summary>Voices placed in time.</summary>
    public IReadOnlyList<SynthLayer> Layers { get; init; } = [];

    /// <summary>Music, or null.</summary>
    public SynthSequence? Sequence { get; init; }
}
