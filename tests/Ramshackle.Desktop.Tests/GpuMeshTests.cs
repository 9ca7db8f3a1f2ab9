using System.Numerics;
using Ramshackle.Desktop;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// The staging side of GPU meshes is plain arrays, so merging can be checked without a window.
public sealed class GpuMeshTests
{
    [Theory]
    [InlineData(1.5f, 1.5f, 1.5f, false)]
    [InlineData(160, 1, 160, true)]
    [InlineData(240, 1, 200, true)]
    [InlineData(19, 1, 3, false)]
    [InlineData(0.5f, 60, 0.5f, true)]
    public void Merged_faces_are_cut_to_short_edges_without_losing_area_or_colour(float sx, float sy, float sz, bool cut)
    {
        var mesh = new GpuMesh();
        mesh.Begin();
        MeshData box = PrimitiveMeshes.Get(PrimitiveShape.Box);
        var tint = new Engine.Color(0.8f, 0.4f, 0.2f);
        Matrix4x4 place = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(3, 0, -7);
        Assert.True(mesh.Append(box, place, tint));

        double area = 0;
        float longest = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2;
            longest = MathF.Max(longest, MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))));
        }
        double expectedArea = 2.0 * (sx * sy + sy * sz + sx * sz);
        Assert.Equal(expectedArea, area, expectedArea * 1e-4);
        Assert.True(longest <= GpuMesh.MaxEdge * 1.0001f, $"an edge of {longest} was left whole");
        Assert.Equal(cut, mesh.TriangleCount > box.TriangleCount);
        Assert.Equal(new Vector3(3 - sx / 2, -sy / 2, -7 - sz / 2), mesh.BoundsMin);
        Assert.Equal(new Vector3(3 + sx / 2, sy / 2, -7 + sz / 2), mesh.BoundsMax);
        byte[] expected = [204, 102, 51, 255];
        for (int v = 0; v < mesh.VertexCount; v++) Assert.Equal(expected, mesh.Colors.AsSpan(v * 4, 4).ToArray());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(60, -35)]
    public void The_land_is_cut_finely_round_its_centre_and_coarsely_towards_the_horizon(float cx, float cz)
    {
        MeshData plane = PrimitiveMeshes.Get(PrimitiveShape.Plane);
        Matrix4x4 place = Matrix4x4.CreateScale(1600, 1, 1600) * Matrix4x4.CreateTranslation(cx, -1.5f, cz);
        var land = new GpuMesh();
        land.Begin();
        Assert.True(land.AppendLand(plane, place, Engine.Color.White, new Vector2(cx, cz)));
        var even = new GpuMesh();
        even.Begin();
        Assert.True(even.Append(plane, place, Engine.Color.White, GpuMesh.FarMaxEdge));

        double area = 0;
        for (int t = 0; t < land.TriangleCount; t++)
        {
            Vector3 a = land.Positions[land.Indices[t * 3]], b = land.Positions[land.Indices[t * 3 + 1]], c = land.Positions[land.Indices[t * 3 + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2;
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            // Sampled at the corners, the centre and the edge midpoints: no part of a triangle may come nearer than its cut allows.
            Vector3[] probes = [a, b, c, (a + b + c) / 3, (a + b) / 2, (b + c) / 2, (c + a) / 2];
            float nearest = float.MaxValue;
            foreach (Vector3 p in probes) nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(cx, cz)));
            Assert.True(longest <= GpuMesh.LandEdgeAt(nearest) * 1.0001f, $"an edge of {longest} at {nearest} from the centre was left whole");
            if (nearest < GpuMesh.FarFineRadius) Assert.True(longest <= GpuMesh.FarMaxEdge * 1.0001f, $"a near edge of {longest} at {nearest}");
        }
        Assert.Equal(1600.0 * 1600.0, area, 1.0);
        // An even cut halves only the edges that are too long, so it needs no more than the squares of that edge: a third of those at most.
        Assert.True(land.TriangleCount * 3 < even.TriangleCount, $"{land.TriangleCount} triangles against {even.TriangleCount} cut evenly");
    }

    // What back-face culling would drop is left out before the rasteriser shades its corners; what
    // it keeps must come out exactly as a whole merge would have it, vertex for vertex.
    [Theory]
    [InlineData(PrimitiveShape.Box, 0, 30, -20, 1, 1, 1, 3)]
    [InlineData(PrimitiveShape.Box, 40, 0.5f, 0, 2, 1, 4, 3)]
    [InlineData(PrimitiveShape.Box, 10, 10, 10, 1, 1, 1, 2)]
    [InlineData(PrimitiveShape.Wedge, -5, 20, 3, 1, 2, 3, -1)]
    [InlineData(PrimitiveShape.Cylinder, 0, 12, -9, 0.6f, 0.3f, 0.6f, -1)]
    public void A_merge_for_one_eye_keeps_just_the_faces_turned_to_it(PrimitiveShape shape, float ex, float ey, float ez, float sx, float sy, float sz, int facing)
    {
        MeshData source = PrimitiveMeshes.Get(shape);
        Matrix4x4 place = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.1f, -0.2f) * Matrix4x4.CreateTranslation(2, 1, -3);
        var eye = new Vector3(ex, ey, ez);
        var tint = new Engine.Color(0.5f, 0.9f, 0.3f);
        var whole = new GpuMesh();
        whole.Begin();
        Assert.True(whole.Append(source, place, tint));
        var facingMesh = new GpuMesh();
        facingMesh.Begin();
        // Something merged before it, so its indices must start past that.
        Assert.True(facingMesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateTranslation(50, 0, 0), Engine.Color.White));
        int before = facingMesh.VertexCount, beforeTriangles = facingMesh.TriangleCount;
        Assert.True(facingMesh.AppendFacing(new MergeSource(source), place, tint, eye));

        // The triangles the whole merge holds whose vertex normals (flat faces) point to the eye.
        var expected = new List<string>();
        for (int t = 0; t < whole.TriangleCount; t++)
        {
            int a = whole.Indices[t * 3];
            if (Vector3.Dot(whole.Normals[a], eye - whole.Positions[a]) > 1e-3f) expected.Add(Describe(whole, t));
        }
        var kept = new List<string>();
        for (int t = beforeTriangles; t < facingMesh.TriangleCount; t++) kept.Add(Describe(facingMesh, t));
        Assert.Equal(expected, kept);
        if (facing > 0) Assert.Equal(facing * 2, kept.Count);
        Assert.True(kept.Count < whole.TriangleCount);
        Assert.InRange(facingMesh.VertexCount - before, 1, whole.VertexCount - 1);
        for (int v = before; v < facingMesh.VertexCount; v++) Assert.Contains(v, facingMesh.Indices.AsSpan(beforeTriangles * 3, (facingMesh.TriangleCount - beforeTriangles) * 3).ToArray().Select(i => (int)i));
        Assert.True(Vector3.Min(facingMesh.BoundsMin, new Vector3(50.5f)) == facingMesh.BoundsMin && facingMesh.BoundsMax.X >= 50.5f);
    }

    // A ring of marks: written quads, faded ones and slots never written (all indices zero).
    [Theory]
    [InlineData(new[] { 1f, 0.5f, 0f, 0f, 0.2f }, new[] { true, true, true, false, true }, 3)]
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f }, new[] { true, true, false, false, false }, 0)]
    [InlineData(new[] { 0f, 0.001f, 1f, 0.003f, 0f }, new[] { true, true, true, true, true }, 3)]
    public void A_blended_mesh_is_sent_with_only_the_triangles_that_can_show(float[] alphas, bool[] written, int showing)
    {
        // Quad q runs from section q to section q + 1; a corner takes its section's alpha.
        var positions = new List<Vector3>();
        var colours = new List<Engine.Color>();
        var indices = new List<int>();
        for (int q = 0; q < alphas.Length; q++)
        {
            float next = q + 1 < alphas.Length ? alphas[q + 1] : 0;
            int v = positions.Count;
            positions.AddRange([new(q, 0, 0), new(q, 0, 1), new(q + 1, 0, 0), new(q + 1, 0, 1)]);
            colours.AddRange([new(0, 0, 0, alphas[q]), new(0, 0, 0, alphas[q]), new(0, 0, 0, next), new(0, 0, 0, next)]);
            if (written[q]) indices.AddRange([v, v + 2, v + 1, v + 2, v + 3, v + 1]);
            else indices.AddRange([0, 0, 0, 0, 0, 0]);
        }
        var ring = new MeshData();
        ring.Set(positions.ToArray(), colours.ToArray(), indices.ToArray());
        var whole = new GpuMesh();
        whole.Begin();
        Assert.True(whole.Append(ring, Matrix4x4.Identity, Engine.Color.White));
        var sent = new GpuMesh();

        Assert.Equal(showing > 0, sent.StageShowing(ring));

        var expected = new List<string>();
        for (int t = 0; t < whole.TriangleCount; t++)
        {
            int a = whole.Indices[t * 3], b = whole.Indices[t * 3 + 1], c = whole.Indices[t * 3 + 2];
            if (a != b && whole.Colors[a * 4 + 3] + whole.Colors[b * 4 + 3] + whole.Colors[c * 4 + 3] > 0) expected.Add(Describe(whole, t));
        }
        var kept = new List<string>();
        for (int t = 0; t < sent.TriangleCount; t++) kept.Add(Describe(sent, t));
        Assert.Equal(expected, kept);
        Assert.Equal(showing * 2, sent.TriangleCount);
        Assert.Equal(showing * 4, sent.VertexCount);
        // Staged again after the marks faded away entirely, nothing is left to draw.
        ring.Set(positions.ToArray(), new Engine.Color[positions.Count], indices.ToArray());
        Assert.False(sent.StageShowing(ring));
        Assert.Equal(0, sent.TriangleCount);
    }

    // A row of marks across the view of a camera at the origin looking along +Z: marks out to the
    // sides and behind it are left out, any that reach into the view stay, drawn where they were.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 0, -40)]
    public void A_blended_mesh_staged_for_a_camera_keeps_what_reaches_into_its_view(float mx, float my, float mz)
    {
        var positions = new List<Vector3>();
        var colours = new List<Engine.Color>();
        var indices = new List<int>();
        for (int q = -40; q < 40; q++)
        {
            int v = positions.Count;
            positions.AddRange([new(q, -1, 10), new(q, -1, 11), new(q + 1, -1, 10), new(q + 1, -1, 11)]);
            colours.AddRange(Enumerable.Repeat(new Engine.Color(0, 0, 0, 0.5f), 4));
            indices.AddRange([v, v + 2, v + 1, v + 2, v + 3, v + 1]);
        }
        var ring = new MeshData();
        ring.Set(positions.ToArray(), colours.ToArray(), indices.ToArray());
        Frustum view = Frustum.FromCamera(Vector3.Zero, Quaternion.Identity, 60, 16f / 9f, 0.1f, 500);
        Matrix4x4 place = Matrix4x4.CreateTranslation(mx, my, mz);
        var sent = new GpuMesh();

        bool any = sent.StageShowing(ring, view, place);

        var expected = new List<string>();
        for (int t = 0; t < indices.Count; t += 3)
        {
            int outside = ~0;
            for (int k = 0; k < 3; k++) outside &= view.OutsideMask(Vector3.Transform(positions[indices[t + k]], place));
            if (outside == 0) expected.Add(FormattableString.Invariant($"{positions[indices[t]]}{positions[indices[t + 1]]}{positions[indices[t + 2]]}"));
        }
        var kept = new List<string>();
        for (int t = 0; t < sent.TriangleCount; t++)
        {
            // Stored reversed (a, c, b), in the mesh's own space: drawn at its transform.
            Vector3 a = sent.Positions[sent.Indices[t * 3]], c = sent.Positions[sent.Indices[t * 3 + 1]], b = sent.Positions[sent.Indices[t * 3 + 2]];
            kept.Add(FormattableString.Invariant($"{a}{b}{c}"));
        }
        Assert.Equal(expected, kept);
        Assert.Equal(expected.Count > 0, any);
        // Some of the row always lies off to a side; behind the camera all of it does.
        Assert.True(kept.Count < indices.Count / 3);
        Assert.Equal(mz < -20, kept.Count == 0);
        Assert.True(mz < -20 || kept.Count >= 20, $"only {kept.Count} triangles kept");
    }

    private static string Describe(GpuMesh mesh, int t)
    {
        var sb = new System.Text.StringBuilder();
        for (int k = 0; k < 3; k++)
        {
            int i = mesh.Indices[t * 3 + k];
            Vector3 p = mesh.Positions[i], n = mesh.Normals[i];
            sb.Append(FormattableString.Invariant($"({p.X:F4},{p.Y:F4},{p.Z:F4}|{n.X:F3},{n.Y:F3},{n.Z:F3}|{mesh.Colors[i * 4]},{mesh.Colors[i * 4 + 1]},{mesh.Colors[i * 4 + 2]},{mesh.Colors[i * 4 + 3]})"));
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData(PrimitiveShape.Wedge, 1, 4, 1)]
    [InlineData(PrimitiveShape.Wedge, 3, 1, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 2, 1, 5)]
    [InlineData(PrimitiveShape.Box, 40, 2, 9)]
    public void Stretched_faces_keep_normals_square_to_them(PrimitiveShape shape, float sx, float sy, float sz)
    {
        var mesh = new GpuMesh();
        mesh.Begin();
        Matrix4x4 place = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0) * Matrix4x4.CreateTranslation(1, 2, 3);
        Assert.True(mesh.Append(PrimitiveMeshes.Get(shape), place, Engine.Color.White));
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int ia = mesh.Indices[t * 3], ib = mesh.Indices[t * 3 + 1], ic = mesh.Indices[t * 3 + 2];
            Vector3 face = Vector3.Cross(mesh.Positions[ib] - mesh.Positions[ia], mesh.Positions[ic] - mesh.Positions[ia]);
            if (face.LengthSquared() < 1e-8f) continue;
            face = Vector3.Normalize(face);
            // Stored winding is mirrored for the view, so the face's own normal points the other way.
            foreach (int v in (int[])[ia, ib, ic])
            {
                float along = Vector3.Dot(face, mesh.Normals[v]);
                if (shape == PrimitiveShape.Cylinder && MathF.Abs(along) < 0.999f) continue; // the round side has smoothed normals
                Assert.True(along < -0.999f, $"triangle {t}: normal {mesh.Normals[v]} against face {-face}");
            }
        }
    }

    // Moving things are merged every frame, one piece after another: each piece's triangles must
    // point at its own vertices, whichever way a piece is placed, or a car's parts would be drawn
    // out of the corners of its neighbours.
    [Theory]
    [InlineData(PrimitiveShape.Box, 1, 1, 1)]
    [InlineData(PrimitiveShape.Wedge, 2, 0.5f, 3)]
    [InlineData(PrimitiveShape.Cylinder, 0.6f, 0.3f, 0.6f)]
    [InlineData(PrimitiveShape.Box, 14, 1, 12)]
    public void Pieces_merged_after_others_keep_their_own_triangles_and_winding(PrimitiveShape shape, float sx, float sy, float sz)
    {
        var mesh = new GpuMesh();
        mesh.Begin();
        MeshData source = PrimitiveMeshes.Get(shape);
        Matrix4x4 first = Matrix4x4.CreateTranslation(-30, 0, 0);
        Matrix4x4 second = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(1.1f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(4, 1, 9);
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), first, Engine.Color.White));
        int start = mesh.VertexCount, startTriangles = mesh.TriangleCount;
        Assert.True(mesh.Append(source, second, Engine.Color.White));

        Assert.Equal(source.TriangleCount, mesh.TriangleCount - startTriangles);
        ReadOnlySpan<int> idx = source.IndexSpan;
        for (int t = 0; t < source.TriangleCount; t++)
        {
            int k = (startTriangles + t) * 3;
            // Stored reversed (the view mirrors X): a, c, b.
            Assert.Equal((start + idx[t * 3], start + idx[t * 3 + 2], start + idx[t * 3 + 1]), ((int)mesh.Indices[k], (int)mesh.Indices[k + 1], (int)mesh.Indices[k + 2]));
        }
        for (int v = 0; v < source.VertexCount; v++)
        {
            Vector3 expected = Vector3.Transform(source.PositionSpan[v], second);
            Assert.True(Vector3.Distance(expected, mesh.Positions[start + v]) < 1e-4f, $"vertex {v} at {mesh.Positions[start + v]}, not {expected}");
        }
        Assert.Equal(-30.5f, mesh.BoundsMin.X, 1e-4f);
        Assert.True(mesh.BoundsMax.Z > 9, "the second piece is inside the bounds");
    }

    [Fact]
    public void A_mesh_that_no_longer_fits_is_refused_whole()
    {
        var mesh = new GpuMesh();
        mesh.Begin();
        MeshData box = PrimitiveMeshes.Get(PrimitiveShape.Box);
        // Fill the mesh with small boxes, leaving room for one more small box but not a cut-up floor.
        Matrix4x4 small = Matrix4x4.CreateScale(2);
        while (mesh.Fits(box.VertexCount * 2)) Assert.True(mesh.Append(box, small, Engine.Color.White));
        (int vertices, int triangles, Vector3 min, Vector3 max) = (mesh.VertexCount, mesh.TriangleCount, mesh.BoundsMin, mesh.BoundsMax);
        Assert.False(mesh.Append(box, Matrix4x4.CreateScale(400, 1, 400) * Matrix4x4.CreateTranslation(500, 0, 0), Engine.Color.White));
        Assert.Equal((vertices, triangles, min, max), (mesh.VertexCount, mesh.TriangleCount, mesh.BoundsMin, mesh.BoundsMax));
        Assert.True(mesh.Append(box, small, Engine.Color.White));
    }

    [Theory]
    [InlineData(GpuMesh.MaxVertices, true)]
    [InlineData(GpuMesh.MaxVertices + 1, false)]
    public void One_mesh_holds_as_many_vertices_as_16_bit_indices_reach_and_no_more(int vertices, bool fits)
    {
        var mesh = new GpuMesh();
        mesh.Begin();
        MeshData grains = TestMeshes.Grains(vertices);
        Assert.Equal(fits, mesh.Append(grains, Matrix4x4.Identity, Engine.Color.White));
        Assert.Equal(fits ? vertices : 0, mesh.VertexCount);
        if (!fits) return;
        int highest = 0;
        for (int i = 0; i < mesh.TriangleCount * 3; i++) highest = Math.Max(highest, mesh.Indices[i]);
        Assert.Equal(vertices - 1, highest);
    }

    [Fact]
    public void A_mesh_too_big_to_mirror_is_logged_and_never_sent()
    {
        var mesh = new GpuMesh();
        using LogCapture log = Log.Capture();
        // Sending would need a window; refusing must happen before that.
        mesh.Mirror(TestMeshes.Grains(GpuMesh.MaxVertices + 3));
        Assert.Contains(log.Errors, e => e.Contains($"{GpuMesh.MaxVertices + 3} vertices", StringComparison.Ordinal));
        Assert.False(mesh.HasContent);
    }
}
