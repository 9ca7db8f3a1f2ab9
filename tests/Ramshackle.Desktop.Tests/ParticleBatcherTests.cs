using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// Line ribbons go out with the unlit particles, drawn with back faces culled: each must be wound
// towards the eye wherever the eye is, and keep the colours the line runs between.
public sealed class ParticleBatcherTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ParticleBatcher batcher = new();

    public void Dispose()
    {
        batcher.Dispose();
        host.Dispose();
    }

    [Theory]
    [InlineData(0, 8, -12)]
    [InlineData(0, 8, 12)]
    [InlineData(30, 0.5f, 1)]
    [InlineData(-5, -6, 0)]
    public void A_line_ribbon_is_wound_towards_the_eye_from_any_side(float ex, float ey, float ez)
    {
        SceneObject rope = host.World.CreateObject("rope");
        LineStrip line = rope.AddComponent<LineStrip>();
        line.SetPositions([new Vector3(-4, 1, 0), new Vector3(0, 2, 1), new Vector3(4, 1, 3)]);
        line.StartColor = new Engine.Color(1, 0, 0);
        line.EndColor = new Engine.Color(0, 0, 1, 0.5f);
        line.StartWidth = 0.4f;
        line.EndWidth = 0.1f;
        var eye = new Vector3(ex, ey, ez);
        SceneObject camObject = host.World.CreateObject("camera");
        camObject.Transform.Position = eye;
        camObject.Transform.LookAt(new Vector3(0, 1.5f, 1));
        Engine.Camera cam = camObject.AddComponent<Engine.Camera>();
        Frustum view = Frustum.Of(cam, 16f / 9f);

        StreamedMeshPool pool = batcher.Fill(RenderScene.Of(host.World), view, cam, 0);

        Assert.Equal(1, pool.Used);
        Assert.True(pool.Unlit[0]);
        GpuMesh m = pool.Chunks[0];
        Assert.Equal(4, m.TriangleCount);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            // Stored reversed (a, c, b): the view mirrors X.
            Vector3 a = m.Positions[m.Indices[t * 3]], c = m.Positions[m.Indices[t * 3 + 1]], b = m.Positions[m.Indices[t * 3 + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, eye - a) > 0, $"triangle {t} turns away from the eye at {eye}");
        }
        byte[] start = [255, 0, 0, 255], end = [0, 0, 255, 128];
        Assert.Equal(start, m.Colors.AsSpan(0, 4).ToArray());
        Assert.Equal(end, m.Colors.AsSpan((m.VertexCount - 2) * 4, 4).ToArray());
        // The ribbon is as wide as the line says at its ends.
        Assert.Equal(0.4f, Vector3.Distance(m.Positions[0], m.Positions[3]), 1e-4f);
        Assert.Equal(0.1f, Vector3.Distance(m.Positions[m.VertexCount - 2], m.Positions[m.VertexCount - 3]), 1e-4f);
    }
}
