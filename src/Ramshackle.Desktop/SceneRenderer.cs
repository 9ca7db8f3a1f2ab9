using System.Numerics;
using Raylib_cs;
using Ramshackle.Engine;
using EColor = Ramshackle.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ramshackle.Desktop;

/// <summary>
/// Draws a <see cref="RenderScene"/>: the main camera's 3D pass, then every texture camera, then
/// the overlays (screen texts, camera views, the UI). Static scenery is merged into a few meshes per
/// material kind; moving renderers that share a mesh and colour are drawn instanced; all particles
/// of a frame go into one streamed mesh. So the draw-call count follows the number of distinct
/// looks, not the number of objects (each call costs ~10 µs on a software rasteriser).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlTriangles = 0x0004;
    private const int RlQuads = 0x0007;

    private readonly LitShader shader;
    private readonly FontLibrary font;
    private readonly Dictionary<MeshData, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> staticBatches = [];
    private readonly List<StaticBatch> opaqueOrder = [];
    private readonly Dictionary<InstanceKey, InstanceGroup> groups = [];
    private readonly List<InstanceGroup> liveGroups = [];
    private readonly List<MeshRenderer> transparentRenderers = [];
    private readonly List<ParticlePool> particlePools = [];
    private readonly List<ParticlePool> movingPools = [];
    private readonly Dictionary<MeshData, (int Version, Vector3 Centre, float Radius)> meshBounds = new(ReferenceEqualityComparer.Instance);
    private int passIndex;
    private readonly Dictionary<DynamicMesh, GpuMesh> dynamicMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<DynamicMesh> staleDynamic = [];
    private readonly Dictionary<Engine.RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.RenderTexture> staleTargets = [];
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Camera> textureCameras = [];
    private readonly List<SpriteRenderer> spriteOrder = [];
    private int builtStaticVersion = int.MinValue;
    private long builtStaticStamp = long.MinValue;
    private int frameDrawCalls;

    /// <summary>Creates the renderer; needs an open window.</summary>
    public SceneRenderer(FontLibrary font)
    {
        this.font = font ?? throw new ArgumentNullException(nameof(font));
        shader = new LitShader();
        if (!shader.IsValid) Log.Error("the lit shader did not compile; scenery will draw unlit");
    }

    /// <summary>Draw calls issued by the last <see cref="Render"/> (meshes, instanced groups, immediate batches, overlay texts).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Static meshes built by the last merge.</summary>
    public int StaticBatchCount => staticBatches.Count;

    /// <summary>The font used for screen texts.</summary>
    public FontLibrary Font => font;

    /// <summary>The texture a camera renders into, for UI raw images; false before the first frame it was drawn.</summary>
    public bool TryGetTexture(Engine.RenderTexture texture, out Texture2D result)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (targets.TryGetValue(texture, out RenderTexture2D rt))
        {
            result = rt.Texture;
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>The GPU texture of a sprite (uploaded on first use and whenever its pixels change).</summary>
    public Texture2D TextureOf(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (textures.TryGetValue(sprite, out (Texture2D Texture, int Version) entry) && entry.Version == sprite.Version) return entry.Texture;
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        Texture2D tex;
        fixed (byte* px = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = px, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    /// <summary>Draws one frame of <paramref name="scene"/> on a window of <paramref name="width"/> × <paramref name="height"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Render(RenderScene scene, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(scene);
        frameDrawCalls = 0;
        passIndex = 0;
        Prepare(scene);
        RenderEnvironment env = scene.Environment;
        // Texture cameras first: a software rasteriser finishes all pending work whenever the target
        // changes, so switching after the big main pass would wait for all of it mid-frame.
        DrawTextureCameras(scene);
        Engine.Camera? main = scene.MainCamera;
        GlClear.All(ToRaylib(main == null || main.ClearToFog ? env.FogColor : main.BackgroundColor));
        if (main != null) DrawPass(scene, main, width / (float)Math.Max(1, height));
        DrawOverlays(scene, width, height);
        DrawCalls = frameDrawCalls;
    }

    // ---- Per-frame preparation (independent of the camera) ------------------------------------

    private void Prepare(RenderScene scene)
    {
        SyncStatic(scene);
        SyncDynamicMeshes(scene);
    }

    private void SyncStatic(RenderScene scene)
    {
        // Static scenery is merged once; the stamp notices colour or placement edits made later.
        long stamp = 0;
        for (int i = 0; i < scene.Static.Count; i++)
        {
            MeshRenderer r = scene.Static[i];
            stamp = stamp * 31 + r.Material.Version * 7 + r.Transform.Version + (r.Enabled ? 1 : 0);
        }
        if (scene.StaticVersion == builtStaticVersion && stamp == builtStaticStamp) return;
        builtStaticVersion = scene.StaticVersion;
        builtStaticStamp = stamp;
        foreach (StaticBatch b in staticBatches) b.Mesh.Dispose();
        staticBatches.Clear();
        // Merged per look and per patch of ground, so a camera can still skip the patches it cannot see.
        var cells = new Dictionary<(int Kind, int X, int Z), List<MeshRenderer>>();
        for (int i = 0; i < scene.Static.Count; i++)
        {
            MeshRenderer r = scene.Static[i];
            Vector3 p = r.Transform.Position;
            int kind = (r.Material.Unlit ? 1 : 0) | (r.Material.Transparent ? 2 : 0);
            var key = (kind, (int)MathF.Floor(p.X / StaticCellSize), (int)MathF.Floor(p.Z / StaticCellSize));
            if (!cells.TryGetValue(key, out List<MeshRenderer>? list)) cells[key] = list = [];
            list.Add(r);
        }
        foreach (KeyValuePair<(int Kind, int X, int Z), List<MeshRenderer>> cell in cells)
        {
            bool unlit = (cell.Key.Kind & 1) != 0, transparent = (cell.Key.Kind & 2) != 0;
            StaticBatch? current = null;
            foreach (MeshRenderer r in cell.Value)
            {
                MeshData src = r.DrawnMesh;
                if (current != null && current.Mesh.Append(src, r.Transform.LocalToWorld, r.Material.ShadedColor())) continue;
                current = new StaticBatch(new GpuMesh(), unlit, transparent);
                current.Mesh.Begin();
                staticBatches.Add(current);
                if (!current.Mesh.Append(src, r.Transform.LocalToWorld, r.Material.ShadedColor())) Log.Error($"{r} has a mesh too big to draw ({src.VertexCount} vertices)");
            }
        }
        foreach (StaticBatch b in staticBatches) b.Mesh.Upload();
    }

    private ParticlePool GroupDynamic(RenderScene scene, in Frustum frustum)
    {
        foreach (InstanceGroup g in liveGroups) g.Count = 0;
        liveGroups.Clear();
        transparentRenderers.Clear();
        while (movingPools.Count <= passIndex) movingPools.Add(new ParticlePool());
        ParticlePool merged = movingPools[passIndex];
        merged.Used = 0;
        GpuMesh? lit = null, unlit = null;
        for (int i = 0; i < scene.Dynamic.Count; i++)
        {
            MeshRenderer r = scene.Dynamic[i];
            if (!Visible(r.DrawnMesh, r.Transform, frustum)) continue;
            Engine.Material m = r.Material;
            if (m.Transparent)
            {
                transparentRenderers.Add(r);
                continue;
            }
            // PERF: small moving meshes (car parts, crates, debris) are placed on the CPU into one
            // mesh per pass, which costs less than a draw call, instanced or not, per look.
            if (r.DrawnMesh.VertexCount <= MergedMovingMaxVertices)
            {
                ref GpuMesh? target = ref m.Unlit ? ref unlit : ref lit;
                if (target == null || !target.Append(r.DrawnMesh, r.Transform.LocalToWorld, m.ShadedColor()))
                {
                    target = merged.Next(m.Unlit);
                    if (!target.Append(r.DrawnMesh, r.Transform.LocalToWorld, m.ShadedColor())) Log.Error($"{r} has a mesh too big to draw");
                }
                continue;
            }
            var key = new InstanceKey(r.DrawnMesh, m.ShadedColor(), m.Unlit);
            if (!groups.TryGetValue(key, out InstanceGroup? g))
            {
                g = new InstanceGroup(key);
                groups[key] = g;
            }
            if (g.Count == 0) liveGroups.Add(g);
            g.Add(ViewMatrices.ToRaylib(r.Transform.LocalToWorld));
        }
        // Groups whose look went away are forgotten now and then, so burning cars do not leak groups.
        if (groups.Count > 4 * liveGroups.Count + 64)
        {
            var keep = new List<InstanceKey>();
            foreach (KeyValuePair<InstanceKey, InstanceGroup> kv in groups)
            {
                if (kv.Value.Count == 0) keep.Add(kv.Key);
            }
            foreach (InstanceKey k in keep) groups.Remove(k);
        }
        for (int i = 0; i < merged.Used; i++) merged.Chunks[i].Upload();
        return merged;
    }

    /// <summary>Moving meshes up to this size are merged each frame; bigger ones are drawn instanced.</summary>
    private const int MergedMovingMaxVertices = 256;

    private ParticlePool BuildParticles(RenderScene scene, in Frustum frustum, Engine.Camera cam)
    {
        while (particlePools.Count <= passIndex) particlePools.Add(new ParticlePool());
        ParticlePool pool = particlePools[passIndex];
        pool.Used = 0;
        MeshData cube = PrimitiveMeshes.Get(PrimitiveShape.Box);
        ReadOnlySpan<Vector3> cubePos = cube.PositionSpan;
        ReadOnlySpan<Vector3> cubeNrm = cube.NormalSpan;
        Vector3 eye = cam.Transform.Position;
        Vector3 camRight = cam.Transform.Right, camUp = cam.Transform.Up, towardsEye = -cam.Transform.Forward;
        // Room for every particle the effects may hold, so buffers do not grow (and allocate) mid-play.
        int budget = 0;
        for (int e = 0; e < scene.Particles.Count; e++) budget += Math.Max(1, scene.Particles[e].MaxParticles) * 12;
        pool.Budget = Math.Min(GpuMesh.MaxVertices, budget);
        for (int pass = 0; pass < 2; pass++)
        {
            bool unlit = pass == 1;
            GpuMesh? chunk = null;
            for (int e = 0; e < scene.Particles.Count; e++)
            {
                ParticleEffect fx = scene.Particles[e];
                if (fx.Unlit != unlit || fx.ParticleCount == 0) continue;
                ReadOnlySpan<Particle> ps = fx.Particles;
                Matrix4x4 local = fx.WorldSpace ? Matrix4x4.Identity : fx.Transform.LocalToWorld;
                Quaternion localRot = fx.WorldSpace ? Quaternion.Identity : fx.Transform.Rotation;
                bool quads = fx.Shape == ParticleShape.Quad;
                for (int i = 0; i < ps.Length; i++)
                {
                    ref readonly Particle p = ref ps[i];
                    float life = p.Life01;
                    float size = fx.SizeAt(life) * p.SizeFactor;
                    if (size <= 0) continue;
                    Vector3 centre = fx.WorldSpace ? p.Position : Vector3.Transform(p.Position, local);
                    if (!frustum.Intersects(centre, size)) continue;
                    if (chunk == null || !chunk.Fits(12)) chunk = pool.Next(unlit);
                    EColor c = fx.ColorAt(life);
                    if (quads)
                    {
                        Vector3 r = camRight * (size * 0.5f), u = camUp * (size * 0.5f);
                        AddQuad(chunk, centre - r - u, centre - r + u, centre + r + u, centre + r - u, towardsEye, c);
                        continue;
                    }
                    // Only the (at most three) faces turned towards the eye are sent.
                    Quaternion rot = localRot * p.Rotation;
                    Vector3 toEye = eye - centre;
                    for (int f = 0; f < 6; f++)
                    {
                        Vector3 n = Vector3.Transform(cubeNrm[f * 4], rot);
                        if (Vector3.Dot(n, toEye) <= 0) continue;
                        int k = f * 4;
                        AddQuad(chunk,
                            centre + Vector3.Transform(cubePos[k] * size, rot),
                            centre + Vector3.Transform(cubePos[k + 1] * size, rot),
                            centre + Vector3.Transform(cubePos[k + 2] * size, rot),
                            centre + Vector3.Transform(cubePos[k + 3] * size, rot),
                            n, c);
                    }
                }
            }
        }
        for (int i = 0; i < pool.Used; i++) pool.Chunks[i].Upload();
        return pool;
    }

    private static void AddQuad(GpuMesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, EColor color)
    {
        m.Reserve(4, 2);
        int i = m.VertexCount;
        m.AddVertex(a, n, color);
        m.AddVertex(b, n, color);
        m.AddVertex(c, n, color);
        m.AddVertex(d, n, color);
        m.AddTriangle(i, i + 1, i + 2);
        m.AddTriangle(i, i + 2, i + 3);
    }

    private bool Visible(MeshData mesh, Engine.Transform t, in Frustum frustum)
    {
        if (!meshBounds.TryGetValue(mesh, out (int Version, Vector3 Centre, float Radius) b) || b.Version != mesh.Version)
        {
            (Vector3 min, Vector3 max) = mesh.Bounds();
            b = (mesh.Version, (min + max) * 0.5f, (max - min).Length() * 0.5f);
            meshBounds[mesh] = b;
        }
        Vector3 s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return frustum.Intersects(t.TransformPoint(b.Centre), b.Radius * scale);
    }

    private void SyncDynamicMeshes(RenderScene scene)
    {
        for (int i = 0; i < scene.Meshes.Count; i++)
        {
            DynamicMesh d = scene.Meshes[i];
            if (!dynamicMeshes.TryGetValue(d, out GpuMesh? g))
            {
                g = new GpuMesh();
                dynamicMeshes[d] = g;
            }
            g.Mirror(d.Mesh);
        }
        if (dynamicMeshes.Count > scene.Meshes.Count)
        {
            staleDynamic.Clear();
            foreach (KeyValuePair<DynamicMesh, GpuMesh> kv in dynamicMeshes)
            {
                if (!scene.Meshes.Contains(kv.Key)) staleDynamic.Add(kv.Key);
            }
            foreach (DynamicMesh d in staleDynamic)
            {
                dynamicMeshes[d].Dispose();
                dynamicMeshes.Remove(d);
            }
        }
    }

    // ---- Camera passes -----------------------------------------------------------------------

    private void DrawTextureCameras(RenderScene scene)
    {
        textureCameras.Clear();
        for (int i = 0; i < scene.Cameras.Count; i++)
        {
            Engine.Camera c = scene.Cameras[i];
            if (c.TargetTexture is { Released: false }) textureCameras.Add(c);
        }
        // Insertion sort: a handful of cameras, and no comparer allocation.
        for (int i = 1; i < textureCameras.Count; i++)
        {
            Engine.Camera c = textureCameras[i];
            int j = i - 1;
            while (j >= 0 && textureCameras[j].Depth > c.Depth)
            {
                textureCameras[j + 1] = textureCameras[j];
                j--;
            }
            textureCameras[j + 1] = c;
        }
        foreach (Engine.Camera cam in textureCameras)
        {
            Engine.RenderTexture t = cam.TargetTexture!;
            if (!targets.TryGetValue(t, out RenderTexture2D rt))
            {
                rt = Raylib.LoadRenderTexture(t.Width, t.Height);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                targets[t] = rt;
            }
            Raylib.BeginTextureMode(rt);
            GlClear.All(ToRaylib(cam.ClearToFog ? scene.Environment.FogColor : cam.BackgroundColor));
            DrawPass(scene, cam, t.Width / (float)t.Height);
            Raylib.EndTextureMode();
        }
        staleTargets.Clear();
        foreach (KeyValuePair<Engine.RenderTexture, RenderTexture2D> kv in targets)
        {
            if (kv.Key.Released) staleTargets.Add(kv.Key);
        }
        foreach (Engine.RenderTexture t in staleTargets)
        {
            Raylib.UnloadRenderTexture(targets[t]);
            targets.Remove(t);
        }
    }

    private void DrawPass(RenderScene scene, Engine.Camera cam, float aspect)
    {
        Vector3 eye = cam.Transform.Position;
        Quaternion rot = cam.Transform.Rotation;
        // BeginMode3D saves raylib's matrices and turns on depth; the matrices are then replaced with ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(ViewMatrices.Projection(cam.FieldOfView, aspect, MathF.Max(1e-3f, cam.NearClip), MathF.Max(cam.NearClip + 1e-3f, cam.FarClip))));
        Rlgl.SetMatrixModelView(ViewMatrices.ToRaylib(ViewMatrices.View(eye, rot)));
        shader.SetScene(scene.Environment, cam.KeyLight is { IsActiveAndEnabled: true } key ? key : scene.Sun, eye);
        Frustum frustum = Frustum.FromCamera(eye, rot, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
        ParticlePool moving = GroupDynamic(scene, frustum);
        ParticlePool particles = BuildParticles(scene, frustum, cam);
        passIndex++;

        Raylib_cs.Material plain = shader.PlainMaterial;
        Raylib_cs.Material instanced = shader.InstancedMaterial;
        Matrix4x4 identity = Matrix4x4.Identity;

        foreach (InstanceGroup g in liveGroups)
        {
            GpuMesh m = MeshFor(g.Key.Mesh);
            if (!m.HasContent) continue;
            if (g.Count == 1)
            {
                DrawMesh(m, plain, g.Transforms[0], g.Key.Color, g.Key.Unlit);
                continue;
            }
            instanced.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(g.Key.Color);
            shader.SetUnlit(g.Key.Unlit, true);
            Raylib.DrawMeshInstanced(m.DrawMesh, instanced, g.Transforms, g.Count);
            frameDrawCalls++;
        }
        for (int i = 0; i < moving.Used; i++)
        {
            GpuMesh m = moving.Chunks[i];
            if (m.HasContent) DrawMesh(m, plain, identity, EColor.White, moving.Unlit[i]);
        }
        // Near scenery first: the rasteriser then skips shading hidden pixels of what lies behind.
        opaqueOrder.Clear();
        foreach (StaticBatch b in staticBatches)
        {
            if (b.Transparent || !b.Mesh.HasContent || !frustum.Intersects(b.Mesh.BoundsMin, b.Mesh.BoundsMax)) continue;
            b.SortKey = Vector3.DistanceSquared(eye, (b.Mesh.BoundsMin + b.Mesh.BoundsMax) * 0.5f);
            int j = opaqueOrder.Count - 1;
            opaqueOrder.Add(b);
            while (j >= 0 && opaqueOrder[j].SortKey > b.SortKey)
            {
                opaqueOrder[j + 1] = opaqueOrder[j];
                j--;
            }
            opaqueOrder[j + 1] = b;
        }
        foreach (StaticBatch b in opaqueOrder) DrawMesh(b.Mesh, plain, identity, EColor.White, b.Unlit);
        for (int i = 0; i < scene.Meshes.Count; i++)
        {
            DynamicMesh d = scene.Meshes[i];
            if (d.DrawTransparent || !dynamicMeshes.TryGetValue(d, out GpuMesh? g) || !g.HasContent) continue;
            DrawMesh(g, plain, ViewMatrices.ToRaylib(d.Transform.LocalToWorld), d.DrawTint, d.DrawUnlit);
        }

        // Blended things last, without writing depth, so they never hide each other's far side.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (StaticBatch b in staticBatches)
        {
            if (!b.Transparent || !b.Mesh.HasContent || !frustum.Intersects(b.Mesh.BoundsMin, b.Mesh.BoundsMax)) continue;
            DrawMesh(b.Mesh, plain, identity, EColor.White, b.Unlit);
        }
        foreach (MeshRenderer r in transparentRenderers)
        {
            GpuMesh m = MeshFor(r.DrawnMesh);
            if (m.HasContent) DrawMesh(m, plain, ViewMatrices.ToRaylib(r.Transform.LocalToWorld), r.Material.ShadedColor(), r.Material.Unlit);
        }
        for (int i = 0; i < scene.Meshes.Count; i++)
        {
            DynamicMesh d = scene.Meshes[i];
            if (!d.DrawTransparent || !dynamicMeshes.TryGetValue(d, out GpuMesh? g) || !g.HasContent) continue;
            DrawMesh(g, plain, ViewMatrices.ToRaylib(d.Transform.LocalToWorld), d.DrawTint, d.DrawUnlit);
        }
        for (int i = 0; i < particles.Used; i++)
        {
            GpuMesh m = particles.Chunks[i];
            if (m.HasContent) DrawMesh(m, plain, identity, EColor.White, particles.Unlit[i]);
        }
        // Ribbons and sprites are thin or flat: drawn from both sides.
        Rlgl.DisableBackfaceCulling();
        DrawLines(scene, eye);
        DrawSprites(scene, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawMesh(GpuMesh mesh, Raylib_cs.Material material, in Matrix4x4 raylibTransform, EColor color, bool unlit)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        shader.SetUnlit(unlit, false);
        Raylib.DrawMesh(mesh.DrawMesh, material, raylibTransform);
        frameDrawCalls++;
    }

    private GpuMesh MeshFor(MeshData data)
    {
        if (!meshes.TryGetValue(data, out GpuMesh? m))
        {
            m = new GpuMesh();
            meshes[data] = m;
        }
        m.Mirror(data);
        return m;
    }

    private void DrawLines(RenderScene scene, Vector3 eye)
    {
        if (scene.Lines.Count == 0) return;
        Rlgl.SetTexture(0);
        Rlgl.Begin(RlTriangles);
        for (int li = 0; li < scene.Lines.Count; li++)
        {
            LineStrip line = scene.Lines[li];
            int n = line.PositionCount;
            if (n < 2) continue;
            for (int i = 0; i + 1 < n; i++)
            {
                Vector3 a = line.WorldPoint(i), b = line.WorldPoint(i + 1);
                float ta = i / (float)(n - 1), tb = (i + 1) / (float)(n - 1);
                Vector3 along = b - a;
                // The ribbon turns about its own direction to face the eye.
                Vector3 side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                Vector3 sa = side * (line.WidthAt(ta) * 0.5f), sb = side * (line.WidthAt(tb) * 0.5f);
                RColor ca = ToRaylib(line.ColorAt(ta)), cb = ToRaylib(line.ColorAt(tb));
                Vertex(a - sa, ca);
                Vertex(b - sb, cb);
                Vertex(b + sb, cb);
                Vertex(a - sa, ca);
                Vertex(b + sb, cb);
                Vertex(a + sa, ca);
            }
        }
        Rlgl.End();
        frameDrawCalls++;
    }

    private void DrawSprites(RenderScene scene, Engine.Camera cam)
    {
        if (scene.Sprites.Count == 0) return;
        // Far sprites first, so nearer ones blend over them.
        spriteOrder.Clear();
        for (int i = 0; i < scene.Sprites.Count; i++) spriteOrder.Add(scene.Sprites[i]);
        Vector3 eye = cam.Transform.Position;
        for (int i = 1; i < spriteOrder.Count; i++)
        {
            SpriteRenderer s = spriteOrder[i];
            float d = Vector3.DistanceSquared(s.Transform.Position, eye);
            int j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(spriteOrder[j].Transform.Position, eye) < d)
            {
                spriteOrder[j + 1] = spriteOrder[j];
                j--;
            }
            spriteOrder[j + 1] = s;
        }
        Vector3 camRight = cam.Transform.Right, camUp = cam.Transform.Up, camForward = cam.Transform.Forward;
        uint boundTexture = uint.MaxValue;
        foreach (SpriteRenderer s in spriteOrder)
        {
            Texture2D tex = TextureOf(s.DrawnSprite);
            if (tex.Id != boundTexture)
            {
                if (boundTexture != uint.MaxValue)
                {
                    Rlgl.End();
                    frameDrawCalls++;
                }
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(RlQuads);
                boundTexture = tex.Id;
            }
            Vector3 scale = s.Transform.LossyScale;
            Vector3 right, up;
            if (s is Billboard b)
            {
                right = camRight;
                up = camUp;
                if (b.Upright)
                {
                    up = Vector3.UnitY;
                    Vector3 flat = Vector3.Cross(Vector3.UnitY, camForward);
                    right = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : camRight;
                }
            }
            else
            {
                right = s.Transform.Right;
                up = s.Transform.Up;
            }
            right *= s.Size.X * 0.5f * MathF.Abs(scale.X);
            up *= s.Size.Y * 0.5f * MathF.Abs(scale.Y);
            Vector3 c = s.Transform.Position;
            RColor col = ToRaylib(s.Color);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            TexVertex(c - right + up, 0, 0);
            TexVertex(c - right - up, 0, 1);
            TexVertex(c + right - up, 1, 1);
            TexVertex(c + right + up, 1, 0);
        }
        Rlgl.End();
        frameDrawCalls++;
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void TexVertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ---- Overlays ----------------------------------------------------------------------------

    private void DrawOverlays(RenderScene scene, int width, int height)
    {
        float scale = OverlayLayout.Scale(height);
        for (int i = 0; i < scene.Views.Count; i++)
        {
            OverlayTexture v = scene.Views[i];
            if (v.Source?.TargetTexture is not { } t || !targets.TryGetValue(t, out RenderTexture2D rt)) continue;
            Vector2 pos = OverlayLayout.ToPixels(v.Anchor, Vector2.Zero, width, height);
            var dst = new Rectangle(pos.X, pos.Y, v.Size.X * scale, v.Size.Y * scale);
            if (v.FrameWidth > 0)
            {
                float f = v.FrameWidth * scale;
                Raylib.DrawRectangleRec(new Rectangle(dst.X - f, dst.Y - f, dst.Width + 2 * f, dst.Height + 2 * f), ToRaylib(v.FrameColor));
                frameDrawCalls++;
            }
            // Render textures are stored bottom-up: a negative source height flips them upright.
            Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height), dst, Vector2.Zero, 0, RColor.White);
            frameDrawCalls++;
        }
        for (int i = 0; i < scene.Texts.Count; i++)
        {
            OverlayText t = scene.Texts[i];
            if (string.IsNullOrEmpty(t.Text)) continue;
            Vector2 pos = OverlayLayout.ToPixels(t.Anchor, t.Offset, width, height);
            float size = t.FontSize * scale;
            if (t.Shadow)
            {
                float o = MathF.Max(1, 3 * scale);
                font.Draw(t.Text, pos.X + o, pos.Y + o, size, new RColor(0, 0, 0, (int)(170 * t.Color.A)));
            }
            font.Draw(t.Text, pos.X, pos.Y, size, ToRaylib(t.Color));
            frameDrawCalls++;
        }
        IReadOnlyList<IOverlayDrawer> overlays = scene.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].DrawOverlay(width, height);
            }
            catch (Exception e)
            {
                Log.Error($"overlay {overlays[i].GetType().Name} failed: {e}");
            }
            frameDrawCalls++;
        }
    }

    /// <summary>An engine colour as raylib bytes (clamped).</summary>
    public static RColor ToRaylib(EColor c)
    {
        static byte B(float f) => f <= 0 ? (byte)0 : f >= 1 ? (byte)255 : (byte)(f * 255f + 0.5f);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        foreach (GpuMesh m in meshes.Values) m.Dispose();
        foreach (StaticBatch b in staticBatches) b.Mesh.Dispose();
        foreach (ParticlePool p in particlePools.Concat(movingPools))
        {
            foreach (GpuMesh m in p.Chunks) m.Dispose();
        }
        foreach (GpuMesh m in dynamicMeshes.Values) m.Dispose();
        foreach (RenderTexture2D rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        foreach ((Texture2D tex, int _) in textures.Values) Raylib.UnloadTexture(tex);
        meshes.Clear();
        staticBatches.Clear();
        particlePools.Clear();
        movingPools.Clear();
        dynamicMeshes.Clear();
        targets.Clear();
        textures.Clear();
        shader.Dispose();
    }

    /// <summary>Edge of the ground patches static scenery is merged by.</summary>
    private const float StaticCellSize = 24;

    // Streamed meshes (particles, merged moving things), one pool per camera pass of a frame, so no
    // buffer is rewritten while an earlier pass still reads it.
    private sealed class ParticlePool
    {
        public readonly List<GpuMesh> Chunks = [];
        public readonly List<bool> Unlit = [];
        public int Used;
        public int Budget;

        public GpuMesh Next(bool unlit)
        {
            if (Used == Chunks.Count)
            {
                Chunks.Add(new GpuMesh());
                Unlit.Add(unlit);
            }
            Unlit[Used] = unlit;
            GpuMesh m = Chunks[Used++];
            m.Begin();
            m.Reserve(Budget, Budget / 2);
            return m;
        }
    }

    private sealed record StaticBatch(GpuMesh Mesh, bool Unlit, bool Transparent)
    {
        public float SortKey { get; set; }
    }

    private readonly record struct InstanceKey(MeshData Mesh, EColor Color, bool Unlit);

    private sealed class InstanceGroup(InstanceKey key)
    {
        public readonly InstanceKey Key = key;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }
}
