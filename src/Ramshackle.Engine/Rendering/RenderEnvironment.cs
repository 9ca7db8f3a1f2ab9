namespace Ramshackle.Engine;

/// <summary>The light around a scene: hemispheric ambient, fog, and the quality switches.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Ambient light from above.</summary>
    public Color AmbientSky { get; set; } = new(0.55f, 0.6f, 0.7f);

    /// <summary>Ambient light from the horizon.</summary>
    public Color AmbientEquator { get; set; } = new(0.4f, 0.38f, 0.36f);

    /// <summary>Ambient light from below.</summary>
    public Color AmbientGround { get; set; } = new(0.25f, 0.22f, 0.2f);

    /// <summary>Whether fog is drawn.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>The colour things fade into with distance (also the sky behind them).</summary>
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>The sky overhead: the sky behind the scene grades from it down to <see cref="FogColor"/> at the horizon.</summary>
    public Color SkyColor { get; set; } = new(0.45f, 0.62f, 0.85f);

    /// <summary>Fog density per unit of distance: the fog factor is 1 − e^(−density × distance).</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Graphics quality level (0 = lowest).</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>Distance out to which shadows are drawn (0 = none).</summary>
    public float ShadowDistance { get; set; } = 100;

    /// <summary>The ambient light arriving on a surface whose normal has height <paramref name="normalY"/> (−1 to 1).</summary>
    public Color AmbientFor(float normalY)
        => normalY >= 0 ? Color.Lerp(AmbientEquator, AmbientSky, normalY) : Color.Lerp(AmbientEquator, AmbientGround, -normalY);

    /// <summary>How much of the fog colour covers something at <paramref name="distance"/> (0 to 1).</summary>
    public float FogFactor(float distance) => FogEnabled ? MathUtil.Clamp01(1f - MathF.Exp(-FogDensity * MathF.Max(0, distance))) : 0f;
}
