using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

internal static class TestMeshes
{
    /// <summary>A mesh of <paramref name="vertices"/> vertices in tiny triangles, none with an edge long enough to be cut.</summary>
    public static MeshData Grains(int vertices)
    {
        var m = new MeshData();
        for (int i = 0; i < vertices; i++) m.AddVertex(new Vector3(i % 100 * 0.001f, i / 100 * 0.001f, 0), -Vector3.UnitZ, Color.White);
        for (int i = 0; i + 2 < vertices; i += 3) m.AddTriangleIndices(i, i + 1, i + 2);
        return m;
    }
}
