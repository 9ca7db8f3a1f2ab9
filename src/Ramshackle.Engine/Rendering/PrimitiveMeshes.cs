using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Builds the flat-shaded, low-poly meshes of <see cref="PrimitiveShape"/>, in white so that the
/// material colour (or a vertex tint when scenery is merged) gives the colour. Each shape is built
/// once and shared; treat the answers as read-only.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Facets around the round shapes: few enough to look chunky, enough to read as round.</summary>
    public const int Segments = 12;

    /// <summary>The fewest facets a round shape may be built with (see <see cref="Get(PrimitiveShape, int)"/>).</summary>
    public const int MinSegments = 3;

    private static readonly MeshData?[] Cache = new MeshData?[Enum.GetValues<PrimitiveShape>().Length];
    private static readonly Dictionary<(PrimitiveShape, int), MeshData> Coarser = [];
    private static readonly Lock Gate = new();

    /// <summary>The shared unit mesh of <paramref name="shape"/>.</summary>
    public static MeshData Get(PrimitiveShape shape)
    {
        lock (Gate)
        {
            return Cache[(int)shape] ??= Build(shape);
        }
    }

    /// <summary>
    /// The shared unit mesh of <paramref name="shape"/> with <paramref name="segments"/> facets round
    /// its axis (and, for the sphere and capsule, proportionally fewer bands from pole to pole), for
    /// drawing a round thing that is small on screen. Shapes that are not round, and
    /// <see cref="Segments"/> itself, answer the usual mesh.
    /// </summary>
    public static MeshData Get(PrimitiveShape shape, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, MinSegments);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(segments, Segments);
        if (segments == Segments || !IsRound(shape)) return Get(shape);
        lock (Gate)
        {
            if (!Coarser.TryGetValue((shape, segments), out MeshData? m))
            {
                m = Build(shape, segments);
                Coarser[(shape, segments)] = m;
            }
            return m;
        }
    }

    /// <summary>True for the shapes turned round an axis, whose facets can be fewer (see <see cref="Get(PrimitiveShape, int)"/>).</summary>
    public static bool IsRound(PrimitiveShape shape)
        => shape is PrimitiveShape.Cylinder or PrimitiveShape.Sphere or PrimitiveShape.Cone or PrimitiveShape.Capsule or PrimitiveShape.Disc;

    /// <summary>Builds a fresh unit mesh of <paramref name="shape"/>.</summary>
    public static MeshData Build(PrimitiveShape shape) => Build(shape, Segments);

    private static MeshData Build(PrimitiveShape shape, int segments)
    {
        var m = new MeshData();
        // Bands from pole to pole keep the facets about as tall as they are wide; an even count keeps
        // a ring on the equator, so a coarser sphere is as wide as the full one.
        int bands = Math.Max(4, 2 * (int)MathF.Round(segments / 3f));
        switch (shape)
        {
            case PrimitiveShape.Box:
                AddBox(m, Vector3.Zero, new Vector3(0.5f));
                break;
            case PrimitiveShape.Cylinder:
                AddLathe(m, [new(0.5f, -0.5f), new(0.5f, 0.5f)], segments, capBottom: true, capTop: true);
                break;
            case PrimitiveShape.Cone:
                AddLathe(m, [new(0.5f, -0.5f), new(0f, 0.5f)], segments, capBottom: true, capTop: false);
                break;
            case PrimitiveShape.Sphere:
                AddLathe(m, Arc(0.5f, 0f, -90f, 90f, bands), segments, capBottom: false, capTop: false);
                break;
            case PrimitiveShape.Capsule:
            {
                int half = bands / 2;
                var profile = new List<Vector2>(Arc(0.5f, -0.5f, -90f, 0f, half));
                profile.AddRange(Arc(0.5f, 0.5f, 0f, 90f, half));
                AddLathe(m, profile.ToArray(), segments, capBottom: false, capTop: false);
                break;
            }
            case PrimitiveShape.Plane:
                m.AddQuad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Color.White);
                break;
            case PrimitiveShape.Wedge:
                AddWedge(m);
                break;
            case PrimitiveShape.Disc:
                AddCap(m, new Vector2(0.5f, 0), segments, 1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        }
        return m;
    }

    /// <summary>Adds an axis-aligned box of half size <paramref name="half"/> around <paramref name="centre"/>.</summary>
    public static void AddBox(MeshData mesh, Vector3 centre, Vector3 half)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Each face: its normal and two in-plane axes whose cross product is that normal.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach ((Vector3 n, Vector3 u0, Vector3 v0) in faces)
        {
            Vector3 c = centre + n * half;
            Vector3 u = u0 * half, v = v0 * half;
            mesh.AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, Color.White);
        }
    }

    private static void AddWedge(MeshData m)
    {
        var lf = new Vector3(-0.5f, -0.5f, -0.5f);
        var rf = new Vector3(0.5f, -0.5f, -0.5f);
        var lb = new Vector3(-0.5f, -0.5f, 0.5f);
        var rb = new Vector3(0.5f, -0.5f, 0.5f);
        var lt = new Vector3(-0.5f, 0.5f, 0.5f);
        var rt = new Vector3(0.5f, 0.5f, 0.5f);
        Vector3 centre = new(0, -1f / 6f, 1f / 6f);
        AddOutward(m, centre, lf, rf, rb, lb);   // bottom
        AddOutward(m, centre, lb, rb, rt, lt);   // back
        AddOutward(m, centre, lf, rf, rt, lt);   // slope
        AddOutward(m, centre, lf, lb, lt);       // left side
        AddOutward(m, centre, rf, rb, rt);       // right side
    }

    /// <summary>Points (radius, height) of a circular arc in the profile plane, from one angle to another.</summary>
    private static Vector2[] Arc(float radius, float centreY, float fromDegrees, float toDegrees, int steps)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathUtil.Deg2Rad;
            points[i] = new Vector2(MathF.Max(0, radius * MathF.Cos(a)), centreY + radius * MathF.Sin(a));
        }
        points[0].X = MathF.Abs(fromDegrees) >= 90 ? 0 : points[0].X;
        points[steps].X = MathF.Abs(toDegrees) >= 90 ? 0 : points[steps].X;
        return points;
    }

    /// <summary>Turns a profile of (radius, height) points, bottom to top, around the Y axis.</summary>
    private static void AddLathe(MeshData m, Vector2[] profile, int segments, bool capBottom, bool capTop)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            for (int i = 0; i + 1 < profile.Length; i++)
            {
                Vector2 p = profile[i], q = profile[i + 1];
                Vector3 b0 = d0 * p.X + Vector3.UnitY * p.Y, b1 = d1 * p.X + Vector3.UnitY * p.Y;
                Vector3 t0 = d0 * q.X + Vector3.UnitY * q.Y, t1 = d1 * q.X + Vector3.UnitY * q.Y;
                // The facet's outward direction: away from the axis at its own height.
                Vector3 mid = (b0 + b1 + t0 + t1) / 4;
                Vector3 hint = mid - new Vector3(0, (p.Y + q.Y) / 2, 0) + Vector3.UnitY * (p.X - q.X);
                if (p.X <= 1e-6f) AddOriented(m, hint, b0, t1, t0);
                else if (q.X <= 1e-6f) AddOriented(m, hint, b0, b1, t0);
                else AddOriented(m, hint, b0, b1, t1, t0);
            }
        }
        if (capBottom) AddCap(m, profile[0], segments, -1);
        if (capTop) AddCap(m, profile[^1], segments, 1);
    }

    // A flat cap as one polygon (a fan from its first corner), so it costs segments − 2 triangles.
    private static void AddCap(MeshData m, Vector2 ring, int segments, float facing)
    {
        var n = new Vector3(0, facing, 0);
        Vector3 Corner(int s)
        {
            float a = s * MathF.Tau / segments;
            return new Vector3(MathF.Sin(a) * ring.X, ring.Y, MathF.Cos(a) * ring.X);
        }
        int first = -1;
        for (int s = 0; s < segments; s++)
        {
            int i = m.AddVertex(Corner(s), n, Color.White);
            if (first < 0) first = i;
        }
        for (int s = 1; s + 1 < segments; s++)
        {
            Vector3 a = Corner(0), b = Corner(s), c = Corner(s + 1);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0) m.AddTriangleIndices(first, first + s, first + s + 1);
            else m.AddTriangleIndices(first, first + s + 1, first + s);
        }
    }

    private static void AddOutward(MeshData m, Vector3 centre, params ReadOnlySpan<Vector3> corners)
    {
        Vector3 mid = Vector3.Zero;
        foreach (Vector3 c in corners) mid += c;
        mid /= corners.Length;
        if (corners.Length == 3) AddOriented(m, mid - centre, corners[0], corners[1], corners[2]);
        else AddOriented(m, mid - centre, corners[0], corners[1], corners[2], corners[3]);
    }

    private static void AddOriented(MeshData m, Vector3 outward, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0) m.AddTriangle(a, b, c, Color.White);
        else m.AddTriangle(a, c, b, Color.White);
    }

    private static void AddOriented(MeshData m, Vector3 outward, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0) m.AddQuad(a, b, c, d, Color.White);
        else m.AddQuad(a, d, c, b, Color.White);
    }
}
