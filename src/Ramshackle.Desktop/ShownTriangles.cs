using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// The triangles of one merged static mesh that can show from one eye: those turned towards it, in
/// runs of neighbouring triangles whose box the view reaches. The rasteriser would drop the rest
/// after shading their corners and clipping them, and on a software rasteriser that per-corner
/// work, done on the thread that draws, is what scenery costs; a box or a wall has half its faces
/// turned away. The test is the one back-face culling makes (the face's plane against the eye, on
/// the same corners), so whatever one-sided or doubled-up faces the scenery has show as before.
/// Triangles can also be hidden outright (<see cref="SetHidden"/>): scenery cut away, faces pressed
/// flat against a box.
/// </summary>
internal sealed class ShownTriangles
{
    /// <summary>Neighbouring triangles tested against the view as one box (merged in the order they were made, so they lie together).</summary>
    public const int RunLength = 32;

    // How far behind its plane the eye may stand and still get a face: rounding must never drop a
    // face the rasteriser would keep. A face seen this edge-on covers no pixel.
    private const float EdgeOn = 1e-4f;

    private Vector4[] planes = [];
    private Vector3[] runMin = [];
    private Vector3[] runMax = [];
    private ushort[] merged = [];
    private ushort[] shown = [];
    private bool[] hidden = [];
    private bool[] runHides = [];
    private int triangles;
    private int shownCount;

    /// <summary>The indices picked by the last <see cref="Select"/>, in the merged order.</summary>
    public ReadOnlySpan<ushort> Indices => shown.AsSpan(0, shownCount);

    /// <summary>Works out each face's plane and each run's box from what <paramref name="mesh"/> holds now; call after merging into it.</summary>
    public void Build(GpuMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        triangles = mesh.TriangleCount;
        int runs = (triangles + RunLength - 1) / RunLength;
        planes = new Vector4[triangles];
        runMin = new Vector3[runs];
        runMax = new Vector3[runs];
        merged = mesh.Indices.AsSpan(0, triangles * 3).ToArray();
        shown = new ushort[triangles * 3];
        hidden = new bool[triangles];
        runHides = new bool[runs];
        shownCount = 0;
        Vector3[] p = mesh.Positions;
        for (int r = 0; r < runs; r++)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            int end = Math.Min(triangles, (r + 1) * RunLength);
            for (int t = r * RunLength; t < end; t++)
            {
                Vector3 a = p[merged[t * 3]], c = p[merged[t * 3 + 1]], b = p[merged[t * 3 + 2]];
                // Stored with the winding reversed (see GpuMesh): a, b, c is counter-clockwise from outside.
                Vector3 n = Vector3.Cross(b - a, c - a);
                float len = n.Length();
                // A face with no area covers no pixel: a plane no eye stands in front of.
                planes[t] = len > 1e-12f ? new Vector4(n / len, -Vector3.Dot(n / len, a)) : new Vector4(0, 0, 0, -1);
                min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
                max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            }
            runMin[r] = min;
            runMax[r] = max;
        }
    }

    /// <summary>Leaves out of every pick the triangles <paramref name="mask"/> marks (one flag a triangle, in the merged order), until the next mask or <see cref="Build"/>.</summary>
    public void SetHidden(ReadOnlySpan<bool> mask)
    {
        if (mask.Length != triangles) throw new ArgumentException($"a mask of {mask.Length} for {triangles} triangles", nameof(mask));
        mask.CopyTo(hidden);
        for (int r = 0; r < runHides.Length; r++)
        {
            int start = r * RunLength;
            runHides[r] = hidden.AsSpan(start, Math.Min(triangles, start + RunLength) - start).Contains(true);
        }
    }

    /// <summary>Whether triangle <paramref name="triangle"/> (in the merged order) is hidden outright.</summary>
    public bool IsHidden(int triangle) => hidden[triangle];

    /// <summary>Picks the triangles that can show from <paramref name="eye"/> within <paramref name="frustum"/>; the number of indices picked.</summary>
    public int Select(in Frustum frustum, Vector3 eye)
    {
        int n = 0;
        var e = new Vector4(eye, 1);
        for (int r = 0; r * RunLength < triangles; r++)
        {
            if (!frustum.Intersects(runMin[r], runMax[r])) continue;
            int end = Math.Min(triangles, (r + 1) * RunLength);
            bool hides = runHides[r];
            for (int t = r * RunLength; t < end; t++)
            {
                if (hides && hidden[t]) continue;
                if (Vector4.Dot(planes[t], e) <= -EdgeOn) continue;
                int k = t * 3;
                shown[n] = merged[k];
                shown[n + 1] = merged[k + 1];
                shown[n + 2] = merged[k + 2];
                n += 3;
            }
        }
        shownCount = n;
        return n;
    }
}
