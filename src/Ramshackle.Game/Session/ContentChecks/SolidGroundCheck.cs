using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Every spawn spot, heist target and chase waypoint stands on solid ground: a car made over a hole
/// drops out of the level before the player sees it, and a target or waypoint over one sends the
/// cars driving to it over the edge. Fall zones count as holes even while they start off, since a
/// collapsing bridge opens them during play.
/// </summary>
internal static class SolidGroundCheck
{
    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        var scope = new List<SceneObject>();
        StagePlayScope.Collect(stage, scope);
        var ground = new GroundBoxes(scope, stage.Arena);
        var falls = new List<SolidBox>();
        foreach (SceneObject o in scope)
        {
            if (o.GetComponent<CarFallZone>() == null) continue;
            foreach (BoxCollider box in o.GetComponents<BoxCollider>())
            {
                falls.Add(new SolidBox(TemplateQueries.ParentAndName(o), TemplateQueries.WorldMatrix(o, stage.Arena), box.Center, box.Size));
            }
        }

        var points = new List<SceneObject>();
        TemplateQueries.CollectTagged(stage.Stage, Tags.PlayerCarPlot, points);
        TemplateQueries.CollectTagged(stage.Stage, Tags.CarPlot, points);
        TemplateQueries.CollectTagged(stage.Stage, Tags.Target, points);
        TemplateQueries.CollectTagged(stage.Stage, WaypointTriggerStartCheck.ChaseWaypointTag, points);
        foreach (SceneObject point in points)
        {
            Vector3 p = Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(point, stage.Arena));
            string where = $"{point.Name} at ({p.X:0.#}, {p.Z:0.#})";
            if (!ground.Under(p))
            {
                errors.Add(stage.At, $"{where} has no floor under it");
                continue;
            }
            foreach (SolidBox fall in falls)
            {
                if (!fall.Contains(p, 0)) continue;
                errors.Add(stage.At, $"{where} is over the fall zone {fall.Name}");
                break;
            }
        }
    }
}
