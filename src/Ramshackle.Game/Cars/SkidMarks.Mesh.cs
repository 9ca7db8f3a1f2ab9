using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

public sealed partial class SkidMarks
{
    /// <summary>Material of all marks; the marks' darkness comes from their vertex colour, their fading from its alpha.</summary>
    public Material? skidmarksMaterial;

    private DynamicMesh? meshRenderer;

    /// <summary>The drawn mesh of the ring, in world space (the skid-mark object stays at the origin).</summary>
    public MeshData? Mesh => meshRenderer?.Mesh;

    private void CreateMesh()
    {
        meshRenderer = SceneObject.GetComponent<DynamicMesh>() ?? SceneObject.AddComponent<DynamicMesh>();
        meshRenderer.Transparent = true;
        meshRenderer.Unlit = true;
        meshRenderer.Material = skidmarksMaterial;
        meshRenderer.Mesh = new MeshData();
    }

    private TEMPSkid CreateTemp(int index)
    {
        SceneObject go = Scene.Create("TempSkidmark" + index, Transform);
        DynamicMesh mesh = go.AddComponent<DynamicMesh>();
        mesh.Transparent = true;
        mesh.Unlit = true;
        mesh.Material = skidmarksMaterial;
        return new TEMPSkid { GO = go, Renderer = mesh };
    }

    private static void ShowTemp(TEMPSkid temp)
    {
        // The marks are given in world space; the mesh is drawn at its object's transform.
        DynamicMesh? mesh = temp.Renderer;
        if (mesh == null) return;
        Span<Vector3> local = stackalloc Vector3[4];
        Transform t = temp.GO.Transform;
        for (int i = 0; i < 4; i++) local[i] = t.InverseTransformPoint(temp.Vertices[i]);
        mesh.Mesh.Set(local, temp.Colors, temp.Triangles, temp.Normals);
    }

    private static void DestroyTemp(TEMPSkid temp) => Scene.Destroy(temp.GO);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!updated || meshRenderer == null) return;
        updated = false;
        // PERF: one upload of the whole ring per frame, however many marks were added.
        meshRenderer.Mesh.Set(vertices, colors, triangles, normals);
        // The ring spans the arena; the renderer never culls dynamic meshes, so there are no bounds to set.
        haveSetBounds = true;
    }
}
