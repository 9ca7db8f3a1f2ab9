/*
 * Merges single primitives into a GpuMesh and inspects the triangles that its cutting of long
 * edges leaves. Merged builds the mesh from a shape and a size; one test then searches the edges
 * for corners lying along them, the other measures edge lengths and compares triangle counts. Only
 * the mesh's staged arrays are read.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// Long faces are cut for the fog; the cut must leave no crack and no needless sliver.
public sealed class FaceCutTests
{
    private static GpuMesh Merged(PrimitiveShape shape, Vector3 size)
    {
        var mesh = new GpuMesh();
        mesh.Begin();
        // Scale comes before translation, so the offset stays (3, -0.5, 7) whatever the size.
        Assert.True(mesh.Append(PrimitiveMeshes.Get(shape), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(3, -0.5f, 7), Color.White));
        return mesh;
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 3, 1, 100)]
    [InlineData(PrimitiveShape.Box, 94, 1, 4)]
    [InlineData(PrimitiveShape.Box, 160, 1, 40)]
    [InlineData(PrimitiveShape.Box, 34, 6, 8)]
    [InlineData(PrimitiveShape.Wedge, 30, 4, 70)]
    [InlineData(PrimitiveShape.Cylinder, 60, 1.4f, 60)]
    public void No_corner_of_a_cut_lies_inside_another_pieces_edge(PrimitiveShape shape, float sx, float sy, float sz)
    {
        // A corner on another piece's edge (a T) lets the rasteriser leave a crack along that edge,
        // between faces of one box as well as within a face.
        GpuMesh mesh = Merged(shape, new Vector3(sx, sy, sz));
        var corners = new HashSet<Vector3>();
        for (int v = 0; v < mesh.VertexCount; v++) corners.Add(mesh.Positions[v]);
        var ts = new List<string>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 u = mesh.Positions[mesh.Indices[t * 3 + k]], w = mesh.Positions[mesh.Indices[t * 3 + (k + 1) % 3]];
                Vector3 along = w - u;
                float len = along.Length();
                foreach (Vector3 p in corners)
                {
                    // The share of the way from u to w at which p projects: for an edge from x 0
                    // to x 10, a corner at x 5 gives 0.5. Values near 0 or 1 are the edge's own
                    // ends. A zero-length edge gives NaN, which gets past this range test but
                    // fails the distance test below.
                    float s = Vector3.Dot(p - u, along) / (len * len);
                    if (s <= 1e-4f || s >= 1 - 1e-4f) continue;
                    // The tolerance grows with the edge, 0.01 for a length of 10, but never drops
                    // below 0.001.
                    if (Vector3.Distance(u + along * s, p) < 1e-3f * MathF.Max(1, len)) ts.Add($"{p} on the edge {u} to {w}");
                }
            }
        }
        Assert.True(ts.Count == 0, string.Join("\n", ts.Take(10)));
    }

    [Theory]
    [InlineData(100, 1)]
    [InlineData(100, 3)]
    [InlineData(60, 4)]
    [InlineData(200, 2)]
    public void A_long_thin_face_is_cut_along_its_length_not_into_as_many_pieces_as_a_square_of_that_side(float length, float width)
    {
        GpuMesh strip = Merged(PrimitiveShape.Plane, new Vector3(length, 1, width));
        GpuMesh square = Merged(PrimitiveShape.Plane, new Vector3(length, 1, length));
        foreach (GpuMesh mesh in new[] { strip, square })
        {
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                // The factor leaves room for rounding when an edge comes out right at the limit.
                for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(mesh.Positions[mesh.Indices[t * 3 + k]], mesh.Positions[mesh.Indices[t * 3 + (k + 1) % 3]]) <= GpuMesh.MaxEdge * 1.0001f);
            }
        }
        Assert.True(strip.TriangleCount * 2 < square.TriangleCount, $"{strip.TriangleCount} pieces for the strip, {square.TriangleCount} for the square");
    }
}
