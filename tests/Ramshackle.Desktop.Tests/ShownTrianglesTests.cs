/*
 * Checks which triangles ShownTriangles picks from a merged GpuMesh for a given eye and frustum.
 * Each test fills a mesh with Begin and Append, hands it to Build, calls Select with a frustum and
 * an eye, then looks at the returned index count or at Indices. One test compares the pick,
 * triangle by triangle, with a winding computed here from projected corners; the others use scenes
 * simple enough to know the answer beforehand. No window is opened, since everything is read from
 * the mesh's own arrays.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// Which merged static triangles are sent for one eye. The oracle is the rasteriser's own rule:
// project the corners as the view does and keep the triangles wound counter-clockwise on screen.
public sealed class ShownTrianglesTests
{
    private const float Fov = 60, Aspect = 16f / 9f, Near = 0.3f, Far = 500;

    private static Quaternion LookingAt(Vector3 eye, Vector3 target) => MathUtil.LookRotation(target - eye);

    // Scenery of every kind that matters here: a box on the ground, a box flipped by a mirroring
    // scale (its winding turned inside out), a wedge, a cylinder, a tilted plane and a floor slab
    // with faces long enough to be cut.
    private static GpuMesh Scenery()
    {
        // Each Append is asserted, so a refused shape fails here and can't quietly thin out the
        // scenery the comparison relies on.
        var mesh = new GpuMesh();
        mesh.Begin();
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateTranslation(0, 0.5f, 0), Color.White));
        // The scale's determinant is -1.5 * 2 * 1 = -3; a negative one mirrors the box and so
        // reverses its corner order.
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateScale(-1.5f, 2, 1) * Matrix4x4.CreateTranslation(4, 1, 2), Color.White));
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Wedge), Matrix4x4.CreateFromYawPitchRoll(0.7f, 0, 0) * Matrix4x4.CreateTranslation(-4, 0.5f, 1), Color.White));
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Cylinder), Matrix4x4.CreateTranslation(1, 0, -5), Color.White));
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Plane), Matrix4x4.CreateScale(3) * Matrix4x4.CreateFromYawPitchRoll(0, 0.6f, 0.3f) * Matrix4x4.CreateTranslation(-2, 2, 6), Color.White));
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateScale(60, 1, 40) * Matrix4x4.CreateTranslation(0, -0.5f, 0), Color.White));
        return mesh;
    }

    /// <summary>
    /// Uses the corner order stored in the index list, because swapping two corners would flip the
    /// answer.
    /// </summary>
    private static bool FrontOnScreen(GpuMesh mesh, int triangle, Vector3 eye, Quaternion rotation)
    {
        // System.Numerics multiplies row vectors from the left, so the view has to come before the
        // projection.
        Matrix4x4 vp = ViewMatrices.View(eye, rotation) * ViewMatrices.Projection(Fov, Aspect, Near, Far);
        Span<Vector2> s = stackalloc Vector2[3];
        for (int k = 0; k < 3; k++)
        {
            Vector4 clip = Vector4.Transform(new Vector4(mesh.Positions[mesh.Indices[triangle * 3 + k]], 1), vp);
            // Dividing by a negative W would mirror a corner through the screen's centre, and the
            // winding would mean nothing.
            Assert.True(clip.W > 0, "the test scenery lies in front of the eye");
            s[k] = new Vector2(clip.X, clip.Y) / clip.W;
        }
        Vector2 u = s[1] - s[0], v = s[2] - s[0];
        // Z of the cross product of two edges, with Y up: corners (0,0), (1,0), (0,1) give 1 * 1 -
        // 0 * 0 = 1, counter-clockwise. An edge-on triangle gives 0 and doesn't count as front.
        return u.X * v.Y - u.Y * v.X > 0;
    }

    /// <summary>
    /// Keys each triangle by its three indices in order, so a rotated triple would count as a
    /// different one. A triangle sent twice fails at Add.
    /// </summary>
    private static HashSet<(int, int, int)> Picked(ShownTriangles shown)
    {
        var set = new HashSet<(int, int, int)>();
        ReadOnlySpan<ushort> idx = shown.Indices;
        for (int i = 0; i < idx.Length; i += 3) Assert.True(set.Add((idx[i], idx[i + 1], idx[i + 2])));
        return set;
    }

    public static TheoryData<string, Vector3> Eyes => new()
    {
        { "the chase camera behind and above", new Vector3(0, 9, -30) },
        { "from the other side", new Vector3(3, 9, 30) },
        { "low beside the boxes", new Vector3(40, 1.2f, 3) },
        { "from below the ground, where bottoms show", new Vector3(-5, -12, -35) },
        { "high over the middle", new Vector3(0.5f, 80, -1) },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void The_triangles_sent_are_exactly_the_ones_the_rasteriser_would_keep(string view, Vector3 eye)
    {
        GpuMesh mesh = Scenery();
        var shown = new ShownTriangles();
        shown.Build(mesh);
        // A wide view that holds the whole scenery, so only facing decides.
        Quaternion rotation = LookingAt(eye, Vector3.Zero);
        // This field of view differs from the one FrontOnScreen projects with, which is harmless:
        // it only stretches the screen by positive factors and can't change a winding's sign.
        Frustum all = Frustum.FromCamera(eye, rotation, 170, 1, Near, Far);
        shown.Select(all, eye);

        HashSet<(int, int, int)> picked = Picked(shown);
        int expected = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            bool front = FrontOnScreen(mesh, t, eye, rotation);
            expected += front ? 1 : 0;
            Assert.True(front == picked.Contains((mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2])), $"{view}: triangle {t} front {front}");
        }
        // The loop only asks about triangles of the mesh; equal counts also rule out picked
        // triples that the mesh doesn't hold.
        Assert.Equal(expected, picked.Count);
        // Guards against a view in which picking everything, or nothing, would pass.
        Assert.InRange(picked.Count, 1, mesh.TriangleCount - 1);
    }

    [Fact]
    public void Faces_turned_away_come_back_when_the_eye_goes_round_to_them()
    {
        var mesh = new GpuMesh();
        mesh.Begin();
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateTranslation(0, 0.5f, 0), Color.White));
        var shown = new ShownTriangles();
        shown.Build(mesh);
        // At the box's mid-height and on its axis, the eye is in front of the plane of the +X face
        // alone. That is two triangles, and Select returns indices, hence 6.
        var eastEye = new Vector3(10, 0.5f, 0);
        var westEye = new Vector3(-10, 0.5f, 0);
        Assert.Equal(6, shown.Select(Frustum.FromCamera(eastEye, LookingAt(eastEye, Vector3.Zero), 60, 1, Near, Far), eastEye));
        HashSet<(int, int, int)> east = Picked(shown);
        Assert.Equal(6, shown.Select(Frustum.FromCamera(westEye, LookingAt(westEye, Vector3.Zero), 60, 1, Near, Far), westEye));
        HashSet<(int, int, int)> west = Picked(shown);
        // One face each (two triangles), and not the same one.
        Assert.Empty(east.Intersect(west));
    }

    [Fact]
    public void Scenery_behind_the_eye_is_not_sent_and_comes_back_when_the_eye_turns_round()
    {
        var mesh = new GpuMesh();
        mesh.Begin();
        // Two rows of boxes far apart, each a whole number of runs (a box is 12 triangles).
        int perRow = ShownTriangles.RunLength / 4;
        for (int i = 0; i < perRow; i++) Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateTranslation(i * 1.5f, 0.5f, 20), Color.White));
        for (int i = 0; i < perRow; i++) Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateTranslation(i * 1.5f, 0.5f, -20), Color.White));
        Assert.Equal(0, mesh.TriangleCount / 2 % ShownTriangles.RunLength);
        var shown = new ShownTriangles();
        shown.Build(mesh);
        var eye = new Vector3(0, 3, 0);
        Frustum north = Frustum.FromCamera(eye, Quaternion.Identity, 60, Aspect, Near, Far);
        int picked = shown.Select(north, eye);

        // Only the row ahead: its faces turned to the eye, none of the row behind it.
        Assert.InRange(picked, 3, mesh.TriangleCount * 3 / 2 - 1);
        ReadOnlySpan<ushort> idx = shown.Indices;
        for (int i = 0; i < idx.Length; i++) Assert.True(mesh.Positions[idx[i]].Z > 0, "a triangle behind the eye was sent");
        // Turned round, the other row.
        Quaternion south = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(shown.Select(Frustum.FromCamera(eye, south, 60, Aspect, Near, Far), eye) > 0);
        // Read again after the second Select, as the earlier span was taken for the view to the
        // north.
        idx = shown.Indices;
        for (int i = 0; i < idx.Length; i++) Assert.True(mesh.Positions[idx[i]].Z < 0, "a triangle behind the eye was sent");
    }

    [Fact]
    public void A_triangle_with_no_area_is_never_sent()
    {
        // The three corners lie on one line, so the area is zero from any eye. They are also well
        // inside the view, 5 units ahead and at most 1 to the side, so the frustum can't be what
        // drops the triangle.
        var source = new MeshData();
        source.AddVertex(new Vector3(0, 0, 0), Vector3.UnitY, Color.White);
        source.AddVertex(new Vector3(1, 0, 0), Vector3.UnitY, Color.White);
        source.AddVertex(new Vector3(2, 0, 0), Vector3.UnitY, Color.White);
        source.AddTriangleIndices(0, 1, 2);
        var mesh = new GpuMesh();
        mesh.Begin();
        Assert.True(mesh.Append(source, Matrix4x4.Identity, Color.White));
        var shown = new ShownTriangles();
        shown.Build(mesh);
        var eye = new Vector3(1, 0, -5);
        Assert.Equal(0, shown.Select(Frustum.FromCamera(eye, Quaternion.Identity, 60, Aspect, Near, Far), eye));
    }
}
