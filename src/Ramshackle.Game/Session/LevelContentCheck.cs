using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Checks the arenas against what level construction expects of them: every variant reachable,
/// every stage spawnable, heist objectives with their targets, chase loops a car can drive round,
/// the light and fog objects, and colour tables that cover every variant. Errors read
/// "file: object path: reason". Each concern is a pass of its own (in ContentChecks/); this class
/// walks an arena's variants and stages and runs them in a fixed order, so the list of errors
/// reads from the arena's root down.
/// </summary>
public static class LevelContentCheck
{
    /// <summary>Folder of the arena templates below the content root.</summary>
    public const string ArenasFolder = "arenas";

    /// <summary>Fewest waypoints that make a loop worth driving.</summary>
    public const int MinChaseTargets = 3;

    /// <summary>Longest leg between two waypoints of a loop; longer ones are a misplaced or missing waypoint.</summary>
    public const float MaxChaseLeg = 80;

    /// <summary>Shortest leg; shorter ones are two waypoints on top of each other.</summary>
    public const float MinChaseLeg = 3;

    /// <summary>
    /// Fewest opponent spots a death-match or chase stage needs: the opponents grow with the level
    /// index and every variant comes round again at high levels, so each stage holds the ten a
    /// late level fields.
    /// </summary>
    public const int MinCarSpots = 10;

    /// <summary>Fewest objectives of a heist stage.</summary>
    public const int MinHeistObjectives = 2;

    /// <summary>Room a spawned car needs around its spot, in scene units (half a car's length).</summary>
    public const float SpotClearance = 2.4f;

    /// <summary>Ground a car made at a spot covers: side to side and nose to tail, with a little to spare.</summary>
    public static readonly Vector2 CarFootprint = new(3.2f, 6.4f);

    /// <summary>Room around a waypoint's centre that must be clear for a car to drive through it.</summary>
    public const float WaypointClearance = 1.2f;

    /// <summary>Every error of every arena under <see cref="ArenasFolder"/> and of the scenes' level settings.</summary>
    public static List<string> Check(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var errors = new List<string>();
        var arenas = new List<(string File, SceneObject Arena)>();
        foreach (string name in TemplateNames(content, ArenasFolder))
        {
            // A file that does not load is reported by the general check already.
            if (!content.TryLoadTemplate(name, out SceneObject? arena, out _)) continue;
            CheckArena(name + ContentLibrary.Extension, arena, errors);
            arenas.Add((name + ContentLibrary.Extension, arena));
        }
        CheckFootprints(arenas, errors);
        foreach (string name in TemplateNames(content, ContentLibrary.ScenesFolder))
        {
            if (content.TryLoadTemplate(name, out SceneObject? scene, out _)) SceneLevelSettingsCheck.Run(scene, new ContentErrorSink(name + ContentLibrary.Extension, errors));
        }
        return errors;
    }

    /// <summary>Checks one arena template, adding errors for <paramref name="file"/>.</summary>
    public static void CheckArena(string file, SceneObject arena, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(arena);
        ArgumentNullException.ThrowIfNull(errors);
        var sink = new ContentErrorSink(file, errors);
        ArenaTagCheck.Run(arena, sink);
        ArenaLandmarksCheck.Run(arena, sink);
        foreach ((string prefix, LevelType type) in ArenaVariantKinds.All)
        {
            List<SceneObject> variants = VariantListCheck.Run(arena, prefix, type, sink);
            List<SolidBox> shared = SceneryClearanceCheck.SharedSolids(arena, type);
            foreach (SceneObject variant in variants) CheckVariant(arena, variant, type, shared, sink);
        }
        ArenaColorsCheck.Run(arena, sink);
    }

    /// <summary>No two of <paramref name="arenas"/> may share most of a level type's footprint; adds errors for the later file of each pair.</summary>
    public static void CheckFootprints(IReadOnlyList<(string File, SceneObject Arena)> arenas, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(arenas);
        ArgumentNullException.ThrowIfNull(errors);
        ArenaFootprintCheck.Run(arenas, errors);
    }

    /// <summary>Every non-empty table must cover every variant the light colours can pick.</summary>
    public static void CheckColorSet(ColorVariantSet set, string what, Action<string> error)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(error);
        ColorTableCheck.Run(set, what, error);
    }

    private static void CheckVariant(SceneObject arena, SceneObject variant, LevelType type, List<SolidBox> shared, ContentErrorSink sink)
    {
        List<SceneObject> stages = StageListCheck.Run(variant, sink);
        List<SolidBox> variantSolids = SceneryClearanceCheck.VariantSolids(shared, variant, arena);
        foreach (SceneObject stage in stages)
        {
            var scope = new StageScope(arena, stage, type, variant.Name + "/" + stage.Name, SceneryClearanceCheck.StageSolids(variantSolids, stage, arena));
            PlayerSpotCheck.Run(scope, sink);
            HeistObjectivesCheck.Run(scope, sink);
            ChaseLoopCheck.Run(scope, sink);
            OpponentSpotsCheck.Run(scope, sink);
            StartSpotSpacingCheck.Run(scope, sink);
            WaypointTriggerStartCheck.Run(scope, sink);
            SceneryClearanceCheck.Run(scope, sink);
            HazardPlacementCheck.Run(scope, sink);
            SolidGroundCheck.Run(scope, sink);
            CameraSightCheck.Run(scope, sink);
        }
        ChaseObstacleSetsCheck.Run(variant, type, sink);
    }

    // The templates directly in a folder, by name below the content root, in a fixed order.
    private static List<string> TemplateNames(ContentLibrary content, string folder)
    {
        var names = new List<string>();
        string path = Path.Combine(content.Root, folder);
        if (!Directory.Exists(path)) return names;
        var files = new List<string>(Directory.EnumerateFiles(path, "*" + ContentLibrary.Extension, SearchOption.TopDirectoryOnly));
        // By file name with its extension, so "a-b.json" comes before "a.json" as it always has.
        files.Sort(StringComparer.Ordinal);
        foreach (string file in files) names.Add(folder + "/" + Path.GetFileNameWithoutExtension(file));
        return names;
    }
}
