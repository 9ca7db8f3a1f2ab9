using System.Numerics;
using Ramshackle.Engine;
using EColor = Ramshackle.Engine.Color;

namespace Ramshackle.Desktop;

/// <summary>
/// Every particle a camera sees, written into a few streamed meshes per pass (lit ones, then unlit
/// ones): quads face the camera, cubes send only the faces turned towards the eye. The ribbons of
/// line strips (chains, ropes, bolts) follow the unlit particles in the same chunk. So particles
/// and lines cost a draw call per chunk, not per particle, effect or line.
/// </summary>
internal sealed class ParticleBatcher : IDisposable
{
    // Each particle takes at most three quads.
    private const int VerticesPerParticle = 12;

    private readonly List<StreamedMeshPool> pools = [];

    /// <summary>Fills the pool of camera pass <paramref name="passIndex"/> with the particles <paramref name="frustum"/> sees from <paramref name="cam"/>.</summary>
    public StreamedMeshPool Build(RenderScene scene, in Frustum frustum, Engine.Camera cam, int passIndex)
    {
        StreamedMeshPool pool = Fill(scene, frustum, cam, passIndex);
        pool.UploadUsed();
        return pool;
    }

    /// <summary>The CPU half of <see cref="Build"/>: writes the staging arrays, sends nothing.</summary>
    public StreamedMeshPool Fill(RenderScene scene, in Frustum frustum, Engine.Camera cam, int passIndex)
    {
        while (pools.Count <= passIndex) pools.Add(new StreamedMeshPool());
        StreamedMeshPool pool = pools[passIndex];
        pool.Used = 0;
        MeshData cube = PrimitiveMeshes.Get(PrimitiveShape.Box);
        ReadOnlySpan<Vector3> cubePos = cube.PositionSpan;
        ReadOnlySpan<Vector3> cubeNrm = cube.NormalSpan;
        Vector3 eye = cam.Transform.Position;
        Vector3 camRight = cam.Transform.Right, camUp = cam.Transform.Up, towardsEye = -cam.Transform.Forward;
        // Room for every particle the effects may hold, so buffers do not grow (and allocate) mid-play.
        int budget = 0;
        for (int e = 0; e < scene.Particles.Count; e++) budget += Math.Max(1, scene.Particles[e].MaxParticles) * VerticesPerParticle;
        for (int l = 0; l < scene.Lines.Count; l++) budget += scene.Lines[l].PositionCount * VerticesPerSegment;
        pool.Budget = Math.Min(GpuMesh.MaxVertices, budget);
        for (int pass = 0; pass < 2; pass++)
        {
            bool unlit = pass == 1;
            GpuMesh? chunk = null;
            for (int e = 0; e < scene.Particles.Count; e++)
            {
                ParticleEffect fx = scene.Particles[e];
                if (fx.Unlit != unlit || fx.ParticleCount == 0) continue;
                ReadOnlySpan<Particle> ps = fx.Particles;
                Matrix4x4 local = fx.WorldSpace ? Matrix4x4.Identity : fx.Transform.LocalToWorld;
                Quaternion localRot = fx.WorldSpace ? Quaternion.Identity : fx.Transform.Rotation;
                bool quads = fx.Shape == ParticleShape.Quad;
                for (int i = 0; i < ps.Length; i++)
                {
                    ref readonly Particle p = ref ps[i];
                    float life = p.Life01;
                    float size = fx.SizeAt(life) * p.SizeFactor;
                    if (size <= 0) continue;
                    Vector3 centre = fx.WorldSpace ? p.Position : Vector3.Transform(p.Position, local);
                    if (!frustum.Intersects(centre, size)) continue;
                    if (chunk == null || !chunk.Fits(VerticesPerParticle)) chunk = pool.Next(unlit);
                    EColor c = fx.ColorAt(life);
                    if (quads)
                    {
                        Vector3 r = camRight * (size * 0.5f), u = camUp * (size * 0.5f);
                        AddQuad(chunk, centre - r - u, centre - r + u, centre + r + u, centre + r - u, towardsEye, c);
                        continue;
                    }
                    // Only the (at most three) faces turned towards the eye are sent.
                    Quaternion rot = localRot * p.Rotation;
                    Vector3 toEye = eye - centre;
                    for (int f = 0; f < 6; f++)
                    {
                        Vector3 n = Vector3.Transform(cubeNrm[f * 4], rot);
                        if (Vector3.Dot(n, toEye) <= 0) continue;
                        int k = f * 4;
                        AddQuad(chunk,
                            centre + Vector3.Transform(cubePos[k] * size, rot),
                            centre + Vector3.Transform(cubePos[k + 1] * size, rot),
                            centre + Vector3.Transform(cubePos[k + 2] * size, rot),
                            centre + Vector3.Transform(cubePos[k + 3] * size, rot),
                            n, c);
                    }
                }
            }
            if (unlit) AddLines(scene, pool, ref chunk, eye);
        }
        return pool;
    }

    // Each segment of a line strip is one quad of its own: its sides turn with its own direction.
    private const int VerticesPerSegment = 4;

    // Ribbons turn about their own direction to face the eye, so they are wound towards it and
    // need no drawing from both sides.
    private static void AddLines(RenderScene scene, StreamedMeshPool pool, ref GpuMesh? chunk, Vector3 eye)
    {
        for (int li = 0; li < scene.Lines.Count; li++)
        {
            LineStrip line = scene.Lines[li];
            int n = line.PositionCount;
            if (n < 2) continue;
            Vector3 b = line.WorldPoint(0);
            for (int i = 0; i + 1 < n; i++)
            {
                Vector3 a = b;
                b = line.WorldPoint(i + 1);
                Vector3 toEye = eye - (a + b) * 0.5f;
                Vector3 side = Vector3.Cross(b - a, toEye);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                float ta = i / (float)(n - 1), tb = (i + 1) / (float)(n - 1);
                Vector3 sa = side * (line.WidthAt(ta) * 0.5f), sb = side * (line.WidthAt(tb) * 0.5f);
                if (chunk == null || !chunk.Fits(VerticesPerSegment)) chunk = pool.Next(true);
                EColor ca = line.ColorAt(ta), cb = line.ColorAt(tb);
                chunk.Reserve(4, 2);
                int v = chunk.VertexCount;
                Vector3 facing = Vector3.Normalize(toEye);
                chunk.AddVertex(a - sa, facing, ca);
                chunk.AddVertex(b - sb, facing, cb);
                chunk.AddVertex(b + sb, facing, cb);
                chunk.AddVertex(a + sa, facing, ca);
                chunk.AddTriangle(v, v + 2, v + 1);
                chunk.AddTriangle(v, v + 3, v + 2);
            }
        }
    }

    private static void AddQuad(GpuMesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, EColor color)
    {
        m.Reserve(4, 2);
        int i = m.VertexCount;
        m.AddVertex(a, n, color);
        m.AddVertex(b, n, color);
        m.AddVertex(c, n, color);
        m.AddVertex(d, n, color);
        m.AddTriangle(i, i + 1, i + 2);
        m.AddTriangle(i, i + 2, i + 3);
    }

    public void Dispose()
    {
        foreach (StreamedMeshPool p in pools) p.Dispose();
        pools.Clear();
    }
}
