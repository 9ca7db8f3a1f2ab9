/*
 * Checks what a renderer backend reads from a world's RenderScene: the static, dynamic and line
 * lists, the static version, and the environment, along with the materials, line strips and
 * ribbons that feed it. Components enter and leave the lists as they are enabled, disabled, marked
 * static or destroyed, and the tests compare list membership right after each change.
 * StaticVersion is only compared for equality with an earlier reading, so its actual value and the
 * size of a change do not matter. Each test has its own host and looks the scene up through the
 * world.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Rendering;

public sealed class RenderSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private RenderScene Scene => RenderScene.Of(host.World);

    [Fact]
    public void Renderers_are_listed_while_active_and_enabled()
    {
        SceneObject o = host.World.CreateObject("box");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        LineStrip l = o.AddComponent<LineStrip>();
        Assert.True(Scene.Dynamic.Contains(r));
        Assert.True(Scene.Lines.Contains(l));
        // Listing follows the enabled flag and the active state at once, without a step between
        // the change and the check.
        r.Enabled = false;
        Assert.False(Scene.Dynamic.Contains(r));
        r.Enabled = true;
        o.SetActive(false);
        Assert.False(Scene.Dynamic.Contains(r) || Scene.Lines.Contains(l));
        o.SetActive(true);
        host.World.Destroy(o);
        // Destroy only takes full effect at the end of a frame, so a step is needed before the
        // lists are counted.
        host.Step();
        Assert.Equal(0, Scene.Dynamic.Count);
        Assert.Equal(0, Scene.Lines.Count);
    }

    [Fact]
    public void Static_renderers_are_kept_apart_and_every_change_of_them_is_counted()
    {
        var template = new SceneObject("wall");
        // Static is set on the template, so the spawned copy goes straight into the static list
        // and is not dynamic first.
        template.AddComponent<MeshRenderer>().Static = true;
        // Read after the template is built, so that the difference seen later comes from the
        // spawn.
        int v0 = Scene.StaticVersion;
        SceneObject wall = host.World.Spawn(template);
        MeshRenderer r = wall.GetComponent<MeshRenderer>()!;
        Assert.True(Scene.Static.Contains(r));
        Assert.False(Scene.Dynamic.Contains(r));
        int v1 = Scene.StaticVersion;
        Assert.NotEqual(v0, v1);
        // Replacing the mesh keeps the renderer in the same list, so only the version can tell
        // that merged geometry is out of date.
        r.Mesh = PrimitiveMeshes.Build(PrimitiveShape.Wedge);
        Assert.NotEqual(v1, Scene.StaticVersion);
    }

    [Fact]
    public void Marking_a_live_renderer_static_moves_it_to_the_merged_scenery_and_back()
    {
        MeshRenderer r = host.World.CreateObject("crate").AddComponent<MeshRenderer>();
        int v0 = Scene.StaticVersion;
        r.Static = true;
        Assert.True(Scene.Static.Contains(r));
        Assert.False(Scene.Dynamic.Contains(r));
        Assert.NotEqual(v0, Scene.StaticVersion);
        r.Static = false;
        Assert.False(Scene.Static.Contains(r));
        Assert.True(Scene.Dynamic.Contains(r));

        // A disabled renderer is listed nowhere, whatever it is marked, until it is enabled again.
        r.Enabled = false;
        // The mark is remembered while the renderer is disabled and decides which list it joins
        // when enabled.
        r.Static = true;
        Assert.False(Scene.Static.Contains(r) || Scene.Dynamic.Contains(r));
        r.Enabled = true;
        Assert.True(Scene.Static.Contains(r));
        Assert.False(Scene.Dynamic.Contains(r));
    }

    // A wall (static) standing in a yard, and a crate that moves. The backend merges static scenery
    // again only when the scene's static version changes, so every edit that changes how the wall
    // looks or where it stands must raise it, and nothing else may (or the merge runs every frame).
    public sealed record Yard(SceneObject Ground, MeshRenderer Wall, MeshRenderer Crate, Material WallPaint);

    /// <summary>
    /// Each row holds a label, a preparation, the edit under test and whether that edit must change
    /// the static version. The preparation runs before the version is read, so its own effect is
    /// not counted. This lets a row ask, for example, whether paint that is no longer on the wall
    /// still counts. The actions reach objects only through the Yard they are given, because the
    /// rows are shared and the world is made per test.
    /// </summary>
    public static TheoryData<string, Action<Yard>, Action<Yard>, bool> Edits => new()
    {
        { "the wall moves", static _ => { }, static y => y.Wall.Transform.Position += Vector3.UnitX, true },
        { "the wall is turned", static _ => { }, static y => y.Wall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), true },
        { "the ground it stands on moves", static _ => { }, static y => y.Ground.Transform.LocalPosition += Vector3.UnitZ, true },
        { "the ground moves twice in one frame", static y => y.Ground.Transform.LocalPosition += Vector3.UnitZ, static y => y.Ground.Transform.LocalScale *= 2, true },
        { "the wall is burnt", static _ => { }, static y => y.Wall.Material.SetFloat(Material.BurnAmount, 10), true },
        { "the wall is repainted", static _ => { }, static y => y.Wall.Material.Color = Color.Red, true },
        { "the wall's paint turns unlit", static _ => { }, static y => y.Wall.Material.Unlit = true, true },
        { "the wall's paint turns see-through", static _ => { }, static y => y.Wall.Material.Transparent = true, true },
        { "the wall gets new paint", static _ => { }, static y => y.Wall.Material = new Material(Color.Blue), true },
        { "the wall's new paint is repainted", static y => y.Wall.Material = new Material(Color.Blue), static y => y.Wall.Material.Color = Color.Red, true },
        { "the wall gets another mesh", static _ => { }, static y => y.Wall.Mesh = PrimitiveMeshes.Build(PrimitiveShape.Wedge), true },
        { "the wall is switched off", static _ => { }, static y => y.Wall.Enabled = false, true },
        { "the wall's object is deactivated", static _ => { }, static y => y.Wall.SceneObject.SetActive(false), true },
        { "the wall starts moving", static _ => { }, static y => y.Wall.Static = false, true },
        { "the crate moves", static _ => { }, static y => y.Crate.Transform.Position += Vector3.UnitX, false },
        { "the crate is repainted", static _ => { }, static y => y.Crate.Material.Color = Color.Red, false },
        { "the wall is repainted in the colour it has", static _ => { }, static y => y.Wall.Material.Color = y.WallPaint.Color, false },
        { "the wall's old paint is repainted", static y => y.Wall.Material = new Material(Color.Blue), static y => y.WallPaint.Color = Color.Red, false },
        { "the switched-off wall moves", static y => y.Wall.Enabled = false, static y => y.Wall.Transform.Position += Vector3.UnitX, false },
        { "the switched-off wall is repainted", static y => y.Wall.Enabled = false, static y => y.WallPaint.Color = Color.Red, false },
        { "the wall, moving now, moves", static y => y.Wall.Static = false, static y => y.Wall.Transform.Position += Vector3.UnitX, false },
        { "a destroyed wall's paint is repainted", static y => y.Wall.SceneObject.World!.Destroy(y.Wall.SceneObject), static y => y.WallPaint.Color = Color.Red, false },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Static_scenery_is_marked_stale_by_the_edits_that_change_it_and_only_by_them(string edit, Action<Yard> before, Action<Yard> change, bool stale)
    {
        SceneObject ground = host.World.CreateObject("ground");
        SceneObject wallObject = host.World.CreateObject("wall");
        // The wall hangs under the ground, so moving or scaling the ground changes the wall's
        // world placement without touching its own transform.
        wallObject.Transform.SetParent(ground.Transform);
        MeshRenderer wall = wallObject.AddComponent<MeshRenderer>();
        wall.Static = true;
        MeshRenderer crate = host.World.CreateObject("crate").AddComponent<MeshRenderer>();
        // The wall's first material is kept in the record, so rows can still repaint it after the
        // wall has new paint or has been destroyed.
        var yard = new Yard(ground, wall, crate, wall.Material);
        before(yard);
        // Lets the preparation settle; a wall destroyed there is torn down by the end of this
        // frame.
        host.Step();
        // What the backend does when it merges: it reads every static placement.
        for (int i = 0; i < Scene.Static.Count; i++) _ = Scene.Static[i].Transform.LocalToWorld;
        int version = Scene.StaticVersion;
        change(yard);
        // Comparing the two truth values tests both directions: a missed change fails, and so does
        // a needless one.
        Assert.True(stale == (Scene.StaticVersion != version), $"{edit}: static version {version} -> {Scene.StaticVersion}");
    }

    [Fact]
    public void Material_parameters_are_kept_and_a_copied_renderer_gets_its_own_material()
    {
        var template = new SceneObject("car");
        MeshRenderer body = template.AddComponent<MeshRenderer>();
        body.Color = new Color(0.2f, 0.6f, 1);
        body.Material.SetFloat(Material.BurnAmount, 0);
        // Two copies of one template show that materials are not shared: what is set on the first
        // must not appear on the second.
        MeshRenderer a = host.World.Spawn(template).GetComponent<MeshRenderer>()!;
        MeshRenderer b = host.World.Spawn(template).GetComponent<MeshRenderer>()!;
        a.Material.SetFloat(Material.BurnAmount, 20);
        a.Material.SetColor("Fog_Color", Color.Red);
        Assert.Equal(20, a.Material.GetFloat(Material.BurnAmount));
        Assert.Equal(Color.Red, a.Material.GetColor("Fog_Color"));
        // The 0 was set on the template, so the copy carries over existing parameters, while a
        // colour set later on its sibling is absent.
        Assert.Equal(0, b.Material.GetFloat(Material.BurnAmount));
        Assert.False(b.Material.HasColor("Fog_Color"));
        Color burnt = a.Material.ShadedColor(), clean = b.Material.ShadedColor();
        // Compares the sum of the three channels: a burn amount of 20 must bring the shaded colour
        // below a third of the unburnt one.
        Assert.True(burnt.R + burnt.G + burnt.B < (clean.R + clean.G + clean.B) / 3, $"burnt {burnt} vs {clean}");
    }

    [Fact]
    public void Content_settings_fill_the_environment_and_its_light_and_fog_follow_them()
    {
        var template = new SceneObject("env");
        RenderSettings s = template.AddComponent<RenderSettings>();
        s.AmbientSky = new Color(1, 1, 1);
        s.AmbientEquator = new Color(0.5f, 0.5f, 0.5f);
        s.AmbientGround = new Color(0, 0, 0);
        s.FogDensity = 0.1f;
        // The settings act once their copy is live in the world; the environment is read from the
        // scene, not from the component.
        host.World.Spawn(template);
        RenderEnvironment env = Scene.Environment;
        // The argument runs from 1 for straight up to -1 for straight down, with the equator
        // colour at 0. At -0.5 the result is halfway between 0.5 and the ground's 0, which is
        // 0.25.
        Assert.Equal(new Color(1, 1, 1), env.AmbientFor(1));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), env.AmbientFor(0));
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), env.AmbientFor(-0.5f));
        Assert.Equal(0, env.FogFactor(0), 5);
        // Density 0.1 times distance 10 is 1, so the fog covers 1 - 1/e, about 0.632. At distance
        // 100 the uncovered part is e^-10, about 0.00005.
        Assert.Equal(1 - MathF.Exp(-1), env.FogFactor(10), 5);
        Assert.True(env.FogFactor(100) > 0.9999f);
        env.FogEnabled = false;
        Assert.Equal(0, env.FogFactor(100));
    }

    [Fact]
    public void A_line_strip_grows_by_repeating_its_last_point_and_reads_back_in_world_space()
    {
        SceneObject o = host.World.CreateObject("chain");
        o.Transform.Position = new Vector3(0, 0, 5);
        LineStrip l = o.AddComponent<LineStrip>();
        l.SetPositions([Vector3.Zero, Vector3.UnitX]);
        // Raising the count from 2 to 3 fills the new slot with the last point, so the strip gains
        // no stray segment to the origin.
        l.PositionCount = 3;
        Assert.Equal(Vector3.UnitX, l.Points[2]);
        // While the strip is in world space, its points are returned as stored and the object's
        // position at z = 5 plays no part. Once it is switched to local, the same point is moved
        // by the transform to (1, 0, 5).
        Assert.Equal(Vector3.UnitX, l.WorldPoint(2));
        l.WorldSpace = false;
        Assert.Equal(new Vector3(1, 0, 5), l.WorldPoint(2));
        l.StartWidth = 1;
        l.EndWidth = 0;
        Assert.Equal(0.5f, l.WidthAt(0.5f), 5);
    }

    [Fact]
    public void A_dynamic_ribbon_faces_up_and_fades_along_its_length()
    {
        SceneObject o = host.World.CreateObject("track");
        DynamicMesh d = o.AddComponent<DynamicMesh>();
        // Each of the three points becomes a pair of vertices, one on each side of the path, which
        // gives 6. Each of the two stretches between them is a quad of 2 triangles, which gives 4.
        // The path bends, so the upward check covers a turn as well.
        d.BuildRibbon([new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 2)], 0.5f, new Color(0, 0, 0, 1), new Color(0, 0, 0, 0));
        MeshData m = d.Mesh;
        Assert.Equal(6, m.VertexCount);
        Assert.Equal(4, m.TriangleCount);
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        }
        Assert.Equal(1f, m.Colors[0].A);
        // Vertex 2 belongs to the middle point. The fade goes by point number, not by distance:
        // the stretches measure 1 and about 1.414, so fading by distance would give 0.586 here and
        // not 0.5.
        Assert.Equal(0.5f, m.Colors[2].A, 4);
        Assert.Equal(0f, m.Colors[5].A);
    }
}
