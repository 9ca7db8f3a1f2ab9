using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Every tire mark of the scene in one ring of <see cref="MAX_MARKS"/> sections drawn as one dynamic
/// mesh. A section that continues a trail owns one quad back to the previous section of the same
/// trail; sections are recycled strictly in ring order and the oldest quads fade out just before
/// they are reused. All arrays are made once (at start and at clearing).
/// </summary>
public sealed partial class SkidMarks : Behaviour
{
    /// <summary>Sections in the ring.</summary>
    public const int MAX_MARKS = 1024;

    /// <summary>How far a mark floats above the ground, so it never fights the ground for depth.</summary>
    public const float GROUND_OFFSET = 0.02f;

    /// <summary>Least distance between two sections of one trail.</summary>
    public const float MIN_DISTANCE = 0.025f;

    /// <summary>Square of <see cref="MIN_DISTANCE"/>.</summary>
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;

    /// <summary>The singleton.</summary>
    public static SkidMarks? Instance => Singleton<SkidMarks>.Instance;

    /// <summary>Width of a mark.</summary>
    public float MARK_WIDTH = 0.3f;

    /// <summary>Fade steps (of four quads each) ahead of the write position.</summary>
    public int LengthOfFadingTrail = 4;

    /// <summary>Multiplier of every mark's opacity.</summary>
    public float ScaleIntensity = 0.5f;

    /// <summary>Next section to write.</summary>
    public int markIndex;

    /// <summary>The ring.</summary>
    public MarkSection[] skidmarks = [];

    /// <summary>Mesh vertices, four per section.</summary>
    public Vector3[] vertices = [];

    /// <summary>Mesh normals, four per section.</summary>
    public Vector3[] normals = [];

    /// <summary>Mesh tangents, four per section.</summary>
    public Vector4[] tangents = [];

    /// <summary>Vertex colours, four per section; only alpha is used.</summary>
    public Color[] colors = [];

    /// <summary>Texture coordinates, four per section.</summary>
    public Vector2[] uvs = [];

    /// <summary>Triangle indices, six per section.</summary>
    public int[] triangles = [];

    /// <summary>The arrays changed since the mesh was last refreshed.</summary>
    public bool updated;

    /// <summary>The mesh bounds were set.</summary>
    public bool haveSetBounds;

    /// <summary>Per wheel index, the temporary quad that bridges a smoothed trail and its wheel.</summary>
    public readonly Dictionary<int, TEMPSkid> temppi = [];

    /// <summary>One point along a wheel's path.</summary>
    public sealed class MarkSection
    {
        /// <summary>The point, raised off the ground.</summary>
        public Vector3 Pos;

        /// <summary>Ground normal.</summary>
        public Vector3 Normal;

        /// <summary>Sideways direction and 1.</summary>
        public Vector4 Tangent;

        /// <summary>Left edge point.</summary>
        public Vector3 Posl;

        /// <summary>Right edge point.</summary>
        public Vector3 Posr;

        /// <summary>Opacity 0 to 255.</summary>
        public byte Intensity;

        /// <summary>Index of the previous section of the same trail, −1 for none.</summary>
        public int LastIndex;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<SkidMarks>.TryClaim(this))
        {
            SceneObject.World?.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (skidmarks.Length != MAX_MARKS) CreateRing();
        CreateMesh();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<SkidMarks>.Release(this);
    }

    private void CreateRing()
    {
        skidmarks = new MarkSection[MAX_MARKS];
        for (int i = 0; i < MAX_MARKS; i++) skidmarks[i] = new MarkSection();
        vertices = new Vector3[MAX_MARKS * 4];
        normals = new Vector3[MAX_MARKS * 4];
        tangents = new Vector4[MAX_MARKS * 4];
        colors = new Color[MAX_MARKS * 4];
        uvs = new Vector2[MAX_MARKS * 4];
        triangles = new int[MAX_MARKS * 6];
    }

    /// <summary>
    /// Adds a section at <paramref name="pos"/> continuing the trail whose last section is
    /// <paramref name="lastIndex"/> (−1 starts a trail). Answers the index to pass next time, or −1
    /// when no mark was made.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length != MAX_MARKS) CreateRing();

