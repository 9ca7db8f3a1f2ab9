/*
 * Takes a heist stage's objectives from NumberedEntries, which reports gaps in their numbers
 * itself, then looks for the target inside each one. Other stage types are skipped.
 */
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A heist stage has enough objectives, each with one live target a car can drive into.</summary>
internal static class HeistObjectivesCheck
{
    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        if (stage.Type != LevelType.Heist) return;
        List<SceneObject> objectives = NumberedEntries.Collect(stage.Stage, GameData.ObjectiveName, GameData.MaxHeistObjectives, errors, stage.At);
        // Objectives after a gap are not in the list: with 1, 2 and 4 present the count is 2.
        if (objectives.Count < LevelContentCheck.MinHeistObjectives) errors.Add(stage.At, $"{objectives.Count} objectives; a heist stage has at least {LevelContentCheck.MinHeistObjectives}");
        var targets = new List<SceneObject>();
        foreach (SceneObject objective in objectives)
        {
            string here = stage.At + "/" + objective.Name;
            // The list is shared by all objectives and collecting appends to it, so earlier
            // targets must go first.
            targets.Clear();
            TemplateQueries.CollectTagged(objective, Tags.Target, targets);
            // The count comes first because the later branches read targets[0]; each objective
            // gets at most one error here.
            if (targets.Count != 1) errors.Add(here, $"{targets.Count} objects tagged \"{Tags.Target}\"; an objective holds exactly one");
            else if (targets[0].GetComponent<HeistTarget>() == null) errors.Add(here + "/" + targets[0].Name, "the target has no HeistTarget");
            else if (!TemplateQueries.HasTrigger(targets[0])) errors.Add(here + "/" + targets[0].Name, "the target has no trigger volume, so no car can reach it");
        }
    }
}
