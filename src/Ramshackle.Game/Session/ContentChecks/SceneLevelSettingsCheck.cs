using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A scene's session lists only arenas in its level list, and its own colour sets cover every light colour.</summary>
internal static class SceneLevelSettingsCheck
{
    public static void Run(SceneObject scene, ContentErrorSink errors)
    {
        foreach (GameData data in scene.GetComponentsInChildren<GameData>(true))
        {
            string at = data.SceneObject.Name;
            for (int i = 0; i < data.mLevels.Length; i++)
            {
                if (data.mLevels[i] == null || data.mLevels[i].Tag != Tags.Level) errors.Add(at, $"mLevels[{i}] is not an arena tagged \"{Tags.Level}\"");
            }
            foreach ((_, LevelType type) in ArenaVariantKinds.All) ColorTableCheck.Run(data.SceneColorVariants(type), type.ToString(), message => errors.Add(at, message));
        }
    }
}
