using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Sorts the moving renderers a camera sees into what is drawn how: small opaque meshes merged on
/// the CPU into one streamed mesh per pass, bigger ones grouped by look for instanced drawing, and
/// blended ones kept for the late, depth-read-only part of the pass.
/// </summary>
internal sealed class MovingBatcher : IDisposable
{
    /// <summary>
    /// Moving meshes up to this size are merged each frame; bigger ones are drawn instanced. Round
    /// primitives (a sphere has 360 vertices) are merged too: placing the faces turned to the eye
    /// costs a few microseconds a piece, a draw call of its own more, and the rasteriser would shade
    /// the corners of the far half as well.
    /// </summary>
    private const int MergedMaxVertices = 400;

    /// <summary>
    /// How far, in pixels, the corners of a round shape's facets may stray from its true outline
    /// (see <see cref="SegmentsFor"/>). The full twelve facets are kept for anything drawn bigger.
    /// </summary>
    public const float RoundTolerancePixels = 0.5f;

    // Coarser facet counts on offer, fewest first.
    private static readonly int[] CoarseSegments = [6, 8, 10];

    // Per shape and coarse facet count, the shared mesh (fetched once, then read without a lock).
    private readonly MeshData?[,] coarse = new MeshData?[Enum.GetValues<PrimitiveShape>().Length, CoarseSegments.Length];

    private readonly Dictionary<InstanceKey, InstanceGroup> groups = [];
    private readonly List<InstanceGroup> liveGroups = [];
    private readonly List<InstanceKey> unusedKeys = [];
    private readonly List<MeshRenderer> transparent = [];
    private readonly List<StreamedMeshPool> pools = [];
    private readonly Dictionary<MeshData, MergeSource> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> unusedSources = [];
    private readonly HashSet<MeshData> seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>The instanced groups of the last <see cref="Group"/>.</summary>
    public IReadOnlyList<InstanceGroup> LiveGroups => liveGroups;

    /// <summary>The blended renderers of the last <see cref="Group"/>.</summary>
    public IReadOnlyList<MeshRenderer> Transparent => transparent;

    /// <summary>
    /// Sorts the moving renderers <paramref name="frustum"/> sees from <paramref name="eye"/>; answers
    /// the merged small meshes of camera pass <paramref name="passIndex"/>, holding only the faces
    /// turned to the eye.
    /// </summary>
    public StreamedMeshPool Group(RenderScene scene, in Frustum frustum, Vector3 eye, int passIndex, float pixelsPerUnit)
    {
        StreamedMeshPool merged = Sort(scene, frustum, eye, passIndex, pixelsPerUnit);
        merged.UploadUsed();
        return merged;
    }

    /// <summary>
    /// The CPU half of <see cref="Group"/>: sorts and merges into staging arrays, sends nothing.
    /// <paramref name="pixelsPerUnit"/> is how many pixels a unit spans at a unit's distance (half the
    /// view's height over the tangent of half its field of view); round primitives that come out
    /// small on screen are merged from a mesh of fewer facets, zero keeps every facet.
    /// </summary>
    public StreamedMeshPool Sort(RenderScene scene, in Frustum frustum, Vector3 eye, int passIndex, float pixelsPerUnit = 0)
    {
        foreach (InstanceGroup g in liveGroups) g.Count = 0;
        liveGroups.Clear();
        transparent.Clear();
        while (pools.Count <= passIndex) pools.Add(new StreamedMeshPool());
        StreamedMeshPool merged = pools[passIndex];
        merged.Used = 0;
        GpuMesh? lit = null, unlit = null;
        for (int i = 0; i < scene.Dynamic.Count; i++)
        {
            MeshRenderer r = scene.Dynamic[i];
            if (r.CutAway) continue;
            Matrix4x4 place = r.Transform.LocalToWorld;
            MeshData drawn = r.Mesh == null && pixelsPerUnit > 0 && PrimitiveMeshes.IsRound(r.Shape)
                ? RoundMesh(r.Shape, place, eye, pixelsPerUnit)
                : r.DrawnMesh;
            MergeSource source = SourceOf(drawn);
            if (!Visible(source, place, frustum)) continue;
            Engine.Material m = r.Material;
            if (m.Transparent || m.Additive)
            {
                transparent.Add(r);
                continue;
            }
            // PERF: small moving meshes (car parts, crates, debris) are placed on the CPU into one
            // mesh per pass, which costs less than a draw call, instanced or not, per look.
            if (source.Mesh.VertexCount <= MergedMaxVertices)
            {
                ref GpuMesh? target = ref m.Unlit ? ref unlit : ref lit;
                Engine.Color colour = m.ShadedColor();
                if (target == null || !target.AppendFacing(source, place, colour, eye))
                {
                    target = merged.Next(m.Unlit);
                    if (!target.AppendFacing(source, place, colour, eye)) Log.Error($"{r} has a mesh too big to draw");
                }
                continue;
            }
            var key = new InstanceKey(r.DrawnMesh, m.ShadedColor(), m.Unlit);
            if (!groups.TryGetValue(key, out InstanceGroup? g))
            {
                g = new InstanceGroup(key);
                groups[key] = g;
            }
            if (g.Count == 0) liveGroups.Add(g);
            g.Add(ViewMatrices.ToRaylib(place));
        }
        // Groups whose look went away are forgotten now and then, so burning cars do not leak groups.
        if (groups.Count > 4 * liveGroups.Count + 64)
        {
            unusedKeys.Clear();
            foreach (KeyValuePair<InstanceKey, InstanceGroup> kv in groups)
            {
                if (kv.Value.Count == 0) unusedKeys.Add(kv.Key);
            }
            foreach (InstanceKey k in unusedKeys) groups.Remove(k);
        }
        if (sources.Count > 2 * scene.Dynamic.Count + 64) ForgetUnusedSources(scene);
        return merged;
    }

