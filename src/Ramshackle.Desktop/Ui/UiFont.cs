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
        Atlas a = For(pixelSize);
        Font f = a.Font;
        Texture2D atlas = f.Texture;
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
                UiShapeGeometry.Texture(batch, atlas.Id, atlas.Width, atlas.Height, src, dst, color);
            }
            offset += a.Advance[code] * scale;
        }
    }

    public void Dispose()
    {
        if (!IsTrueType) return;
        foreach (Atlas a in atlases) Raylib.UnloadFont(a.Font);
        atlases.Clear();
    }
}
