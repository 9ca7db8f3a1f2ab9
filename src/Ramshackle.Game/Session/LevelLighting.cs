using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The light, ambient and fog of a level's colour variant, as applied to the scene.</summary>
public readonly record struct LevelLighting(
    Color LightColor,
    Vector3 LightOrientation,
    float LightIntensity,
    Color AmbientSky,
    Color AmbientEquator,
    Color AmbientGround,
    Color FogColor,
    float FogDensity)
{
    /// <summary>Light orientation (Euler degrees) when the variant has none.</summary>
    public static readonly Vector3 DefaultOrientation = new(50, -30, 0);

    /// <summary>Fog colour when the variant has none: loud on purpose, so a level without one shows.</summary>
    public static readonly Color DefaultFogColor = new(1, 0, 0, 1);

    /// <summary>Fog density when the variant has none.</summary>
    public const float DefaultFogDensity = 0.02f;

    /// <summary>White light from the default orientation, white ambient at intensity 0, the default fog.</summary>
    public static readonly LevelLighting Default = new(Color.White, DefaultOrientation, 1, Color.White, Color.White, Color.White, DefaultFogColor, DefaultFogDensity);

    /// <summary>
    /// The light and ambient of variant <paramref name="index"/>: each non-empty table gives its entry,
    /// an empty one leaves the default. Ambient colours are scaled by two to the power of their intensity.
    /// </summary>
    public static LevelLighting From(ColorVariantSet set, int index)
    {
        ArgumentNullException.ThrowIfNull(set);
        return Default with
        {
            LightColor = Entry(set.lightColors, index, Color.White),
            LightOrientation = Entry(set.lightOrientations, index, DefaultOrientation),
            LightIntensity = Entry(set.lightIntensities, index, 1f),
            AmbientSky = Ambient(Entry(set.ambientSkyColors, index, Color.White), Entry(set.ambientSkyIntensities, index, 0f)),
            AmbientEquator = Ambient(Entry(set.ambientEquatorColors, index, Color.White), Entry(set.ambientEquatorIntensities, index, 0f)),
            AmbientGround = Ambient(Entry(set.ambientGroundColors, index, Color.White), Entry(set.ambientGroundIntensities, index, 0f)),
        };
    }

    /// <summary>
    /// Entry <paramref name="index"/> of a table, or <paramref name="fallback"/> for an empty table.
    /// A table shorter than the light colours is a content fault the content check reports; here it
    /// falls back instead of failing the build.
    /// </summary>
    public static T Entry<T>(T[] table, int index, T fallback)
        => table != null && index >= 0 && index < table.Length ? table[index] : fallback;

    /// <summary>
    /// The sky overhead: the ambient sky's hue, as bright as the fog at the horizon (a touch
    /// deeper), so the sky grades from a blue by day or a deep blue by night down into the haze.
    /// </summary>
    public Color SkyColor
    {
        get
        {
            float hue = MathF.Max(AmbientSky.R, MathF.Max(AmbientSky.G, AmbientSky.B));
            float haze = MathF.Max(FogColor.R, MathF.Max(FogColor.G, FogColor.B));
            if (hue <= 1e-4f) return FogColor;
            float k = 0.92f * haze / hue;
            return new Color(AmbientSky.R * k, AmbientSky.G * k, AmbientSky.B * k, 1);
        }
    }

    private static Color Ambient(Color color, float intensity)
    {
        float k = MathF.Pow(2, intensity);
        return new Color(color.R * k, color.G * k, color.B * k, 1);
    }
}
