using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// A mesh on the GPU with room to grow: staging arrays are filled on the CPU, then only the used
/// part is sent. Triangle order is reversed on the way, because the view mirrors X (see
/// <see cref="ViewMatrices"/>), which turns every triangle's winding inside out.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>Most vertices one mesh can address (raylib indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    private Mesh mesh;
    private bool uploaded;
    private int capacityVertices;
    private int capacityTriangles;

    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public byte[] Colors = [];
    public ushort[] Indices = [];

    /// <summary>Vertices in use.</summary>
    public int VertexCount;

    /// <summary>Triangles in use.</summary>
    public int TriangleCount;

    /// <summary>Bounds of what <see cref="Append"/> added since <see cref="Begin"/>.</summary>
    public Vector3 BoundsMin, BoundsMax;

    /// <summary>The version of the source mesh last sent (for meshes that mirror a <see cref="MeshData"/>).</summary>
    public int SourceVersion = int.MinValue;

    /// <summary>Empties the staging arrays.</summary>
    public void Begin()
    {
        VertexCount = 0;
        TriangleCount = 0;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    /// <summary>Makes room for <paramref name="vertices"/> more vertices and <paramref name="triangles"/> more triangles.</summary>
    public void Reserve(int vertices, int triangles)
    {
        int v = VertexCount + vertices, t = TriangleCount + triangles;
        if (v > Positions.Length)
        {
            int n = Math.Min(MaxVertices, Math.Max(v, Positions.Length * 2));
            Array.Resize(ref Positions, n);
            Array.Resize(ref Normals, n);
            Array.Resize(ref Colors, n * 4);
        }
        if (t * 3 > Indices.Length) Array.Resize(ref Indices, Math.Max(t * 3, Indices.Length * 2));
    }

    /// <summary>True when <paramref name="vertices"/> more vertices still fit one mesh.</summary>
    public bool Fits(int vertices) => VertexCount + vertices <= MaxVertices;

    /// <summary>Adds a vertex (no bounds check beyond <see cref="Reserve"/>).</summary>
    public void AddVertex(Vector3 p, Vector3 n, Engine.Color c)
    {
        int i = VertexCount++;
        Positions[i] = p;
        Normals[i] = n;
        int k = i * 4;
        Colors[k] = ToByte(c.R);
        Colors[k + 1] = ToByte(c.G);
        Colors[k + 2] = ToByte(c.B);
        Colors[k + 3] = ToByte(c.A);
    }

    /// <summary>Adds a triangle given counter-clockwise from outside in game space (stored reversed).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int k = TriangleCount++ * 3;
        Indices[k] = (ushort)a;
        Indices[k + 1] = (ushort)c;
        Indices[k + 2] = (ushort)b;
    }

    /// <summary>
    /// Longest triangle edge kept whole, in world units. Fog is worked out per vertex, so a big face
    /// (an arena floor is one quad) is cut into pieces small enough for the fog to look smooth: at
    /// the thickest night fog, from the chase camera, a straight run across a piece this long strays
    /// from the true fog by about one colour level. Shorter pieces would change no pixel, and every
    /// piece costs the software rasteriser's setup as much as a small car part.
    /// </summary>
    public const float MaxEdge = 32;

    /// <summary>
    /// Longest edge kept whole on the land round an arena. It is never nearer the eye than the
    /// arena's edge, where distance changes nearly linearly across a face, so much bigger pieces
    /// still give the fog a smooth run, and a land of a thousand units is not tens of thousands of
    /// triangles for the rasteriser to set up each frame.
    /// </summary>
    public const float FarMaxEdge = 50;

    /// <summary>
    /// How far from its centre the land keeps pieces of <see cref="FarMaxEdge"/>: the chase camera
    /// stays within the arena, well inside this. Further out the pieces may grow with the square of
    /// the distance, as the fog's error from a straight run across a face shrinks (the curve of eye
    /// distance flattens and the fog nears its full colour), so the land far off costs a few big
    /// triangles instead of thousands nobody can tell apart.
    /// </summary>
    public const float FarFineRadius = 200;

    private float splitEdge = MaxEdge;
    private bool splitGrows;
    private Vector2 splitCentre;

    /// <summary>Appends <paramref name="source"/> transformed by <paramref name="m"/> and tinted, its faces cut down to <paramref name="maxEdge"/>; false (nothing added) when it does not fit.</summary>
    public bool Append(MeshData source, in Matrix4x4 m, Engine.Color tint, float maxEdge = MaxEdge)
    {
        splitGrows = false;
        return AppendCut(source, m, tint, maxEdge);
    }

    /// <summary>
    /// Appends the land round an arena centred (across the ground) at <paramref name="centre"/>: its
    /// faces cut to <see cref="FarMaxEdge"/> out to <see cref="FarFineRadius"/>, to ever bigger pieces
    /// beyond; false (nothing added) when it does not fit.
    /// </summary>
    public bool AppendLand(MeshData source, in Matrix4x4 m, Engine.Color tint, Vector2 centre)
    {
        splitGrows = true;
        splitCentre = centre;
        return AppendCut(source, m, tint, FarMaxEdge);
    }

    /// <summary>Longest edge kept whole for a triangle whose nearest corner lies <paramref name="distance"/> from the land's centre.</summary>
    public static float LandEdgeAt(float distance)
    {
        float r = MathF.Max(1, distance / FarFineRadius);
        return FarMaxEdge * r * r;
    }

    private bool AppendCut(MeshData source, in Matrix4x4 m, Engine.Color tint, float maxEdge)
    {
        splitEdge = maxEdge;
        int start = VertexCount, startTriangles = TriangleCount;
        Vector3 startMin = BoundsMin, startMax = BoundsMax;
        int vc = source.VertexCount;
        if (!Fits(vc)) return false;
        Reserve(vc, source.TriangleCount);
        ReadOnlySpan<Vector3> pos = source.PositionSpan;
        ReadOnlySpan<Vector3> nrm = source.NormalSpan;
        ReadOnlySpan<Engine.Color> col = source.ColorSpan;
        bool identity = m.IsIdentity;
        // Normals follow the inverse transpose, so a stretched slope still faces the right way.
        Matrix4x4 normals = !identity && Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : m;
        Vector3 pieceMin = new(float.MaxValue), pieceMax = new(float.MinValue);
        for (int i = 0; i < vc; i++)
        {
            Vector3 p = identity ? pos[i] : Vector3.Transform(pos[i], m);
            Vector3 n = identity ? nrm[i] : Vector3.Normalize(Vector3.TransformNormal(nrm[i], normals));
            AddVertex(p, n, col[i] * tint);
            pieceMin = Vector3.Min(pieceMin, p);
            pieceMax = Vector3.Max(pieceMax, p);
        }
        if (vc > 0)
        {
            BoundsMin = Vector3.Min(BoundsMin, pieceMin);
            BoundsMax = Vector3.Max(BoundsMax, pieceMax);
        }
        ReadOnlySpan<int> idx = source.IndexSpan;
        // PERF: a piece whose whole box fits within MaxEdge has no edge to cut (car parts, crates,
        // debris: nearly everything merged per frame), so its triangles go in without measuring each.
        if (Vector3.DistanceSquared(pieceMin, pieceMax) <= MaxEdge * MaxEdge)
        {
            Reserve(0, idx.Length / 3);
            for (int i = 0; i + 2 < idx.Length; i += 3) AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
            return true;
        }
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = start + idx[i], b = start + idx[i + 1], c = start + idx[i + 2];
            if (Split(a, b, c, 0)) continue;
            VertexCount = start;
            TriangleCount = startTriangles;
            BoundsMin = startMin;
            BoundsMax = startMax;
            return false;
        }
        return true;
    }

    private int[] remap = [];

    /// <summary>
    /// Appends the triangles of <paramref name="source"/>, transformed by <paramref name="m"/> and
    /// tinted, that face <paramref name="eye"/>, with only the vertices they use; false (nothing
    /// added) when it does not fit. The faces left out are the ones back-face culling would drop
    /// anyway, after the rasteriser had shaded their corners: for meshes merged each frame for one
    /// camera this roughly halves the vertices it has to shade. Faces are not cut (meant for small
    /// moving pieces). The source's planes are worked out beforehand (see <see cref="MergeSource"/>,
    /// kept per mesh by the caller): the eye is brought into the mesh's space once, each face is one
    /// dot product, and only corners of faces kept are placed.
    /// </summary>
    public bool AppendFacing(MergeSource source, in Matrix4x4 m, Engine.Color tint, Vector3 eye)
    {
        MeshData mesh = source.Mesh;
        int vc = mesh.VertexCount;
        if (!Fits(vc)) return false;
        // A piece squashed flat has no face to show.
        if (!Matrix4x4.Invert(m, out Matrix4x4 inverse)) return true;
        // The mesh's winding says which side is out; a mirroring placement turns that inside out,
        // and it is the placed winding the rasteriser culls by.
        float side = m.GetDeterminant() < 0 ? -1 : 1;
        var toEye = new Vector4(Vector3.Transform(eye, inverse) * side, -side);
        ReadOnlySpan<Vector4> planes = source.Planes;
        ReadOnlySpan<int> idx = mesh.IndexSpan;
        ReadOnlySpan<Vector3> pos = mesh.PositionSpan;
        ReadOnlySpan<Vector3> nrm = mesh.NormalSpan;
        ReadOnlySpan<Engine.Color> col = mesh.ColorSpan;
        // Normals follow the inverse transpose, so a stretched slope still faces the right way.
        Matrix4x4 normals = Matrix4x4.Transpose(inverse);
        if (remap.Length < vc) remap = new int[Math.Max(vc, remap.Length * 2)];
        Span<int> map = remap.AsSpan(0, vc);
        map.Fill(-1);
        Reserve(vc, planes.Length);
        bool white = source.AllWhite;
        uint packedTint = Pack(tint);
        ref Vector3 dstPos = ref MemoryMarshal.GetArrayDataReference(Positions);
        ref Vector3 dstNrm = ref MemoryMarshal.GetArrayDataReference(Normals);
        ref uint dstCol = ref Unsafe.As<byte, uint>(ref MemoryMarshal.GetArrayDataReference(Colors));
        ref ushort dstIdx = ref MemoryMarshal.GetArrayDataReference(Indices);
        Vector3 min = BoundsMin, max = BoundsMax;
        int vertices = VertexCount, k = TriangleCount * 3;
        for (int t = 0; t < planes.Length; t++)
        {
            if (Vector4.Dot(planes[t], toEye) <= 0) continue;
            int t3 = t * 3;
            // Stored reversed (a, c, b): the view mirrors X.
            for (int corner = 0; corner < 3; corner++)
            {
                int i = idx[t3 + corner];
                int v = map[i];
                if (v < 0)
                {
                    v = vertices++;
                    map[i] = v;
                    Vector3 p = Vector3.Transform(pos[i], m);
                    Unsafe.Add(ref dstPos, v) = p;
                    Unsafe.Add(ref dstNrm, v) = Vector3.Normalize(Vector3.TransformNormal(nrm[i], normals));
                    Unsafe.Add(ref dstCol, v) = white ? packedTint : Pack(col[i] * tint);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                Unsafe.Add(ref dstIdx, k + (corner == 0 ? 0 : 3 - corner)) = (ushort)v;
            }
            k += 3;
        }
        VertexCount = vertices;
        TriangleCount = k / 3;
        BoundsMin = min;
        BoundsMax = max;
        return true;
    }

    // A colour as the four bytes the GPU reads, red first.
    private static uint Pack(Engine.Color c)
        => BitConverter.IsLittleEndian
            ? ToByte(c.R) | (uint)ToByte(c.G) << 8 | (uint)ToByte(c.B) << 16 | (uint)ToByte(c.A) << 24
            : (uint)ToByte(c.R) << 24 | (uint)ToByte(c.G) << 16 | (uint)ToByte(c.B) << 8 | ToByte(c.A);

    // Cuts a triangle with a long edge into four by its edge midpoints, down to the edge asked for; the new
    // corners take the colour and normal of the face (faces are flat). False when the mesh is full.
    private bool Split(int a, int b, int c, int depth)
    {
        if (!splitGrows) return SplitEdges(a, b, c, depth);
        Vector3 pa = Positions[a], pb = Positions[b], pc = Positions[c];
        float longest = MathF.Max(Vector3.DistanceSquared(pa, pb), MathF.Max(Vector3.DistanceSquared(pb, pc), Vector3.DistanceSquared(pc, pa)));
        float edge = LandEdgeAt(NearestPoint(pa, pb, pc));
        if (longest <= edge * edge || depth >= 8)
        {
            Reserve(0, 1);
            AddTriangle(a, b, c);
            return true;
        }
        if (!Fits(3)) return false;
        Reserve(3, 0);
        int ab = Midpoint(a, b), bc = Midpoint(b, c), ca = Midpoint(c, a);
        return Split(a, ab, ca, depth + 1) && Split(ab, b, bc, depth + 1) && Split(ca, bc, c, depth + 1) && Split(ab, bc, ca, depth + 1);
    }

    // Cuts the edges longer than the edge asked for at their midpoints, and only those: whether an
    // edge is cut depends on the edge alone, so two faces that share it cut it at the same points
    // (no crack between them), and a long thin face (a floor's side) is cut along its length
    // only, into a few pieces instead of four times as many at every halving. False when the mesh is full.
    private bool SplitEdges(int a, int b, int c, int depth)
    {
        float limit = splitEdge * splitEdge;
        bool ab = Vector3.DistanceSquared(Positions[a], Positions[b]) > limit;
        bool bc = Vector3.DistanceSquared(Positions[b], Positions[c]) > limit;
        bool ca = Vector3.DistanceSquared(Positions[c], Positions[a]) > limit;
        int cuts = (ab ? 1 : 0) + (bc ? 1 : 0) + (ca ? 1 : 0);
        if (cuts == 0 || depth >= 16)
        {
            Reserve(0, 1);
            AddTriangle(a, b, c);
            return true;
        }
        if (!Fits(cuts)) return false;
        Reserve(cuts, 0);
        if (cuts == 3)
        {
            int mab = Midpoint(a, b), mbc = Midpoint(b, c), mca = Midpoint(c, a);
            return SplitEdges(a, mab, mca, depth + 1) && SplitEdges(mab, b, mbc, depth + 1) && SplitEdges(mca, mbc, c, depth + 1) && SplitEdges(mab, mbc, mca, depth + 1);
        }
        // Turned (keeping the winding) so the long edges start with a to b.
        if (cuts == 1)
        {
            if (bc) return SplitOne(b, c, a, depth);
            if (ca) return SplitOne(c, a, b, depth);
            return SplitOne(a, b, c, depth);
        }
        // Two long edges meet at one corner, b once turned.
        if (!ab) return SplitTwo(b, c, a, depth);
        if (!bc) return SplitTwo(c, a, b, depth);
        return SplitTwo(a, b, c, depth);
    }

    // a to b is long: halved there, towards c.
    private bool SplitOne(int a, int b, int c, int depth)
    {
        int m = Midpoint(a, b);
        return SplitEdges(a, m, c, depth + 1) && SplitEdges(m, b, c, depth + 1);
    }

    // a to b and b to c are long: the corner at b is cut off and what is left split by its shorter diagonal.
    private bool SplitTwo(int a, int b, int c, int depth)
    {
        int mab = Midpoint(a, b), mbc = Midpoint(b, c);
        if (!SplitEdges(mab, b, mbc, depth + 1)) return false;
        if (Vector3.DistanceSquared(Positions[a], Positions[mbc]) <= Vector3.DistanceSquared(Positions[mab], Positions[c]))
            return SplitEdges(a, mab, mbc, depth + 1) && SplitEdges(a, mbc, c, depth + 1);
        return SplitEdges(a, mab, c, depth + 1) && SplitEdges(mab, mbc, c, depth + 1);
    }

    // Across the ground from the land's centre to the nearest point of the triangle: it is cut for
    // the nearest place the eye may come to it (one over the centre counts as at the centre).
    private float NearestPoint(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector2 p = splitCentre, pa = new(a.X, a.Z), pb = new(b.X, b.Z), pc = new(c.X, c.Z);
        float ab = Cross(pb - pa, p - pa), bc = Cross(pc - pb, p - pb), ca = Cross(pa - pc, p - pc);
        if ((ab >= 0 && bc >= 0 && ca >= 0) || (ab <= 0 && bc <= 0 && ca <= 0)) return 0;
        return MathF.Min(ToSegment(p, pa, pb), MathF.Min(ToSegment(p, pb, pc), ToSegment(p, pc, pa)));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    private int Midpoint(int a, int b)
    {
        int i = VertexCount++;
        Positions[i] = (Positions[a] + Positions[b]) * 0.5f;
        Normals[i] = Normals[a];
        for (int k = 0; k < 4; k++) Colors[i * 4 + k] = (byte)((Colors[a * 4 + k] + Colors[b * 4 + k] + 1) / 2);
        return i;
    }

    // Triangles the GPU index buffer holds when a pick of them was sent instead of all (-1: all).
    private int shownTriangles = -1;

    /// <summary>
    /// Sends <paramref name="indices"/> (a pick of this mesh's own triangles, at most all of them)
    /// to draw in place of every triangle, until the next pick or <see cref="Upload"/>.
    /// </summary>
    public void ShowOnly(ReadOnlySpan<ushort> indices)
    {
        if (!uploaded || indices.Length > TriangleCount * 3) throw new InvalidOperationException("only a sent mesh's own triangles can be picked");
        if (indices.Length > 0) Raylib.UpdateMeshBuffer(mesh, 6, indices, 0);
        shownTriangles = indices.Length / 3;
    }

    /// <summary>Sends the staging data (re-creating the GPU buffers when they are too small).</summary>
    public void Upload()
    {
        if (VertexCount == 0) return;
        shownTriangles = -1;
        if (!uploaded || VertexCount > capacityVertices || TriangleCount > capacityTriangles)
        {
            Release();
            capacityVertices = Positions.Length;
            capacityTriangles = Indices.Length / 3;
            mesh = new Mesh(capacityVertices, capacityTriangles);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
            Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
            Colors.AsSpan().CopyTo(mesh.ColorsAs<byte>());
            Indices.AsSpan(0, capacityTriangles * 3).CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, true);
            uploaded = true;
        }
        else
        {
            Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)Positions.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, (ReadOnlySpan<Vector3>)Normals.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<byte>)Colors.AsSpan(0, VertexCount * 4), 0);
            Raylib.UpdateMeshBuffer(mesh, 6, (ReadOnlySpan<ushort>)Indices.AsSpan(0, TriangleCount * 3), 0);
        }
    }

    /// <summary>
    /// Fills the staging arrays with the triangles of a blended <see cref="MeshData"/> that can show,
    /// with only the vertices they use; false when nothing shows or the mesh is too big (said in the
    /// log). A triangle whose three corners are wholly see-through (a faded or never written stretch
    /// of a ring of marks) or that has no area is left out: blended without writing depth it would
    /// change no pixel, yet its corners would still be shaded.
    /// </summary>
    public bool StageShowing(MeshData source) => StageShowing(source, null, Matrix4x4.Identity);

    /// <summary>
    /// <see cref="StageShowing(MeshData)"/> for one camera: a triangle placed by <paramref name="m"/>
    /// wholly outside one plane of <paramref name="frustum"/> is left out too. A ring of marks spans
    /// the arena and the chase camera sees a part of it; the rest would be shaded, then clipped.
    /// </summary>
    public bool StageShowing(MeshData source, in Frustum frustum, in Matrix4x4 m) => StageShowing(source, (Frustum?)frustum, m);

    private bool StageShowing(MeshData source, Frustum? frustum, in Matrix4x4 m)
    {
        Begin();
        int vc = source.VertexCount;
        if (vc > MaxVertices)
        {
            Log.Error($"a mesh of {vc} vertices is too big to draw (at most {MaxVertices})");
            return false;
        }
        if (remap.Length < vc) remap = new int[Math.Max(vc, remap.Length * 2)];
        remap.AsSpan(0, vc).Fill(-1);
        if (frustum != null)
        {
            if (outside.Length < vc) outside = new int[Math.Max(vc, outside.Length * 2)];
            outside.AsSpan(0, vc).Fill(-1);
        }
        bool placed = !m.IsIdentity, cull = frustum.HasValue;
        Frustum view = frustum.GetValueOrDefault();
        ReadOnlySpan<Vector3> pos = source.PositionSpan;
        ReadOnlySpan<Vector3> nrm = source.NormalSpan;
        ReadOnlySpan<Engine.Color> col = source.ColorSpan;
        ReadOnlySpan<int> idx = source.IndexSpan;
        Reserve(vc, idx.Length / 3);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if (a == b || b == c || c == a) continue;
            if (ToByte(col[a].A) == 0 && ToByte(col[b].A) == 0 && ToByte(col[c].A) == 0) continue;
            if (cull && WhollyOutside(a, b, c, pos, view, m, placed)) continue;
            AddTriangle(Copied(a, pos, nrm, col), Copied(b, pos, nrm, col), Copied(c, pos, nrm, col));
        }
        return TriangleCount > 0;
    }

    private int[] outside = [];

    private bool WhollyOutside(int a, int b, int c, ReadOnlySpan<Vector3> pos, in Frustum view, in Matrix4x4 m, bool placed)
    {
        int mask = Outside(a, pos, view, m, placed);
        if (mask != 0) mask &= Outside(b, pos, view, m, placed);
        if (mask != 0) mask &= Outside(c, pos, view, m, placed);
        return mask != 0;
    }

    // Which planes of the view a vertex lies outside of, worked out once per vertex.
    private int Outside(int i, ReadOnlySpan<Vector3> pos, in Frustum frustum, in Matrix4x4 m, bool placed)
    {
        int mask = outside[i];
        if (mask >= 0) return mask;
        mask = frustum.OutsideMask(placed ? Vector3.Transform(pos[i], m) : pos[i]);
        outside[i] = mask;
        return mask;
    }

    private int Copied(int i, ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<Engine.Color> col)
    {
        if (remap[i] >= 0) return remap[i];
        remap[i] = VertexCount;
        Vector3 p = pos[i];
        AddVertex(p, nrm[i], col[i]);
        BoundsMin = Vector3.Min(BoundsMin, p);
        BoundsMax = Vector3.Max(BoundsMax, p);
        return remap[i];
    }

    /// <summary>Copies a whole <see cref="MeshData"/> and sends it when its version changed.</summary>
    public void Mirror(MeshData source)
    {
        if (source.Version == SourceVersion) return;
        SourceVersion = source.Version;
        Begin();
        if (!Append(source, Matrix4x4.Identity, Engine.Color.White))
        {
            Log.Error($"a mesh of {source.VertexCount} vertices is too big to draw (at most {MaxVertices})");
            return;
        }
        Upload();
    }

    /// <summary>The raylib mesh, drawing only the triangles in use.</summary>
    public Mesh DrawMesh
    {
        get
        {
            Mesh m = mesh;
            m.TriangleCount = shownTriangles >= 0 ? shownTriangles : TriangleCount;
            m.VertexCount = VertexCount;
            return m;
        }
    }

    /// <summary>True when there is something to draw.</summary>
    public bool HasContent => uploaded && TriangleCount > 0;

    public void Dispose() => Release();

    private void Release()
    {
        if (!uploaded) return;
        Raylib.UnloadMesh(mesh);
        uploaded = false;
    }

    private static byte ToByte(float f) => f <= 0 ? (byte)0 : f >= 1 ? (byte)255 : (byte)(f * 255f + 0.5f);
}
