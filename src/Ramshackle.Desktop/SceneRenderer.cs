using System.Numerics;
using Raylib_cs;
using Ramshackle.Engine;
using EColor = Ramshackle.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ramshackle.Desktop;

/// <summary>
/// Draws a <see cref="RenderScene"/>: every texture camera's pass, then the main camera's, then
/// the overlays (screen texts, camera views, the UI). Static scenery is merged into a few meshes per
/// material kind (<see cref="StaticBatcher"/>); small moving renderers are merged per pass and bigger
/// ones that share a mesh and colour are drawn instanced (<see cref="MovingBatcher"/>); all particles
/// of a pass go into a few streamed meshes (<see cref="ParticleBatcher"/>). So the draw-call count
/// follows the number of distinct looks, not the number of objects (each call costs ~10 µs on a
/// software rasteriser).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;

    private readonly LitShader shader;
    private readonly FontLibrary font;
    private readonly Dictionary<MeshData, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly StaticBatcher statics = new();
    private readonly MovingBatcher moving = new();
    private readonly ParticleBatcher particles = new();
    private readonly BlendedMeshStager blendedMeshes = new();
    private readonly TextureCache textures = new();
    private int passIndex;
    private readonly Dictionary<DynamicMesh, GpuMesh> dynamicMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<DynamicMesh> staleDynamic = [];
    private readonly PictureBuffers targets = new();
    private readonly List<Engine.Camera> textureCameras = [];
    private readonly PictureDemand pictures = new();
    private readonly List<SpriteRenderer> spriteOrder = [];
    private int frameDrawCalls;

    // The main pass's moving pieces, particles and marks are sorted and staged on a thread of their
    // own while this one sends the scenery and then the moving pieces: the world stands still while a
    // frame is drawn, and those draws touch nothing of it (see SortMovingAside, StageEffectsAside).
    private readonly SideThread aside = new("render staging");
    private RenderScene? asideScene;
    private Engine.Camera? asideCamera;
    private Frustum asideFrustum;
    private Vector3 asideEye;
    private int asidePass;
    private float asidePixelsPerUnit;
    private StreamedMeshPool? asideMerged, asideSparks, asideMarks;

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
    public int StaticBatchCount => statics.Batches.Count;

    /// <summary>The font used for screen texts.</summary>
    public FontLibrary Font => font;

    /// <summary>
    /// The picture a camera rendered last frame, for UI raw images. Asking is what keeps the camera
    /// drawing: false when it has no picture from last frame (nobody showed it the frame before that).
    /// </summary>
    public bool TryGetTexture(Engine.RenderTexture texture, out Texture2D result)
    {
        ArgumentNullException.ThrowIfNull(texture);
        result = default;
        return pictures.Show(texture, out bool latest) && targets.TryGet(texture, latest, out result);
    }

    /// <summary>The GPU texture of a sprite (uploaded on first use and whenever its pixels change).</summary>
    public Texture2D TextureOf(Sprite sprite) => textures.Get(sprite);

    /// <summary>Draws one frame of <paramref name="scene"/> on a window of <paramref name="width"/> × <paramref name="height"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Render(RenderScene scene, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(scene);
        frameDrawCalls = 0;
        passIndex = 0;
        pictures.BeginFrame();
        Prepare(scene);
        RenderEnvironment env = scene.Environment;
        // Texture cameras first: a software rasteriser finishes all pending work whenever the target
        // changes, so switching after the big main pass would wait for all of it mid-frame.
        DrawTextureCameras(scene);
        Engine.Camera? main = scene.MainCamera;
        GlClear.All(ToRaylib(main == null || main.ClearToFog ? env.FogColor : main.BackgroundColor));
        if (main != null && main.ClearToFog) DrawSky(env, main, width, height);
        if (main != null) DrawPass(scene, main, width, height, true);
        DrawOverlays(scene, width, height);
        DrawCalls = frameDrawCalls;
    }

    // The sky behind everything: overhead colour high up, grading to the fog colour at the horizon,
    // so a view that reaches the horizon ends in a sky, not in a flat wash of fog.
    private void DrawSky(RenderEnvironment env, Engine.Camera cam, int width, int height)
    {
        if (!SkyBand.Rows(cam.Transform.Forward, cam.FieldOfView, height, out float top, out float horizon)) return;
        Raylib_cs.Color sky = ToRaylib(env.SkyColor);
        int topRow = (int)top, horizonRow = (int)MathF.Ceiling(horizon);
        if (topRow > 0)
        {
            Raylib.DrawRectangle(0, 0, width, topRow, sky);
            frameDrawCalls++;
        }
        if (horizonRow > topRow)
        {
            Raylib.DrawRectangleGradientV(0, topRow, width, horizonRow - topRow, sky, ToRaylib(env.FogColor));
            frameDrawCalls++;
        }
    }

    // ---- Per-frame preparation (independent of the camera) ------------------------------------

    private void Prepare(RenderScene scene)
    {
        statics.Sync(scene);
        SyncDynamicMeshes(scene);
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
            // Blended ones are staged for each camera (see BlendedMeshStager).
            if (!d.DrawTransparent) g.Mirror(d.Mesh);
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
            if (c.TargetTexture is { Released: false } t && pictures.Wanted(t)) textureCameras.Add(c);
        }
        // A handful of cameras, nearly always in order already.
        ListOrder.Stable(textureCameras, default(ByDepth));
        foreach (Engine.Camera cam in textureCameras)
        {
            Engine.RenderTexture t = cam.TargetTexture!;
            Raylib.BeginTextureMode(targets.BeginDrawing(t, pictures.DrawnThisFrame(t)));
            GlClear.All(ToRaylib(cam.ClearToFog ? scene.Environment.FogColor : cam.BackgroundColor));
            DrawPass(scene, cam, t.Width, t.Height, false);
            Raylib.EndTextureMode();
            pictures.Drawn(t);
        }
        targets.ReleaseStale();
    }

    // The main pass sends its static scenery first and flushes (see GlFlush): the rasteriser's
    // threads start on the bulk of the frame's pixels while the moving things, the blended ones and
    // the UI are still being issued. Drawing with blending off where nothing is see-through spares
    // each of those pixels reading what is under it.
    private void DrawPass(RenderScene scene, Engine.Camera cam, int width, int height, bool main)
    {
        float aspect = width / (float)Math.Max(1, height);
        // How many pixels a unit spans a unit away: how small round pieces come out on this view.
        float pixelsPerUnit = 0.5f * height / MathF.Tan(Math.Clamp(cam.FieldOfView, 1, 179) * 0.5f * MathUtil.Deg2Rad);
        Vector3 eye = cam.Transform.Position;
        Quaternion rot = cam.Transform.Rotation;
        // BeginMode3D saves raylib's matrices and turns on depth; the matrices are then replaced with ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(ViewMatrices.Projection(cam.FieldOfView, aspect, MathF.Max(1e-3f, cam.NearClip), MathF.Max(cam.NearClip + 1e-3f, cam.FarClip))));
        Rlgl.SetMatrixModelView(ViewMatrices.ToRaylib(ViewMatrices.View(eye, rot)));
        shader.SetScene(scene.Environment, cam.KeyLight is { IsActiveAndEnabled: true } key ? key : scene.Sun, eye);
        Frustum frustum = Frustum.FromCamera(eye, rot, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
        int pass = passIndex++;
        Raylib_cs.Material plain = shader.PlainMaterial;
        Matrix4x4 identity = Matrix4x4.Identity;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        StreamedMeshPool sparks, marks;
        if (main)
        {
            asideScene = scene;
            asideCamera = cam;
            asideFrustum = frustum;
            asideEye = eye;
            asidePass = pass;
            asidePixelsPerUnit = pixelsPerUnit;
            try
            {
                aside.Start(static r => ((SceneRenderer)r).SortMovingAside(), this);
                DrawStatics(frustum, eye);
                GlFlush.Now();
                aside.Wait();
                StreamedMeshPool merged = asideMerged!;
                // The particles and marks are staged while the moving pieces are sent.
                aside.Start(static r => ((SceneRenderer)r).StageEffectsAside(), this);
                merged.UploadUsed();
                DrawMoving(merged);
            }
            finally
            {
                // The opaque dynamic meshes below read the world's transforms, as the staging does.
                aside.Wait();
                asideScene = null;
                asideCamera = null;
            }
            sparks = asideSparks!;
            marks = asideMarks!;
            sparks.UploadUsed();
            marks.UploadUsed();
        }
        else
        {
            StreamedMeshPool merged = moving.Group(scene, frustum, eye, pass, pixelsPerUnit);
            sparks = particles.Build(scene, frustum, cam, pass);
            marks = blendedMeshes.Stage(scene, frustum, pass);
            DrawMoving(merged);
            DrawStatics(frustum, eye);
        }
        for (int i = 0; i < scene.Meshes.Count; i++)
        {
            DynamicMesh d = scene.Meshes[i];
            if (d.DrawTransparent || !dynamicMeshes.TryGetValue(d, out GpuMesh? g) || !g.HasContent) continue;
            DrawMesh(g, plain, ViewMatrices.ToRaylib(d.Transform.LocalToWorld), d.DrawTint, d.DrawUnlit);
        }

        // Blended things last, without writing depth, so they never hide each other's far side.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        IReadOnlyList<StaticBatch> batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            if (!b.Transparent || b.Additive || !b.Mesh.HasContent || !frustum.Intersects(b.Mesh.BoundsMin, b.Mesh.BoundsMax)) continue;
            if (!ShowPicked(b, frustum, eye)) continue;
            DrawMesh(b.Mesh, plain, identity, EColor.White, b.Unlit);
        }
        IReadOnlyList<MeshRenderer> blended = moving.Transparent;
        for (int i = 0; i < blended.Count; i++)
        {
            MeshRenderer r = blended[i];
            if (r.Material.Additive) continue;
            GpuMesh m = MeshFor(r.DrawnMesh);
            if (m.HasContent) DrawMesh(m, plain, ViewMatrices.ToRaylib(r.Transform.LocalToWorld), r.Material.ShadedColor(), r.Material.Unlit);
        }
        DrawAdded(batches, blended, frustum, eye);
        IReadOnlyList<DynamicMesh> markOwners = blendedMeshes.Owners(pass);
        for (int i = 0; i < marks.Used; i++)
        {
            DynamicMesh d = markOwners[i];
            if (marks.Chunks[i].HasContent) DrawMesh(marks.Chunks[i], plain, ViewMatrices.ToRaylib(d.Transform.LocalToWorld), d.DrawTint, d.DrawUnlit);
        }
        for (int i = 0; i < sparks.Used; i++)
        {
            GpuMesh m = sparks.Chunks[i];
            if (m.HasContent) DrawMesh(m, plain, identity, EColor.White, sparks.Unlit[i]);
        }
        // Sprites are flat: drawn from both sides.
        Rlgl.DisableBackfaceCulling();
        DrawSprites(scene, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    // The moving opaque pieces: big ones instanced by look, small ones merged into a few meshes.
    private void DrawMoving(StreamedMeshPool merged)
    {
        Raylib_cs.Material plain = shader.PlainMaterial;
        Raylib_cs.Material instanced = shader.InstancedMaterial;
        Matrix4x4 identity = Matrix4x4.Identity;
        IReadOnlyList<InstanceGroup> groups = moving.LiveGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            InstanceGroup g = groups[i];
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
        for (int i = 0; i < merged.Used; i++)
        {
            GpuMesh m = merged.Chunks[i];
            if (m.HasContent) DrawMesh(m, plain, identity, EColor.White, merged.Unlit[i]);
        }
    }

    private void DrawStatics(in Frustum frustum, Vector3 eye)
    {
        Raylib_cs.Material plain = shader.PlainMaterial;
        Matrix4x4 identity = Matrix4x4.Identity;
        IReadOnlyList<StaticBatch> opaque = statics.VisibleOpaque(frustum, eye);
        for (int i = 0; i < opaque.Count; i++)
        {
            // Only the triangles that can show from this eye are sent (see ShownTriangles).
            opaque[i].Mesh.ShowOnly(opaque[i].Shown.Indices);
            DrawMesh(opaque[i].Mesh, plain, identity, EColor.White, opaque[i].Unlit);
        }
    }

    // On the staging thread, while the window's thread draws the static scenery: the CPU half of
    // the moving pieces, which reads the world and the batcher's own staging arrays and sends nothing.
    private void SortMovingAside() => asideMerged = moving.Sort(asideScene!, asideFrustum, asideEye, asidePass, asidePixelsPerUnit);

    // On the staging thread, while the window's thread sends the moving pieces: the CPU halves of
    // the particles and the marks. The moving pieces' draws read only the batcher's staged arrays.
    private void StageEffectsAside()
    {
        asideSparks = particles.Fill(asideScene!, asideFrustum, asideCamera!, asidePass);
        asideMarks = blendedMeshes.Fill(asideScene!, asideFrustum, asidePass);
    }

    // Light added onto what is already drawn (lamp pools): it brightens the ground it falls on and,
    // with nothing under it, shows as nothing, never as a flat disc of its own colour.
    private void DrawAdded(IReadOnlyList<StaticBatch> batches, IReadOnlyList<MeshRenderer> blended, in Frustum frustum, Vector3 eye)
    {
        Raylib_cs.Material plain = shader.PlainMaterial;
        Matrix4x4 identity = Matrix4x4.Identity;
        bool begun = false;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            if (!b.Additive || !b.Mesh.HasContent || !frustum.Intersects(b.Mesh.BoundsMin, b.Mesh.BoundsMax) || !ShowPicked(b, frustum, eye)) continue;
            if (!begun) BeginAdding(ref begun);
            DrawMesh(b.Mesh, plain, identity, EColor.White, b.Unlit);
        }
        for (int i = 0; i < blended.Count; i++)
        {
            MeshRenderer r = blended[i];
            if (!r.Material.Additive) continue;
            GpuMesh m = MeshFor(r.DrawnMesh);
            if (!m.HasContent) continue;
            if (!begun) BeginAdding(ref begun);
            DrawMesh(m, plain, ViewMatrices.ToRaylib(r.Transform.LocalToWorld), r.Material.ShadedColor(), r.Material.Unlit);
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    // A blended batch sends only its triangles that can show, as the opaque ones do: none of its
    // scenery cut away, no face turned from the eye. False when none can.
    private static bool ShowPicked(StaticBatch b, in Frustum frustum, Vector3 eye)
    {
        if (b.Shown.Select(frustum, eye) == 0) return false;
        b.Mesh.ShowOnly(b.Shown.Indices);
        return true;
    }

    private static void BeginAdding(ref bool begun)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        begun = true;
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
            Texture2D tex = textures.Get(s.DrawnSprite);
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
            if (v.Source?.TargetTexture is not { } t || !TryGetTexture(t, out Texture2D picture)) continue;
            Vector2 pos = OverlayLayout.ToPixels(v.Anchor, Vector2.Zero, width, height);
            var dst = new Rectangle(pos.X, pos.Y, v.Size.X * scale, v.Size.Y * scale);
            if (v.FrameWidth > 0)
            {
                float f = v.FrameWidth * scale;
                Raylib.DrawRectangleRec(new Rectangle(dst.X - f, dst.Y - f, dst.Width + 2 * f, dst.Height + 2 * f), ToRaylib(v.FrameColor));
                frameDrawCalls++;
            }
            // Render textures are stored bottom-up: a negative source height flips them upright.
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), dst, Vector2.Zero, 0, RColor.White);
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

    private readonly struct ByDepth : IComparer<Engine.Camera>
    {
        public int Compare(Engine.Camera? a, Engine.Camera? b) => a!.Depth.CompareTo(b!.Depth);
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
        aside.Dispose();
        statics.Dispose();
        moving.Dispose();
        particles.Dispose();
        blendedMeshes.Dispose();
        foreach (GpuMesh m in dynamicMeshes.Values) m.Dispose();
        targets.Dispose();
        textures.Dispose();
        meshes.Clear();
        dynamicMeshes.Clear();
        shader.Dispose();
    }
}
