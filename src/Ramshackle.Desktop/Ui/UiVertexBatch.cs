using System.Numerics;
using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// The UI's triangles for one stretch of drawing, written into plain arrays and sent to the GPU in
/// one upload, with one draw per run of the same texture. PERF: raylib's immediate mode takes a
/// native call (and for circles a sine and cosine) per vertex, and splits its batch at every change
/// between its quad and triangle modes; here a shape is a few array writes, and shapes of every kind
/// share one draw as long as the texture stays the same.
/// </summary>
internal sealed unsafe class UiVertexBatch : IDisposable
{
    // 16-bit indices: a batch holds at most this many vertices before it is sent.
    private const int MaxVertices = ushort.MaxValue + 1;

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private Vector2[] positions = new Vector2[1024];
    private Vector2[] uvs = new Vector2[1024];
    private uint[] colors = new uint[1024];
    private ushort[] indices = new ushort[2048];
    private Run[] runs = new Run[16];
    private int vertexCount, indexCount, runCount;

    private uint vao, positionBuffer, uvBuffer, colorBuffer, indexBuffer;
    private int gpuVertices, gpuIndices;

    private struct Run
    {
        public uint Texture;
        public int FirstIndex;
        public int IndexCount;
    }

    /// <summary>Vertices waiting to be sent.</summary>
    public int PendingVertices => vertexCount;

    /// <summary>Indices waiting to be sent (three a triangle).</summary>
    public int PendingIndices => indexCount;

    /// <summary>Draws the pending triangles will take when sent (one per run of the same texture).</summary>
    public int PendingDraws => runCount;

    /// <summary>Positions of the pending vertices.</summary>
    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, vertexCount);

    /// <summary>Colours of the pending vertices, packed as <see cref="Pack"/> does.</summary>
    public ReadOnlySpan<uint> Colors => colors.AsSpan(0, vertexCount);

    /// <summary>The pending triangles' vertex numbers, three a triangle.</summary>
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Texture of pending draw <paramref name="run"/> (0 to <see cref="PendingDraws"/>).</summary>
    public uint DrawTexture(int run) => runs[run].Texture;

    /// <summary>Vertices sent since the batch was made.</summary>
    public long VerticesSent { get; private set; }

    /// <summary>
    /// Makes room for <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices drawn with
    /// <paramref name="texture"/>; answers the number of the first new vertex (indices count from it).
    /// </summary>
    public int Begin(uint texture, int vertexCount, int indexCount)
    {
        if (this.vertexCount + vertexCount > MaxVertices) Flush();
        int first = this.vertexCount;
        if (positions.Length < first + vertexCount) Grow(ref positions, ref uvs, ref colors, first + vertexCount);
        if (indices.Length < this.indexCount + indexCount) Array.Resize(ref indices, Math.Max(2 * indices.Length, this.indexCount + indexCount));
        if (runCount == 0 || runs[runCount - 1].Texture != texture)
        {
            if (runCount == runs.Length) Array.Resize(ref runs, 2 * runs.Length);
            runs[runCount++] = new Run { Texture = texture, FirstIndex = this.indexCount };
        }
        runs[runCount - 1].IndexCount += indexCount;
        this.vertexCount += vertexCount;
        return first;
    }

    private static void Grow(ref Vector2[] p, ref Vector2[] t, ref uint[] c, int need)
    {
        int n = Math.Max(2 * p.Length, need);
        Array.Resize(ref p, n);
        Array.Resize(ref t, n);
        Array.Resize(ref c, n);
    }

    /// <summary>Sets vertex <paramref name="i"/> (from <see cref="Begin"/>).</summary>
    public void Vertex(int i, Vector2 position, Vector2 uv, uint color)
    {
        positions[i] = position;
        uvs[i] = uv;
        colors[i] = color;
    }

    /// <summary>Sets vertex <paramref name="i"/>'s position, with the texture spot and colour of <paramref name="like"/>.</summary>
    public void VertexLike(int i, Vector2 position, int like)
    {
        positions[i] = position;
        uvs[i] = uvs[like];
        colors[i] = colors[like];
    }

    /// <summary>Adds triangle (<paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>), vertex numbers as set.</summary>
    public void Triangle(int a, int b, int c)
    {
        indices[indexCount] = (ushort)a;
        indices[indexCount + 1] = (ushort)b;
        indices[indexCount + 2] = (ushort)c;
        indexCount += 3;
    }

    /// <summary>Adds the quad <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>, <paramref name="d"/> (in order round its edge) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Packs a colour the way the vertex colours are stored (bytes R, G, B, A in memory).</summary>
    public static uint Pack(Raylib_cs.Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    /// <summary>
    /// Sends the pending triangles, after anything raylib itself has queued, so the order of drawing
    /// stays the order of the calls; answers the draws issued.
    /// </summary>
    public int Flush()
    {
        if (indexCount == 0)
        {
            vertexCount = runCount = 0;
            return 0;
        }
        Rlgl.DrawRenderBatchActive();
        EnsureBuffers();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector2* p = positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, vertexCount * sizeof(Vector2), 0);
        fixed (Vector2* t = uvs) Rlgl.UpdateVertexBuffer(uvBuffer, t, vertexCount * sizeof(Vector2), 0);
        fixed (uint* c = colors) Rlgl.UpdateVertexBuffer(colorBuffer, c, vertexCount * sizeof(uint), 0);
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(indexBuffer, i, indexCount * sizeof(ushort), 0);

        uint shaderId = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shaderId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Vector4 white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        for (int r = 0; r < runCount; r++)
        {
            Rlgl.EnableTexture(runs[r].Texture);
            Rlgl.DrawVertexArrayElements(runs[r].FirstIndex, runs[r].IndexCount, null);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        int draws = runCount;
        VerticesSent += vertexCount;
        vertexCount = indexCount = runCount = 0;
        return draws;
    }

    private void EnsureBuffers()
    {
        if (vao != 0 && gpuVertices >= vertexCount && gpuIndices >= indexCount) return;
        ReleaseBuffers();
        gpuVertices = Math.Min(MaxVertices, Math.Max(positions.Length, vertexCount));
        gpuIndices = Math.Max(indices.Length, indexCount);
        int* locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positionBuffer = Attribute(locs[(int)ShaderLocationIndex.VertexPosition], gpuVertices * sizeof(Vector2), 2, GlFloat, false);
        uvBuffer = Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], gpuVertices * sizeof(Vector2), 2, GlFloat, false);
        colorBuffer = Attribute(locs[(int)ShaderLocationIndex.VertexColor], gpuVertices * sizeof(uint), 4, GlUnsignedByte, true);
        indexBuffer = Rlgl.LoadVertexBufferElement(null, gpuIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static uint Attribute(int location, int bytes, int components, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    private void ReleaseBuffers()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(uvBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }

    /// <summary>Drops what is pending and releases the GPU buffers.</summary>
    public void Dispose()
    {
        vertexCount = indexCount = runCount = 0;
        ReleaseBuffers();
    }
}
