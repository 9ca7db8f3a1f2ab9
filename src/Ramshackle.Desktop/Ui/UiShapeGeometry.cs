using System.Numerics;
using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// The UI's shapes as triangles in a <see cref="UiVertexBatch"/>, with the same outlines raylib's
/// shape calls draw (same corner points, same circle steps), so they look the same; corners and
/// ellipses come from unit tables made once, rings from one rotation per step, so no shape takes a
/// sine or cosine per vertex. Each shape is its outline's fewest triangles (a convex polygon as a
/// fan, an outline as one strip) instead of raylib's quads around a centre.
/// </summary>
internal static class UiShapeGeometry
{
    /// <summary>Most segments a corner table exists for.</summary>
    public const int MaxCornerSegments = 64;

    // Raylib's ellipse: 36 steps of ten degrees.
    private const int EllipseSteps = 36;

    // Where raylib starts each corner's quarter turn: top-left, top-right, bottom-right, bottom-left (screen y down).
    private static readonly float[] CornerStart = [180f, 270f, 0f, 90f];

    // [n]: for n segments a corner, the 4 (n + 1) unit points of the four corners in turn round the rectangle.
    private static readonly Vector2[][] Corners = BuildCorners();

    private static readonly Vector2[] EllipseUnit = BuildEllipse();

