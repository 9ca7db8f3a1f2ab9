using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A variant holds 2 to <see cref="GameData.MaxStages"/> stages, numbered without gaps.</summary>
internal static class StageListCheck
{
    /// <summary>The stages of <paramref name="variant"/> that level building can select.</summary>
    public static List<SceneObject> Run(SceneObject variant, ContentErrorSink errors)
    {
        string at = variant.Name;
        List<SceneObject> stages = NumberedEntries.Collect(variant, GameData.StageName, GameData.MaxStages, errors, at);
        if (stages.Count < 2) errors.Add(at, $"{stages.Count} stages; a variant has 2 to {GameData.MaxStages} (\"stage1\"…)");
        return stages;
    }
}
