using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// The level faces of the opaque square-set boxes among static scenery, for finding faces that lie
/// flat against another box's: where a box stands on another (a wall on the floor, a crate on a
/// crate) the floor's top under it and its own bottom cover each other, and no eye outside them can
/// see either. Such faces still cost the rasteriser their set-up every frame, and a floor's top
/// under a wall its pixels, so they are left out of what is drawn. Upright faces pressed together
/// (floor pieces side by side) stay: the tops beside them need not meet corner to corner, and where
/// the rasteriser leaves a pixel open along such a seam the side below is what fills it. A box gone
/// changes the scenery, which is then merged again without it; a box cut away (see
/// <see cref="MeshRenderer.CutAway"/>) shows the faces it covers again at once, without a new merge.
/// </summary>
internal sealed class CoveredFaces
{
    // Faces closer than this to one plane count as on it; corners this far outside a face as inside.
    private const float Slack = 1e-3f;

    private readonly Dictionary<(int Side, int Plane), List<Face>> faces = [];

    private readonly record struct Face(Vector2 Min, Vector2 Max, MeshRenderer Owner);

    /// <summary>Forgets every face.</summary>
    public void Clear() => faces.Clear();

    /// <summary>Takes the top and bottom of <paramref name="r"/> when it is an opaque box square to the world's axes.</summary>
    public void Add(MeshRenderer r)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (r.Material.Transparent || r.Material.Additive || !ReferenceEquals(r.DrawnMesh, PrimitiveMeshes.Get(PrimitiveShape.Box))) return;
        Matrix4x4 m = r.Transform.LocalToWorld;
        if (!Square(m)) return;
        Vector3 a = Vector3.Transform(new Vector3(-0.5f), m), b = Vector3.Transform(new Vector3(0.5f), m);
        Vector3 min = Vector3.Min(a, b), max = Vector3.Max(a, b);
        var lo = new Vector2(min.X, min.Z);
        var hi = new Vector2(max.X, max.Z);
        AddFace(-1, min.Y, new Face(lo, hi, r));
        AddFace(1, max.Y, new Face(lo, hi, r));
    }

    /// <summary>
    /// The other box on whose top or bottom the level triangle a, b, c of <paramref name="owner"/>
    /// (counter-clockwise from outside) lies wholly, facing it; null when none does.
    /// </summary>
    public MeshRenderer? CoveredBy(MeshRenderer owner, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len <= 1e-12f) return null;
        n /= len;
        if (MathF.Abs(n.Y) <= 0.9999f) return null;
        int side = n.Y > 0 ? 1 : -1;
        // The covering face looks back at this one.
        if (!faces.TryGetValue((-side, Key(a.Y)), out List<Face>? list)) return null;
        foreach (Face f in list)
        {
            if (f.Owner != owner && Inside(f, a) && Inside(f, b) && Inside(f, c)) return f.Owner;
        }
        return null;
    }

    private void AddFace(int side, float plane, Face face)
    {
        if (face.Max.X - face.Min.X <= Slack || face.Max.Y - face.Min.Y <= Slack) return;
        // Filed under its plane's neighbours too, so a plane that rounds either way is still found.
        for (int k = -1; k <= 1; k++)
        {
            var key = (side, Key(plane) + k);
            if (!faces.TryGetValue(key, out List<Face>? list)) faces[key] = list = [];
            list.Add(face);
        }
    }

    private static bool Inside(in Face f, Vector3 p)
        => p.X >= f.Min.X - Slack && p.X <= f.Max.X + Slack && p.Z >= f.Min.Y - Slack && p.Z <= f.Max.Y + Slack;

    private static int Key(float plane) => (int)MathF.Round(plane / Slack);

    // Each of the box's axes lies along one of the world's (any quarter turns, any sizes).
    private static bool Square(in Matrix4x4 m)
    {
        return OneAxis(m.M11, m.M12, m.M13) && OneAxis(m.M21, m.M22, m.M23) && OneAxis(m.M31, m.M32, m.M33);

        static bool OneAxis(float x, float y, float z)
        {
            float ax = MathF.Abs(x), ay = MathF.Abs(y), az = MathF.Abs(z), big = MathF.Max(ax, MathF.Max(ay, az));
            if (big <= 0) return false;
            int small = (ax <= big * 1e-5f ? 1 : 0) + (ay <= big * 1e-5f ? 1 : 0) + (az <= big * 1e-5f ? 1 : 0);
            return small == 2;
        }
    }
}
