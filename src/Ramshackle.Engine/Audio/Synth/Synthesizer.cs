namespace Ramshackle.Engine;

/// <summary>
/// Turns a <see cref="SoundRecipe"/> into PCM. Each voice runs oscillator → filter → drive →
/// bit-crush → envelope × tremolo × gain, so nothing sounds where its envelope is closed. Noise
/// comes from a per-voice generator seeded from the recipe, so a recipe always gives the same clip.
/// Loops: endless layers are rendered past the end and blended back into the start; sequenced and
/// enveloped sounds that ring past the end are folded onto the start, as they would sound in a loop.
/// </summary>
public static class Synthesizer
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Renders <paramref name="recipe"/> into a mono clip named after it.</summary>
    public static AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int rate = recipe.SampleRate;
        float length = LengthOf(recipe);
        int frames = Math.Max(1, (int)MathF.Round(length * rate));
        float crossfade = recipe.Loop ? Math.Clamp(recipe.Crossfade, 1f / rate, length * 0.5f) : 0f;
        int fadeFrames = recipe.Loop ? Math.Max(1, (int)(crossfade * rate)) : 0;

        // Endless layers (no envelope, no length) fill the whole clip; in a loop they run on by the crossfade.
        float[] endless = new float[frames + fadeFrames];
        float[] eventBuffer = new float[frames];
        uint seed = recipe.Seed;
        int voiceIndex = 0;

        foreach (SynthLayer layer in recipe.Layers)
        {
            uint voiceSeed = Mix(seed, (uint)voiceIndex++);
            bool isEndless = layer.Length == null && layer.Voice.Envelope == null;
            if (isEndless)
            {
                float duration = endless.Length / (float)rate;
                RenderVoice(layer.Voice, layer.Voice.Frequency, duration, duration, voiceSeed, rate, endless, (int)(layer.Start * rate));
            }
            else
            {
                (float noteOff, float duration) = Timing(layer.Voice, layer.Length);
                eventBuffer = Grow(eventBuffer, (int)(layer.Start * rate) + (int)MathF.Ceiling(duration * rate) + 1);
                RenderVoice(layer.Voice, layer.Voice.Frequency, noteOff, duration, voiceSeed, rate, eventBuffer, (int)MathF.Round(layer.Start * rate));
            }
        }

        if (recipe.Sequence is { } seq)
        {
            for (int t = 0; t < seq.Tracks.Count; t++)
            {
                SynthTrack track = seq.Tracks[t];
                // A track with an echo is rendered on its own first, so only its sound repeats.
                float[] target = track.Echo == null ? eventBuffer : new float[frames];
                for (int s = 0; s < track.Steps.Length; s++)
                {
                    if (NoteAt(seq, track, s) is not { } n) continue;
                    int start = (int)MathF.Round(n.Start * rate);
                    target = Grow(target, start + (int)MathF.Ceiling(n.Duration * rate) + 1);
                    RenderVoice(track.Voice, n.Frequency, n.NoteOff, n.Duration, Mix(seed, (uint)((voiceIndex + t) * 7919 + s)), rate, target, start);
                }
                if (track.Echo is { } echo)
                {
                    target = ApplyEcho(target, echo, rate);
                    eventBuffer = Grow(eventBuffer, target.Length);
                    for (int i = 0; i < target.Length; i++) eventBuffer[i] += target[i];
                }
                else
                {
                    eventBuffer = target;
                }
            }
        }

        float[] output = new float[frames];
        for (int i = 0; i < frames; i++) output[i] = endless[i];
        if (recipe.Loop)
        {
            // Blend what the endless layers play just past the end into the start: sample N-1 runs on into sample 0.
            // Tones line up with themselves and blend linearly; noise does not, and a linear blend of two unrelated
            // signals dips in loudness half way, so the gains are evened out by how alike the two ends are.
            float likeness = Correlation(endless.AsSpan(0, fadeFrames), endless.AsSpan(frames, fadeFrames));
            for (int i = 0; i < fadeFrames; i++)
            {
                float w = (i + 0.5f) / fadeFrames;
                float power = w * w + (1f - w) * (1f - w) + 2f * likeness * w * (1f - w);
                float norm = 1f / MathF.Sqrt(power);
                output[i] = (endless[i] * w + endless[frames + i] * (1f - w)) * norm;
            }
            for (int i = 0; i < eventBuffer.Length; i++) output[i % frames] += eventBuffer[i];
        }
        else
        {
            int n = Math.Min(frames, eventBuffer.Length);
            for (int i = 0; i < n; i++) output[i] += eventBuffer[i];
        }

        if (recipe.Loop)
        {
            // A loop that sits off zero clicks whenever it starts or stops; its mean is all offset, since it repeats.
            double mean = 0;
            for (int i = 0; i < frames; i++) mean += output[i];
            float offset = (float)(mean / frames);
            for (int i = 0; i < frames; i++) output[i] -= offset;
        }

        float peak = 0f;
        for (int i = 0; i < frames; i++) peak = MathF.Max(peak, MathF.Abs(output[i]));
        float scale = recipe.Peak > 0f && peak > 0f ? recipe.Peak / peak : 1f;
        for (int i = 0; i < frames; i++) output[i] = Math.Clamp(output[i] * scale, -1f, 1f);
        return new AudioClip(recipe.Name, output, rate);
    }

    /// <summary>The clip length a recipe gives: its own, or what its layers and sequence need.</summary>
    public static float LengthOf(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (recipe.Length is float fixedLength) return MathF.Max(fixedLength, 1f / recipe.SampleRate);
        float end = 0f;
        foreach (SynthLayer layer in recipe.Layers)
        {
            if (layer.Length == null && layer.Voice.Envelope == null) continue;
            end = MathF.Max(end, layer.Start + Timing(layer.Voice, layer.Length).Duration);
        }
        if (recipe.Sequence is { } seq)
        {
            float grid = seq.Start + seq.StepCount * seq.StepSeconds;
            if (recipe.Loop)
            {
                end = MathF.Max(end, grid);
            }
            else
            {
                end = MathF.Max(end, grid);
                foreach (SynthTrack track in seq.Tracks)
                {
                    for (int s = 0; s < track.Steps.Length; s++)
                    {
                        if (NoteAt(seq, track, s) is { } n) end = MathF.Max(end, n.Start + n.Duration + (track.Echo?.Tail ?? 0f));
                    }
                }
            }
        }
        return MathF.Max(end, 1f / recipe.SampleRate);
    }

    /// <summary>The signal with its echo mixed in, lengthened by the echo's tail.</summary>
    private static float[] ApplyEcho(float[] dry, SynthEcho echo, int rate)
    {
        int delay = Math.Max(1, (int)MathF.Round(echo.Time * rate));
        float[] wet = new float[dry.Length + (int)MathF.Ceiling(echo.Tail * rate)];
        float[] output = new float[wet.Length];
        for (int i = 0; i < wet.Length; i++)
        {
            if (i >= delay) wet[i] = (i - delay < dry.Length ? dry[i - delay] : 0f) + echo.Feedback * wet[i - delay];
            output[i] = (i < dry.Length ? dry[i] : 0f) + echo.Mix * wet[i];
        }
        return output;
    }

    /// <summary>Normalised correlation of two equally long signals, held to [0, 1].</summary>
    private static float Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }
        if (aa <= 0 || bb <= 0) return 1f;
        return (float)Math.Clamp(ab / Math.Sqrt(aa * bb), 0, 1);
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// The note a track starts at step <paramref name="s"/>, or null. A note sounds for its held
    /// steps × gate, then its release; a drum hit always lets its attack, decay and hold run out.
    /// </summary>
    private static (float Start, float Frequency, float NoteOff, float Duration)? NoteAt(SynthSequence seq, SynthTrack track, int s)
    {
        int note = track.Steps[s];
        if (note < 0 && note != SoundRecipeReader.Hit) return null;
        int held = 1;
        while (s + held < track.Steps.Length && track.Steps[s + held] == SoundRecipeReader.Hold) held++;
        float noteOff = held * seq.StepSeconds * Math.Clamp(track.Gate, 0.05f, 1f);
        SynthEnvelope? env = track.Voice.Envelope;
        if (note == SoundRecipeReader.Hit && env != null) noteOff = MathF.Max(noteOff, env.Attack + env.Decay + env.Hold);
        float release = env?.Release ?? 0.01f;
        float frequency = note == SoundRecipeReader.Hit ? track.Voice.Frequency : NoteFrequency(note);
        return (seq.Start + s * seq.StepSeconds, frequency, noteOff, noteOff + release);
    }

    /// <summary>When a layer's note is released and how long it sounds in all.</summary>
    private static (float NoteOff, float Duration) Timing(SynthVoice voice, float? length)
    {
        SynthEnvelope? env = voice.Envelope;
        if (length is float l)
        {
            float release = env?.Release ?? 0f;
            return (MathF.Max(0f, l - release), l);
        }
        if (env == null) return (0f, 0f);
        float off = env.Attack + env.Decay + env.Hold;
        return (off, off + env.Release);
    }

    private static float[] Grow(float[] buffer, int needed)
    {
        if (needed <= buffer.Length) return buffer;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        return buffer;
    }

    /// <summary>Adds one voice, sounding for <paramref name="duration"/> seconds from <paramref name="offset"/>, into <paramref name="buffer"/>.</summary>
    private static void RenderVoice(SynthVoice v, float frequency, float noteOff, float duration, uint seed, int rate, float[] buffer, int offset)
    {
        int n = Math.Min((int)MathF.Ceiling(duration * rate), buffer.Length - offset);
        if (n <= 0) return;
        int unison = Math.Clamp(v.Unison, 1, 8);
        Span<double> phases = stackalloc double[unison];
        Span<float> held = stackalloc float[unison];
        uint noise = seed == 0 ? 0x9E3779B9u : seed;
        for (int u = 0; u < unison; u++)
        {
            // Spread the start phases so unison voices do not begin in step.
            phases[u] = u / (double)unison * 0.37;
            held[u] = NextNoise(ref noise);
        }
        float endFrequency = v.Sweep?.EndFrequency(frequency) ?? frequency;
        var filter = new Biquad();
        float cutoffEnd = v.Filter == null ? 0f : v.Filter.CutoffEnd > 0 ? v.Filter.CutoffEnd : v.Filter.Cutoff;
        float driveNorm = v.Drive > 0 ? 1f / MathF.Tanh(1f + v.Drive) : 1f;
        float crushLevels = v.Crush > 0 ? MathF.Pow(2f, Math.Clamp(v.Crush, 1, 16) - 1) : 0f;
        float invRate = 1f / rate;

        for (int i = 0; i < n; i++)
        {
            float t = i * invRate;
            float f = frequency;
            if (v.Sweep is { } sweep)
            {
                float k = sweep.Time > 0 ? MathF.Min(t / sweep.Time, 1f) : 1f;
                f = sweep.Exponential && frequency > 0 && endFrequency > 0
                    ? frequency * MathF.Pow(endFrequency / frequency, k)
                    : frequency + (endFrequency - frequency) * k;
            }
            if (v.Vibrato is { } vib) f *= 1f + vib.Depth * MathF.Sin(TwoPi * vib.Rate * t);

            float sample = 0f;
            for (int u = 0; u < unison; u++)
            {
                float spread = unison == 1 ? 0f : (u / (float)(unison - 1) - 0.5f) * 2f;
                float fu = f * (1f + v.Detune * spread);
                double dt = fu * invRate;
                double p = phases[u];
                sample += Oscillate(v.Wave, (float)p, (float)dt, v.Duty, ref held[u], ref noise, fu > 0);
                p += dt;
                if (p >= 1.0)
                {
                    p -= Math.Floor(p);
                    if (v.Wave == SynthWave.Noise) held[u] = NextNoise(ref noise);
                }
                phases[u] = p;
            }
            sample /= unison;

            if (v.Filter is { } flt)
            {
                if ((i & 15) == 0)
                {
                    float k = duration > 0 ? t / duration : 0f;
                    float cutoff = flt.Cutoff * MathF.Pow(cutoffEnd / flt.Cutoff, k);
                    filter.Set(flt.Type, cutoff, flt.Q, rate);
                }
                sample = filter.Process(sample);
            }
            if (v.Drive > 0) sample = MathF.Tanh(sample * (1f + v.Drive)) * driveNorm;
            if (crushLevels > 0) sample = MathF.Round(sample * crushLevels) / crushLevels;

            float amp = Envelope(v.Envelope, t, noteOff);
            if (v.Tremolo is { } trem) amp *= 1f - trem.Depth * (0.5f + 0.5f * MathF.Sin(TwoPi * trem.Rate * t));
            buffer[offset + i] += sample * amp * v.Gain;
        }
    }

    private static float Oscillate(SynthWave wave, float phase, float dt, float duty, ref float held, ref uint noise, bool pitched)
    {
        switch (wave)
        {
            case SynthWave.Sine:
                return MathF.Sin(TwoPi * phase);
            case SynthWave.Square:
            {
                float d = Math.Clamp(duty, 0.05f, 0.95f);
                float s = phase < d ? 1f : -1f;
                s += PolyBlep(phase, dt);
                s -= PolyBlep((phase - d + 1f) % 1f, dt);
                // A narrow pulse has an offset of 2d - 1; removing it keeps the headroom for the sound itself.
                return s - (2f * d - 1f);
            }
            case SynthWave.Saw:
                return 2f * phase - 1f - PolyBlep(phase, dt);
            case SynthWave.Triangle:
                return 4f * MathF.Abs(phase - 0.5f) - 1f;
            default:
                // Unpitched noise takes a new value every sample; pitched noise holds each value for one cycle.
                return pitched ? held : NextNoise(ref noise);
        }
    }

    /// <summary>Band-limited step correction, so square and saw waves do not alias into a hiss.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Envelope level at <paramref name="t"/> for a note released at <paramref name="noteOff"/>.</summary>
    internal static float Envelope(SynthEnvelope? env, float t, float noteOff)
    {
        if (env == null) return 1f;
        if (t < noteOff) return Held(env, t);
        float level = Held(env, noteOff);
        if (env.Release <= 0f) return 0f;
        float k = (t - noteOff) / env.Release;
        if (k >= 1f) return 0f;
        return level * Fall(1f - k, env.Linear);
    }

    private static float Held(SynthEnvelope env, float t)
    {
        if (t < env.Attack) return t / env.Attack;
        t -= env.Attack;
        if (t < env.Decay) return env.Sustain + (1f - env.Sustain) * Fall(1f - t / env.Decay, env.Linear);
        return env.Sustain;
    }

    private static float Fall(float remaining, bool linear) => linear ? remaining : remaining * remaining * remaining;

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    private static uint Mix(uint a, uint b)
    {
        unchecked
        {
            uint z = a * 0x9E3779B9u + b * 0x85EBCA6Bu + 0x68E31DA4u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            z ^= z >> 16;
            return z == 0 ? 1u : z;
        }
    }

    /// <summary>Two-pole filter after the well-known audio-cookbook formulas.</summary>
    private struct Biquad
    {
        private float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public void Set(SynthFilterType type, float cutoff, float q, int rate)
        {
            float w = TwoPi * Math.Clamp(cutoff, 10f, rate * 0.45f) / rate;
            float cos = MathF.Cos(w);
            float alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.1f));
            float a0 = 1f + alpha;
            switch (type)
            {
                case SynthFilterType.Lowpass:
                    b0 = (1f - cos) / 2f;
                    b1 = 1f - cos;
                    b2 = b0;
                    break;
                case SynthFilterType.Highpass:
                    b0 = (1f + cos) / 2f;
                    b1 = -(1f + cos);
                    b2 = b0;
                    break;
                default:
                    b0 = alpha;
                    b1 = 0f;
                    b2 = -alpha;
                    break;
            }
            b0 /= a0;
            b1 /= a0;
            b2 /= a0;
            a1 = -2f * cos / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
