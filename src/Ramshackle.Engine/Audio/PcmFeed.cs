namespace Ramshackle.Engine;

/// <summary>Reads a clip out as a mono 16-bit stream, for backends that feed a device buffer by buffer.</summary>
public static class PcmFeed
{
    /// <summary>
    /// Fills <paramref name="output"/> with the clip from <paramref name="position"/> (in the clip's
    /// frames, advanced as it reads) at <paramref name="outputRate"/>: channels are mixed to mono,
    /// other rates resampled, and it wraps at the end when <paramref name="loop"/>, else falls silent.
    /// Answers the frames taken from the clip before it ran out.
    /// </summary>
    public static int Read(AudioClip clip, ref double position, bool loop, int outputRate, Span<short> output)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float[] samples = clip.Samples;
        int channels = Math.Max(1, clip.Channels);
        int frames = clip.FrameCount;
        double step = outputRate > 0 ? clip.SampleRate / (double)outputRate : 1.0;
        if (position < 0 || double.IsNaN(position)) position = 0;
        for (int i = 0; i < output.Length; i++)
        {
            if (position >= frames)
            {
                if (!loop || frames == 0)
                {
                    output[i..].Clear();
                    return i;
                }
                position %= frames;
            }
            // Linear interpolation between neighbouring frames; the next frame wraps in a loop.
            int a = (int)position;
            int b = a + 1 < frames ? a + 1 : loop ? 0 : a;
            float t = (float)(position - a);
            float va = 0f, vb = 0f;
            for (int c = 0; c < channels; c++)
            {
                va += samples[a * channels + c];
                vb += samples[b * channels + c];
            }
            output[i] = WavFile.ToPcm16((va + (vb - va) * t) / channels);
            position += step;
        }
        return output.Length;
    }
}
