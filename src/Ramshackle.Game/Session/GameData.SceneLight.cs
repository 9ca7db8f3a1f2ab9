using Ramshackle.Engine;

namespace Ramshackle.Game;

// Where a level's lighting meets the renderer: the scene light, the scene's ambient and fog, and
// the fog plane's material parameters.
public sealed partial class GameData
{
    /// <summary>Colour parameter of the fog plane's material.</summary>
    public const string FogColorParameter = "Fog_Color";

    /// <summary>Float parameter of the fog plane's material.</summary>
    public const string FogDensityParameter = "Fog_Density";

    private static bool HasSceneLight(SceneObject lightObject) => lightObject.GetComponent<DirectionalLight>() != null;

    private static void ApplySceneLight(SceneObject lightObject, LevelLighting lighting)
    {
        DirectionalLight light = lightObject.GetComponent<DirectionalLight>()!;
        light.Color = lighting.LightColor;
        light.Intensity = lighting.LightIntensity;
        lightObject.Transform.EulerAngles = lighting.LightOrientation;
        if (lightObject.World is not { } world) return;
        RenderEnvironment env = RenderScene.Of(world).Environment;
        env.AmbientSky = lighting.AmbientSky;
        env.AmbientEquator = lighting.AmbientEquator;
        env.AmbientGround = lighting.AmbientGround;
        env.SkyColor = lighting.SkyColor;
    }

    private static void ApplyFog(SceneObject plane, LevelLighting lighting)
    {
        MeshRenderer? renderer = plane.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Material.SetColor(FogColorParameter, lighting.FogColor);
            renderer.Material.SetFloat(FogDensityParameter, lighting.FogDensity);
        }
        // The renderer's distance fog is the scene's; the plane's parameters are kept for what reads them.
        if (plane.World is not { } world) return;
        RenderEnvironment env = RenderScene.Of(world).Environment;
        env.FogColor = lighting.FogColor;
        env.FogDensity = lighting.FogDensity;
        env.SkyColor = lighting.SkyColor;
    }
}
