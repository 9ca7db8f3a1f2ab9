/*
 * Checks the geometry that PrimitiveMeshes hands out and the ways MeshData and CompositeMesh
 * combine it. The solid shapes, full and coarse, go through AssertClosedAndOutward, which works
 * out winding, flat normals and closure from the index and position lists. The plane and the disc
 * are open sheets, so they are checked by normals and triangle counts instead, and Triangle turns
 * faces into text so that two meshes can be compared face by face. Get returns the same instance
 * for the same request, so a test that edits a mesh must do so on its own MeshData, as the append
 * and set tests do.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Each row gives a shape and its full height; width and depth are 1 throughout. The capsule's
    /// 2 therefore means y from -1 to 1.
    /// </summary>
    public static TheoryData<PrimitiveShape, float> Shapes => new()
    {
        { PrimitiveShape.Box, 1 },
        { PrimitiveShape.Cylinder, 1 },
        { PrimitiveShape.Sphere, 1 },
        { PrimitiveShape.Cone, 1 },
        { PrimitiveShape.Capsule, 2 },
        { PrimitiveShape.Wedge, 1 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_primitive_is_closed_faces_outward_and_fits_its_unit_size(PrimitiveShape shape, float height)
    {
        MeshData m = PrimitiveMeshes.Get(shape);
        (Vector3 min, Vector3 max) = m.Bounds();
        // Vector3 equality has no tolerance, so the outermost corners must land on exactly these
        // values.
        Assert.Equal(new Vector3(-0.5f, -height / 2, -0.5f), min);
        Assert.Equal(new Vector3(0.5f, height / 2, 0.5f), max);
        // The outward test needs a point strictly inside the solid, because a point on a face's
        // plane gives a dot product of 0 and fails. The origin serves the other shapes; the wedge
        // gets a point lower and towards +Z.
        AssertClosedAndOutward(m, shape.ToString(), shape == PrimitiveShape.Wedge ? new Vector3(0, -0.2f, 0.2f) : Vector3.Zero);
    }

    public static TheoryData<PrimitiveShape, float, int> CoarseShapes => new()
    {
        { PrimitiveShape.Cylinder, 1, 6 },
        { PrimitiveShape.Cylinder, 1, 8 },
        { PrimitiveShape.Sphere, 1, 6 },
        { PrimitiveShape.Sphere, 1, 10 },
        { PrimitiveShape.Cone, 1, 8 },
        { PrimitiveShape.Capsule, 2, 6 },
        { PrimitiveShape.Capsule, 2, 3 },
    };

    // Small round things are drawn from coarser meshes: still closed and outward, as tall, with
    // their corners on the same circle, and fewer triangles than the full mesh.
    [Theory]
    [MemberData(nameof(CoarseShapes))]
    public void A_coarser_round_primitive_is_the_same_shape_with_fewer_facets(PrimitiveShape shape, float height, int segments)
    {
        MeshData full = PrimitiveMeshes.Get(shape), m = PrimitiveMeshes.Get(shape, segments);
        // Reference equality shows that coarse meshes are kept per shape and segment count, not
        // built anew on each call.
        Assert.Same(m, PrimitiveMeshes.Get(shape, segments));
        Assert.InRange(m.TriangleCount, 1, full.TriangleCount - 1);
        (Vector3 min, Vector3 max) = m.Bounds();
        Assert.Equal(-height / 2, min.Y, 5);
        Assert.Equal(height / 2, max.Y, 5);
        // Width is measured as distance from the Y axis, not by the bounds, since a coarse ring
        // need not touch all four sides of its box. A hexagon with a corner on X reaches only 0.5
        // * sin 60 = 0.433 along Z. The loop rejects corners outside the circle, and the largest
        // distance must still reach 0.5, so a shrunken mesh fails too.
        float widest = 0;
        foreach (Vector3 p in m.Positions)
        {
            float across = new Vector2(p.X, p.Z).Length();
            Assert.True(across <= 0.5f + 1e-5f, $"{shape}/{segments}: a corner {across} from the axis");
            widest = MathF.Max(widest, across);
        }
        Assert.Equal(0.5f, widest, 5);
        AssertClosedAndOutward(m, $"{shape}/{segments}", Vector3.Zero);
    }

    [Fact]
    public void Only_round_primitives_come_coarser_and_the_full_count_is_the_usual_mesh()
    {
        Assert.Same(PrimitiveMeshes.Get(PrimitiveShape.Cylinder), PrimitiveMeshes.Get(PrimitiveShape.Cylinder, PrimitiveMeshes.Segments));
        // A box has no round side, so the segment count is ignored and the shared mesh comes back.
        Assert.Same(PrimitiveMeshes.Get(PrimitiveShape.Box), PrimitiveMeshes.Get(PrimitiveShape.Box, 6));
        // A flat polygon with n corners splits into n - 2 triangles, so 6 segments give 4.
        Assert.Equal(6 - 2, PrimitiveMeshes.Get(PrimitiveShape.Disc, 6).TriangleCount);
        // The accepted range includes both ends, so the first values to throw are one below the
        // minimum and one above the full count.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Get(PrimitiveShape.Sphere, PrimitiveMeshes.MinSegments - 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Get(PrimitiveShape.Sphere, PrimitiveMeshes.Segments + 1));
    }

    /// <summary>
    /// Expects three indices per triangle and a point inside from which each face is seen from
    /// behind, which holds for convex solids. The shape text only labels failures.
    /// </summary>
    private static void AssertClosedAndOutward(MeshData m, string shape, Vector3 inside)
    {
        IReadOnlyList<int> idx = m.Indices;
        IReadOnlyList<Vector3> p = m.Positions;
        float area = 0;
        for (int i = 0; i < idx.Count; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // The cross product points to the side from which the winding is counter-clockwise,
            // and its length is twice the triangle's area. A degenerate triangle gives zero and
            // fails the strict comparison below.
            Vector3 cross = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3 - inside) > 0, $"{shape}: triangle {i / 3} faces inward");
            // Only the first corner's stored normal is compared. The 0.999 limit allows about 2.6
            // degrees between it and the face, so smoothed normals on a coarse mesh would fail.
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), m.Normals[idx[i]]) > 0.999f, $"{shape}: triangle {i / 3} normal is not its face's");
            area += cross.Length() / 2;
        }
        // Closed: the outward-weighted normals cancel (divergence of a constant field).
        Vector3 sum = Vector3.Zero;
        // A missing face leaves its own vector in the sum. A unit box without one side would sum
        // to length 2, against a limit of 0.001 * 5 = 0.005; scaling by area keeps the tolerance
        // relative to the mesh's size.
        for (int i = 0; i < idx.Count; i += 3) sum += Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
        Assert.True(sum.Length() < 1e-3f * area, $"{shape} is not closed: {sum}");
    }

    [Fact]
    public void The_plane_is_one_upward_square()
    {
        MeshData m = PrimitiveMeshes.Get(PrimitiveShape.Plane);
        Assert.Equal(2, m.TriangleCount);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    // Lamp pools lay discs where thin cylinders' tops were: the disc must be that top, corner for
    // corner and face for face, facing up, with nothing else.
    [Fact]
    public void The_disc_is_the_top_of_the_cylinder_alone()
    {
        MeshData disc = PrimitiveMeshes.Get(PrimitiveShape.Disc), cylinder = PrimitiveMeshes.Get(PrimitiveShape.Cylinder);
        Assert.All(disc.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(disc.Positions, p => Assert.Equal(0, p.Y));
        var top = new List<string>();
        for (int i = 0; i < cylinder.Indices.Count; i += 3)
        {
            // The top cap is picked out by its exact upward normal, read from the first corner;
            // side and bottom faces are skipped.
            if (cylinder.Normals[cylinder.Indices[i]] != Vector3.UnitY) continue;
            // The cap lies at y = 0.5 and the disc at 0, so the cap is lowered by half a unit
            // before comparing.
            top.Add(Triangle(cylinder, i, -0.5f));
        }
        var faces = new List<string>();
        for (int i = 0; i < disc.Indices.Count; i += 3) faces.Add(Triangle(disc, i, 0));
        // The lists are compared in order, so the triangles must also come in the same sequence
        // and start at the same corner.
        Assert.Equal(top, faces);
        Assert.Equal(PrimitiveMeshes.Segments - 2, disc.TriangleCount);
    }

    /// <summary>
    /// Formats the triangle that starts at index i, moved by dy. Five decimals absorb small float
    /// differences, and the invariant culture keeps the text the same under any locale.
    /// </summary>
    private static string Triangle(MeshData m, int i, float dy)
    {
        var sb = new System.Text.StringBuilder();
        for (int k = 0; k < 3; k++)
        {
            Vector3 p = m.Positions[m.Indices[i + k]] + new Vector3(0, dy, 0);
            sb.Append(FormattableString.Invariant($"({p.X:F5},{p.Y:F5},{p.Z:F5})"));
        }
        return sb.ToString();
    }

    [Fact]
    public void Appending_with_a_mirroring_transform_keeps_faces_outward_and_tints_vertices()
    {
        var merged = new MeshData();
        // A negative scale on one axis mirrors the box and would turn its winding inside out
        // unless Append reverses it. The scale applies before the translation, so x runs from 10 -
        // 1 to 10 + 1.
        merged.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0), new Color(1, 0, 0));
        Vector3 centre = new(10, 0, 0);
        for (int i = 0; i < merged.Indices.Count; i += 3)
        {
            Vector3 a = merged.Positions[merged.Indices[i]], b = merged.Positions[merged.Indices[i + 1]], c = merged.Positions[merged.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0);
        }
        Assert.All(merged.Colors, c => Assert.Equal(new Color(1, 0, 0), c));
        Assert.Equal((new Vector3(9, -0.5f, -0.5f), new Vector3(11, 0.5f, 0.5f)), merged.Bounds());
    }

    [Fact]
    public void A_composite_mesh_merges_its_parts_with_their_colours()
    {
        MeshData post = CompositeMesh.Build(
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0, 2, 0), Vector3.Zero, new Vector3(0.3f, 4, 0.3f), Color.Gray),
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 4.2f, 0), Vector3.Zero, new Vector3(1, 0.4f, 1), Color.Yellow));
        MeshData cyl = PrimitiveMeshes.Get(PrimitiveShape.Cylinder), box = PrimitiveMeshes.Get(PrimitiveShape.Box);
        // The counts add up exactly, so vertices of different parts are not welded together.
        Assert.Equal(cyl.VertexCount + box.VertexCount, post.VertexCount);
        // Parts are appended in argument order: the first vertex belongs to the cylinder and the
        // last to the box.
        Assert.Equal(Color.Gray, post.Colors[0]);
        Assert.Equal(Color.Yellow, post.Colors[^1]);
        // The box is centred at 4.2 and is 0.4 tall, so its top is at 4.2 + 0.2 = 4.4.
        Assert.Equal(4.4f, post.Bounds().Max.Y, 4);
    }

    [Fact]
    public void Setting_vertex_data_checks_its_shape()
    {
        var m = new MeshData();
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Color[] c = [Color.White, Color.White, Color.White.WithAlpha(0)];
        int before = m.Version;
        m.Set(p, c, [0, 2, 1]);
        Assert.NotEqual(before, m.Version);
        Assert.Equal(0f, m.Colors[2].A);
        // Three inputs are refused in turn: an index past the last of three vertices, two colours
        // for three positions, and an index count that is not a multiple of three.
        Assert.Throws<ArgumentException>(() => m.Set(p, c, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => m.Set(p, c[..2], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => m.Set(p, c, [0, 1]));
    }
}
