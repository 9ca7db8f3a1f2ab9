using System.Numerics;

namespace Ramshackle.Game;

/// <summary>A cubic Bézier curve sampled by De Casteljau's repeated interpolation (a rope's sag).</summary>
public static class BezierCurve
{
    /// <summary>Step of the sampling parameter between drawn points.</summary>
    public const float Step = 0.1f;

    /// <summary>
    /// Clears <paramref name="allRopeSections"/> and fills it with the curve through control points
    /// <paramref name="a"/> to <paramref name="d"/>: points at t = 0, 0.1, ... while t stays at or
    /// below 1 (the single-precision sum passes 1 after 0.9), then <paramref name="d"/> itself, so
    /// the last point is exactly the curve's end.
    /// </summary>
    public static void GetBezierCurve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, List<Vector3> allRopeSections)
    {
        ArgumentNullException.ThrowIfNull(allRopeSections);
        allRopeSections.Clear();
        for (float t = 0; t <= 1; t += Step) allRopeSections.Add(DeCasteljausAlgorithm(a, b, c, d, t));
        allRopeSections.Add(d);
    }

    /// <summary>The point at parameter <paramref name="t"/>: A–B, B–C, C–D interpolated, then between those, then the final point.</summary>
    public static Vector3 DeCasteljausAlgorithm(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        Vector3 ab = Vector3.Lerp(a, b, t);
        Vector3 bc = Vector3.Lerp(b, c, t);
        Vector3 cd = Vector3.Lerp(c, d, t);
        Vector3 abc = Vector3.Lerp(ab, bc, t);
        Vector3 bcd = Vector3.Lerp(bc, cd, t);
        return Vector3.Lerp(abc, bcd, t);
    }
}
