using System.Numerics;
using Ramshackle.Engine;
using Raylib_cs;
using EngineColor = Ramshackle.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Ramshackle.Desktop;

/// <summary>
/// Draws the engine's UI with Raylib: shapes, rings and fans with anti-aliased edges where Raylib
/// has them, text from a bold TrueType face (Raylib's built-in font when none is found), sprites
/// from PNG files and textures. Call <see cref="PaintWorld"/> after the 3D pass, inside the frame's drawing.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>A bold face shipped with the game's content is preferred over the system's.</summary>
    public static readonly string ContentFont = Path.Combine("content", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Most segments a rounded corner is drawn with (big corners).</summary>
    internal const int MaxCornerSegments = 16;

    /// <summary>Fewest segments a rounded corner is drawn with.</summary>
    internal const int MinCornerSegments = 4;

    /// <summary>How far, in pixels, a corner's straight segments may stray inside the true arc.</summary>
    internal const float CornerTolerance = 0.25f;

    private readonly UiFont font;
    private readonly string spriteFolder;
    private readonly Dictionary<string, Texture2D?> sprites = new(StringComparer.Ordinal);
    private readonly PictureAtlas atlas;
    private readonly TextPictureCache<TextPicture> textPictures;
    // The picture being composed (premultiplied floats, then bytes); kept so composing allocates nothing.
    private float[] composed = [];
    private byte[] pixels = [];
    private readonly List<TextPictureCache<TextPicture>.Slot> queued = [];
    // Pictures of labels changing only in size, drawn scaled while they change (see DrawTextBlock).
    private readonly PictureAtlas motionAtlas;
    private readonly TextPictureCache<TextPicture> motionPictures;
    private readonly List<TextPictureCache<TextPicture>.Slot> motionQueued = [];
    // Pictures are laid down on a thread of their own while the frame is shaded and swapped.
    private readonly SideThread layer = new("text pictures");
    private readonly List<PendingText> laying = [];
    private readonly UiVertexBatch batch = new();
    private bool raylibPending;

    /// <summary>Loads the font; sprites are read from <paramref name="spriteFolder"/> as "name.png" when first drawn.</summary>
    public RaylibUiPainter(string spriteFolder = "content/sprites", string? fontPath = null)
    {
        this.spriteFolder = spriteFolder;
        string? path = fontPath;
        if (path == null)
        {
            string shipped = Path.Combine(AppContext.BaseDirectory, ContentFont);
            path = File.Exists(shipped) ? shipped : FontLibrary.FindSystemFont(bold: true);
        }
        font = UiFont.Load(path);
        atlas = new PictureAtlas();
        textPictures = new TextPictureCache<TextPicture>(atlas.Allocate, atlas.Free);
        // A quarter of the size: it holds only the labels changing size at the moment.
        motionAtlas = new PictureAtlas(smooth: true, side: PictureAtlas.Size / 2);
        motionPictures = new TextPictureCache<TextPicture>(motionAtlas.Allocate, motionAtlas.Free);
        if (!font.IsTrueType) Log.Info("UI font: no TrueType face found, using the built-in font");
    }

    /// <summary>Turns a texture of another kind (the renderer's render targets) into one this painter can draw.</summary>
    public Func<IUiTexture, RaylibUiTexture?>? TextureResolver { get; set; }

    /// <summary>
    /// Draw calls the last <see cref="PaintWorld(GameWorld, int, int)"/> sent to the GPU: one per run
    /// of draws on the same texture.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>How long the last <see cref="PaintWorld(GameWorld, int, int)"/> took on the CPU, in seconds (laying out and issuing the UI's draws).</summary>
    public double LastPaintSeconds { get; private set; }

    /// <summary>True when the text uses the TrueType face.</summary>
    public bool HasTrueTypeFont => font.IsTrueType;

    /// <summary>Draws the UI of <paramref name="world"/> over the window; call between BeginDrawing and EndDrawing, after the 3D pass (the window host does so through <see cref="UiOverlay"/>).</summary>
    public void PaintWorld(GameWorld world) => PaintWorld(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Draws the UI of <paramref name="world"/> for a window of the given size.</summary>
    public void PaintWorld(GameWorld world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Fans and rings wind either way; the 2D overlay needs no culling.
        Rlgl.DisableBackfaceCulling();
        DrawCalls = 0;
        UiSystem.PaintWorld(world, this, width, height);
        Flush();
        StartLaying();
        Rlgl.EnableBackfaceCulling();
        LastPaintSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        textPictures.EndFrame();
        motionPictures.EndFrame();
    }

    /// <summary>Text pictures kept (one per label shown lately).</summary>
    public int TextPictures => textPictures.Count;

    /// <summary>Text pictures drawn since the painter was made (a label drawn anew after a change).</summary>
    public long TextPicturesComposed => textPictures.Composed;

    /// <summary>Whether text blocks are kept as pictures (on unless a caller wants every layer drawn each time).</summary>
    public bool CacheText { get; set; } = true;

    /// <summary>Sends what has been drawn so far; call after drawing with the painter outside <see cref="PaintWorld(GameWorld, int, int)"/>.</summary>
    public void Flush()
    {
        DrawCalls += batch.Flush();
        if (raylibPending) DrawCalls++;
        Rlgl.DrawRenderBatchActive();
        raylibPending = false;
    }

    // Before a draw that goes through raylib's own batch: what is pending here goes first.
    private void BeforeRaylibDraw()
    {
        DrawCalls += batch.Flush();
        raylibPending = true;
    }

    // Shapes are drawn with the white cell of the text pictures' atlas, so panels and the labels
    // on them stay one draw.
    private uint ShapeTexture => atlas.Texture.Id;

    private Vector2 ShapeUv => atlas.WhiteUv;

    private static uint P(EngineColor c) => UiVertexBatch.Pack(C(c));

    private static RayColor C(EngineColor c)
        => new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    private static Rectangle R(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <inheritdoc />
    public void FillRect(UiRect rect, EngineColor color)
    {
        UiShapeGeometry.FillRect(batch, ShapeTexture, ShapeUv, R(rect), P(color));
    }

    /// <inheritdoc />
    public void FillRoundedRect(UiRect rect, float radius, EngineColor color)
    {
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0) return;
        float roundness = Math.Clamp(2 * radius / shortSide, 0f, 1f);
        UiShapeGeometry.FillRoundedRect(batch, ShapeTexture, ShapeUv, R(rect), roundness, CornerSegments(roundness * shortSide / 2), P(color));
    }

    /// <inheritdoc />
    public void StrokeRoundedRect(UiRect rect, float radius, float thickness, EngineColor color)
    {
        if (thickness <= 0) return;
        // Raylib strokes outside the rectangle; inset it so the outline stays inside.
        UiRect inner = rect.Inflate(-thickness);
        float shortSide = MathF.Min(inner.Width, inner.Height);
        if (shortSide <= 0) return;
        float r = MathF.Max(0, radius - thickness);
        float roundness = Math.Clamp(2 * r / shortSide, 0f, 1f);
        int segments = CornerSegments(roundness * shortSide / 2 + thickness);
        if (UiShapeGeometry.StrokeRoundedRect(batch, ShapeTexture, ShapeUv, R(inner), roundness, segments, thickness, P(color))) return;
        // Hairlines are raylib's lines; drawn by raylib, they stay exactly as they were.
        BeforeRaylibDraw();
        Raylib.DrawRectangleRoundedLinesEx(R(inner), roundness, segments, thickness, C(color));
    }

    /// <summary>
    /// Segments for a corner of <paramref name="radius"/> pixels: as few as keep the polygon within
    /// <see cref="CornerTolerance"/> of the arc. PERF: the HUD's bars and panels have small corners, and
    /// every segment is vertices the software rasteriser transforms and sets up; sixteen for each
    /// corner of a health bar was several times more than a pixel can show.
    /// </summary>
    internal static int CornerSegments(float radius)
    {
        // Raylib swaps a count under four for its own, coarser one (half a pixel off the arc).
        if (!(radius > CornerTolerance)) return MinCornerSegments;
        // A chord spanning angle a lies r (1 - cos(a / 2)) inside its arc at the middle.
        float widest = 2 * MathF.Acos(1 - CornerTolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / widest), MinCornerSegments, MaxCornerSegments);
    }

    /// <inheritdoc />
    public void FillEllipse(UiRect rect, EngineColor color)
    {
        Vector2 c = rect.Center;
        UiShapeGeometry.FillEllipse(batch, ShapeTexture, ShapeUv, (int)MathF.Round(c.X), (int)MathF.Round(c.Y), rect.Width * 0.5f, rect.Height * 0.5f, P(color));
    }

    /// <inheritdoc />
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, EngineColor color)
    {
        // Raylib measures angles clockwise from +X on screen; ours start at straight up.
        int segments = Math.Max(8, (int)(MathF.Abs(endDegrees - startDegrees) / 6));
        UiShapeGeometry.FillRing(batch, ShapeTexture, ShapeUv, center, innerRadius, outerRadius, startDegrees - 90, endDegrees - 90, segments, P(color));
    }

    /// <inheritdoc />
    public void FillTriangleFan(ReadOnlySpan<Vector2> points, EngineColor color)
    {
        UiShapeGeometry.FillFan(batch, ShapeTexture, ShapeUv, points, P(color));
    }

    /// <inheritdoc />
    public void FillShadedQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, EngineColor colorA, EngineColor colorB, EngineColor colorC, EngineColor colorD)
    {
        Vector2 uv = ShapeUv;
        int v = batch.Begin(ShapeTexture, 4, 6);
        batch.Vertex(v, a, uv, P(colorA));
        batch.Vertex(v + 1, b, uv, P(colorB));
        batch.Vertex(v + 2, c, uv, P(colorC));
        batch.Vertex(v + 3, d, uv, P(colorD));
        batch.Quad(v, v + 1, v + 2, v + 3);
    }

    /// <inheritdoc />
    public void DrawTexture(IUiTexture texture, UiRect uv, UiRect rect, EngineColor tint)
    {
        RaylibUiTexture? t = texture as RaylibUiTexture ?? TextureResolver?.Invoke(texture);
        if (t == null) return;
        var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        if (t.FlipY) src = new Rectangle(src.X, t.Height - src.Y, src.Width, -src.Height);
        UiShapeGeometry.Texture(batch, t.Texture.Id, t.Width, t.Height, src, R(rect), P(tint));
    }

    /// <inheritdoc />
    public bool DrawSprite(string name, UiRect uv, UiRect rect, EngineColor tint)
    {
        if (!sprites.TryGetValue(name, out Texture2D? tex))
        {
            tex = LoadSprite(name);
            sprites[name] = tex;
        }
        if (tex is not { } t) return false;
        var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        UiShapeGeometry.Texture(batch, t.Id, t.Width, t.Height, src, R(rect), P(tint));
        return true;
    }

    private Texture2D? LoadSprite(string name)
    {
        // Sprite names come from content; only plain names inside the sprite folder are read.
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            Log.Error($"sprite name '{name}' is not a plain name");
            return null;
        }
        string file = Path.Combine(spriteFolder, name + ".png");
        if (!Path.IsPathRooted(file)) file = Path.Combine(AppContext.BaseDirectory, file);
        if (!File.Exists(file))
        {
            // A vector sprite of that name is drawn instead; only a name neither knows is a fault.
            if (!UiSprites.Contains(name)) Log.Error($"no sprite {name} ({name}.png); drawing its shape instead");
            return null;
        }
        Texture2D t = Raylib.LoadTexture(file);
        if (t.Id == 0) return null;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    /// <inheritdoc />
    public float MeasureText(ReadOnlySpan<char> text, float fontSize) => font.Measure(text, fontSize);

    /// <inheritdoc />
    public float LineHeight(float fontSize) => font.LineHeight(fontSize);

    /// <inheritdoc />
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, EngineColor color)
    {
        font.Draw(batch, text, position.X, position.Y, fontSize, UiVertexBatch.Pack(C(color)));
    }

    /// <inheritdoc />
    public void DrawTextBlock(in TextBlock block)
    {
        if (block.Owner == null || !CacheText)
        {
            block.DrawLayers(this, block.Origin, block.Alpha);
            return;
        }
        if (block.Lines.IsEmpty || block.Alpha <= 0) return;
        var key = TextPictureKey.Of(block);
        if (textPictures.TryGet(block.Owner, key, out TextPictureCache<TextPicture>.Slot slot))
        {
            DrawPicture(slot, block.Origin, block.Alpha, 1);
            return;
        }
        // Changing only in size (a damage number popping in): its picture from the start of the
        // change, scaled smoothly. PERF: layer by layer, an outlined label is nine copies of its
        // letters, every frame of the change, in the busiest part of the screen.
        if (motionPictures.TryGetScaled(block.Owner, key, out TextPictureCache<TextPicture>.Slot moving, out float factor))
        {
            DrawPicture(moving, block.Origin, block.Alpha, factor);
        }
        else
        {
            // New or changed: drawn layer by layer this time. A label shown the same way two frames
            // running gets its picture before the next frame's scene is drawn; one that only grew or
            // shrank since the frame before gets a picture to scale while it goes on changing.
            block.DrawLayers(this, block.Origin, block.Alpha);
            if (textPictures.SeenLastFrame(block.Owner, out TextPictureKey last) && last != key && last.Scales(key, out _))
            {
                motionPictures.Note(block.Owner, key, out moving);
                Queue(moving, block, key, motionQueued);
            }
        }
        if (textPictures.Note(block.Owner, key, out slot)) Queue(slot, block, key, queued);
    }

    private static void Queue(TextPictureCache<TextPicture>.Slot slot, in TextBlock block, in TextPictureKey key, List<TextPictureCache<TextPicture>.Slot> list)
    {
        var pending = slot.Data as PendingText ?? new PendingText();
        slot.Data = pending;
        if (pending.Queued) return;
        pending.Set(block, key);
        pending.Queued = true;
        list.Add(slot);
    }

    private void DrawPicture(TextPictureCache<TextPicture>.Slot slot, Vector2 origin, float alpha, float scale)
    {
        // The letters land on the whole pixel the line start rounds to, as drawing them directly does,
        // wherever the label has moved to since its picture was drawn; a scaled one grows from it.
        var at = scale == 1
            ? new Vector2(MathF.Round(origin.X) - slot.RoundX + slot.Left, MathF.Round(origin.Y) - slot.RoundY + slot.Top)
            : origin + new Vector2(slot.Left, slot.Top) * scale;
        // Pictures are stored bottom-up, as render targets hold them: the content's top is in the last rows.
        TextPicture picture = slot.Picture;
        var src = new Rectangle(picture.X, picture.Y + slot.Capacity.Height - slot.Height, slot.Width, -slot.Height);
        byte a = (byte)Math.Clamp((int)(alpha * 255 + 0.5f), 0, 255);
        UiShapeGeometry.Texture(batch, picture.Texture.Id, picture.Texture.Width, picture.Texture.Height, src, new Rectangle(at.X, at.Y, slot.Width * scale, slot.Height * scale), UiVertexBatch.Pack(new RayColor((byte)255, (byte)255, (byte)255, a)));
    }

    /// <summary>
    /// Draws the pictures of labels that held still last frame. Call before anything is drawn to
    /// the screen this frame (the window host does, before the scene).
    /// </summary>
    public void ComposePending()
    {
        layer.Wait();
        laying.Clear();
        SendAll(queued, textPictures);
        SendAll(motionQueued, motionPictures);
    }

    // The labels queued by this frame's UI are laid down beside the rest of the frame; ones queued
    // later (or while a lay-down runs) are laid when they are sent.
    private void StartLaying()
    {
        if (layer.Running || queued.Count + motionQueued.Count == 0) return;
        laying.Clear();
        foreach (TextPictureCache<TextPicture>.Slot slot in queued) laying.Add((PendingText)slot.Data!);
        foreach (TextPictureCache<TextPicture>.Slot slot in motionQueued) laying.Add((PendingText)slot.Data!);
        layer.Start(static p => ((RaylibUiPainter)p).LayAll(), this);
    }

    private void LayAll()
    {
        foreach (PendingText p in laying)
        {
            if (!p.Laid) Lay(p);
        }
    }

    private void SendAll(List<TextPictureCache<TextPicture>.Slot> list, TextPictureCache<TextPicture> pictures)
    {
        for (int i = 0; i < list.Count; i++)
        {
            TextPictureCache<TextPicture>.Slot slot = list[i];
            var pending = (PendingText)slot.Data!;
            pending.Queued = false;
            if (!slot.Alive) continue;
            if (!pending.Laid) Lay(pending);
            Send(pending, pictures);
        }
        list.Clear();
    }

    // Lays the picture of pending down on the CPU, layer by layer as on the screen (see
    // UiFont.Rasterize): colour blended over, coverage adding up, which leaves premultiplied colour;
    // then back to plain colour, so the picture blends like every other draw of the UI (no change of
    // blend mode around each picture, so the UI's draws stay in as few batches as before). Reads only
    // the pending copy and the font, so it may run beside the window's thread.
    private void Lay(PendingText pending)
    {
        TextBlock block = pending.Block(pending.Origin);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < block.Lines.Length; i++)
        {
            float left = block.LineLeft[i];
            minX = MathF.Min(minX, left);
            maxX = MathF.Max(maxX, left + font.Measure(block.Text[block.Lines[i]], block.FontSize));
        }
        // Room for the outline, the shadow and glyphs that reach past their advance.
        int pad = (int)MathF.Ceiling(block.Outline + MathF.Max(MathF.Abs(block.Shadow.X), MathF.Abs(block.Shadow.Y)) + block.FontSize * 0.2f) + 2;
        int left0 = (int)MathF.Floor(minX) - pad, top0 = -pad;
        int width = (int)MathF.Ceiling(maxX) - (int)MathF.Floor(minX) + 2 * pad;
        int height = (int)MathF.Ceiling(block.Lines.Length * block.LineHeight) + 2 * pad;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        pending.Width = width;
        pending.Height = height;
        pending.Left = left0;
        pending.Top = top0;
        // The lines keep the fraction of a pixel they have on the screen, so they round the same way.
        var origin = new Vector2(block.Origin.X - MathF.Floor(block.Origin.X) - left0, block.Origin.Y - MathF.Floor(block.Origin.Y) - top0);
        // Where the lines' start rounds to inside the picture (ties round to even, so this depends on the padding too).
        pending.RoundX = (int)MathF.Round(origin.X) + left0;
        pending.RoundY = (int)MathF.Round(origin.Y) + top0;
        int floats = width * height * 4;
        if (composed.Length < floats) composed = new float[floats];
        composed.AsSpan(0, floats).Clear();
        var sink = new PictureLayers(font, composed, width, height);
        block.EachLayer(ref sink, origin, 1);
        if (pending.Pixels.Length < floats) pending.Pixels = new byte[floats];
        Span<byte> rgba = pending.Pixels.AsSpan(0, floats);
        for (int i = 0; i < floats; i++) rgba[i] = (byte)Math.Clamp((int)(composed[i] * 255 + 0.5f), 0, 255);
        Unpremultiply(rgba);
        pending.Laid = true;
    }

    // Stores the laid picture in its slot and sends it, rows bottom-up as the pictures are drawn
    // (flipped, like render targets): the content's top in the last rows of the slot's room, the
    // rest of the room cleared.
    private unsafe void Send(PendingText pending, TextPictureCache<TextPicture> pictures)
    {
        int width = pending.Width, height = pending.Height;
        TextPictureCache<TextPicture>.Slot slot = pictures.Store(pending.Owner, pending.Key, width, height);
        slot.Left = pending.Left;
        slot.Top = pending.Top;
        slot.RoundX = pending.RoundX;
        slot.RoundY = pending.RoundY;
        (int capW, int capH) = slot.Capacity;
        int bytes = capW * capH * 4;
        if (pixels.Length < bytes) pixels = new byte[bytes];
        Span<byte> room = pixels.AsSpan(0, bytes);
        room.Clear();
        for (int y = 0; y < height; y++) pending.Pixels.AsSpan(y * width * 4, width * 4).CopyTo(room.Slice((capH - 1 - y) * capW * 4, width * 4));
        TextPicture picture = slot.Picture;
        fixed (byte* data = room) Raylib.UpdateTextureRec(picture.Texture, new Rectangle(picture.X, picture.Y, capW, capH), data);
    }

    // A text block's layers, laid into the picture being composed.
    private readonly struct PictureLayers(UiFont font, float[] picture, int width, int height) : ITextLayers
    {
        public void Line(ReadOnlySpan<char> text, Vector2 position, float fontSize, EngineColor color)
            => font.Rasterize(picture, width, height, text, position.X, position.Y, fontSize, Straight(color));
    }

    // The colour as the screen's draw would take it: rounded to bytes, as the vertex colour is.
    private static Vector4 Straight(EngineColor c)
    {
        RayColor b = C(c);
        return new Vector4(b.R, b.G, b.B, b.A) / 255f;
    }

    private static void Unpremultiply(Span<byte> rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255) continue;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + a / 2) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + a / 2) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + a / 2) / a);
        }
    }

    private static void BeginScissor(UiRect r)
        => Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    /// <inheritdoc />
    public void SetClip(UiRect? rect)
    {
        Flush();
        if (rect is { } r)
        {
            BeginScissor(r);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        layer.Dispose();
        batch.Dispose();
        textPictures.Dispose();
        motionPictures.Dispose();
        atlas.Dispose();
        motionAtlas.Dispose();
        font.Dispose();
        foreach (Texture2D? t in sprites.Values)
        {
            if (t is { } tex) Raylib.UnloadTexture(tex);
        }
        sprites.Clear();
    }
}
