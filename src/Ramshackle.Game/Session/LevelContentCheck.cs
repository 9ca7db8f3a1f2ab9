using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Checks the arenas against what level construction expects of them: every variant reachable,
/// every stage spawnable, heist objectives with their targets, chase loops a car can drive round,
/// the light and fog objects, and colour tables that cover every variant. Errors read
/// "file: object path: reason".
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

    /// <summary>Fewest opponent spots a death-match or chase stage needs (the count of the first level).</summary>
    public const int MinCarSpots = 2;

    /// <summary>Fewest objectives of a heist stage.</summary>
    public const int MinHeistObjectives = 2;

    private static readonly (string Prefix, LevelType Type)[] VariantKinds =
    [
        ("Level", LevelType.DeathMatch),
        ("Heist", LevelType.Heist),
        ("Chase", LevelType.Chase),
    ];

    /// <summary>Every error of every arena under <see cref="ArenasFolder"/> and of the scenes' level settings.</summary>
    public static List<string> Check(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var errors = new List<string>();
        string folder = Path.Combine(content.Root, ArenasFolder);
        if (Directory.Exists(folder))
        {
            var files = new List<string>(Directory.EnumerateFiles(folder, "*" + ContentLibrary.Extension, SearchOption.TopDirectoryOnly));
            files.Sort(StringComparer.Ordinal);
            foreach (string path in files)
            {
                string name = ArenasFolder + "/" + Path.GetFileNameWithoutExtension(path);
                // A file that does not load is reported by the general check already.
                if (content.TryLoadTemplate(name, out SceneObject? arena, out _)) CheckArena(name + ContentLibrary.Extension, arena, errors);
            }
        }
        CheckScenes(content, errors);
        return errors;
    }

    /// <summary>Checks one arena template, adding errors for <paramref name="file"/>.</summary>
    public static void CheckArena(string file, SceneObject arena, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(arena);
        ArgumentNullException.ThrowIfNull(errors);
        var report = new Reporter(file, errors);
        if (arena.Tag != GameData.LevelTag) report.Add(".", $"an arena's root must be tagged \"{GameData.LevelTag}\", so the next build finds it");
        foreach (string needed in new[] { "DeathDomeEnvironment", "GeneralEnvironment", GameData.MainSceneLightName, GameData.FogPlaneName })
        {
            if (FindActive(arena, needed) == null) report.Add(".", $"no active \"{needed}\"");
        }
        foreach ((string prefix, LevelType type) in VariantKinds)
        {
            List<SceneObject> variants = Numbered(arena, prefix, 10, report, ".");
            if (variants.Count == 0) report.Add(".", $"no {type} variant (\"{prefix}1\")");
            foreach (SceneObject variant in variants) CheckVariant(variant, type, report);
        }
        ArenaColorVariants? colors = arena.GetComponent<ArenaColorVariants>();
        if (colors == null)
        {
            report.Add(".", "no ArenaColorVariants with the arena's day and night colours");
        }
        else
        {
            foreach ((_, LevelType type) in VariantKinds)
            {
                ColorVariantSet set = colors.For(type);
                CheckColorSet(set, type.ToString(), report);
                if (set.lightColors.Length <= GameData.NightColorIndex) report.Add(".", $"{type} colours have no night variant (light colour {GameData.NightColorIndex})");
            }
        }
    }

    /// <summary>Every non-empty table must cover every variant the light colours can pick.</summary>
    public static void CheckColorSet(ColorVariantSet set, string what, Action<string> error)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(error);
        int variants = set.lightColors.Length;
        foreach ((string table, int length) in set.TableLengths())
        {
            if (length > 0 && length < variants) error($"{what} {table} has {length} entries, fewer than the {variants} light colours");
        }
    }

    private static void CheckColorSet(ColorVariantSet set, string what, Reporter report)
        => CheckColorSet(set, what, message => report.Add(".", message));

    private static void CheckVariant(SceneObject variant, LevelType type, Reporter report)
    {
        string at = variant.Name;
        List<SceneObject> stages = Numbered(variant, "stage", GameData.MaxStages, report, at);
        if (stages.Count < 2) report.Add(at, $"{stages.Count} stages; a variant has 2 to {GameData.MaxStages} (\"stage1\"…)");
        foreach (SceneObject stage in stages) CheckStage(stage, type, report, at + "/" + stage.Name);
        if (type == LevelType.Chase)
        {
            foreach (string set in new[] { "chaseobjects_easy", "chaseobjects_hard" })
            {
                if (FindActive(variant, set) == null) report.Add(at, $"no active \"{set}\" obstacle set");
            }
        }
    }

    private static void CheckStage(SceneObject stage, LevelType type, Reporter report, string at)
    {
        int players = CountTagged(stage, GameData.PlayerCarSpotTag);
        if (players != 1) report.Add(at, $"{players} \"{GameData.PlayerCarSpotTag}\" spots; a stage needs exactly one");
        int spots = CountTagged(stage, GameData.CarSpotTag);
        switch (type)
        {
            case LevelType.Heist:
                CheckObjectives(stage, report, at);
                break;
            case LevelType.Chase:
                CheckChaseLoop(stage, report, at);
                if (spots < MinCarSpots) report.Add(at, $"{spots} \"{GameData.CarSpotTag}\" spots; a stage needs at least {MinCarSpots}");
                break;
            default:
                if (spots < MinCarSpots) report.Add(at, $"{spots} \"{GameData.CarSpotTag}\" spots; a stage needs at least {MinCarSpots}");
                break;
        }
    }

    private static void CheckObjectives(SceneObject stage, Reporter report, string at)
    {
        List<SceneObject> objectives = Numbered(stage, "objective", GameData.MaxHeistObjectives, report, at);
        if (objectives.Count < MinHeistObjectives) report.Add(at, $"{objectives.Count} objectives; a heist stage has at least {MinHeistObjectives}");
        foreach (SceneObject objective in objectives)
        {
            string here = at + "/" + objective.Name;
            var targets = new List<SceneObject>();
            CollectTagged(objective, HeistTarget.LiveTag, targets);
            if (targets.Count != 1) report.Add(here, $"{targets.Count} objects tagged \"{HeistTarget.LiveTag}\"; an objective holds exactly one");
            else if (targets[0].GetComponent<HeistTarget>() == null) report.Add(here + "/" + targets[0].Name, "the target has no HeistTarget");
        }
    }

    private static void CheckChaseLoop(SceneObject stage, Reporter report, string at)
    {
        var loop = new List<SceneObject>();
        int firstMissing = -1;
        for (int i = 0; i < GameData.MaxChaseTargets; i++)
        {
            SceneObject? point = FindActive(stage, GameData.ChaseTargetName(i));
            if (point == null)
            {
                if (firstMissing < 0) firstMissing = i;
                continue;
            }
            if (firstMissing >= 0)
            {
                report.Add(at, $"waypoint \"{point.Name}\" follows the missing \"{GameData.ChaseTargetName(firstMissing)}\"; the loop must be numbered without gaps");
                return;
            }
            loop.Add(point);
        }
        if (loop.Count < MinChaseTargets)
        {
            report.Add(at, $"{loop.Count} chase waypoints; a loop has at least {MinChaseTargets}");
            return;
        }
        for (int i = 0; i < loop.Count; i++)
        {
            SceneObject from = loop[i], to = loop[(i + 1) % loop.Count];
            float leg = Vector3.Distance(PositionIn(from, stage), PositionIn(to, stage));
            if (leg < MinChaseLeg || leg > MaxChaseLeg)
            {
                report.Add(at, $"the leg from \"{from.Name}\" to \"{to.Name}\" is {leg:0.#} long; legs are {MinChaseLeg} to {MaxChaseLeg}");
            }
        }
    }

    private static void CheckScenes(ContentLibrary content, List<string> errors)
    {
        string folder = Path.Combine(content.Root, ContentLibrary.ScenesFolder);
        if (!Directory.Exists(folder)) return;
        var files = new List<string>(Directory.EnumerateFiles(folder, "*" + ContentLibrary.Extension, SearchOption.TopDirectoryOnly));
        files.Sort(StringComparer.Ordinal);
        foreach (string path in files)
        {
            string name = ContentLibrary.ScenesFolder + "/" + Path.GetFileNameWithoutExtension(path);
            if (!content.TryLoadTemplate(name, out SceneObject? scene, out _)) continue;
            var report = new Reporter(name + ContentLibrary.Extension, errors);
            foreach (GameData data in scene.GetComponentsInChildren<GameData>(true))
            {
                string at = data.SceneObject.Name;
                for (int i = 0; i < data.mLevels.Length; i++)
                {
                    if (data.mLevels[i] == null || data.mLevels[i].Tag != GameData.LevelTag) report.Add(at, $"mLevels[{i}] is not an arena tagged \"{GameData.LevelTag}\"");
                }
                foreach ((_, LevelType type) in VariantKinds) CheckColorSet(data.SceneColorVariants(type), type.ToString(), message => report.Add(at, message));
            }
        }
    }

    // Entries "prefix1" … in order; a name after a gap can never be selected, so it is an error.
    private static List<SceneObject> Numbered(SceneObject root, string prefix, int max, Reporter report, string at)
    {
        var found = new List<SceneObject>();
        int firstMissing = 0;
        for (int k = 1; k <= max; k++)
        {
            SceneObject? o = FindActive(root, prefix + k);
            if (o == null)
            {
                if (firstMissing == 0) firstMissing = k;
                continue;
            }
            if (firstMissing != 0) report.Add(at, $"\"{prefix}{k}\" follows the missing \"{prefix}{firstMissing}\" and can never be reached");
            else found.Add(o);
        }
        return found;
    }

    // Depth first through active objects only, the way the build's lookups see the copy.
    private static SceneObject? FindActive(SceneObject root, string name)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            SceneObject child = root.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            if (child.Name == name) return child;
            SceneObject? deeper = FindActive(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private static int CountTagged(SceneObject root, string tag)
    {
        var list = new List<SceneObject>();
        CollectTagged(root, tag, list);
        return list.Count;
    }

    private static void CollectTagged(SceneObject root, string tag, List<SceneObject> results)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            SceneObject child = root.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            if (child.Tag == tag) results.Add(child);
            CollectTagged(child, tag, results);
        }
    }

    // Template objects have no world, so their pose is composed by hand from the local ones.
    private static Vector3 PositionIn(SceneObject o, SceneObject root)
    {
        Vector3 p = Vector3.Zero;
        for (Transform? t = o.Transform; t != null && t != root.Transform; t = t.Parent)
        {
            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
        }
        return p;
    }

    private readonly struct Reporter(string file, List<string> errors)
    {
        public void Add(string at, string message) => errors.Add($"{file}: {at}: {message}");
    }
}
