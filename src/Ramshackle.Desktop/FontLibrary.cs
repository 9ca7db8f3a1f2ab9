using System.Text;
using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// Finds a TrueType font on the system (DejaVu, then Noto, then Liberation; bold first when asked)
/// and loads it with Latin-1 and a few symbols at a large size with bilinear filtering, so that
/// text stays smooth when drawn smaller. Falls back to raylib's built-in font. Needs a window.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts", @"C:\Windows\Fonts"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "arialbd.ttf"];
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "arial.ttf", "NotoSansMono-Regular.ttf", "DejaVuSansMono.ttf"];

    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private bool ownsFont;

    /// <summary>Loads the system font (bold when <paramref name="bold"/>) at <paramref name="glyphSize"/> pixels.</summary>
    public FontLibrary(bool bold = true, int glyphSize = 64)
    {
        Path = FindSystemFont(bold);
        if (Path != null)
        {
            int[] codepoints = Codepoints();
            Font f = Raylib.LoadFontEx(Path, glyphSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                Font = f;
                ownsFont = true;
                return;
            }
        }
        Font = Raylib.GetFontDefault();
        Path = null;
    }

    /// <summary>The loaded font.</summary>
    public Font Font { get; }

    /// <summary>The file it came from, or null for the built-in font.</summary>
    public string? Path { get; private set; }

    /// <summary>True when a TrueType font was found and loaded.</summary>
    public bool IsTrueType => ownsFont;

    /// <summary>The first matching font file under the usual folders, or null.</summary>
    public static string? FindSystemFont(bool bold)
    {
        string[][] order = bold ? [BoldNames, RegularNames] : [RegularNames, BoldNames];
        foreach (string[] names in order)
        {
            foreach (string name in names)
            {
                foreach (string folder in FontFolders)
                {
                    if (!Directory.Exists(folder)) continue;
                    try
                    {
                        foreach (string file in Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories)) return file;
                    }
                    catch (IOException)
                    {
                    }
                    catch (UnauthorizedAccessException)
                    {
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public void Draw(string text, float x, float y, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(Font, (sbyte*)p, new System.Numerics.Vector2(x, y), size, Spacing(size), color);
    }

    /// <summary>The size of <paramref name="text"/> drawn at <paramref name="size"/>.</summary>
    public System.Numerics.Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(Font);
        ownsFont = false;
    }

    private static float Spacing(float size) => size / 24f;

    // PERF: texts rarely change, so their UTF-8 bytes are kept instead of being re-encoded every frame.
    private byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out byte[]? bytes)) return bytes;
        if (utf8.Count > 512) utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x00D7]);
        return list.ToArray();
    }
}
