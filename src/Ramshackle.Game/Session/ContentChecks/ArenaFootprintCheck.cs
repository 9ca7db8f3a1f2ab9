using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Four arenas that are one yard recoloured make the same fights four times: for each level type,
/// no two arenas' footprints (floor and walls seen from above) may match within a unit over more
/// than <see cref="MostShared"/> of their area. The later file of a pair carries the error.
/// </summary>
internal static class ArenaFootprintCheck
{
    /// <summary>The largest share of their area two arenas' footprints may have in common.</summary>
    public const float MostShared = 0.5f;

    public static void Run(IReadOnlyList<(string File, SceneObject Arena)> arenas, List<string> errors)
    {
        foreach ((_, LevelType type) in ArenaVariantKinds.All)
        {
            var footprints = new ArenaFootprint[arenas.Count];
            for (int i = 0; i < arenas.Count; i++) footprints[i] = new ArenaFootprint(arenas[i].Arena, type);
            for (int j = 1; j < arenas.Count; j++)
            {
                var sink = new ContentErrorSink(arenas[j].File, errors);
                for (int i = 0; i < j; i++)
                {
                    float shared = ArenaFootprint.Coincidence(footprints[i], footprints[j]);
                    if (shared <= MostShared) continue;
                    sink.Add(".", $"{type} footprint (floor and walls from above) matches {arenas[i].File}'s within a unit over {shared:P0} of their area; at most {MostShared:P0} may be shared");
                }
            }
        }
    }
}
