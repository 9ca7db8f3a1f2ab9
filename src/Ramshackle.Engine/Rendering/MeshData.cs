using System.Numerics;
using System.Runtime.InteropServices;

namespace Ramshackle.Engine;

/// <summary>
/// Triangles with a position, a normal and a colour per vertex. Triangles are wound
/// counter-clockwise as seen from outside in the usual right-hand sense of the cross product
/// (<c>Cross(b - a, c - a)</c> points out of the surface); the window backend takes care of the
/// mirrored view. A backend re-uploads the mesh whenever <see cref="Version"/> changes.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    /// <summary>Vertex positions in the mesh's local space.</summary>
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Vertex normals (one per position).</summary>
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>Vertex colours with alpha (one per position).</summary>
    public IReadOnlyList<Color> Colors => colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Count / 3;

    /// <summary>Changes whenever the mesh does.</summary>
    public int Version { get; private set; }

    /// <summary>Positions as a span, for writing in place (call <see cref="MarkChanged"/> afterwards).</summary>
    public Span<Vector3> PositionSpan => CollectionsMarshal.AsSpan(positions);

    /// <summary>Colours as a span, for writing in place (call <see cref="MarkChanged"/> afterwards).</summary>
    public Span<Color> ColorSpan => CollectionsMarshal.AsSpan(colors);

    /// <summary>Normals as a span.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => CollectionsMarshal.AsSpan(normals);

    /// <summary>Indices as a span.</summary>
    public ReadOnlySpan<int> IndexSpan => CollectionsMarshal.AsSpan(indices);

    /// <summary>Tells the backend the vertex data changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Removes every vertex and triangle (keeps the capacity).</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
        Version++;
    }

    /// <summary>Adds one vertex and answers its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        Version++;
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices (counter-clockwise seen from outside).</summary>
    public void AddTriangleIndices(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        Version++;
    }

    /// <summary>Adds a flat-shaded triangle with its own three vertices.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddTriangleIndices(i, i + 1, i + 2);
    }

    /// <summary>Adds a flat-shaded quad a-b-c-d (counter-clockwise seen from outside).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 n = FaceNormal(a, b, c);
        if (n == Vector3.Zero) n = FaceNormal(a, c, d);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        AddTriangleIndices(i, i + 1, i + 2);
        AddTriangleIndices(i, i + 2, i + 3);
    }

    /// <summary>
    /// Replaces the vertex data with <paramref name="newPositions"/> and <paramref name="newColors"/>
    /// and the triangles with <paramref name="newIndices"/>; normals point up unless given.
    /// </summary>
    public void Set(ReadOnlySpan<Vector3> newPositions, ReadOnlySpan<Color> newColors, ReadOnlySpan<int> newIndices, ReadOnlySpan<Vector3> newNormals = default)
    {
        if (newColors.Length != newPositions.Length) throw new ArgumentException("one colour per position", nameof(newColors));
        if (!newNormals.IsEmpty && newNormals.Length != newPositions.Length) throw new ArgumentException("one normal per position", nameof(newNormals));
        if (newIndices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(newIndices));
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
        positions.AddRange(newPositions);
        colors.AddRange(newColors);
        if (newNormals.IsEmpty)
        {
            for (int i = 0; i < newPositions.Length; i++) normals.Add(Vector3.UnitY);
        }
        else
        {
            normals.AddRange(newNormals);
        }
        foreach (int index in newIndices)
        {
            if ((uint)index >= (uint)newPositions.Length) throw new ArgumentException($"index {index} is outside the {newPositions.Length} vertices", nameof(newIndices));
            indices.Add(index);
        }
        Version++;
    }

    /// <summary>
    /// Appends <paramref name="source"/> moved by <paramref name="transform"/> and tinted by
    /// <paramref name="tint"/> (vertex colour × tint), as when static scenery is merged.
    /// </summary>
    public void Append(MeshData source, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(source);
        int start = positions.Count;
        // Normals follow the inverse transpose so that non-uniform scale keeps them perpendicular.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : transform;
        bool flips = transform.GetDeterminant() < 0;
        for (int i = 0; i < source.positions.Count; i++)
        {
            positions.Add(Vector3.Transform(source.positions[i], transform));
            Vector3 n = Vector3.TransformNormal(source.normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(source.colors[i] * tint);
        }
        for (int i = 0; i < source.indices.Count; i += 3)
        {
            // A mirroring transform turns the winding inside out; swap two corners to keep it.
            indices.Add(start + source.indices[i]);
            indices.Add(start + source.indices[flips ? i + 2 : i + 1]);
            indices.Add(start + source.indices[flips ? i + 1 : i + 2]);
        }
        Version++;
    }

    /// <summary>The axis-aligned bounds of the vertices (zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = positions[0], max = positions[0];
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>A copy of this mesh.</summary>
    public MeshData Clone()
    {
        var copy = new MeshData();
        copy.Append(this, Matrix4x4.Identity, Color.White);
        return copy;
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
    }
}