    /// <summary>
    /// The fewest facets round an axis whose corners stay within <see cref="RoundTolerancePixels"/>
    /// of the true outline of a round shape drawn <paramref name="radiusPixels"/> in radius: a
    /// polygon of n corners on a circle strays from it by the radius times 1 − cos(π/n).
    /// </summary>
    public static int SegmentsFor(float radiusPixels)
    {
        int level = CoarseLevel(radiusPixels);
        return level < 0 ? PrimitiveMeshes.Segments : CoarseSegments[level];
    }

    // Which of CoarseSegments SegmentsFor picks, or -1 for the full count.
    private static int CoarseLevel(float radiusPixels)
    {
        for (int level = 0; level < CoarseSegments.Length; level++)
        {
            int n = CoarseSegments[level];
            if (radiusPixels * (1 - MathF.Cos(MathF.PI / n)) <= RoundTolerancePixels) return level;
        }
        return -1;
    }

    // A wheel seen from the chase camera is a few pixels across: its twelve facets would cost the
    // rasteriser's setup as much as a car body and show nothing a coarser one does not.
    private MeshData RoundMesh(PrimitiveShape shape, in Matrix4x4 place, Vector3 eye, float pixelsPerUnit)
    {
        float sx = new Vector3(place.M11, place.M12, place.M13).Length();
        float sy = new Vector3(place.M21, place.M22, place.M23).Length();
        float sz = new Vector3(place.M31, place.M32, place.M33).Length();
        // The radius of the turned outline: across the axis (X and Z), and along it too for a sphere.
        float radius = 0.5f * MathF.Max(sx, sz);
        if (shape == PrimitiveShape.Sphere) radius = MathF.Max(radius, 0.5f * sy);
        // Measured from the nearest any of it can come to the eye (a capsule is two units tall).
        float reach = 0.5f * new Vector3(sx, sy * (shape == PrimitiveShape.Capsule ? 2 : 1), sz).Length();
        float distance = Vector3.Distance(eye, place.Translation) - reach;
        if (distance <= 0) return PrimitiveMeshes.Get(shape);
        int level = CoarseLevel(radius * pixelsPerUnit / distance);
        if (level < 0) return PrimitiveMeshes.Get(shape);
        return coarse[(int)shape, level] ??= PrimitiveMeshes.Get(shape, CoarseSegments[level]);
    }

    private MergeSource SourceOf(MeshData mesh)
    {
        if (!sources.TryGetValue(mesh, out MergeSource? source))
        {
            source = new MergeSource(mesh);
            sources[mesh] = source;
        }
        source.Refresh();
        return source;
    }

    // Meshes made for pieces that are gone (wrecks, spent shots) are let go now and then.
    private void ForgetUnusedSources(RenderScene scene)
    {
        seen.Clear();
        for (int i = 0; i < scene.Dynamic.Count; i++) seen.Add(scene.Dynamic[i].DrawnMesh);
        // The coarse round meshes are few and shared: their sources are kept for good.
        foreach (MeshData? m in coarse)
        {
            if (m != null) seen.Add(m);
        }
        unusedSources.Clear();
        foreach (MeshData mesh in sources.Keys)
        {
            if (!seen.Contains(mesh)) unusedSources.Add(mesh);
        }
        foreach (MeshData mesh in unusedSources) sources.Remove(mesh);
    }

    private static bool Visible(MergeSource source, in Matrix4x4 m, in Frustum frustum)
    {
        // The longest placed axis bounds how far the sphere may stretch.
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return frustum.Intersects(Vector3.Transform(source.Centre, m), source.Radius * scale);
    }

    public void Dispose()
    {
        foreach (StreamedMeshPool p in pools) p.Dispose();
        pools.Clear();
        groups.Clear();
        liveGroups.Clear();
        transparent.Clear();
        sources.Clear();
        unusedSources.Clear();
        seen.Clear();
    }
}
