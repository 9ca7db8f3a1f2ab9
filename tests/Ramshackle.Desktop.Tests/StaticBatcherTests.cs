using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// Merging is CPU work on staging arrays; only sending the result needs a window.
public sealed class StaticBatcherTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StaticBatcher batcher = new();

    public void Dispose()
    {
        batcher.Dispose();
        host.Dispose();
    }

    private RenderScene Scene => RenderScene.Of(host.World);

    private MeshRenderer Place(string name, Vector3 position, MeshData mesh, bool unlit = false) => Place(host.World, name, position, mesh, unlit);

    private static MeshRenderer Place(GameWorld world, string name, Vector3 position, MeshData mesh, bool unlit = false)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Unlit = unlit;
        r.Static = true;
        return r;
    }

    [Fact]
    public void Scenery_too_big_for_one_mesh_is_split_by_look_and_place_and_a_mesh_too_big_for_any_is_left_out_and_named()
    {
        MeshData heap = TestMeshes.Grains(30000);
        // Three heaps on one patch of ground need two meshes; an unlit heap and a far heap need their own.
        Place("heap a", new Vector3(1, 0, 1), heap);
        Place("heap b", new Vector3(2, 0, 1), heap);
        Place("heap c", new Vector3(3, 0, 1), heap);
        Place("glowing heap", new Vector3(4, 0, 1), heap, unlit: true);
        Place("far heap", new Vector3(100, 0, 1), heap);
        Place("mountain", new Vector3(5, 0, 1), TestMeshes.Grains(GpuMesh.MaxVertices + 1));
        using LogCapture log = Log.Capture();
        Assert.True(batcher.Merge(Scene));

        Assert.Contains(log.Errors, e => e.Contains("mountain", StringComparison.Ordinal));
        int triangles = 0;
        foreach (StaticBatch b in batcher.Batches)
        {
            Assert.True(b.Mesh.VertexCount <= GpuMesh.MaxVertices);
            triangles += b.Mesh.TriangleCount;
        }
        Assert.Equal(5 * heap.TriangleCount, triangles);
        var lit = batcher.Batches.Where(b => !b.Unlit && b.Mesh.TriangleCount > 0).ToList();
        var unlit = batcher.Batches.Where(b => b.Unlit && b.Mesh.TriangleCount > 0).ToList();
        Assert.Equal(heap.TriangleCount, Assert.Single(unlit).Mesh.TriangleCount);
        // Two heaps fill one mesh, the third starts the next; the far heap has a mesh of its own.
        Assert.Equal([heap.TriangleCount, heap.TriangleCount, 2 * heap.TriangleCount], lit.Select(b => b.Mesh.TriangleCount).Order());
        Assert.Contains(lit, b => b.Mesh.BoundsMin.X >= 100 && b.Mesh.TriangleCount == heap.TriangleCount);
    }

    [Fact]
    public void Added_light_is_merged_apart_from_blended_and_opaque_scenery_on_the_same_ground()
    {
        MeshData disc = TestMeshes.Grains(300);
        Place("ground", new Vector3(1, 0, 1), disc);
        MeshRenderer glass = Place("glass", new Vector3(2, 0, 1), disc, unlit: true);
        glass.Transparent = true;
        MeshRenderer pool = Place("pool", new Vector3(3, 0, 1), disc, unlit: true);
        pool.Additive = true;
        Assert.True(batcher.Merge(Scene));

        StaticBatch added = Assert.Single(batcher.Batches, b => b.Additive);
        // Drawn with the blended things, never among the opaque ones, and holding the pool alone.
        Assert.True(added.Transparent);
        Assert.Equal(disc.TriangleCount, added.Mesh.TriangleCount);
        Assert.Single(batcher.Batches, b => b.Transparent && !b.Additive);
        Assert.Single(batcher.Batches, b => !b.Transparent);
    }

    [Fact]
    public void Scenery_is_merged_again_only_after_it_changed()
    {
        MeshRenderer wall = Place("wall", new Vector3(1, 0, 1), PrimitiveMeshes.Get(PrimitiveShape.Box));
        Assert.True(batcher.Merge(Scene));
        host.Step();
        Assert.False(batcher.Merge(Scene));
        wall.Transform.Position = new Vector3(1, 5, 1);
        Assert.True(batcher.Merge(Scene));
        Assert.Equal(4.5f, Assert.Single(batcher.Batches).Mesh.BoundsMin.Y, 4);
        wall.Material.SetFloat(Material.BurnAmount, 20);
        Assert.True(batcher.Merge(Scene));
        Assert.False(batcher.Merge(Scene));
    }

    [Fact]
    public void Another_scene_is_merged_even_when_its_version_matches_the_last_ones()
    {
        Place("wall", Vector3.Zero, PrimitiveMeshes.Get(PrimitiveShape.Box));
        Assert.True(batcher.Merge(Scene));
        using var other = new HeadlessHost();
        Place(other.World, "far wall", new Vector3(50, 0, 0), PrimitiveMeshes.Get(PrimitiveShape.Box));
        RenderScene next = RenderScene.Of(other.World);
        Assert.Equal(Scene.StaticVersion, next.StaticVersion);
        Assert.True(batcher.Merge(next));
        Assert.Equal(49.5f, Assert.Single(batcher.Batches).Mesh.BoundsMin.X, 4);
    }

    // The land to the horizon lies under the floor at the arena's middle, nearest the eye by its
    // centre; drawn first, every floor pixel would be shaded twice.
    [Fact]
    public void The_land_round_the_arena_is_merged_apart_cut_coarsely_and_drawn_after_the_nearer_scenery()
    {
        MeshData plane = PrimitiveMeshes.Get(PrimitiveShape.Plane);
        MeshRenderer land = Place("land", new Vector3(0, -1.5f, 0), plane);
        land.Transform.LocalScale = new Vector3(1600, 1, 1600);
        MeshRenderer floor = Place("floor", Vector3.Zero, plane);
        floor.Transform.LocalScale = new Vector3(100, 1, 100);
        Place("far wall", new Vector3(0, 0, 60), PrimitiveMeshes.Get(PrimitiveShape.Box));
        Assert.True(batcher.Merge(Scene));

        StaticBatch far = Assert.Single(batcher.Batches, b => b.FarLand);
        Assert.Equal(-800, far.Mesh.BoundsMin.X, 3);
        // Cut no finer than the coarse edge even round the middle: fewer triangles than halving the
        // whole land until the squares' diagonals are that short, but more than the plane's two.
        float side = 1600;
        while (side * MathF.Sqrt(2) > GpuMesh.FarMaxEdge) side /= 2;
        Assert.InRange(far.Mesh.TriangleCount, 3, 2 * (int)(1600 / side) * (int)(1600 / side) - 1);
        StaticBatch nearFloor = Assert.Single(batcher.Batches, b => b.Mesh.BoundsMin.X == -50);
        Assert.True(nearFloor.Mesh.TriangleCount > 2, "the floor is still cut finely for the fog");

        // From the chase camera over the middle, and from over the far wall.
        foreach (Vector3 eye in new Vector3[] { new(0, 35, -25), new(0, 35, 40) })
        {
            float last = StaticBatcher.DrawOrderKey(far, eye);
            Assert.All(batcher.Batches.Where(b => !b.FarLand), b => Assert.True(StaticBatcher.DrawOrderKey(b, eye) < last));
        }
    }

    [Fact]
    public void Land_in_pieces_round_the_arena_is_one_mesh_cut_finely_where_it_nears_the_middle()
    {
        MeshData plane = PrimitiveMeshes.Get(PrimitiveShape.Plane);
        // The land round a 100-unit square left open for the floor: two full-height sides, two between them.
        (float X0, float X1, float Z0, float Z1)[] pieces = [(-800, -50, -800, 800), (50, 800, -800, 800), (-50, 50, -800, -50), (-50, 50, 50, 800)];
        foreach ((float x0, float x1, float z0, float z1) in pieces)
        {
            MeshRenderer r = Place("land", new Vector3((x0 + x1) / 2, -1.5f, (z0 + z1) / 2), plane);
            r.Transform.LocalScale = new Vector3(x1 - x0, 1, z1 - z0);
        }
        Assert.True(batcher.Merge(Scene));

        StaticBatch far = Assert.Single(batcher.Batches);
        Assert.True(far.FarLand);
        GpuMesh m = far.Mesh;
        double area = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            Vector3 a = m.Positions[m.Indices[t * 3]], b = m.Positions[m.Indices[t * 3 + 1]], c = m.Positions[m.Indices[t * 3 + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2;
            // Round the arena, where the eye comes, as fine as the whole land was there.
            float nearest = MathF.Min(new Vector2(a.X, a.Z).Length(), MathF.Min(new Vector2(b.X, b.Z).Length(), new Vector2(c.X, c.Z).Length()));
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            if (nearest < GpuMesh.FarFineRadius / 2) Assert.True(longest <= GpuMesh.FarMaxEdge * 1.0001f, $"an edge of {longest} at {nearest} from the middle");
        }
        Assert.Equal(1600.0 * 1600 - 100 * 100, area, 1.0);
    }
}
