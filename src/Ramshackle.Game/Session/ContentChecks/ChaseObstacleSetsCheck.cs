using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A chase variant has both obstacle sets: the easy one early levels show and the hard one later levels show instead.</summary>
internal static class ChaseObstacleSetsCheck
{
    public static void Run(SceneObject variant, LevelType type, ContentErrorSink errors)
    {
        if (type != LevelType.Chase) return;
        foreach (string set in new[] { "chaseobjects_easy", "chaseobjects_hard" })
        {
            if (TemplateQueries.FindActive(variant, set) == null) errors.Add(variant.Name, $"no active \"{set}\" obstacle set");
        }
    }
}
