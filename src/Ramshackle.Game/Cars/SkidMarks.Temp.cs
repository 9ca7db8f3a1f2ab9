using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

public sealed partial class SkidMarks
{
    /// <summary>A temporary quad of one wheel: its own object and the quad's arrays.</summary>
    public sealed class TEMPSkid
    {
        /// <summary>The temporary mark's object, a child of the skid-mark object.</summary>
        public SceneObject GO = null!;

        /// <summary>The temporary mark's mesh.</summary>
        public DynamicMesh? Renderer;

        /// <summary>The quad's four vertices.</summary>
        public readonly Vector3[] Vertices = new Vector3[4];

        /// <summary>The quad's normals.</summary>
        public readonly Vector3[] Normals = new Vector3[4];

        /// <summary>The quad's tangents.</summary>
        public readonly Vector4[] Tangents = new Vector4[4];

        /// <summary>The quad's colours (alpha only).</summary>
        public readonly Color[] Colors = new Color[4];

        /// <summary>The quad's texture coordinates.</summary>
        public readonly Vector2[] Uvs = new Vector2[4];

        /// <summary>The quad's two triangles.</summary>
        public readonly int[] Triangles = new int[6];

        internal readonly MarkSection S1 = new();
        internal readonly MarkSection S2 = new();
    }

    private void SetEdges(MarkSection s, Vector3 x)
    {
        Vector3 half = x * (MARK_WIDTH * 0.5f);
        s.Posl = s.Pos + half;
        s.Posr = s.Pos - half;
        s.Tangent = new Vector4(x, 1);
    }

    // A unit vector across the path; zero when the path runs along the normal (nothing to span).
    private static Vector3 Sideways(Vector3 along, Vector3 normal)
    {
        Vector3 cross = Vector3.Cross(along, normal);
        float sq = cross.LengthSquared();
        return sq > 1e-12f ? cross / MathF.Sqrt(sq) : Vector3.Zero;
    }

    /// <summary>
    /// Draws wheel <paramref name="index"/>'s temporary quad from the smoothed trail point
    /// <paramref name="a"/> (raised off the ground) to the wheel's own position <paramref name="b"/>.
    /// </summary>
    public void DrawTempSkidmark(int index, Vector3 a, Vector3 b)
    {
        if (!temppi.TryGetValue(index, out TEMPSkid? temp))
        {
            temp = CreateTemp(index);
            temppi[index] = temp;
        }

        byte opacity = (byte)(MathF.Min(ScaleIntensity, 1) * 255);
        MarkSection s1 = temp.S1, s2 = temp.S2;
        s1.Pos = a + Vector3.UnitY * GROUND_OFFSET;
        s2.Pos = b;
        s1.Normal = s2.Normal = Vector3.UnitY;
        s1.Intensity = s2.Intensity = opacity;
        Vector3 x = Sideways(s1.Pos - s2.Pos, Vector3.UnitY);
        SetEdges(s1, x);
        SetEdges(s2, x);

        WriteQuad(0, 0, s2, s1, temp.Vertices, temp.Normals, temp.Tangents, temp.Colors, temp.Uvs, temp.Triangles);
        ShowTemp(temp);
        haveSetBounds = false;
    }
}
