using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Spots, targets and waypoints inside solid scenery can never be used: a car spawned there is
/// stuck, a target or waypoint there is never reached. The scenery of a stage is what stays on
/// while it plays: the arena's shared parts and the surroundings of its level type, its variant's
/// obstacles and the stage's own.
/// </summary>
internal static class SceneryClearanceCheck
{
    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        var points = new List<(SceneObject Point, float Clearance)>();
        var tagged = new List<SceneObject>();
        TemplateQueries.CollectTagged(stage.Stage, Tags.PlayerCarPlot, tagged);
        TemplateQueries.CollectTagged(stage.Stage, Tags.CarPlot, tagged);
        foreach (SceneObject o in tagged) points.Add((o, LevelContentCheck.SpotClearance));
        tagged.Clear();
        TemplateQueries.CollectTagged(stage.Stage, Tags.Target, tagged);
        TemplateQueries.CollectTagged(stage.Stage, WaypointTriggerStartCheck.ChaseWaypointTag, tagged);
        foreach (SceneObject o in tagged) points.Add((o, LevelContentCheck.WaypointClearance));
        foreach ((SceneObject point, float clearance) in points)
        {
            Vector3 p = Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(point, stage.Arena));
            foreach (SolidBox box in stage.Solids)
            {
                if (!box.Contains(p, clearance)) continue;
                errors.Add(stage.At, $"{point.Name} at ({p.X:0.#}, {p.Z:0.#}) is inside {box.Name}");
                break;
            }
        }
    }

    /// <summary>The arena's solids every variant of <paramref name="type"/> shares: all but the other surroundings and the variants.</summary>
    public static List<SolidBox> SharedSolids(SceneObject arena, LevelType type)
    {
        string surroundingsOff = type == LevelType.DeathMatch ? "GeneralEnvironment" : "DeathDomeEnvironment";
        var shared = new List<SolidBox>();
        for (int i = 0; i < arena.Transform.ChildCount; i++)
        {
            SceneObject child = arena.Transform.GetChild(i).SceneObject;
            if (child.Name != surroundingsOff && !ArenaVariantKinds.IsVariantName(child.Name)) SolidBox.Collect(child, arena, shared, null);
        }
        return shared;
    }

    /// <summary><paramref name="shared"/> and the solids of <paramref name="variant"/> outside its stages.</summary>
    public static List<SolidBox> VariantSolids(List<SolidBox> shared, SceneObject variant, SceneObject arena)
    {
        var solids = new List<SolidBox>(shared);
        SolidBox.Collect(variant, arena, solids, static o => TemplateQueries.IsNumberedName(o.Name, GameData.StageName));
        return solids;
    }

    /// <summary><paramref name="variantSolids"/> and the solids of <paramref name="stage"/>.</summary>
    public static List<SolidBox> StageSolids(List<SolidBox> variantSolids, SceneObject stage, SceneObject arena)
    {
        var solids = new List<SolidBox>(variantSolids);
        SolidBox.Collect(stage, arena, solids, null);
        return solids;
    }
}
