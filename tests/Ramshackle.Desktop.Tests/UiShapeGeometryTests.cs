using System.Numerics;
using Ramshackle.Desktop;
using Raylib_cs;

namespace Ramshackle.Desktop.Tests;

// The UI's shapes as the triangles they are sent as, without a window: the triangles must cover the
// shape's area exactly once (no gap, no overlap that would blend twice) and stay on its outline.
public sealed class UiShapeGeometryTests
{
    private const uint Texture = 7;
    private static readonly Vector2 Uv = new(0.5f, 0.5f);

    // Signed area of the pending triangles (all wound one way, the sum is the area covered once).
    private static (double Signed, double Absolute) Area(UiVertexBatch b)
    {
        ReadOnlySpan<Vector2> p = b.Positions;
        ReadOnlySpan<ushort> idx = b.Indices;
        double signed = 0, abs = 0;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector2 a = p[idx[i]], c = p[idx[i + 1]], d = p[idx[i + 2]];
            double t = 0.5 * (((double)c.X - a.X) * ((double)d.Y - a.Y) - ((double)d.X - a.X) * ((double)c.Y - a.Y));
            signed += t;
            abs += Math.Abs(t);
        }
        return (signed, abs);
    }

    // Area of a rounded rectangle whose corners are n-chord fans of radius r (as drawn): the rectangle
    // less its four corner squares plus the four corner fans.
    private static double RoundedArea(float w, float h, float r, int n)
        => (double)w * h - 4.0 * r * r + 2.0 * n * r * r * Math.Sin(Math.PI / (2 * n));

    [Theory]
    [InlineData(200f, 60f, 12f, 4)]
    [InlineData(60f, 200f, 30f, 7)]
    [InlineData(81.5f, 33.25f, 16.625f, 16)]
    [InlineData(40f, 40f, 20f, 9)]
    [InlineData(300f, 90f, 1.5f, 4)]
    public void A_rounded_rectangle_covers_its_area_once_inside_its_bounds(float w, float h, float radius, int segments)
    {
        var b = new UiVertexBatch();
        var rect = new Rectangle(13.5f, 7.25f, w, h);
        float roundness = 2 * radius / MathF.Min(w, h);
        UiShapeGeometry.FillRoundedRect(b, Texture, Uv, rect, roundness, segments, 0xFF00FF00);
        (double signed, double abs) = Area(b);
        Assert.Equal(abs, Math.Abs(signed), 1e-3);
        Assert.Equal(RoundedArea(w, h, radius, segments), abs, 0.05);
        foreach (Vector2 p in b.Positions)
        {
            Assert.InRange(p.X, rect.X - 1e-3f, rect.X + w + 1e-3f);
            Assert.InRange(p.Y, rect.Y - 1e-3f, rect.Y + h + 1e-3f);
        }
        Assert.Equal(1, b.PendingDraws);
        Assert.All(b.Colors.ToArray(), c => Assert.Equal(0xFF00FF00u, c));
    }

    [Theory]
    [InlineData(200f, 60f, 12f, 3f, 5)]
    [InlineData(90f, 90f, 30f, 8f, 12)]
    [InlineData(120f, 40f, 20f, 2.5f, 4)]
    public void An_outline_covers_the_band_between_its_inner_and_outer_edge_once(float w, float h, float radius, float thickness, int segments)
    {
        var b = new UiVertexBatch();
        var rect = new Rectangle(50, 40, w, h);
        float roundness = 2 * radius / MathF.Min(w, h);
        Assert.True(UiShapeGeometry.StrokeRoundedRect(b, Texture, Uv, rect, roundness, segments, thickness, 0xFFFFFFFF));
        (double signed, double abs) = Area(b);
        Assert.Equal(abs, Math.Abs(signed), 1e-3);
        double outer = RoundedArea(w + 2 * thickness, h + 2 * thickness, radius + thickness, segments);
        double inner = RoundedArea(w, h, radius, segments);
        // The outer corners are the inner ones scaled up, so their chords sit at the same angles.
        Assert.Equal(outer - inner, abs, 0.05);
    }

    [Fact]
    public void Hairline_outlines_are_left_to_raylib_and_add_nothing()
    {
        var b = new UiVertexBatch();
        Assert.False(UiShapeGeometry.StrokeRoundedRect(b, Texture, Uv, new Rectangle(0, 0, 50, 20), 0.5f, 4, 1f, 0xFFFFFFFF));
        Assert.Equal(0, b.PendingVertices);
    }

    [Theory]
    [InlineData(0f, 360f, 60, 40f, 24f)]
    [InlineData(-90f, 30f, 20, 30f, 0f)]
    [InlineData(45f, 46f, 8, 10f, 9f)]
    [InlineData(270f, 90f, 30, 50f, 10f)]
    public void A_ring_covers_its_sector_once(float start, float end, int segments, float outer, float inner)
    {
        var b = new UiVertexBatch();
        UiShapeGeometry.FillRing(b, Texture, Uv, new Vector2(400, 300), inner, outer, start, end, segments, 0xFF0000FF);
        (double signed, double abs) = Area(b);
        Assert.Equal(abs, Math.Abs(signed), 1e-3);
        double sweep = Math.Abs(end - start) * Math.PI / 180;
        // Chords of a circle: each step's triangle is r² sin(step) / 2.
        double step = sweep / segments;
        double expected = segments * 0.5 * Math.Sin(step) * ((double)outer * outer - (double)inner * inner);
        Assert.Equal(expected, abs, 0.05);
        foreach (Vector2 p in b.Positions)
        {
            float d = Vector2.Distance(p, new Vector2(400, 300));
            Assert.True(d <= outer + 1e-3f && (d >= inner - 1e-3f || d < 1e-3f), $"a ring point {d} from the centre");
        }
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(120f, 18f)]
    public void An_ellipse_is_the_36_sided_polygon_inside_its_radii(float rh, float rv)
    {
        var b = new UiVertexBatch();
        UiShapeGeometry.FillEllipse(b, Texture, Uv, 200, 150, rh, rv, 0xFFFFFFFF);
        (double signed, double abs) = Area(b);
        Assert.Equal(abs, Math.Abs(signed), 1e-3);
        Assert.Equal(36 * 0.5 * Math.Sin(Math.PI / 18) * rh * rv, abs, 0.05);
        Assert.Equal(36, b.PendingVertices);
    }

    // Shapes, letters and pictures on the same texture share one draw; a new texture starts the next.
    [Fact]
    public void Draws_split_only_where_the_texture_changes()
    {
        var b = new UiVertexBatch();
        UiShapeGeometry.FillRect(b, Texture, Uv, new Rectangle(0, 0, 10, 10), 0xFFFFFFFF);
        UiShapeGeometry.FillEllipse(b, Texture, Uv, 5, 5, 4, 4, 0xFFFFFFFF);
        UiShapeGeometry.FillRing(b, Texture, Uv, Vector2.Zero, 2, 4, 0, 360, 8, 0xFFFFFFFF);
        Assert.Equal(1, b.PendingDraws);
        UiShapeGeometry.Texture(b, 9, 64, 32, new Rectangle(0, 32, 64, -32), new Rectangle(0, 0, 64, 32), 0xFFFFFFFF);
        UiShapeGeometry.FillRect(b, Texture, Uv, new Rectangle(0, 0, 10, 10), 0xFFFFFFFF);
        Assert.Equal(3, b.PendingDraws);
        Assert.Equal([Texture, 9u, Texture], new[] { b.DrawTexture(0), b.DrawTexture(1), b.DrawTexture(2) });
    }
}
