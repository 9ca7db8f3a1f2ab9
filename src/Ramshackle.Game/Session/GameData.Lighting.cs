using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// The colour variants of levels. The scene's tables below are the defaults; an arena that carries
// an ArenaColorVariants component brings its own, so every arena can have its own day and night.
public sealed partial class GameData
{
    /// <summary>Name of the scene's directional light object.</summary>
    public const string MainSceneLightName = "MainSceneLight";

    /// <summary>Name of the fog plane object.</summary>
    public const string FogPlaneName = "FogPlane";

    /// <summary>The colour variant that is the night.</summary>
    public const int NightColorIndex = 1;

    /// <summary>Colour variant of the level; variant 1 is the night.</summary>
    public int selectedColorIndex;

    /// <summary>The "FogPlane" found at the last build.</summary>
    public SceneObject? fogPlane;

    /// <summary>The light, ambient and fog the last build chose.</summary>
    public LevelLighting currentLighting = LevelLighting.Default;

    /// <summary>Directional light colour per colour variant; its length is the number of variants (heist levels).</summary>
    public Color[] directionalLightColorsHeist = [];

    /// <summary>Directional light orientation per variant, Euler degrees (heist levels).</summary>
    public Vector3[] directionalLightOrientationsHeist = [];

    /// <summary>Directional light intensity per variant (heist levels).</summary>
    public float[] directionalLightIntensitiesHeist = [];

    /// <summary>Ambient sky colour per variant (heist levels).</summary>
    public Color[] ambientSkyColorHeist = [];

    /// <summary>Ambient equator colour per variant (heist levels).</summary>
    public Color[] ambientEquatorColorHeist = [];

    /// <summary>Ambient ground colour per variant (heist levels).</summary>
    public Color[] ambientGroundColorHeist = [];

    /// <summary>Ambient sky intensity per variant, a power of two (heist levels).</summary>
    public float[] ambientSkyColorIntensityHeist = [];

    /// <summary>Ambient equator intensity per variant, a power of two (heist levels).</summary>
    public float[] ambientEquatorColorIntensityHeist = [];

    /// <summary>Ambient ground intensity per variant, a power of two (heist levels).</summary>
    public float[] ambientGroundColorIntensityHeist = [];

    /// <summary>Fog colour per variant (heist levels).</summary>
    public Color[] fogColorHeist = [];

    /// <summary>Fog density per variant (heist levels).</summary>
    public float[] fogDensityHeist = [];

    /// <summary>Directional light colour per colour variant; its length is the number of variants (chase levels).</summary>
    public Color[] directionalLightColorsChase = [];

    /// <summary>Directional light orientation per variant, Euler degrees (chase levels).</summary>
    public Vector3[] directionalLightOrientationsChase = [];

    /// <summary>Directional light intensity per variant (chase levels).</summary>
    public float[] directionalLightIntensitiesChase = [];

    /// <summary>Ambient sky colour per variant (chase levels).</summary>
    public Color[] ambientSkyColorChase = [];

    /// <summary>Ambient equator colour per variant (chase levels).</summary>
    public Color[] ambientEquatorColorChase = [];

    /// <summary>Ambient ground colour per variant (chase levels).</summary>
    public Color[] ambientGroundColorChase = [];

    /// <summary>Ambient sky intensity per variant, a power of two (chase levels).</summary>
    public float[] ambientSkyColorIntensityChase = [];

    /// <summary>Ambient equator intensity per variant, a power of two (chase levels).</summary>
    public float[] ambientEquatorColorIntensityChase = [];

    /// <summary>Ambient ground intensity per variant, a power of two (chase levels).</summary>
    public float[] ambientGroundColorIntensityChase = [];

    /// <summary>Fog colour per variant (chase levels).</summary>
    public Color[] fogColorChase = [];

    /// <summary>Fog density per variant (chase levels).</summary>
    public float[] fogDensityChase = [];

    /// <summary>Directional light colour per colour variant; its length is the number of variants (death-match levels).</summary>
    public Color[] directionalLightColorsDeathMatch = [];

    /// <summary>Directional light orientation per variant, Euler degrees (death-match levels).</summary>
    public Vector3[] directionalLightOrientationsDeathMatch = [];

    /// <summary>Directional light intensity per variant (death-match levels).</summary>
    public float[] directionalLightIntensitiesDeathMatch = [];

    /// <summary>Ambient sky colour per variant (death-match levels).</summary>
    public Color[] ambientSkyColorDeathMatch = [];

    /// <summary>Ambient equator colour per variant (death-match levels).</summary>
    public Color[] ambientEquatorColorDeathMatch = [];

