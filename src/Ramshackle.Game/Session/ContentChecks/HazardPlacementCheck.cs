using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Hazards as a stage plays them: every fall zone has solid ground near enough for the ground
/// search of a falling car to find, every collapsing bridge sends cars back to a spawn point on
/// solid ground, and no hazard stands on or beside a start spot (a car spawned in a flame or a
/// fall zone is lost before the player sees it).
/// </summary>
internal static class HazardPlacementCheck
{
    /// <summary>Least distance from a start spot to a hazard's colliders.</summary>
    public const float SpotClearance = 3;

    // A fall puts the car 10 units back along its way, then searches rings 1 to 10 units round that point.
    private const int SearchReach = 20;

    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        var scope = new List<SceneObject>();
        StagePlayScope.Collect(stage, scope);
        var ground = new GroundBoxes(scope, stage.Arena);
        var hazards = new List<SceneObject>();
        foreach (SceneObject o in scope)
        {
            if (IsHazard(o)) hazards.Add(o);
        }

        var spots = new List<SceneObject>();
        TemplateQueries.CollectTagged(stage.Stage, Tags.PlayerCarPlot, spots);
        TemplateQueries.CollectTagged(stage.Stage, Tags.CarPlot, spots);

        foreach (SceneObject hazard in hazards)
        {
            Vector3 at = Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(hazard, stage.Arena));
            if (hazard.GetComponent<CarFallZone>() != null && !GroundNear(ground, at))
                errors.Add(stage.At, $"fall zone {TemplateQueries.ParentAndName(hazard)} at ({at.X:0.#}, {at.Z:0.#}) has no solid ground within {SearchReach} units");
            if (hazard.GetComponent<BrokenBridgeManager>() is { } bridge)
            {
                Transform? spawn = bridge.SpwanPointForFallenCars;
                if (spawn == null)
                {
                    errors.Add(stage.At, $"bridge {TemplateQueries.ParentAndName(hazard)} has no spawn point for fallen cars");
                }
                else
                {
                    Vector3 p = Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(spawn.SceneObject, stage.Arena));
                    if (!ground.Under(p)) errors.Add(stage.At, $"bridge {TemplateQueries.ParentAndName(hazard)} sends fallen cars to ({p.X:0.#}, {p.Z:0.#}), which is not on solid ground");
                }
            }

            foreach (SceneObject spot in spots)
            {
                Vector3 p = Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(spot, stage.Arena));
                if (!Reaches(hazard, stage.Arena, p)) continue;
                errors.Add(stage.At, $"{TemplateQueries.ParentAndName(hazard)} is within {SpotClearance} units of the start spot at ({p.X:0.#}, {p.Z:0.#})");
            }
        }
    }

    private static bool IsHazard(SceneObject o)
        => o.GetComponent<CarFallZone>() != null || o.GetComponent<EnableFallZone>() != null || o.GetComponent<BrokenBridgeManager>() != null
            || o.GetComponent<ArenaFlameThrower>() != null || o.GetComponent<ExplodingBarrel>() != null || o.GetComponent<TriggerTheTrain>() != null
            || o.GetComponent<RotatingDeath>() != null || o.GetComponent<hammermove>() != null || o.GetComponent<TrashBin>() != null;

    // Any collider of the hazard or below it (a spinner's arm, a hammer's head) within the clearance of the point.
    private static bool Reaches(SceneObject o, SceneObject arena, Vector3 point)
    {
        if (!o.ActiveSelf && o.GetComponent<CarFallZone>() == null) return false;
        foreach (BoxCollider box in o.GetComponents<BoxCollider>())
        {
            if (new SolidBox(o.Name, TemplateQueries.WorldMatrix(o, arena), box.Center, box.Size).Contains(point, SpotClearance)) return true;
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            if (Reaches(o.Transform.GetChild(i).SceneObject, arena, point)) return true;
        }
        return false;
    }

    private static bool GroundNear(GroundBoxes ground, Vector3 at)
    {
        for (int r = 1; r <= SearchReach; r++)
        {
            for (int k = 1; k <= 8; k++)
            {
                Vector3 d = Vector3.Transform(Vector3.UnitX, MathUtil.AngleAxis(45 * k, Vector3.UnitY));
                if (ground.Under(at + d * r)) return true;
            }
        }
        return false;
    }
}
