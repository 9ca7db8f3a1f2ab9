using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// Faces pressed flat against another box are left out of the merged scenery.
public sealed class CoveredFacesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StaticBatcher batcher = new();

    public void Dispose()
    {
        batcher.Dispose();
        host.Dispose();
    }

    private MeshRenderer Box(string name, Vector3 position, Vector3 size, float yawDegrees = 0)
    {
        SceneObject o = host.World.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        o.Transform.LocalScale = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Static = true;
        return r;
    }

    // What the opaque scenery shows (its triangles not hidden), merged again when it must be.
    private (int Triangles, double Area) Opaque(bool merged = true)
    {
        Assert.Equal(merged, batcher.Merge(RenderScene.Of(host.World)));
        int triangles = 0;
        double area = 0;
        foreach (StaticBatch b in batcher.Batches.Where(b => !b.Transparent))
        {
            GpuMesh m = b.Mesh;
            for (int t = 0; t < m.TriangleCount; t++)
            {
                if (b.Shown.IsHidden(t)) continue;
                triangles++;
                Vector3 a = m.Positions[m.Indices[t * 3]], p = m.Positions[m.Indices[t * 3 + 1]], c = m.Positions[m.Indices[t * 3 + 2]];
                area += Vector3.Cross(p - a, c - a).Length() / 2;
            }
        }
        return (triangles, area);
    }

    [Theory]
    [InlineData(0, 1, 0, 0, false, 20)] // stacked: the bottom on top and the top below go
    [InlineData(0, 1, 0, 90, false, 20)] // a quarter turn is still square to the world
    [InlineData(0, 1, 0.5f, 0, false, 24)] // half overlapping: neither face lies wholly on the other
    [InlineData(0, 1.01f, 0, 0, false, 24)] // a gap between them
    [InlineData(0, 1, 0, 30, false, 24)] // turned: not square
    [InlineData(0, 1, 0, 0, true, 12)] // see-through: hides nothing, and is not among the opaque
    [InlineData(1, 0, 0, 0, false, 24)] // side by side: upright faces stay, to fill what the tops' seam leaves open
    public void A_level_face_pressed_wholly_against_another_opaque_square_box_is_left_out(float dx, float dy, float dz, float yaw, bool seeThrough, int opaqueTriangles)
    {
        Box("below", new Vector3(0, 0.5f, 0), Vector3.One);
        MeshRenderer other = Box("other", new Vector3(dx, 0.5f + dy, dz), Vector3.One, yaw);
        other.Transparent = seeThrough;
        Assert.Equal(opaqueTriangles, Opaque().Triangles);
    }

    [Fact]
    public void A_wall_on_the_floor_hides_the_floor_under_it_until_it_is_cut_away()
    {
        // A floor big enough to be cut for the fog, a wall standing on it.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        MeshRenderer wall = Box("wall", new Vector3(15, 2, 0), new Vector3(30, 4, 60));
        (int triangles, double area) whole = Opaque();
        double floorArea = 2.0 * (60 * 60 + 60 + 60), wallArea = 2.0 * (30 * 4 + 4 * 60 + 30 * 60);
        // The floor's top under the wall and the wall's bottom are gone, nothing else.
        Assert.Equal(floorArea + wallArea - 2 * 30 * 60, whole.area, 1e-2);

        wall.Enabled = false;
        (int triangles, double area) gone = Opaque();
        Assert.Equal(floorArea, gone.area, 1e-2);
        wall.Enabled = true;
        Assert.Equal(whole.triangles, Opaque().Triangles);

        // Cut away (the car behind it) rather than switched off: the floor under it shows at once,
        // with no new merge, and goes again when the wall is put back.
        wall.CutAway = true;
        Assert.Equal(floorArea, Opaque(merged: false).Area, 1e-2);
        wall.CutAway = false;
        (int triangles, double area) back = Opaque(merged: false);
        Assert.Equal(whole.triangles, back.triangles);
        Assert.Equal(whole.area, back.area, 1e-2);
    }

    // Scenery cut away leaves what is drawn without a new merge, in a blended batch as in an opaque one.
    [Fact]
    public void Scenery_cut_away_is_left_out_of_the_picked_triangles_and_put_back_without_a_new_merge()
    {
        MeshRenderer tank = Box("tank", new Vector3(0, 8, 10), new Vector3(4, 3, 4));
        MeshRenderer glass = Box("glass", new Vector3(3, 8, 10), new Vector3(1, 3, 4));
        glass.Transparent = true;
        Box("post", new Vector3(-6, 1, 10), new Vector3(1, 2, 1));
        Assert.True(batcher.Merge(RenderScene.Of(host.World)));
        var eye = new Vector3(0, 20, -20);
        Frustum view = Frustum.FromCamera(eye, Quaternion.CreateFromYawPitchRoll(0, 0.6f, 0), 60, 16f / 9f, 0.1f, 500);
        int Picked(bool transparent) => batcher.Batches.Where(b => b.Transparent == transparent).Sum(b => b.Shown.Select(view, eye)) / 3;
        int opaque = Picked(false), blended = Picked(true);
        Assert.True(opaque > 0 && blended > 0);

        tank.CutAway = true;
        glass.CutAway = true;
        Assert.False(batcher.Merge(RenderScene.Of(host.World)));
        Assert.InRange(Picked(false), 1, opaque - 1);
        Assert.Equal(0, Picked(true));

        tank.CutAway = false;
        glass.CutAway = false;
        Assert.False(batcher.Merge(RenderScene.Of(host.World)));
        Assert.Equal(opaque, Picked(false));
        Assert.Equal(blended, Picked(true));
    }
}
