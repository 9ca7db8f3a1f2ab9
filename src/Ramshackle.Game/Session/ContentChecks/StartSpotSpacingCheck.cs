using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The cars a stage starts with (its own spots and those of its first objective) are made at once;
/// two spots closer than a car's length would make them inside each other.
/// </summary>
internal static class StartSpotSpacingCheck
{
    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        var together = new List<Matrix4x4>();
        CollectStartSpots(stage.Stage, stage.Arena, together);
        for (int i = 0; i < together.Count; i++)
        {
            for (int j = i + 1; j < together.Count; j++)
            {
                Vector3 a = together[i].Translation, b = together[j].Translation;
                if (FootprintsOverlap(together[i], together[j]))
                {
                    errors.Add(stage.At, $"spots at ({a.X:0.#}, {a.Z:0.#}) and ({b.X:0.#}, {b.Z:0.#}) are too close; their cars would be made inside each other");
                }
            }
        }
    }

    // Two car footprints on the ground plane, as turned rectangles, tested on their four edge
    // directions: they overlap unless one of them separates them.
    private static bool FootprintsOverlap(Matrix4x4 first, Matrix4x4 second)
    {
        Vector2 half = LevelContentCheck.CarFootprint / 2;
        Vector2 ca = new(first.Translation.X, first.Translation.Z), cb = new(second.Translation.X, second.Translation.Z);
        Vector2 ra = Vector2.Normalize(new Vector2(first.M11, first.M13)), fa = Vector2.Normalize(new Vector2(first.M31, first.M33));
        Vector2 rb = Vector2.Normalize(new Vector2(second.M11, second.M13)), fb = Vector2.Normalize(new Vector2(second.M31, second.M33));
        Vector2 d = cb - ca;
        foreach (Vector2 axis in new[] { ra, fa, rb, fb })
        {
            float reachA = half.X * MathF.Abs(Vector2.Dot(ra, axis)) + half.Y * MathF.Abs(Vector2.Dot(fa, axis));
            float reachB = half.X * MathF.Abs(Vector2.Dot(rb, axis)) + half.Y * MathF.Abs(Vector2.Dot(fb, axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) >= reachA + reachB) return false;
        }
        return true;
    }

    private static void CollectStartSpots(SceneObject o, SceneObject arena, List<Matrix4x4> results)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            SceneObject child = o.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            // Later objectives' police arrive when the player has long left the start.
            if (TemplateQueries.IsNumberedName(child.Name, GameData.ObjectiveName) && child.Name != GameData.ObjectiveName + "1") continue;
            if (child.Tag == Tags.CarPlot || child.Tag == Tags.PlayerCarPlot) results.Add(TemplateQueries.WorldMatrix(child, arena));
            CollectStartSpots(child, arena, results);
        }
    }
}
