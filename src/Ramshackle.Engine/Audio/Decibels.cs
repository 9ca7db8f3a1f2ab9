namespace Ramshackle.Engine;

/// <summary>Conversions between mixer decibels and linear gain.</summary>
public static class Decibels
{
    /// <summary>The quietest level a mixer knows; at or below it a group is silent.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a mixer group may be set to.</summary>
    public const float Maximum = 20f;

    /// <summary>Linear gain of <paramref name="db"/> decibels: 0 dB is 1, -6 dB about 0.5, -80 dB and below exactly 0.</summary>
    public static float ToLinear(float db)
    {
        if (float.IsNaN(db) || db <= Silence) return 0f;
        return MathF.Pow(10f, MathF.Min(db, Maximum) / 20f);
    }

    /// <summary>Decibels of a linear gain; 0 and below answer <see cref="Silence"/>.</summary>
    public static float FromLinear(float gain)
    {
        if (float.IsNaN(gain) || gain <= 0f) return Silence;
        return Math.Clamp(20f * MathF.Log10(gain), Silence, Maximum);
    }
}
