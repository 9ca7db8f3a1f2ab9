using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Static scenery merged into a few meshes per look and patch of ground. The scene's static version
/// says when to merge again: static renderers raise it themselves when they come, go, move or
/// change mesh or material, so an unchanged arena costs nothing per frame. Scenery cut away and put
/// back (see <see cref="MeshRenderer.CutAway"/>) only hides and shows its triangles: merging a whole
/// arena again takes several milliseconds, a stall each time the car drives behind a building.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Edge of the ground patches static scenery is merged by.</summary>
    private const float CellSize = 24;

    /// <summary>Scenery wider than this (the land to the horizon) is merged on its own and drawn after the rest.</summary>
    public const float FarLandSize = 400;

    private readonly List<StaticBatch> batches = [];
    private readonly List<StaticBatch> opaqueOrder = [];
    private readonly CoveredFaces covered = new();
    private int builtVersion = int.MinValue;
    private int builtCutAway = int.MinValue;
    private readonly List<MeshRenderer> owners = [];
    private readonly List<MeshRenderer?> coverers = [];
    private bool[] mask = [];

    // Versions count per scene: a scene drawn for the first time is merged whatever its version says.
    private RenderScene? builtScene;

    /// <summary>The merged meshes.</summary>
    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Merges the scene's static renderers again, and sends the result, when they changed since the last merge.</summary>
    public void Sync(RenderScene scene)
    {
        if (!Merge(scene)) return;
        foreach (StaticBatch b in batches) b.Mesh.Upload();
    }

    /// <summary>
    /// The CPU half of <see cref="Sync"/>: merges into staging arrays when the scene's static version
    /// moved; false when nothing needs sending (scenery cut away or put back since is hidden or shown
    /// without a merge). A mesh too big for one batch is left out, and said in the log.
    /// </summary>
    public bool Merge(RenderScene scene)
    {
        if (scene == builtScene && scene.StaticVersion == builtVersion)
        {
            if (scene.CutAwayVersion != builtCutAway) HideCutAway(scene);
            return false;
        }
        builtScene = scene;
        builtVersion = scene.StaticVersion;
        owners.Clear();
        coverers.Clear();
        foreach (StaticBatch b in batches) b.Mesh.Dispose();
        batches.Clear();
        // Merged per look and per patch of ground, so a camera can still skip the patches it cannot see.
        var cells = new Dictionary<(int Kind, int X, int Z), List<MeshRenderer>>();
        covered.Clear();
        for (int i = 0; i < scene.Static.Count; i++) covered.Add(scene.Static[i]);
        for (int i = 0; i < scene.Static.Count; i++)
        {
            MeshRenderer r = scene.Static[i];
            Vector3 p = r.Transform.Position;
            bool blended = r.Material.Transparent || r.Material.Additive;
            bool far = !blended && IsFarLand(r);
            int kind = (r.Material.Unlit ? 1 : 0) | (blended ? 2 : 0) | (r.Material.Additive ? 4 : 0) | (far ? 8 : 0);
            // The land round the arena is one mesh however many pieces it comes in: it is all seen
            // together, and each more mesh would be one more draw.
            var key = far ? (kind, 0, 0) : (kind, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!cells.TryGetValue(key, out List<MeshRenderer>? list)) cells[key] = list = [];
            list.Add(r);
        }
        foreach (KeyValuePair<(int Kind, int X, int Z), List<MeshRenderer>> cell in cells)
        {
            bool unlit = (cell.Key.Kind & 1) != 0, transparent = (cell.Key.Kind & 2) != 0, additive = (cell.Key.Kind & 4) != 0, far = (cell.Key.Kind & 8) != 0;
            StaticBatch? current = null;
            foreach (MeshRenderer r in cell.Value)
            {
                if (current != null && Append(current.Mesh, r, far)) continue;
                Finish(current);
                current = new StaticBatch(new GpuMesh(), unlit, transparent, additive, far);
                current.Mesh.Begin();
                batches.Add(current);
                if (!Append(current.Mesh, r, far)) Log.Error($"{r} has a mesh too big to draw ({r.DrawnMesh.VertexCount} vertices)");
            }
            Finish(current);
        }
        foreach (StaticBatch b in batches) b.Shown.Build(b.Mesh);
        HideCutAway(scene);
        return true;
    }

    // Hands a full batch the owner (and covering box) of each of its triangles.
    private void Finish(StaticBatch? b)
    {
        if (b == null) return;
        b.Owners = owners.ToArray();
        b.Coverers = coverers.ToArray();
        owners.Clear();
        coverers.Clear();
    }

    // Hides the triangles of scenery cut away, and the faces pressed against a box still drawn.
    private void HideCutAway(RenderScene scene)
    {
        builtCutAway = scene.CutAwayVersion;
        foreach (StaticBatch b in batches)
        {
            int n = b.Owners.Length;
            if (mask.Length < n) mask = new bool[n];
            for (int t = 0; t < n; t++) mask[t] = b.Owners[t].CutAway || b.Coverers[t] is { CutAway: false };
            b.Shown.SetHidden(mask.AsSpan(0, n));
        }
    }

    // The land is cut finely where it comes nearest the middle of the world, where the arena
    // stands (a land in pieces round the arena's floor, each piece at its edge towards the
    // arena), and ever more coarsely out towards the horizon.
    private bool Append(GpuMesh mesh, MeshRenderer r, bool farLand)
    {
        Matrix4x4 m = r.Transform.LocalToWorld;
        int first = mesh.TriangleCount;
        bool added;
        if (!farLand)
        {
            added = mesh.Append(r.DrawnMesh, m, r.Material.ShadedColor());
        }
        else
        {
            PlacedBounds(r, out Vector3 min, out Vector3 max);
            var centre = Vector2.Clamp(Vector2.Zero, new Vector2(min.X, min.Z), new Vector2(max.X, max.Z));
            added = mesh.AppendLand(r.DrawnMesh, m, r.Material.ShadedColor(), centre);
        }
        if (!added) return false;
        bool opaque = !farLand && !r.Material.Transparent && !r.Material.Additive;
        ushort[] idx = mesh.Indices;
        Vector3[] pos = mesh.Positions;
        for (int t = first; t < mesh.TriangleCount; t++)
        {
            owners.Add(r);
            // Stored with the winding reversed (see GpuMesh).
            int k = t * 3;
            coverers.Add(opaque ? covered.CoveredBy(r, pos[idx[k]], pos[idx[k + 2]], pos[idx[k + 1]]) : null);
        }
        return true;
    }

    // Wide across the ground once placed: the land that runs out to the horizon under the arena.
    private static bool IsFarLand(MeshRenderer r)
    {
        if (r.DrawnMesh.PositionSpan.Length == 0) return false;
        PlacedBounds(r, out Vector3 min, out Vector3 max);
        return MathF.Max(max.X - min.X, max.Z - min.Z) > FarLandSize;
    }

    private static void PlacedBounds(MeshRenderer r, out Vector3 min, out Vector3 max)
    {
        Matrix4x4 m = r.Transform.LocalToWorld;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (Vector3 p in r.DrawnMesh.PositionSpan)
        {
            Vector3 w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    /// <summary>
    /// The opaque batches <paramref name="frustum"/> sees, nearest first, and the land round the arena
    /// after all of them: it lies under the floor and behind the walls, so drawn last it only fills
    /// the pixels nothing else covered, instead of being painted over. The rasteriser then skips
    /// shading hidden pixels of what lies behind. Each batch's <see cref="StaticBatch.Shown"/> holds
    /// the triangles that can show from <paramref name="eye"/>; a batch with none is left out. The
    /// list is reused by the next call.
    /// </summary>
    public IReadOnlyList<StaticBatch> VisibleOpaque(in Frustum frustum, Vector3 eye)
    {
        opaqueOrder.Clear();
        foreach (StaticBatch b in batches)
        {
            if (b.Transparent || b.Mesh.TriangleCount == 0 || !frustum.Intersects(b.Mesh.BoundsMin, b.Mesh.BoundsMax)) continue;
            if (b.Shown.Select(frustum, eye) == 0) continue;
            b.SortKey = DrawOrderKey(b, eye);
            opaqueOrder.Add(b);
        }
        ListOrder.Stable(opaqueOrder, default(BySortKey));
        return opaqueOrder;
    }

    private readonly struct BySortKey : IComparer<StaticBatch>
    {
        public int Compare(StaticBatch? a, StaticBatch? b) => a!.SortKey.CompareTo(b!.SortKey);
    }

    /// <summary>Where an opaque batch comes in the draw order seen from <paramref name="eye"/>: lower first.</summary>
    public static float DrawOrderKey(StaticBatch b, Vector3 eye)
        => Vector3.DistanceSquared(eye, (b.Mesh.BoundsMin + b.Mesh.BoundsMax) * 0.5f) + (b.FarLand ? float.MaxValue / 2 : 0);

    public void Dispose()
    {
        foreach (StaticBatch b in batches) b.Mesh.Dispose();
        batches.Clear();
        opaqueOrder.Clear();
        builtScene = null;
    }
}
