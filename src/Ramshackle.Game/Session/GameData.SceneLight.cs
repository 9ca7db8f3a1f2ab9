using Ramshackle.Engine;

namespace Ramshackle.Game;

// Where a level's lighting meets the renderer.
// HAND-OFF: the directional light, the scene's ambient and fog and the fog plane's material come
// with the rendering model; until it is on this branch the scene light is any object named
// "MainSceneLight" and the chosen lighting is only kept in currentLighting.
public sealed partial class GameData
{
    private static bool HasSceneLight(SceneObject lightObject) => lightObject != null;

    private static void ApplySceneLight(SceneObject lightObject, LevelLighting lighting)
    {
        lightObject.Transform.EulerAngles = lighting.LightOrientation;
    }

    private static void ApplyFog(SceneObject plane, LevelLighting lighting)
    {
    }
}
