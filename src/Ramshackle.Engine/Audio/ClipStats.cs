namespace Ramshackle.Engine;

/// <summary>Measurements of a clip: what a listener would call loud, silent, clipped or clicking.</summary>
public readonly record struct ClipStats(float Duration, float Peak, float Rms, float SeamJump, float SeamNeighbourhood)
{
    /// <summary>Samples at or above this are taken as clipped.</summary>
    public const float ClipLevel = 0.999f;

    /// <summary>True when no sample is louder than 1/1000 of full scale.</summary>
    public bool IsSilent => Peak < 0.001f;

    /// <summary>True when a sample reaches full scale.</summary>
    public bool Clips => Peak >= ClipLevel;

    /// <summary>
    /// True when wrapping from the last sample to the first is no bigger a step than the steps
    /// around it: played as a loop, the seam does not click.
    /// </summary>
    public bool LoopsSeamlessly => SeamJump <= 4f * SeamNeighbourhood + 0.002f;

    /// <summary>Measures the first channel of <paramref name="clip"/>.</summary>
    public static ClipStats Of(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float[] s = clip.Samples;
        int ch = Math.Max(1, clip.Channels);
        int n = clip.FrameCount;
        if (n == 0) return new ClipStats(0f, 0f, 0f, 0f, 0f);
        float peak = 0f;
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float a = MathF.Abs(s[i]);
            if (a > peak) peak = a;
            sum += (double)s[i] * s[i];
        }
        float rms = (float)Math.Sqrt(sum / s.Length);
        float seam = MathF.Abs(s[0] - s[(n - 1) * ch]);
        // The loudest sample-to-sample step within ~6 ms either side of the seam: a click is a step far beyond what the sound itself does there.
        int window = Math.Min(n / 2, Math.Max(2, clip.SampleRate / 160));
        float local = 0f;
        for (int i = 1; i < window; i++)
        {
            local = MathF.Max(local, MathF.Abs(s[i * ch] - s[(i - 1) * ch]));
            local = MathF.Max(local, MathF.Abs(s[(n - i) * ch] - s[(n - i - 1) * ch]));
        }
        return new ClipStats(clip.Length, peak, rms, seam, local);
    }
}
