using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The objects level building switches or recolours by name: both surroundings, the sun and the fog plane.</summary>
internal static class ArenaLandmarksCheck
{
    public static void Run(SceneObject arena, ContentErrorSink errors)
    {
        foreach (string needed in new[] { "DeathDomeEnvironment", "GeneralEnvironment", GameData.MainSceneLightName, GameData.FogPlaneName })
        {
            if (TemplateQueries.FindActive(arena, needed) == null) errors.Add(".", $"no active \"{needed}\"");
        }
    }
}