    /// <summary>Ambient ground colour per variant (death-match levels).</summary>
    public Color[] ambientGroundColorDeathMatch = [];

    /// <summary>Ambient sky intensity per variant, a power of two (death-match levels).</summary>
    public float[] ambientSkyColorIntensityDeathMatch = [];

    /// <summary>Ambient equator intensity per variant, a power of two (death-match levels).</summary>
    public float[] ambientEquatorColorIntensityDeathMatch = [];

    /// <summary>Ambient ground intensity per variant, a power of two (death-match levels).</summary>
    public float[] ambientGroundColorIntensityDeathMatch = [];

    /// <summary>Fog colour per variant (death-match levels).</summary>
    public Color[] fogColorDeathMatch = [];

    /// <summary>Fog density per variant (death-match levels).</summary>
    public float[] fogDensityDeathMatch = [];

    /// <summary>The colour variants of <paramref name="type"/> in the scene's own tables.</summary>
    public ColorVariantSet SceneColorVariants(LevelType type) => type switch
    {
        LevelType.Heist => Set(directionalLightColorsHeist, directionalLightOrientationsHeist, directionalLightIntensitiesHeist, ambientSkyColorHeist, ambientEquatorColorHeist, ambientGroundColorHeist, ambientSkyColorIntensityHeist, ambientEquatorColorIntensityHeist, ambientGroundColorIntensityHeist, fogColorHeist, fogDensityHeist),
        LevelType.Chase => Set(directionalLightColorsChase, directionalLightOrientationsChase, directionalLightIntensitiesChase, ambientSkyColorChase, ambientEquatorColorChase, ambientGroundColorChase, ambientSkyColorIntensityChase, ambientEquatorColorIntensityChase, ambientGroundColorIntensityChase, fogColorChase, fogDensityChase),
        _ => Set(directionalLightColorsDeathMatch, directionalLightOrientationsDeathMatch, directionalLightIntensitiesDeathMatch, ambientSkyColorDeathMatch, ambientEquatorColorDeathMatch, ambientGroundColorDeathMatch, ambientSkyColorIntensityDeathMatch, ambientEquatorColorIntensityDeathMatch, ambientGroundColorIntensityDeathMatch, fogColorDeathMatch, fogDensityDeathMatch),
    };

    private static ColorVariantSet Set(
        Color[] lights, Vector3[] orientations, float[] intensities, Color[] sky, Color[] equator, Color[] ground,
        float[] skyIntensity, float[] equatorIntensity, float[] groundIntensity, Color[] fog, float[] fogDensity)
        => new()
        {
            lightColors = lights,
            lightOrientations = orientations,
            lightIntensities = intensities,
            ambientSkyColors = sky,
            ambientEquatorColors = equator,
            ambientGroundColors = ground,
            ambientSkyIntensities = skyIntensity,
            ambientEquatorIntensities = equatorIntensity,
            ambientGroundIntensities = groundIntensity,
            fogColors = fog,
            fogDensities = fogDensity,
        };

    /// <summary>The colour variants the built level uses: its arena's own, else the scene's.</summary>
    public ColorVariantSet ColorVariantsFor(LevelType type)
        => Scene.FindComponent<ArenaColorVariants>()?.For(type) ?? SceneColorVariants(type);

    /// <summary>
    /// Picks the level's colour variant at random and applies its light, ambient and fog. Without a
    /// scene light the variant stays what it was; without a fog plane no fog is set.
    /// </summary>
    public void SetLightColors()
    {
        ColorVariantSet set = ColorVariantsFor(levelType);
        SceneObject? lightObject = Scene.Find(MainSceneLightName);
        if (lightObject != null && HasSceneLight(lightObject))
        {
            if (set.lightColors.Length > 0) selectedColorIndex = Rng.RangeInclusive(0, set.lightColors.Length - 1);
            currentLighting = LevelLighting.From(set, selectedColorIndex) with { FogColor = currentLighting.FogColor, FogDensity = currentLighting.FogDensity };
            ApplySceneLight(lightObject, currentLighting);
        }
        fogPlane = Scene.Find(FogPlaneName);
        if (fogPlane != null)
        {
            currentLighting = currentLighting with
            {
                FogColor = LevelLighting.Entry(set.fogColors, selectedColorIndex, LevelLighting.DefaultFogColor),
                FogDensity = LevelLighting.Entry(set.fogDensities, selectedColorIndex, LevelLighting.DefaultFogDensity),
            };
            ApplyFog(fogPlane, currentLighting);
        }
    }
}
