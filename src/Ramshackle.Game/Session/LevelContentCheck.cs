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

    /// <summary>
    /// Fewest opponent spots a death-match or chase stage needs: the opponents grow with the level
    /// index and every variant comes round again at high levels, so each stage holds the ten a
    /// late level fields.
    /// </summary>
    public const int MinCarSpots = 10;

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
        if (arena.Tag != Tags.Level) report.Add(".", $"an arena's root must be tagged \"{Tags.Level}\", so the next build finds it");
        foreach (string needed in new[] { "DeathDomeEnvironment", "GeneralEnvironment", GameData.MainSceneLightName, GameData.FogPlaneName })
        {
            if (FindActive(arena, needed) == null) report.Add(".", $"no active \"{needed}\"");
        }
        foreach ((string prefix, LevelType type) in VariantKinds)
        {
            List<SceneObject> variants = Numbered(arena, prefix, 10, report, ".");
            if (variants.Count == 0) report.Add(".", $"no {type} variant (\"{prefix}1\")");
            string surroundingsOff = type == LevelType.DeathMatch ? "GeneralEnvironment" : "DeathDomeEnvironment";
            var shared = new List<SolidBox>();
            for (int i = 0; i < arena.Transform.ChildCount; i++)
            {
                SceneObject child = arena.Transform.GetChild(i).SceneObject;
                if (child.Name != surroundingsOff && !IsVariantName(child.Name)) CollectSolids(child, arena, shared, null);
            }
            foreach (SceneObject variant in variants) CheckVariant(arena, variant, type, shared, report);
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

    private static void CheckVariant(SceneObject arena, SceneObject variant, LevelType type, List<SolidBox> shared, Reporter report)
    {
        string at = variant.Name;
        List<SceneObject> stages = Numbered(variant, GameData.StageName, GameData.MaxStages, report, at);
        if (stages.Count < 2) report.Add(at, $"{stages.Count} stages; a variant has 2 to {GameData.MaxStages} (\"stage1\"…)");
        var variantSolids = new List<SolidBox>(shared);
        CollectSolids(variant, arena, variantSolids, static o => IsNumberedName(o.Name, GameData.StageName));
        foreach (SceneObject stage in stages)
        {
            string here = at + "/" + stage.Name;
            CheckStage(stage, type, report, here);
            var solids = new List<SolidBox>(variantSolids);
            CollectSolids(stage, arena, solids, null);
            CheckClearOfScenery(stage, arena, solids, report, here);
        }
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
        int players = CountTagged(stage, Tags.PlayerCarPlot);
        if (players != 1) report.Add(at, $"{players} \"{Tags.PlayerCarPlot}\" spots; a stage needs exactly one");
        int spots = CountTagged(stage, Tags.CarPlot);
        switch (type)
        {
            case LevelType.Heist:
                CheckObjectives(stage, report, at);
                break;
            case LevelType.Chase:
                CheckChaseLoop(stage, report, at);
                if (spots < MinCarSpots) report.Add(at, $"{spots} \"{Tags.CarPlot}\" spots; a stage needs at least {MinCarSpots}");
                break;
            default:
                if (spots < MinCarSpots) report.Add(at, $"{spots} \"{Tags.CarPlot}\" spots; a stage needs at least {MinCarSpots}");
                break;
        }
    }

    private static void CheckObjectives(SceneObject stage, Reporter report, string at)
    {
        List<SceneObject> objectives = Numbered(stage, GameData.ObjectiveName, GameData.MaxHeistObjectives, report, at);
        if (objectives.Count < MinHeistObjectives) report.Add(at, $"{objectives.Count} objectives; a heist stage has at least {MinHeistObjectives}");
        foreach (SceneObject objective in objectives)
        {
            string here = at + "/" + objective.Name;
            var targets = new List<SceneObject>();
            CollectTagged(objective, Tags.Target, targets);
            if (targets.Count != 1) report.Add(here, $"{targets.Count} objects tagged \"{Tags.Target}\"; an objective holds exactly one");
            else if (targets[0].GetComponent<HeistTarget>() == null) report.Add(here + "/" + targets[0].Name, "the target has no HeistTarget");
            else if (!HasTrigger(targets[0])) report.Add(here + "/" + targets[0].Name, "the target has no trigger volume, so no car can reach it");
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
            if (!HasTrigger(point) || point.GetComponent<ChaseTargetDetector>() == null)
            {
                report.Add(at, $"waypoint \"{point.Name}\" needs a trigger volume and a ChaseTargetDetector, or the loop never moves on");
            }
        }
        if (loop.Count < MinChaseTargets)
        {
            report.Add(at, $"{loop.Count} chase waypoints; a loop has at least {MinChaseTargets}");
            return;
        }
        for (int i = 0; i < loop.Count; i++)
        {
            SceneObject from = loop[i], to = loop[(i + 1) % loop.Count];
            float leg = Vector3.Distance(Vector3.Transform(Vector3.Zero, WorldMatrix(from, stage)), Vector3.Transform(Vector3.Zero, WorldMatrix(to, stage)));
            if (leg < MinChaseLeg || leg > MaxChaseLeg)
            {
                report.Add(at, $"the leg from \"{from.Name}\" to \"{to.Name}\" is {leg:0.#} long; legs are {MinChaseLeg} to {MaxChaseLeg}");
            }
        }
    }

    private static bool HasTrigger(SceneObject o)
    {
        foreach (BoxCollider box in o.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger) return true;
        }
        return false;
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
                    if (data.mLevels[i] == null || data.mLevels[i].Tag != Tags.Level) report.Add(at, $"mLevels[{i}] is not an arena tagged \"{Tags.Level}\"");
                }
                foreach ((_, LevelType type) in VariantKinds) CheckColorSet(data.SceneColorVariants(type), type.ToString(), message => report.Add(at, message));
            }
        }
    }

    /// <summary>Room a spawned car needs around its spot, in scene units (half a car's length).</summary>
    public const float SpotClearance = 2.4f;

    /// <summary>Ground a car made at a spot covers: side to side and nose to tail, with a little to spare.</summary>
    public static readonly Vector2 CarFootprint = new(3.2f, 6.4f);

    /// <summary>Room around a waypoint's centre that must be clear for a car to drive through it.</summary>
    public const float WaypointClearance = 1.2f;

    // Spots, targets and waypoints inside solid scenery can never be used: a car spawned there is
    // stuck, a target or waypoint there is never reached.
    private static void CheckClearOfScenery(SceneObject stage, SceneObject arena, List<SolidBox> solids, Reporter report, string at)
    {
        var points = new List<(SceneObject Point, float Clearance)>();
        var tagged = new List<SceneObject>();
        CollectTagged(stage, Tags.PlayerCarPlot, tagged);
        CollectTagged(stage, Tags.CarPlot, tagged);
        foreach (SceneObject o in tagged) points.Add((o, SpotClearance));
        tagged.Clear();
        CollectTagged(stage, Tags.Target, tagged);
        CollectTagged(stage, Tags.ChaseTarget, tagged);
        foreach (SceneObject o in tagged) points.Add((o, WaypointClearance));
        // The cars a stage starts with (its own spots and those of its first objective) are made at
        // once; two spots closer than a car's length would make them inside each other.
        var together = new List<Matrix4x4>();
        CollectStartSpots(stage, arena, together);
        for (int i = 0; i < together.Count; i++)
        {
            for (int j = i + 1; j < together.Count; j++)
            {
                Vector3 a = together[i].Translation, b = together[j].Translation;
                if (FootprintsOverlap(together[i], together[j]))
                {
                    report.Add(at, $"spots at ({a.X:0.#}, {a.Z:0.#}) and ({b.X:0.#}, {b.Z:0.#}) are too close; their cars would be made inside each other");
                }
            }
        }
        // A car that starts inside a waypoint's trigger never enters it, so that waypoint would never fire.
        var waypointTriggers = new List<SolidBox>();
        tagged.Clear();
        CollectTagged(stage, Tags.ChaseTarget, tagged);
        foreach (SceneObject o in tagged)
        {
            foreach (BoxCollider box in o.GetComponents<BoxCollider>())
            {
                if (box.IsTrigger) waypointTriggers.Add(new SolidBox("the trigger of " + o.Name, WorldMatrix(o, arena), box.Center, box.Size));
            }
        }
        foreach ((SceneObject point, float clearance) in points)
        {
            if (clearance != SpotClearance) continue;
            Vector3 p = Vector3.Transform(Vector3.Zero, WorldMatrix(point, arena));
            foreach (SolidBox box in waypointTriggers)
            {
                if (!box.Contains(p, clearance)) continue;
                report.Add(at, $"{point.Name} at ({p.X:0.#}, {p.Z:0.#}) starts inside {box.Name}");
                break;
            }
        }
        foreach ((SceneObject point, float clearance) in points)
        {
            Vector3 p = Vector3.Transform(Vector3.Zero, WorldMatrix(point, arena));
            foreach (SolidBox box in solids)
            {
                if (!box.Contains(p, clearance)) continue;
                report.Add(at, $"{point.Name} at ({p.X:0.#}, {p.Z:0.#}) is inside {box.Name}");
                break;
            }
        }
    }

    // Two car footprints on the ground plane, as turned rectangles, tested on their four edge
    // directions: they overlap unless one of them separates them.
    private static bool FootprintsOverlap(Matrix4x4 first, Matrix4x4 second)
    {
        Vector2 half = CarFootprint / 2;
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
            if (IsNumberedName(child.Name, GameData.ObjectiveName) && child.Name != GameData.ObjectiveName + 1) continue;
            if (child.Tag == Tags.CarPlot || child.Tag == Tags.PlayerCarPlot) results.Add(WorldMatrix(child, arena));
            CollectStartSpots(child, arena, results);
        }
    }

    private static string ParentAndName(SceneObject o) => o.Transform.Parent is { } p ? p.SceneObject.Name + "/" + o.Name : o.Name;

    private static bool IsVariantName(string name)
    {
        foreach ((string prefix, _) in VariantKinds)
        {
            if (IsNumberedName(name, prefix)) return true;
        }
        return false;
    }

    private static bool IsNumberedName(string name, string prefix)
    {
        if (name.Length <= prefix.Length || !name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        for (int i = prefix.Length; i < name.Length; i++)
        {
            if (!char.IsAsciiDigit(name[i])) return false;
        }
        return true;
    }

    // The solid (non-trigger) boxes of an active subtree; skip leaves out branches the caller checks on their own.
    private static void CollectSolids(SceneObject o, SceneObject arena, List<SolidBox> results, Func<SceneObject, bool>? skip)
    {
        if (!o.ActiveSelf || (skip != null && skip(o))) return;
        foreach (BoxCollider box in o.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var solid = new SolidBox(ParentAndName(o), WorldMatrix(o, arena), box.Center, box.Size);
            if (solid.Blocks) results.Add(solid);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectSolids(o.Transform.GetChild(i).SceneObject, arena, results, skip);
    }

    // Template objects have no world, so their pose is composed by hand from the local ones.
    private static Matrix4x4 WorldMatrix(SceneObject o, SceneObject root)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? t = o.Transform; t != null && t != root.Transform; t = t.Parent)
        {
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        return m;
    }

    private readonly struct SolidBox
    {
        private readonly Matrix4x4 toLocal;
        private readonly Vector3 scale;
        private readonly Vector3 center;
        private readonly Vector3 half;

        public SolidBox(string name, Matrix4x4 toWorld, Vector3 center, Vector3 size)
        {
            Name = name;
            Matrix4x4.Invert(toWorld, out toLocal);
            // The box's own scale, so clearances stay in scene units inside a scaled box.
            scale = new Vector3(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(), new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length());
            this.center = center;
            half = size * 0.5f;
            float low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                float y = Vector3.Transform(center + corner, toWorld).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
            // The ground and flat markings are driven on; only what stands in a car's way counts.
            Blocks = high > CarBandLow && low < CarBandHigh;
        }

        // Heights at which a box is in a car's way.
        private const float CarBandLow = 0.25f;
        private const float CarBandHigh = 1.5f;

        public bool Blocks { get; }

        public string Name { get; }

        // On the ground plane only: cars drive on it, so height does not matter.
        public bool Contains(Vector3 worldPoint, float clearance)
        {
            Vector3 d = (Vector3.Transform(worldPoint, toLocal) - center) * scale;
            Vector3 h = half * scale;
            return MathF.Abs(d.X) < h.X + clearance && MathF.Abs(d.Z) < h.Z + clearance;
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

    private readonly struct Reporter(string file, List<string> errors)
    {
        public void Add(string at, string message) => errors.Add($"{file}: {at}: {message}");
    }
}
