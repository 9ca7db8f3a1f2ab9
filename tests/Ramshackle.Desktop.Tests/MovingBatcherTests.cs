using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// Moving things are merged anew for every camera pass: a part must be drawn where it is now, in the
// look it has now, and not at all once it is gone.
public sealed class MovingBatcherTests : IDisposable
{
    private static readonly Vector3 Eye = new(0, 6, -14);

    private readonly HeadlessHost host = new();
    private readonly MovingBatcher batcher = new();
    private readonly Frustum view = Frustum.FromCamera(Eye, Quaternion.CreateFromYawPitchRoll(0, 0.35f, 0), 60, 16f / 9f, 0.1f, 500);

    public void Dispose()
    {
        batcher.Dispose();
        host.Dispose();
    }

    private RenderScene Scene => RenderScene.Of(host.World);

    private MeshRenderer Place(string name, Vector3 position, PrimitiveShape shape, Transform? parent = null)
    {
        SceneObject o = host.World.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        return r;
    }

    // Every merged vertex of the lit chunks, as the bounds of what was merged.
    private (Vector3 Min, Vector3 Max, int Vertices) Merged(float pixelsPerUnit = 0)
    {
        StreamedMeshPool pool = batcher.Sort(Scene, view, Eye, 0, pixelsPerUnit);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int n = 0;
        for (int c = 0; c < pool.Used; c++)
        {
            GpuMesh m = pool.Chunks[c];
            for (int v = 0; v < m.VertexCount; v++)
            {
                min = Vector3.Min(min, m.Positions[v]);
                max = Vector3.Max(max, m.Positions[v]);
                n++;
            }
        }
        return (min, max, n);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Sphere)]
    public void A_part_of_a_moving_car_is_drawn_where_it_is_now_and_not_once_it_is_gone(PrimitiveShape shape)
    {
        SceneObject car = host.World.CreateObject("car");
        MeshRenderer wheel = Place("wheel", new Vector3(1, 0.5f, 1.5f), shape, car.Transform);
        wheel.Transform.LocalScale = new Vector3(1, 0.48f, 1);
        (Vector3 min, Vector3 max, int vertices) = Merged();
        Assert.InRange(vertices, 1, wheel.DrawnMesh.VertexCount - 1);
        // Only the faces turned to the eye are merged, so the middle of what is merged lies a little towards it.
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 1.5f), (min + max) / 2) < 0.3f, $"merged round {(min + max) / 2}");

        // The car drives on and turns: the part goes with it.
        car.Transform.SetPositionAndRotation(new Vector3(4, 0, 20), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0));
        Vector3 now = wheel.Transform.Position;
        (min, max, _) = Merged();
        Assert.True(Vector3.Distance(now, (min + max) / 2) < 0.3f, $"merged round {(min + max) / 2}, the part is at {now}");
        Assert.True(max.Y < 1.01f, "the flattened part is still flat");

        // Its look changes to a blended one: it leaves the merged mesh for the blended list.
        wheel.Material.Transparent = true;
        Assert.Equal(0, Merged().Vertices);
        Assert.Contains(wheel, batcher.Transparent);

        // Gone: nothing left to draw of it.
        wheel.Material.Transparent = false;
        Assert.True(Merged().Vertices > 0);
        host.World.Destroy(car);
        host.Step();
        Assert.Equal(0, Merged().Vertices);
        Assert.Empty(batcher.Transparent);
    }

    [Fact]
    public void A_part_behind_the_camera_is_left_out_and_a_reshaped_mesh_is_merged_in_its_new_shape()
    {
        MeshRenderer ahead = Place("ahead", new Vector3(0, 0, 10), PrimitiveShape.Box);
        Place("behind", new Vector3(0, 0, -40), PrimitiveShape.Box);
        var mesh = new MeshData();
        PrimitiveMeshes.AddBox(mesh, Vector3.Zero, new Vector3(0.5f));
        ahead.Mesh = mesh;
        (Vector3 min, Vector3 max, _) = Merged();
        Assert.Equal(new Vector3(-0.5f, -0.5f, 9.5f), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.5f, 0.5f, 10.5f), max, new Vector3Comparer(1e-4f));

        // The same mesh grows: what is merged follows its new version.
        mesh.Clear();
        PrimitiveMeshes.AddBox(mesh, Vector3.Zero, new Vector3(2));
        (min, max, _) = Merged();
        Assert.Equal(new Vector3(-2, -2, 8), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2, 2, 12), max, new Vector3Comparer(1e-4f));
    }

    // A 720-pixel-tall view with a 60° field: how many pixels a unit spans a unit away.
    private static readonly float PixelsPerUnit = 360 / MathF.Tan(MathF.PI / 6);

    [Theory]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Sphere)]
    public void A_round_part_far_off_is_merged_from_fewer_facets_and_near_from_all_of_them(PrimitiveShape shape)
    {
        MeshRenderer part = Place("wheel", new Vector3(0, 0, 120), shape);
        int far = Merged(PixelsPerUnit).Vertices;
        int full = Merged().Vertices;
        Assert.InRange(far, 1, full * 3 / 4);

        // Brought up to the eye it is big on screen again: every facet comes back.
        part.Transform.LocalPosition = Eye + new Vector3(0, -1, 3);
        Assert.Equal(Merged().Vertices, Merged(PixelsPerUnit).Vertices);

        // A mesh of its own, however small on screen, is merged as it is.
        part.Transform.LocalPosition = new Vector3(0, 0, 120);
        var mesh = new MeshData();
        mesh.Append(PrimitiveMeshes.Get(shape), Matrix4x4.Identity, Color.White);
        part.Mesh = mesh;
        Assert.Equal(Merged().Vertices, Merged(PixelsPerUnit).Vertices);
    }

    // The fewest facets on offer that keep the outline within the tolerance, and never a coarser one
    // that would stray further.
    [Theory]
    [InlineData(1f, 6)]
    [InlineData(3.5f, 6)]
    [InlineData(5f, 8)]
    [InlineData(9f, 10)]
    [InlineData(12f, PrimitiveMeshes.Segments)]
    [InlineData(400f, PrimitiveMeshes.Segments)]
    public void The_facets_of_a_round_part_follow_its_size_on_screen(float radiusPixels, int segments)
    {
        Assert.Equal(segments, MovingBatcher.SegmentsFor(radiusPixels));
        static float Stray(float r, int n) => r * (1 - MathF.Cos(MathF.PI / n));
        if (segments < PrimitiveMeshes.Segments) Assert.True(Stray(radiusPixels, segments) <= MovingBatcher.RoundTolerancePixels);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
