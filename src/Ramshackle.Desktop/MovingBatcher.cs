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
    public StreamedMeshPool Group(RenderScene scene, in Frustum frustum, Vector3 eye, int passIndex)
    {
        StreamedMeshPool merged = Sort(scene, frustum, eye, passIndex);
        merged.UploadUsed();
        return merged;
    }

    /// <summary>The CPU half of <see cref="Group"/>: sorts and merges into staging arrays, sends nothing.</summary>
    public StreamedMeshPool Sort(RenderScene scene, in Frustum frustum, Vector3 eye, int passIndex)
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
            MergeSource source = SourceOf(r.DrawnMesh);
            Matrix4x4 place = r.Transform.LocalToWorld;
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
