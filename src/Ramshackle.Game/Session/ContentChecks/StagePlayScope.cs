using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The objects that are on while a stage plays: the arena's shared parts and its level type's
/// surroundings, the stage's variant outside its stages, and the stage itself. Fall zones count
/// even when they start off, because a collapsing bridge opens them during play.
/// </summary>
internal static class StagePlayScope
{
    public static void Collect(StageScope stage, List<SceneObject> into)
    {
        string surroundingsOff = stage.Type == LevelType.DeathMatch ? "GeneralEnvironment" : "DeathDomeEnvironment";
        Transform arena = stage.Arena.Transform;
        for (int i = 0; i < arena.ChildCount; i++)
        {
            SceneObject child = arena.GetChild(i).SceneObject;
            if (child.Name != surroundingsOff && !ArenaVariantKinds.IsVariantName(child.Name)) Walk(child, into, null);
        }
        if (stage.Stage.Transform.Parent is { } variant) Walk(variant.SceneObject, into, stage.Stage);
        Walk(stage.Stage, into, null);
    }

    private static void Walk(SceneObject o, List<SceneObject> into, SceneObject? onlyStage)
    {
        if (!o.ActiveSelf && o.GetComponent<CarFallZone>() == null) return;
        if (onlyStage != null && o != onlyStage && TemplateQueries.IsNumberedName(o.Name, GameData.StageName)) return;
        if (o == onlyStage) return;
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject, into, onlyStage);
    }
}
