using System.Collections.Concurrent;
using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Draws a vector sprite into a window-pixel rectangle in a colour.</summary>
public delegate void UiSpriteDrawer(IUiPainter painter, UiRect rect, Color color);

/// <summary>
/// Sprites drawn from shapes rather than image files: the game's art is made of primitives, so
/// its icons are small drawings registered by name. An <see cref="Image"/> with a sprite name
/// asks the backend for an image file first, then this registry, then draws its plain shape.
/// Built in: "pause", "play", "lock", "exclamation", "check", "cross", "arrow_left",
/// "arrow_right", "star", "heart".
/// </summary>
public static class UiSprites
{
    private static readonly ConcurrentDictionary<string, UiSpriteDrawer> drawers = new(StringComparer.Ordinal);

    static UiSprites()
    {
        Register("pause", Pause);
        Register("play", Play);
        Register("lock", Lock);
        Register("exclamation", Exclamation);
        Register("check", Check);
        Register("cross", Cross);
        Register("arrow_left", (p, r, c) => Arrow(p, r, c, -1));
        Register("arrow_right", (p, r, c) => Arrow(p, r, c, 1));
        Register("star", Star);
        Register("heart", Heart);
    }

    /// <summary>Adds or replaces a vector sprite.</summary>
    public static void Register(string name, UiSpriteDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(drawer);
        drawers[name] = drawer;
    }

    /// <summary>True when a vector sprite of that name exists.</summary>
    public static bool Contains(string name) => drawers.ContainsKey(name);

    /// <summary>Draws the vector sprite <paramref name="name"/>; false when there is none.</summary>
    public static bool TryDraw(string name, IUiPainter painter, UiRect rect, Color color)
    {
        if (!drawers.TryGetValue(name, out UiSpriteDrawer? d)) return false;
        d(painter, rect, color);
        return true;
    }

    /// <summary>The largest square centred in <paramref name="r"/>: drawings work in it, x right and y down, in units of its side.</summary>
    public static UiRect Square(UiRect r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new UiRect(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f, s, s);
    }

    /// <summary>The part of the square <paramref name="sq"/> at (x, y) of size (w, h), in units of its side.</summary>
    public static UiRect Part(UiRect sq, float x, float y, float w, float h) => new(sq.X + x * sq.Width, sq.Y + y * sq.Height, w * sq.Width, h * sq.Height);

    /// <summary>The point (x, y) of the square <paramref name="sq"/>, in units of its side.</summary>
    public static Vector2 At(UiRect sq, float x, float y) => new(sq.X + x * sq.Width, sq.Y + y * sq.Height);

    private static void Pause(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        p.FillRoundedRect(Part(s, 0.2f, 0.15f, 0.22f, 0.7f), s.Width * 0.05f, c);
        p.FillRoundedRect(Part(s, 0.58f, 0.15f, 0.22f, 0.7f), s.Width * 0.05f, c);
    }

    private static void Play(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Span<Vector2> pts = [At(s, 0.45f, 0.5f), At(s, 0.25f, 0.15f), At(s, 0.85f, 0.5f), At(s, 0.25f, 0.85f), At(s, 0.25f, 0.15f)];
        p.FillTriangleFan(pts, c);
    }

    private static void Lock(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Vector2 top = At(s, 0.5f, 0.42f);
        p.FillRing(top, s.Width * 0.16f, s.Width * 0.26f, 270, 450, c);
        p.FillRect(Part(s, 0.24f, 0.3f, 0.1f, 0.14f), c);
        p.FillRect(Part(s, 0.66f, 0.3f, 0.1f, 0.14f), c);
        p.FillRoundedRect(Part(s, 0.15f, 0.44f, 0.7f, 0.46f), s.Width * 0.08f, c);
    }

    private static void Exclamation(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        p.FillRoundedRect(Part(s, 0.4f, 0.1f, 0.2f, 0.55f), s.Width * 0.1f, c);
        p.FillEllipse(Part(s, 0.39f, 0.71f, 0.22f, 0.22f), c);
    }

    private static void Check(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Bar(p, At(s, 0.15f, 0.55f), At(s, 0.4f, 0.8f), s.Width * 0.16f, c);
        Bar(p, At(s, 0.4f, 0.8f), At(s, 0.88f, 0.22f), s.Width * 0.16f, c);
    }

    private static void Cross(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Bar(p, At(s, 0.2f, 0.2f), At(s, 0.8f, 0.8f), s.Width * 0.16f, c);
        Bar(p, At(s, 0.8f, 0.2f), At(s, 0.2f, 0.8f), s.Width * 0.16f, c);
    }

    private static void Arrow(IUiPainter p, UiRect r, Color c, float direction)
    {
        UiRect s = Square(r);
        float tip = direction > 0 ? 0.9f : 0.1f, back = direction > 0 ? 0.45f : 0.55f;
        Span<Vector2> head = [At(s, (tip + back) * 0.5f, 0.5f), At(s, back, 0.15f), At(s, tip, 0.5f), At(s, back, 0.85f), At(s, back, 0.15f)];
        p.FillTriangleFan(head, c);
        float x0 = direction > 0 ? 0.1f : back, x1 = direction > 0 ? back : 0.9f;
        p.FillRect(Part(s, x0, 0.38f, x1 - x0, 0.24f), c);
    }

    private static void Star(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Vector2 center = At(s, 0.5f, 0.53f);
        Span<Vector2> pts = stackalloc Vector2[12];
        pts[0] = center;
        for (int i = 0; i <= 10; i++)
        {
            float a = i * MathF.PI / 5;
            float radius = (i % 2 == 0 ? 0.48f : 0.2f) * s.Width;
            pts[i + 1] = center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
        p.FillTriangleFan(pts, c);
    }

    private static void Heart(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        p.FillEllipse(Part(s, 0.1f, 0.15f, 0.44f, 0.44f), c);
        p.FillEllipse(Part(s, 0.46f, 0.15f, 0.44f, 0.44f), c);
        Span<Vector2> pts = [At(s, 0.5f, 0.55f), At(s, 0.12f, 0.47f), At(s, 0.5f, 0.9f), At(s, 0.88f, 0.47f), At(s, 0.5f, 0.3f), At(s, 0.12f, 0.47f)];
        p.FillTriangleFan(pts, c);
    }

    /// <summary>A straight bar of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static void Bar(IUiPainter p, Vector2 a, Vector2 b, float width, Color c)
    {
        ArgumentNullException.ThrowIfNull(p);
        Vector2 d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        Vector2 n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Span<Vector2> quad = [(a + b) * 0.5f, a + n, b + n, b - n, a - n, a + n];
        p.FillTriangleFan(quad, c);
        p.FillEllipse(new UiRect(a.X - width * 0.5f, a.Y - width * 0.5f, width, width), c);
        p.FillEllipse(new UiRect(b.X - width * 0.5f, b.Y - width * 0.5f, width, width), c);
    }
}
