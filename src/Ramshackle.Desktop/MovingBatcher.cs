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
    /// <summary>Moving meshes up to this size are merged each frame; bigger ones are drawn instanced.</summary>
    private const int MergedMaxVertices = 256;

    private readonly Dictionary<InstanceKey, InstanceGroup> groups = [];
    private readonly List<InstanceGroup> liveGroups = [];
    private readonly List<InstanceKey> unusedKeys = [];
    private readonly List<MeshRenderer> transparent = [];
    private readonly List<StreamedMeshPool> pools = [];
    private readonly Dictionary<MeshData, (int Version, Vector3 Centre, float Radius)> meshBounds = new(ReferenceEqualityComparer.Instance);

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
            if (!Visible(r.DrawnMesh, r.Transform, frustum)) continue;
            Engine.Material m = r.Material;
            if (m.Transparent || m.Additive)
            {
                transparent.Add(r);
                continue;
            }
            // PERF: small moving meshes (car parts, crates, debris) are placed on the CPU into one
            // mesh per pass, which costs less than a draw call, instanced or not, per look.
            if (r.DrawnMesh.VertexCount <= MergedMaxVertices)
            {
                ref GpuMesh? target = ref m.Unlit ? ref unlit : ref lit;
                if (target == null || !target.AppendFacing(r.DrawnMesh, r.Transform.LocalToWorld, m.ShadedColor(), eye))
                {
                    target = merged.Next(m.Unlit);
                    if (!target.AppendFacing(r.DrawnMesh, r.Transform.LocalToWorld, m.ShadedColor(), eye)) Log.Error($"{r} has a mesh too big to draw");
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
            g.Add(ViewMatrices.ToRaylib(r.Transform.LocalToWorld));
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
        merged.UploadUsed();
        return merged;
    }

    private bool Visible(MeshData mesh, Engine.Transform t, in Frustum frustum)
    {
        if (!meshBounds.TryGetValue(mesh, out (int Version, Vector3 Centre, float Radius) b) || b.Version != mesh.Version)
        {
            (Vector3 min, Vector3 max) = mesh.Bounds();
            b = (mesh.Version, (min + max) * 0.5f, (max - min).Length() * 0.5f);
            meshBounds[mesh] = b;
        }
        Vector3 s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return frustum.Intersects(t.TransformPoint(b.Centre), b.Radius * scale);
    }

    public void Dispose()
    {
        foreach (StreamedMeshPool p in pools) p.Dispose();
        pools.Clear();
        groups.Clear();
        liveGroups.Clear();
        transparent.Clear();
        meshBounds.Clear();
    }
}
