using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// The blended meshes code rewrites (the ring of skid marks), staged for each camera pass with only
/// the triangles that can show in it: none wholly see-through, none wholly out of view. The ring
/// spans the arena and changes nearly every frame, so it is sent anyway; sending just what the
/// camera can see spares the rasteriser shading the corners of marks behind it.
/// </summary>
internal sealed class BlendedMeshStager : IDisposable
{
    private readonly List<StreamedMeshPool> pools = [];
    private readonly List<List<DynamicMesh>> owners = [];

    /// <summary>The mesh each chunk of the pool last staged shows, chunk for chunk.</summary>
    public IReadOnlyList<DynamicMesh> Owners(int passIndex) => owners[passIndex];

    /// <summary>Stages and sends, for camera pass <paramref name="passIndex"/>, what the blended dynamic meshes of <paramref name="scene"/> show inside <paramref name="frustum"/>.</summary>
    public StreamedMeshPool Stage(RenderScene scene, in Frustum frustum, int passIndex)
    {
        StreamedMeshPool pool = Fill(scene, frustum, passIndex);
        pool.UploadUsed();
        return pool;
    }

    /// <summary>The CPU half of <see cref="Stage"/>: writes the staging arrays, sends nothing.</summary>
    public StreamedMeshPool Fill(RenderScene scene, in Frustum frustum, int passIndex)
    {
        while (pools.Count <= passIndex)
        {
            pools.Add(new StreamedMeshPool());
            owners.Add([]);
        }
        StreamedMeshPool pool = pools[passIndex];
        List<DynamicMesh> shown = owners[passIndex];
        pool.Used = 0;
        shown.Clear();
        for (int i = 0; i < scene.Meshes.Count; i++)
        {
            DynamicMesh d = scene.Meshes[i];
            if (!d.DrawTransparent) continue;
            GpuMesh g = pool.Next(d.DrawUnlit);
            if (!g.StageShowing(d.Mesh, frustum, d.Transform.LocalToWorld))
            {
                // Nothing of it shows: the chunk is taken by the next one.
                pool.Used--;
                continue;
            }
            shown.Add(d);
        }
        return pool;
    }

    public void Dispose()
    {
        foreach (StreamedMeshPool p in pools) p.Dispose();
        pools.Clear();
        owners.Clear();
    }
}