    private static Vector2[][] BuildCorners()
    {
        var tables = new Vector2[MaxCornerSegments + 1][];
        for (int n = 1; n <= MaxCornerSegments; n++)
        {
            var t = new Vector2[4 * (n + 1)];
            float step = 90f / n;
            for (int k = 0; k < 4; k++)
            {
                for (int j = 0; j <= n; j++)
                {
                    float a = (CornerStart[k] + step * j) * (MathF.PI / 180f);
                    t[k * (n + 1) + j] = new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
            }
            tables[n] = t;
        }
        return tables;
    }

    private static Vector2[] BuildEllipse()
    {
        var t = new Vector2[EllipseSteps];
        for (int i = 0; i < EllipseSteps; i++)
        {
            float a = i * 10 * (MathF.PI / 180f);
            t[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return t;
    }

    /// <summary>An axis-aligned rectangle.</summary>
    public static void FillRect(UiVertexBatch b, uint texture, Vector2 uv, Rectangle r, uint color) => TexturedRect(b, texture, uv, uv, r, color);

    /// <summary>A textured rectangle: texture coordinates <paramref name="uv0"/> at the top-left, <paramref name="uv1"/> at the bottom-right.</summary>
    public static void TexturedRect(UiVertexBatch b, uint texture, Vector2 uv0, Vector2 uv1, Rectangle r, uint color)
    {
        int v = b.Begin(texture, 4, 6);
        b.Vertex(v, new Vector2(r.X, r.Y), uv0, color);
        b.Vertex(v + 1, new Vector2(r.X, r.Y + r.Height), new Vector2(uv0.X, uv1.Y), color);
        b.Vertex(v + 2, new Vector2(r.X + r.Width, r.Y + r.Height), uv1, color);
        b.Vertex(v + 3, new Vector2(r.X + r.Width, r.Y), new Vector2(uv1.X, uv0.Y), color);
        b.Quad(v, v + 1, v + 2, v + 3);
    }

    /// <summary>
    /// A part of a texture drawn into <paramref name="dest"/>, as raylib's texture call maps it: a
    /// negative source width or height flips it.
    /// </summary>
    public static void Texture(UiVertexBatch b, uint texture, int width, int height, Rectangle source, Rectangle dest, uint color)
    {
        bool flipX = false;
        if (source.Width < 0)
        {
            flipX = true;
            source.Width = -source.Width;
        }
        if (source.Height < 0) source.Y -= source.Height;
        dest.Width = MathF.Abs(dest.Width);
        dest.Height = MathF.Abs(dest.Height);
        float u0 = source.X / width, u1 = (source.X + source.Width) / width;
        if (flipX) (u0, u1) = (u1, u0);
        float v0 = source.Y / height, v1 = (source.Y + source.Height) / height;
        TexturedRect(b, texture, new Vector2(u0, v0), new Vector2(u1, v1), dest, color);
    }

    /// <summary>Radius raylib gives the corners of <paramref name="rec"/> at <paramref name="roundness"/> (0 to 1 of half the short side).</summary>
    private static float CornerRadius(Rectangle rec, float roundness)
        => rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;

    /// <summary>A rectangle with rounded corners of <paramref name="segments"/> straight pieces each.</summary>
    public static void FillRoundedRect(UiVertexBatch b, uint texture, Vector2 uv, Rectangle rec, float roundness, int segments, uint color)
    {
        if (roundness <= 0 || rec.Width < 1 || rec.Height < 1)
        {
            FillRect(b, texture, uv, rec, color);
            return;
        }
        roundness = MathF.Min(roundness, 1);
        float radius = CornerRadius(rec, roundness);
        if (radius <= 0) return;
        int n = Math.Clamp(segments, 1, MaxCornerSegments);
        Vector2[] unit = Corners[n];
        int count = unit.Length;
        int v = b.Begin(texture, count, 3 * (count - 2));
        for (int k = 0; k < 4; k++)
        {
            Vector2 c = CornerCenter(rec, radius, k);
            for (int j = 0; j <= n; j++)
            {
                int i = k * (n + 1) + j;
                b.Vertex(v + i, c + unit[i] * radius, uv, color);
            }
        }
        for (int i = 1; i < count - 1; i++) b.Triangle(v, v + i, v + i + 1);
    }

    private static Vector2 CornerCenter(Rectangle rec, float radius, int corner) => corner switch
    {
        0 => new Vector2(rec.X + radius, rec.Y + radius),
        1 => new Vector2(rec.X + rec.Width - radius, rec.Y + radius),
        2 => new Vector2(rec.X + rec.Width - radius, rec.Y + rec.Height - radius),
        _ => new Vector2(rec.X + radius, rec.Y + rec.Height - radius),
    };

    /// <summary>
    /// The outline, <paramref name="thickness"/> wide, drawn outside the rounded rectangle
    /// <paramref name="rec"/>, as raylib draws it; false for outlines of a pixel or less, which raylib
    /// draws as lines (the caller draws those through raylib).
    /// </summary>
    public static bool StrokeRoundedRect(UiVertexBatch b, uint texture, Vector2 uv, Rectangle rec, float roundness, int segments, float thickness, uint color)
    {
        thickness = MathF.Max(0, thickness);
        if (roundness <= 0)
        {
            StrokeRect(b, texture, uv, new Rectangle(rec.X - thickness, rec.Y - thickness, rec.Width + 2 * thickness, rec.Height + 2 * thickness), thickness, color);
            return true;
        }
        roundness = MathF.Min(roundness, 1);
        float radius = CornerRadius(rec, roundness);
        if (radius <= 0) return true;
        if (thickness <= 1) return false;
        int n = Math.Clamp(segments, 1, MaxCornerSegments);
        Vector2[] unit = Corners[n];
        int count = unit.Length;
        float outer = radius + thickness;
        int v = b.Begin(texture, 2 * count, 6 * count);
        for (int k = 0; k < 4; k++)
        {
            Vector2 c = CornerCenter(rec, radius, k);
            for (int j = 0; j <= n; j++)
            {
                int i = k * (n + 1) + j;
                b.Vertex(v + 2 * i, c + unit[i] * outer, uv, color);
                b.Vertex(v + 2 * i + 1, c + unit[i] * radius, uv, color);
            }
        }
        for (int i = 0; i < count; i++)
        {
            int next = (i + 1) % count;
            b.Quad(v + 2 * i, v + 2 * i + 1, v + 2 * next + 1, v + 2 * next);
        }
        return true;
    }

    /// <summary>A rectangle's outline, <paramref name="thickness"/> wide, inside it (raylib's four bands).</summary>
    public static void StrokeRect(UiVertexBatch b, uint texture, Vector2 uv, Rectangle rec, float thickness, uint color)
    {
        if (thickness > rec.Width || thickness > rec.Height) thickness = rec.Width >= rec.Height ? rec.Height / 2 : rec.Width / 2;
        FillRect(b, texture, uv, new Rectangle(rec.X, rec.Y, rec.Width, thickness), color);
        FillRect(b, texture, uv, new Rectangle(rec.X, rec.Y - thickness + rec.Height, rec.Width, thickness), color);
        FillRect(b, texture, uv, new Rectangle(rec.X, rec.Y + thickness, thickness, rec.Height - thickness * 2), color);
        FillRect(b, texture, uv, new Rectangle(rec.X - thickness + rec.Width, rec.Y + thickness, thickness, rec.Height - thickness * 2), color);
    }

    /// <summary>An ellipse round (<paramref name="cx"/>, <paramref name="cy"/>): raylib's 36-sided polygon.</summary>
    public static void FillEllipse(UiVertexBatch b, uint texture, Vector2 uv, float cx, float cy, float radiusH, float radiusV, uint color)
    {
        int v = b.Begin(texture, EllipseSteps, 3 * (EllipseSteps - 2));
        var c = new Vector2(cx, cy);
        var r = new Vector2(radiusH, radiusV);
        for (int i = 0; i < EllipseSteps; i++) b.Vertex(v + i, c + EllipseUnit[i] * r, uv, color);
        for (int i = 1; i < EllipseSteps - 1; i++) b.Triangle(v, v + i, v + i + 1);
    }

    /// <summary>
    /// The part of a ring between two angles (degrees clockwise from +X on screen, as raylib takes
    /// them), in <paramref name="segments"/> steps; an inner radius of zero fills the sector.
    /// </summary>
    public static void FillRing(UiVertexBatch b, uint texture, Vector2 uv, Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, int segments, uint color)
    {
        if (startAngle == endAngle) return;
        if (outerRadius < innerRadius) (innerRadius, outerRadius) = (outerRadius, innerRadius);
        if (endAngle < startAngle) (startAngle, endAngle) = (endAngle, startAngle);
        int minSegments = (int)MathF.Ceiling((endAngle - startAngle) / 90);
        if (segments < minSegments) segments = minSegments;
        if (innerRadius <= 0 && outerRadius <= 0) outerRadius = 0.1f;
        float step = (endAngle - startAngle) / segments * (MathF.PI / 180f);
        (float sinStep, float cosStep) = MathF.SinCos(step);
        (float sin, float cos) = MathF.SinCos(startAngle * (MathF.PI / 180f));
        var dir = new Vector2(cos, sin);
        if (innerRadius <= 0)
        {
            int f = b.Begin(texture, segments + 2, 3 * segments);
            b.Vertex(f, center, uv, color);
            for (int i = 0; i <= segments; i++)
            {
                b.Vertex(f + 1 + i, center + dir * outerRadius, uv, color);
                dir = Rotate(dir, cosStep, sinStep);
            }
            for (int i = 0; i < segments; i++) b.Triangle(f, f + 1 + i, f + 2 + i);
            return;
        }
        int v = b.Begin(texture, 2 * (segments + 1), 6 * segments);
        for (int i = 0; i <= segments; i++)
        {
            b.Vertex(v + 2 * i, center + dir * outerRadius, uv, color);
            b.Vertex(v + 2 * i + 1, center + dir * innerRadius, uv, color);
            dir = Rotate(dir, cosStep, sinStep);
        }
        for (int i = 0; i < segments; i++) b.Quad(v + 2 * i, v + 2 * i + 1, v + 2 * i + 3, v + 2 * i + 2);
    }

    private static Vector2 Rotate(Vector2 d, float cos, float sin) => new(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);

    /// <summary>A fan of triangles round <paramref name="points"/>[0].</summary>
    public static void FillFan(UiVertexBatch b, uint texture, Vector2 uv, ReadOnlySpan<Vector2> points, uint color)
    {
        if (points.Length < 3) return;
        int v = b.Begin(texture, points.Length, 3 * (points.Length - 2));
        for (int i = 0; i < points.Length; i++) b.Vertex(v + i, points[i], uv, color);
        for (int i = 1; i < points.Length - 1; i++) b.Triangle(v, v + i + 1, v + i);
    }
}
