/*
 * Reports the car spots of a stage that lie in a chase waypoint's trigger box. Run gathers the
 * boxes first, then tests each spot's position against them, with both posed relative to the
 * arena.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A car that starts inside a waypoint's trigger never enters it, so that waypoint would never fire.</summary>
internal static class WaypointTriggerStartCheck
{
    /// <summary>The tag of a chase loop's waypoints.</summary>
    public const string ChaseWaypointTag = Tags.ChaseTarget;

    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        var tagged = new List<SceneObject>();
        // Inactive objects are skipped with everything below them, so their triggers go untested.
        TemplateQueries.CollectTagged(stage.Stage, ChaseWaypointTag, tagged);
        var triggers = new List<SolidBox>();
        foreach (SceneObject o in tagged)
        {
            foreach (BoxCollider box in o.GetComponents<BoxCollider>())
            {
                if (box.IsTrigger) triggers.Add(new SolidBox("the trigger of " + o.Name, TemplateQueries.WorldMatrix(o, stage.Arena), box.Center, box.Size));
            }
        }
        // The list is reused for the spots; waypoints left in it would be tested as spots against
        // their own triggers.
        tagged.Clear();
        TemplateQueries.CollectTagged(stage.Stage, Tags.PlayerCarPlot, tagged);
        TemplateQueries.CollectTagged(stage.Stage, Tags.CarPlot, tagged);
        foreach (SceneObject spot in tagged)
        {
            Vector3 p = Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(spot, stage.Arena));
            foreach (SolidBox box in triggers)
            {
                if (!box.Contains(p, LevelContentCheck.SpotClearance)) continue;
                errors.Add(stage.At, $"{spot.Name} at ({p.X:0.#}, {p.Z:0.#}) starts inside {box.Name}");
                // One error per spot is enough, even where triggers overlap.
                break;
            }
        }
    }
}
