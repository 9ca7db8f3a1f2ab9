using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// One TrueType face rasterised at a few sizes, so text is always drawn from an atlas at most
/// about twice its size and bilinear filtering keeps it smooth; glyph look-ups are tables, not calls.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    // Sizes of the atlases, in pixels; text picks the smallest one at least as large as it is.
    private static readonly int[] AtlasSizes = [24, 48, 96, 160];
    private const int TableSize = 0x2200;

    private readonly List<Atlas> atlases = [];

    private sealed class Atlas
    {
        public Font Font;
        public int Size;
        public readonly int[] Index = new int[TableSize];
        public readonly float[] Advance = new float[TableSize];
        public int Fallback;
        public float LineHeight;
        // The atlas's coverage, read back once for laying text into pictures on the CPU.
        public byte[] Coverage = [];
    }

    private UiFont()
    {
    }

    /// <summary>True when the text comes from a TrueType file, false for Raylib's built-in font.</summary>
    public bool IsTrueType { get; private set; }

    /// <summary>Loads <paramref name="path"/> (when given and readable), else Raylib's built-in font.</summary>
    public static UiFont Load(string? path)
    {
        var f = new UiFont();
        int[] codepoints = Codepoints();
        if (path != null && File.Exists(path))
        {
            foreach (int size in AtlasSizes)
            {
                Font font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) continue;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                f.atlases.Add(Build(font, size));
            }
            f.IsTrueType = f.atlases.Count > 0;
        }
        if (f.atlases.Count == 0)
        {
            Font builtIn = Raylib.GetFontDefault();
            f.atlases.Add(Build(builtIn, Math.Max(1, builtIn.BaseSize)));
        }
        return f;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2713, 0x2715, 0x221E]);
        return list.ToArray();
    }

    private static Atlas Build(Font font, int size)
    {
        var a = new Atlas { Font = font, Size = size, LineHeight = font.BaseSize };
        Array.Fill(a.Index, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            if (g.Value < 0 || g.Value >= TableSize) continue;
            a.Index[g.Value] = i;
            a.Advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        a.Fallback = '?' < TableSize && a.Index['?'] >= 0 ? '?' : 32;
        // Read now, on the window's thread: pictures are laid down on another.
        a.Coverage = ReadCoverage(font.Texture);
        return a;
    }

    private Atlas For(float pixelSize)
    {
        for (int i = 0; i < atlases.Count; i++)
        {
            if (atlases[i].Size >= pixelSize * 0.95f) return atlases[i];
        }
        return atlases[^1];
    }

    private static int Code(Atlas a, char ch)
    {
        int c = ch;
        return c < TableSize && a.Index[c] >= 0 ? c : a.Fallback;
    }

    /// <summary>Width of a line at <paramref name="pixelSize"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        Atlas a = For(pixelSize);
        float scale = pixelSize / a.Font.BaseSize;
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += a.Advance[Code(a, text[i])] * scale;
        return w;
    }

    /// <summary>Height of a line at <paramref name="pixelSize"/>.</summary>
    public float LineHeight(float pixelSize)
    {
        Atlas a = For(pixelSize);
        return a.LineHeight * pixelSize / a.Font.BaseSize;
    }

    /// <summary>
    /// Adds a line with its top-left at (<paramref name="x"/>, <paramref name="y"/>) to <paramref name="batch"/>:
    /// each letter a quad of its atlas, placed as raylib's text call places it.
    /// </summary>
    public void Draw(UiVertexBatch batch, ReadOnlySpan<char> text, float x, float y, float pixelSize, uint color)
    {
        var quads = new BatchQuads(batch, color);
        Lay(ref quads, text, x, y, pixelSize);
    }

    /// <summary>
    /// Lays a line into <paramref name="picture"/> (premultiplied RGBA, 0 to 1, <paramref name="width"/>
    /// pixels a row, top row first) as <see cref="Draw"/> would draw it into a clear render target
    /// with colour blended over and coverage adding up: each letter's quad in the same place, each
    /// pixel whose centre it covers sampled bilinearly from the same atlas. PERF: a picture made on
    /// the GPU had to be read back, and on a software rasteriser every read-back waits for all the
    /// work queued before it (about a millisecond a label).
    /// </summary>
    public void Rasterize(float[] picture, int width, int height, ReadOnlySpan<char> text, float x, float y, float pixelSize, System.Numerics.Vector4 color)
    {
        var quads = new PictureQuads(picture, width, height, color);
        Lay(ref quads, text, x, y, pixelSize);
    }

    // Where each letter's quad goes and what part of the atlas it shows.
    private interface IQuads
    {
        void Add(Atlas atlas, Rectangle src, Rectangle dst);
    }

    private readonly struct BatchQuads(UiVertexBatch batch, uint color) : IQuads
    {
        public void Add(Atlas atlas, Rectangle src, Rectangle dst)
        {
            Texture2D t = atlas.Font.Texture;
            UiShapeGeometry.Texture(batch, t.Id, t.Width, t.Height, src, dst, color);
        }
    }

    private readonly struct PictureQuads(float[] picture, int width, int height, System.Numerics.Vector4 color) : IQuads
    {
        public void Add(Atlas atlas, Rectangle src, Rectangle dst)
        {
            Texture2D t = atlas.Font.Texture;
            BlendQuad(picture, width, height, atlas.Coverage, t.Width, t.Height, src, dst, color);
        }
    }

    private void Lay<T>(ref T quads, ReadOnlySpan<char> text, float x, float y, float pixelSize)
        where T : struct, IQuads
    {
        Atlas a = For(pixelSize);
        Font f = a.Font;
        // Whole-pixel line starts keep the letters from smearing across pixel boundaries.
        float left = MathF.Round(x), top = MathF.Round(y);
        float scale = pixelSize / f.BaseSize;
        float pad = f.GlyphPadding;
        float offset = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int code = Code(a, text[i]);
            if (code != ' ')
            {
                int g = a.Index[code];
                Rectangle rec = f.Recs[g];
                GlyphInfo info = f.Glyphs[g];
                var dst = new Rectangle(left + offset + info.OffsetX * scale - pad * scale, top + info.OffsetY * scale - pad * scale,
                    (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                quads.Add(a, src, dst);
            }
            offset += a.Advance[code] * scale;
        }
    }

    // The pixels whose centres lie in dst (left and top edges in, right and bottom out, as the
    // rasteriser fills), each taking the atlas's coverage at the matching point of src.
    private static void BlendQuad(float[] picture, int width, int height, byte[] coverage, int aw, int ah, Rectangle src, Rectangle dst, System.Numerics.Vector4 color)
    {
        if (dst.Width <= 0 || dst.Height <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Ceiling(dst.X - 0.5f)), x1 = Math.Min(width, (int)MathF.Ceiling(dst.X + dst.Width - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(dst.Y - 0.5f)), y1 = Math.Min(height, (int)MathF.Ceiling(dst.Y + dst.Height - 0.5f));
        int columns = x1 - x0;
        if (columns <= 0 || y1 <= y0) return;
        float su = src.Width / dst.Width, sv = src.Height / dst.Height;
        // Where each column samples the atlas (texel space, centres at half-texels), worked out once.
        Span<int> left = columns <= 512 ? stackalloc int[columns] : new int[columns];
        Span<int> right = columns <= 512 ? stackalloc int[columns] : new int[columns];
        Span<float> across = columns <= 512 ? stackalloc float[columns] : new float[columns];
        for (int c = 0; c < columns; c++)
        {
            float u = src.X + (x0 + c + 0.5f - dst.X) * su - 0.5f;
            int tx = (int)MathF.Floor(u);
            across[c] = u - tx;
            left[c] = Math.Clamp(tx, 0, aw - 1);
            right[c] = Math.Clamp(tx + 1, 0, aw - 1);
        }
        // The letter's colour, premultiplied per unit of coverage: colour over, coverage adding up.
        var paint = new System.Numerics.Vector4(color.X, color.Y, color.Z, 1);
        Span<System.Numerics.Vector4> pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector4>(picture.AsSpan(0, width * height * 4));
        for (int py = y0; py < y1; py++)
        {
            float v = src.Y + (py + 0.5f - dst.Y) * sv - 0.5f;
            int ty = (int)MathF.Floor(v);
            float fy = v - ty;
            ReadOnlySpan<byte> top = coverage.AsSpan(Math.Clamp(ty, 0, ah - 1) * aw, aw);
            ReadOnlySpan<byte> bottom = coverage.AsSpan(Math.Clamp(ty + 1, 0, ah - 1) * aw, aw);
            Span<System.Numerics.Vector4> row = pixels.Slice(py * width + x0, columns);
            for (int c = 0; c < columns; c++)
            {
                int l = left[c], r = right[c];
                float fx = across[c];
                float t = top[l] + (top[r] - top[l]) * fx;
                float b = bottom[l] + (bottom[r] - bottom[l]) * fx;
                float alpha = color.W * (t + (b - t) * fy) * (1 / 255f);
                if (alpha <= 0) continue;
                row[c] = paint * alpha + row[c] * (1 - alpha);
            }
        }
    }

    // The atlas is white letters whose alpha is their coverage; only the alpha is kept.
    private static byte[] ReadCoverage(Texture2D texture)
    {
        Image image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var coverage = new byte[texture.Width * texture.Height];
        var rgba = new ReadOnlySpan<byte>(image.Data, texture.Width * texture.Height * 4);
        for (int i = 0; i < coverage.Length; i++) coverage[i] = rgba[i * 4 + 3];
        Raylib.UnloadImage(image);
        return coverage;
    }

    public void Dispose()
    {
        if (!IsTrueType) return;
        foreach (Atlas a in atlases) Raylib.UnloadFont(a.Font);
        atlases.Clear();
    }
}
