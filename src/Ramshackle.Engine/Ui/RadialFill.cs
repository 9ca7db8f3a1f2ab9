using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Outline of a pie slice of a rectangle or an ellipse, as a triangle fan around its centre (window pixels, +Y down).</summary>
public static class RadialFill
{
    /// <summary>Most points <see cref="Build"/> writes.</summary>
    public const int MaxPoints = 72;

    private const float EllipseStepDegrees = 6;

    /// <summary>
    /// Writes the centre and then the edge points of the slice from <paramref name="fromDegrees"/>
    /// over <paramref name="sweepDegrees"/> (clockwise from straight up) into <paramref name="points"/>;
    /// answers how many were written.
    /// </summary>
    public static int Build(UiRect rect, float fromDegrees, float sweepDegrees, bool ellipse, Span<Vector2> points)
    {
        sweepDegrees = Math.Clamp(sweepDegrees, 0, 360);
        Vector2 c = rect.Center;
        Vector2 half = rect.Size * 0.5f;
        int n = 0;
        points[n++] = c;
        float to = fromDegrees + sweepDegrees;
        if (ellipse)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(sweepDegrees / EllipseStepDegrees));
            for (int i = 0; i <= steps && n < points.Length; i++)
            {
                float a = (fromDegrees + sweepDegrees * i / steps) * MathUtil.Deg2Rad;
                points[n++] = c + new Vector2(MathF.Sin(a) * half.X, -MathF.Cos(a) * half.Y);
            }
            return n;
        }
        points[n++] = EdgePoint(c, half, fromDegrees);
        // The corners inside the sweep keep the slice's outline on the rectangle's edge.
        float cornerAngle = MathF.Atan2(half.X, half.Y) * MathUtil.Rad2Deg;
        Span<float> corners = [cornerAngle, 180 - cornerAngle, 180 + cornerAngle, 360 - cornerAngle];
        float baseTurn = MathF.Floor(fromDegrees / 360) * 360;
        for (int turn = 0; turn < 2; turn++)
        {
            for (int k = 0; k < 4; k++)
            {
                float a = baseTurn + turn * 360 + corners[k];
                if (a > fromDegrees && a < to && n < points.Length - 1) points[n++] = EdgePoint(c, half, a);
            }
        }
        points[n++] = EdgePoint(c, half, to);
        return n;
    }

    private static Vector2 EdgePoint(Vector2 c, Vector2 half, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }
}