        float opacity = ScaleIntensity * intensity;
        if (opacity > 1) opacity = 1;
        if (opacity < 0) return -1;

        if (lastIndex != -1 && Vector3.DistanceSquared(pos, skidmarks[lastIndex].Pos) < MIN_SQR_DISTANCE) return lastIndex;

        MarkSection c = skidmarks[markIndex];
        c.Pos = pos + normal * GROUND_OFFSET;
        c.Normal = normal;
        c.Intensity = (byte)(opacity * 255);
        c.LastIndex = lastIndex;

        if (lastIndex != -1)
        {
            MarkSection p = skidmarks[lastIndex];
            Vector3 x = Sideways(c.Pos - p.Pos, normal);
            Vector3 half = x * (MARK_WIDTH * 0.5f);
            c.Posl = c.Pos + half;
            c.Posr = c.Pos - half;
            c.Tangent = new Vector4(x, 1);

            // The first segment of a trail has zero length: its start takes the new section's edges.
            if (p.LastIndex == -1)
            {
                p.Tangent = c.Tangent;
                p.Posl = c.Pos + half;
                p.Posr = c.Pos - half;
            }
        }

        UpdateSkidmarksMesh();

        int written = markIndex;
        markIndex = (markIndex + 1) % MAX_MARKS;
        return written;
    }

    private void UpdateSkidmarksMesh()
    {
        MarkSection c = skidmarks[markIndex];
        if (c.LastIndex == -1) return;

        FadeTail();
        MarkSection p = skidmarks[c.LastIndex];
        WriteQuad(markIndex * 4, markIndex * 6, p, c, vertices, normals, tangents, colors, uvs, triangles);
        updated = true;
    }

    private void FadeTail()
    {
        int length = LengthOfFadingTrail;
        if (length <= 0) return;
        for (int a = 1; a <= 4 * length; a++)
        {
            int slot = (markIndex + a) % MAX_MARKS;
            var faded = new Color(0, 0, 0, (byte)(a / 4 / (float)length * ScaleIntensity * 255) / 255f);
            int v = slot * 4;
            colors[v] = faded;
            colors[v + 1] = faded;
            colors[v + 2] = faded;
            colors[v + 3] = faded;
        }
    }

    /// <summary>Writes the quad from section <paramref name="p"/> to section <paramref name="c"/> at vertex <paramref name="v"/> and index <paramref name="t"/>.</summary>
    internal static void WriteQuad(int v, int t, MarkSection p, MarkSection c, Vector3[] verts, Vector3[] norms, Vector4[] tans, Color[] cols, Vector2[] uv, int[] tris)
    {
        verts[v] = p.Posl;
        verts[v + 1] = p.Posr;
        verts[v + 2] = c.Posl;
        verts[v + 3] = c.Posr;
        norms[v] = p.Normal;
        norms[v + 1] = p.Normal;
        norms[v + 2] = c.Normal;
        norms[v + 3] = c.Normal;
        tans[v] = p.Tangent;
        tans[v + 1] = p.Tangent;
        tans[v + 2] = c.Tangent;
        tans[v + 3] = c.Tangent;
        var pc = new Color(0, 0, 0, p.Intensity / 255f);
        var cc = new Color(0, 0, 0, c.Intensity / 255f);
        cols[v] = pc;
        cols[v + 1] = pc;
        cols[v + 2] = cc;
        cols[v + 3] = cc;
        uv[v] = new Vector2(0, 0);
        uv[v + 1] = new Vector2(1, 0);
        uv[v + 2] = new Vector2(0, 1);
        uv[v + 3] = new Vector2(1, 1);
        tris[t] = v;
        tris[t + 1] = v + 2;
        tris[t + 2] = v + 1;
        tris[t + 3] = v + 2;
        tris[t + 4] = v + 3;
        tris[t + 5] = v + 1;
    }

    /// <summary>Empties the ring and removes every temporary mark (a new stage begins).</summary>
    public void ClearAllSkidmarks()
    {
        markIndex = 0;
        CreateRing();
        CreateMesh();
        haveSetBounds = false;
        foreach (TEMPSkid temp in temppi.Values) DestroyTemp(temp);
        temppi.Clear();
    }
}
