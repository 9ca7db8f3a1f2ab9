using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// What merging a moving mesh each frame needs of it, worked out once per version of the mesh: a
/// bounding sphere for culling, each triangle's plane in the mesh's own space (so whether a face
/// turns to the eye is one dot product with the eye brought into that space, and the corners of
/// faces turned away are never placed), and whether every vertex is white (the usual primitive, so
/// the vertex colour is the tint alone and is packed once per piece).
/// </summary>
internal sealed class MergeSource
{
    private Vector4[] planes = [];

    /// <summary>The mesh described.</summary>
    public readonly MeshData Mesh;

    /// <summary>The version of <see cref="Mesh"/> the figures belong to.</summary>
    public int Version { get; private set; } = int.MinValue;

    /// <summary>Centre of the bounding sphere, in the mesh's space.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Radius of the bounding sphere.</summary>
    public float Radius { get; private set; }

    /// <summary>True when every vertex colour is opaque white.</summary>
    public bool AllWhite { get; private set; }

    public MergeSource(MeshData mesh)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        Refresh();
    }

    /// <summary>
    /// Per triangle, its outward normal (not unit: the cross product of its edges) and that normal's
    /// dot with its first corner: the face turns to a point p when <c>Dot(plane, (p, -1)) &gt; 0</c>.
    /// </summary>
    public ReadOnlySpan<Vector4> Planes => planes.AsSpan(0, Mesh.TriangleCount);

    /// <summary>Works the figures out again when the mesh changed since.</summary>
    public void Refresh()
    {
        if (Version == Mesh.Version) return;
        Version = Mesh.Version;
        (Vector3 min, Vector3 max) = Mesh.Bounds();
        Centre = (min + max) * 0.5f;
        Radius = (max - min).Length() * 0.5f;
        ReadOnlySpan<Vector3> pos = Mesh.PositionSpan;
        ReadOnlySpan<int> idx = Mesh.IndexSpan;
        int triangles = idx.Length / 3;
        if (planes.Length < triangles) planes = new Vector4[triangles];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 a = pos[idx[t * 3]];
            Vector3 n = Vector3.Cross(pos[idx[t * 3 + 1]] - a, pos[idx[t * 3 + 2]] - a);
            planes[t] = new Vector4(n, Vector3.Dot(n, a));
        }
        bool white = true;
        foreach (Engine.Color c in Mesh.ColorSpan)
        {
            if (c.R == 1 && c.G == 1 && c.B == 1 && c.A == 1) continue;
            white = false;
            break;
        }
        AllWhite = white;
    }
}
