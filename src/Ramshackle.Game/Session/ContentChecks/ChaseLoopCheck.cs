/*
 * Gathers a chase stage's waypoints in number order, then measures the legs between neighbours as
 * a closed ring. A gap in the numbers or too short a loop ends the run early, so legs are judged
 * only on a complete list. A waypoint lacking just its trigger or detector is reported but still
 * counts and is measured.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A chase stage's waypoints form a loop a car can drive round: numbered without gaps, long
/// enough, each able to notice the car, with legs neither on top of each other nor far apart.
/// </summary>
internal static class ChaseLoopCheck
{
    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        if (stage.Type != LevelType.Chase) return;
        string at = stage.At;
        var loop = new List<SceneObject>();
        int firstMissing = -1;
        for (int i = 0; i < GameData.MaxChaseTargets; i++)
        {
            SceneObject? point = TemplateQueries.FindActive(stage.Stage, GameData.ChaseTargetName(i));
            if (point == null)
            {
                // A missing number is no error by itself, since a loop may end before the maximum.
                // Only a later waypoint proves a gap: with 0, 1 and 3 present, 2 is remembered
                // here and 3 is reported.
                if (firstMissing < 0) firstMissing = i;
                continue;
            }
            if (firstMissing >= 0)
            {
                errors.Add(at, $"waypoint \"{point.Name}\" follows the missing \"{GameData.ChaseTargetName(firstMissing)}\"; the loop must be numbered without gaps");
                return;
            }
            loop.Add(point);
            if (!TemplateQueries.HasTrigger(point) || point.GetComponent<ChaseTargetDetector>() == null)
            {
                errors.Add(at, $"waypoint \"{point.Name}\" needs a trigger volume and a ChaseTargetDetector, or the loop never moves on");
            }
        }
        if (loop.Count < LevelContentCheck.MinChaseTargets)
        {
            errors.Add(at, $"{loop.Count} chase waypoints; a loop has at least {LevelContentCheck.MinChaseTargets}");
            return;
        }
        for (int i = 0; i < loop.Count; i++)
        {
            // The remainder closes the ring: of four waypoints, index 3 pairs with 0, so the leg
            // home is measured too.
            SceneObject from = loop[i], to = loop[(i + 1) % loop.Count];
            float leg = Vector3.Distance(Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(from, stage.Stage)), Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(to, stage.Stage)));
            if (leg < LevelContentCheck.MinChaseLeg || leg > LevelContentCheck.MaxChaseLeg)
            {
                errors.Add(at, $"the leg from \"{from.Name}\" to \"{to.Name}\" is {leg:0.#} long; legs are {LevelContentCheck.MinChaseLeg} to {LevelContentCheck.MaxChaseLeg}");
            }
        }
    }
}
